namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a <see cref="Shader"/> and its named properties (textures, floats, ints, colours), and the
/// blend that command lists draw it with. <see cref="Color"/> and <see cref="Texture"/> are the properties
/// <see cref="Shader.Color"/> and <see cref="Shader.MainTexture"/>.
/// </summary>
public sealed partial class Material : IAsset
{
    /// <summary>The package address it was loaded from; null for one made at run time.</summary>
    public string? Address { get; set; }

    public Material(string name = "Material") { Name = name; }

    public Material(Color color, string name = "Material") : this(name) { Color = color; }

    public Material(Shader shader, string name = "Material") : this(name)
    {
        ArgumentNullException.ThrowIfNull(shader);
        Shader = shader;
    }

    /// <summary>A copy of <paramref name="source"/>: its shader, properties and blend.</summary>
    public Material(Material source) : this(source?.Name ?? "Material")
    {
        ArgumentNullException.ThrowIfNull(source);
        CopyPropertiesFrom(source);
    }

    public string Name { get; set; }

    public Shader Shader { get; set; } = Shader.Lit;

    /// <summary>Multiplies the texture (or stands alone without one). Alpha below 1 draws the surface blended.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>True draws the colour as it is, without lights.</summary>
    public bool IsUnlit { get; set; }
}
