using Engine;
using Engine.Assets;

namespace Game;

/// <summary>The template handle of one address in a <see cref="ResourceComponent"/> and its count of live instances.</summary>
public sealed class RawGameObject
{
    private readonly ResourceComponent _resourceComponent;

    internal RawGameObject(AssetHandle handle, string addr, ResourceComponent resourceComponent)
    {
        Handle = handle;
        Addr = addr;
        _resourceComponent = resourceComponent;
    }

    public AssetHandle Handle { get; }

    public string Addr { get; }

    public int Count { get; private set; }

    public SceneObject? Instantiate() => Link(Handle.Instantiate());

    public SceneObject? Instantiate(Transform? parent) => Link(Handle.Instantiate(parent));

    public SceneObject? Instantiate(Vector3 position, Quaternion rotation) => Link(Handle.Instantiate(position, rotation));

    public SceneObject? Instantiate(Vector3 position, Quaternion rotation, Transform? parent) =>
        Link(Handle.Instantiate(position, rotation, parent));

    /// <summary>One live instance less; the owner releases the handle when none are left.</summary>
    public void DelRef() => Count--;

    private SceneObject? Link(SceneObject? instance)
    {
        if (instance is null) return null;
        Count++;
        return _resourceComponent.AddInstantiateLink(instance, Addr);
    }
}
