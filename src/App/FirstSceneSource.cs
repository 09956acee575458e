using System.Reflection;
using Engine;
using Engine.Templates;
using Game;

namespace App;

/// <summary>
/// Engine scene 0: the game's first scene, made from its template file, with the build's settings filled into
/// <see cref="Global"/> (server URLs, built-in files) before any of its components wakes. A file that cannot be read leaves the scene empty.
/// </summary>
internal sealed class FirstSceneSource : ISceneSource
{
    private readonly AppSettings _settings;
    private readonly ContentSettings _content;
    private readonly Task<Template?> _template;
    private readonly Task _packagesReady;

    /// <param name="template">The template's reading, begun by <see cref="Load"/> on another thread.</param>
    /// <param name="packagesReady">What the package system needs before any component of the scene wakes (the manifest key).</param>
    public FirstSceneSource(Task<Template?> template, AppSettings settings, ContentSettings content, Task packagesReady)
    {
        _packagesReady = packagesReady;
        _template = template;
        _settings = settings;
        _content = content;
    }

    public string Name => "Init";

    public void Populate(EngineScene scene)
    {
        _packagesReady.GetAwaiter().GetResult();
        Template? template = _template.GetAwaiter().GetResult();
        if (template is null) return;
        var roots = new List<SceneObject>();
        template.InstantiateAll(roots);
        foreach (SceneObject root in roots)
            if (root.GetComponentInChildren<Global>(includeInactive: true) is { } global)
            {
                _settings.ApplyTo(global);
                _content.ApplyTo(global);
            }
    }

    // The assemblies whose component types the first scene's template names; making the array loads them.
    private static readonly Assembly[] s_firstSceneAssemblies =
        [typeof(FirstSceneSource).Assembly, typeof(SceneObject).Assembly, typeof(Global).Assembly];

    /// <summary>Reads and parses the template file; a fault is logged and gives null (the scene stays empty).</summary>
    public static Template? Load(string path)
    {
        // Templates find component types among the loaded assemblies. Read ahead of the start-up, nothing may
        // have loaded the game's assembly yet. The first scene is made of the App's, the engine's and the game's
        // components, so those three are loaded here; the modes, the content server and the rest the App names
        // load when they are first used, not before the first frame.
        GC.KeepAlive(s_firstSceneAssemblies);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"App: the first scene {path} cannot be read ({e.Message}); it stays empty");
            return null;
        }
        return new TemplateLoader().TryLoad(json, Path.GetFileName(path), out Template? template) ? template : null;
    }
}
