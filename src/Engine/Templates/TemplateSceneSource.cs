namespace Engine.Templates;

/// <summary>A build-list entry whose objects come from a template: engine scenes are templates too.</summary>
public sealed class TemplateSceneSource : ISceneSource
{
    private readonly Func<Template?> _template;

    /// <summary>A scene made from a template already loaded.</summary>
    public TemplateSceneSource(string name, Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _template = () => template;
    }

    /// <summary>
    /// A scene made from a template got on each load, for example read from a file through a
    /// <see cref="TemplateLoader"/>. When it gives null (after logging why) or throws, the scene stays empty.
    /// </summary>
    public TemplateSceneSource(string name, Func<Template?> template)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _template = template ?? throw new ArgumentNullException(nameof(template));
    }

    public string Name { get; }

    public void Populate(EngineScene scene)
    {
        Template? template;
        try
        {
            template = _template();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Templates: the template of scene {Name} could not be got; the scene stays empty");
            return;
        }
        if (template is null)
        {
            EngineLog.Error($"Templates: scene {Name} has no template; it stays empty");
            return;
        }
        template.InstantiateAll();
    }
}
