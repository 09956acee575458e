namespace Engine.Rendering;

// Named shader properties and the blend state.
public sealed partial class Material
{
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    /// <summary>Command lists: how the drawn colour meets the target's (<see cref="BlendEquation.Add"/> by default).</summary>
    public BlendEquation BlendEquation { get; set; }

    /// <summary>Command lists: the factor of the drawn colour (its alpha by default).</summary>
    public BlendFactor SourceBlend { get; set; } = BlendFactor.SourceAlpha;

    /// <summary>Command lists: the factor of the target's colour (one minus the drawn alpha by default).</summary>
    public BlendFactor DestinationBlend { get; set; } = BlendFactor.OneMinusSourceAlpha;

    /// <summary>The texture's size in texels; zero without a texture.</summary>
    public Vector2Int MainTextureSize => Texture is { } t ? new Vector2Int(t.Width, t.Height) : default;

    /// <summary>True when the shader reads the property or a value was set under its name.</summary>
    public bool HasProperty(string name) =>
        Shader.HasProperty(name) || _textures.ContainsKey(name) || _floats.ContainsKey(name) || _ints.ContainsKey(name) || _colors.ContainsKey(name);

    public void SetTexture(string name, Texture? texture)
    {
        if (name == Shader.MainTexture) Texture = texture;
        else _textures[name] = texture;
    }

    public Texture? GetTexture(string name) =>
        name == Shader.MainTexture ? Texture : _textures.GetValueOrDefault(name);

    public void SetColor(string name, Color color)
    {
        if (name == Shader.Color) Color = color;
        else _colors[name] = color;
    }

    /// <summary>The colour under <paramref name="name"/>; white when none was set.</summary>
    public Color GetColor(string name) => name == Shader.Color ? Color : _colors.TryGetValue(name, out Color c) ? c : Color.White;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The float under <paramref name="name"/> (an int set there reads as a float); 0 when none was set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out float f) ? f : _ints.TryGetValue(name, out int i) ? i : 0f;

    public void SetInt(string name, int value) => _ints[name] = value;

    /// <summary>The int under <paramref name="name"/> (a float set there is truncated); 0 when none was set.</summary>
    public int GetInt(string name) => _ints.TryGetValue(name, out int i) ? i : _floats.TryGetValue(name, out float f) ? (int)f : 0;

    /// <summary>Takes the shader, every property and the blend of <paramref name="other"/>; its own other values go.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        Shader = other.Shader;
        Color = other.Color;
        Texture = other.Texture;
        IsUnlit = other.IsUnlit;
        BlendEquation = other.BlendEquation;
        SourceBlend = other.SourceBlend;
        DestinationBlend = other.DestinationBlend;
        Copy(other._textures, _textures);
        Copy(other._floats, _floats);
        Copy(other._ints, _ints);
        Copy(other._colors, _colors);
    }

    /// <summary>Sets the blend of command lists to adding (one, one) or taking away (one, one, reverse subtract).</summary>
    public void SetAdditiveBlend(BlendEquation equation)
    {
        BlendEquation = equation;
        SourceBlend = BlendFactor.One;
        DestinationBlend = BlendFactor.One;
    }

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach (KeyValuePair<string, T> pair in from) to[pair.Key] = pair.Value;
    }
}
