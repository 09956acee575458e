/*
 * Resets a transform's local pose, alone or right after reparenting it.
 */
using Engine;

namespace EngineExtensions;

public static class TransformExtensions
{
    /// <summary>Local position zero, local rotation identity, local scale one.</summary>
    public static void Identity(this Transform t)
    {
        t.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        t.LocalScale = Vector3.One;
    }

    public static void SetParentIdentical(this Transform trans, Transform? parent) => SetParentIdentical(trans, parent, true);

    public static void SetParentIdentical(this Transform trans, Transform? parent, bool worldPositionStays)
    {
        trans.SetParent(parent, worldPositionStays);
        // Runs after SetParent so that the reset applies under the new parent; it overwrites the
        // local pose either worldPositionStays value leaves.
        trans.Identity();
    }
}
