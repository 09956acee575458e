using Engine.UI;

namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Creates a UI object: its transform is a <see cref="RectTransform"/>. As <c>new SceneObject(name, parent)</c>
    /// otherwise (at a root when <paramref name="parent"/> is null or destroyed).
    /// </summary>
    public static SceneObject CreateUI(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent, static () => new RectTransform());
        ((RectTransform)obj.Transform).ApplyLayout();
        return obj;
    }
}
