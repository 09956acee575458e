/*
 * Remembers a virtual camera's local pose so that a new shot can start from it again. With no
 * camera assigned, each method does nothing.
 */
using Engine;
using Engine.Cameras;

namespace Demolish;

/// <summary>One virtual camera of the game and the local pose it started from.</summary>
[Serialized]
public sealed class CameraWrap
{
    public VirtualCamera? cam;

    private Vector3 _initLocalPosition;
    private Vector3 _initLocalEuler;

    public VirtualCamera? Camera => cam;

    public Transform? RootTransform => cam?.Transform;

    public void Initialize()
    {
        if (RootTransform is not { } t) return;
        _initLocalPosition = t.LocalPosition;
        _initLocalEuler = t.LocalEulerAngles;
    }

    /// <summary>
    /// Needs Initialize first: until then the stored pose is zero and the camera would jump to its
    /// parent's origin.
    /// </summary>
    public void Reset()
    {
        if (RootTransform is not { } t) return;
        t.LocalPosition = _initLocalPosition;
        t.LocalEulerAngles = _initLocalEuler;
        cam!.ResetDamping();
    }

    public void SetEnabled(bool enabled)
    {
        if (cam is not null) cam.Enabled = enabled;
    }
}
