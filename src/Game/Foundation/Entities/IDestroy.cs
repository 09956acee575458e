namespace Game;

/// <summary>
/// Called when the entity is disposed: after all of its children and components have been disposed, and
/// before it leaves its parent. <see cref="Entity.InstanceId"/> is already 0 and the maps are gone.
/// </summary>
public interface IDestroy
{
    void OnDestroy();
}
