using Engine.Templates;

namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Copies this object and its children, with their components and serialised fields, as the last child of
    /// <paramref name="parent"/> or at a root of the active scene. The copy keeps this object's local pose and
    /// active state. References inside the copied tree point at the copies; references outside it are kept.
    /// <see cref="IAfterLoad.OnAfterLoad"/> runs on the copies before their OnAwake. Returns null on a destroyed object.
    /// </summary>
    public SceneObject Clone(Transform? parent = null)
    {
        if (!IsAlive) return null!;
        return TemplateBuilder.BuildSingle(TemplateCapture.Capture(this, Name), parent, null);
    }

    /// <summary>As <see cref="Clone(Transform?)"/>, with the copy placed at a world position and rotation.</summary>
    public SceneObject Clone(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!IsAlive) return null!;
        return TemplateBuilder.BuildSingle(TemplateCapture.Capture(this, Name), parent, (position, rotation));
    }
}
