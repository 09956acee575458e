namespace Engine;

/// <summary>An entry of the build list: something that fills a freshly created scene with its objects.</summary>
public interface ISceneSource
{
    string Name { get; }

    /// <summary>
    /// Creates the scene's objects. While it runs, new root objects go into <paramref name="scene"/>, and
    /// OnAwake/OnEnable of the new behaviours wait until it returns, so they see the whole scene.
    /// </summary>
    void Populate(EngineScene scene);
}
