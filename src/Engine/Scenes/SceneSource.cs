namespace Engine;

/// <summary>A build-list entry made of a name and a method that creates the scene's objects.</summary>
public sealed class SceneSource : ISceneSource
{
    private readonly Action<EngineScene> _populate;

    public SceneSource(string name, Action<EngineScene> populate)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _populate = populate ?? throw new ArgumentNullException(nameof(populate));
    }

    public string Name { get; }

    public void Populate(EngineScene scene) => _populate(scene);
}
