namespace Engine.Assets;

/// <summary>A text file of a package (configuration tables, scripts, JSON data), read as UTF-8.</summary>
public sealed class TextAsset : IAsset
{
    /// <summary>The package address it was loaded from; null for one made at run time.</summary>
    public string? Address { get; init; }

    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }
    public string Text { get; }

    public override string ToString() => $"text {Name} ({Text.Length} characters)";
}
