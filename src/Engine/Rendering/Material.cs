namespace Engine.Rendering;

/// <summary>How a surface looks: a colour, optionally multiplied by a texture, lit by the scene's lights.</summary>
public sealed class Material : IAsset
{
    /// <summary>The package address it was loaded from; null for one made at run time.</summary>
    public string? Address { get; set; }

    public Material(string name = "Material") { Name = name; }

    public Material(Color color, string name = "Material") : this(name) { Color = color; }

    public string Name { get; set; }

    /// <summary>Multiplies the texture (or stands alone without one). Alpha below 1 draws the surface blended.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>True draws the colour as it is, without lights.</summary>
    public bool IsUnlit { get; set; }
}
