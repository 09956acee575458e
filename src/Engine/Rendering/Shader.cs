namespace Engine.Rendering;

/// <summary>
/// How a material's properties become colour. The engine has a fixed set of built-in shaders, drawn the same by
/// the window host's GPU and by the CPU rasteriser of command lists; <see cref="Find"/> gives one by name.
/// </summary>
public sealed class Shader
{
    /// <summary>The texture a shader samples at the mesh's texture coordinates.</summary>
    public const string MainTexture = "MainTexture";

    /// <summary>The colour that multiplies the texture and the vertex colours.</summary>
    public const string Color = "Color";

    /// <summary>Of <see cref="Masked"/>: a texture whose red channel hides the surface (1 hides it).</summary>
    public const string MaskTexture = "MaskTexture";

    /// <summary>Of <see cref="Average"/>: above 0, texels count 1 when their red reaches it and 0 otherwise.</summary>
    public const string Cutoff = "Cutoff";

    /// <summary>Texture times colour times vertex colour, lit by the scene's main light (unlit in command lists).</summary>
    public static readonly Shader Lit = new("Lit", [MainTexture, Color]);

    /// <summary>Texture times colour times vertex colour, without light.</summary>
    public static readonly Shader Unlit = new("Unlit", [MainTexture, Color]);

    /// <summary>Unlit, with the alpha multiplied by one minus the red of <see cref="MaskTexture"/> at the same coordinates.</summary>
    public static readonly Shader Masked = new("Masked", [MainTexture, Color, MaskTexture]);

    /// <summary>
    /// A reduction: every fragment gets the mean of <see cref="MainTexture"/> over a grid of up to
    /// <see cref="AverageGrid"/> x <see cref="AverageGrid"/> texel-centred samples (the red thresholded by
    /// <see cref="Cutoff"/> when it is above 0), times the colour. Drawn into a 1x1 target it measures how much of
    /// an image is set.
    /// </summary>
    public static readonly Shader Average = new("Average", [MainTexture, Color, Cutoff]);

    /// <summary>Samples per side of the <see cref="Average"/> grid (fewer for a smaller texture).</summary>
    public const int AverageGrid = 64;

    private static readonly Shader[] s_builtIn = [Lit, Unlit, Masked, Average];

    private readonly string[] _properties;

    private Shader(string name, string[] properties)
    {
        Name = name;
        _properties = properties;
    }

    public string Name { get; }

    /// <summary>The names of the properties it reads.</summary>
    public ReadOnlySpan<string> Properties => _properties;

    public bool HasProperty(string name) => Array.IndexOf(_properties, name) >= 0;

    /// <summary>The built-in shader called <paramref name="name"/> (ordinal), or null.</summary>
    public static Shader? Find(string name)
    {
        foreach (Shader shader in s_builtIn)
        {
            if (string.Equals(shader.Name, name, StringComparison.Ordinal)) return shader;
        }
        return null;
    }

    public override string ToString() => Name;
}
