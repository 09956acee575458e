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
    private readonly string _path;
    private readonly AppSettings _settings;
    private readonly ContentSettings _content;
    private Template? _template;

    public FirstSceneSource(string path, AppSettings settings, ContentSettings content)
    {
        _path = path;
        _settings = settings;
        _content = content;
    }

    public string Name => "Init";

    public void Populate(EngineScene scene)
    {
        Template? template = _template ??= Load();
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

    private Template? Load()
    {
        string json;
        try
        {
            json = File.ReadAllText(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"App: the first scene {_path} cannot be read ({e.Message}); it stays empty");
            return null;
        }
        return new TemplateLoader().TryLoad(json, Path.GetFileName(_path), out Template? template) ? template : null;
    }
}
