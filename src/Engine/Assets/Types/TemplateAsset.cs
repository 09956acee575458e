using Engine.Templates;

namespace Engine.Assets;

/// <summary>A template of a package: scene objects as data, instantiated as often as needed.</summary>
public sealed class TemplateAsset : IAsset
{
    public TemplateAsset(string name, Template template)
    {
        Name = name;
        Template = template ?? throw new ArgumentNullException(nameof(template));
    }

    public string Name { get; }

    /// <summary>The package address it was loaded from; null for one made at run time.</summary>
    public string? Address { get; init; }

    public Template Template { get; }

    /// <summary>A new instance as the last child of <paramref name="parent"/>, or a root of the active scene.</summary>
    public SceneObject Instantiate(Transform? parent = null) => Template.Instantiate(parent);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Template.Instantiate(position, rotation, parent);

    public override string ToString() => $"template {Name} ({Template.ObjectCount} objects)";
}
