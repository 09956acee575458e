using Engine.Templates;

namespace Engine.Assets;

/// <summary>An engine scene of a package: a template whose roots fill a scene when it is loaded.</summary>
public sealed class SceneAsset : ISceneSource, IAsset
{
    public SceneAsset(string name, Template template)
    {
        Name = name;
        Template = template ?? throw new ArgumentNullException(nameof(template));
    }

    /// <summary>The scene's name: the last part of its address.</summary>
    public string Name { get; }

    public string? Address { get; init; }

    public Template Template { get; }

    public void Populate(EngineScene scene) => Template.InstantiateAll();

    public override string ToString() => $"scene {Name} ({Template.ObjectCount} objects)";
}
