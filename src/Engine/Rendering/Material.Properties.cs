namespace Engine.Rendering;

// Named shader properties and the blend state.
public sealed partial class Material
{
    // Made on first use: most materials carry only a colour and a texture.
    private Dictionary<string, Texture?>? _textures;
    private Dictionary<string, float>? _floats;
    private Dictionary<string, int>? _ints;
    private Dictionary<string, Color>? _colors;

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
        Shader.HasProperty(name) || (_textures?.ContainsKey(name) ?? false) || (_floats?.ContainsKey(name) ?? false) ||
        (_ints?.ContainsKey(name) ?? false) || (_colors?.ContainsKey(name) ?? false);

    public void SetTexture(string name, Texture? texture)
    {
        if (name == Shader.MainTexture) Texture = texture;
        else (_textures ??= new(StringComparer.Ordinal))[name] = texture;
    }

    public Texture? GetTexture(string name) =>
        name == Shader.MainTexture ? Texture : _textures?.GetValueOrDefault(name);

    public void SetColor(string name, Color color)
    {
        if (name == Shader.Color) Color = color;
        else (_colors ??= new(StringComparer.Ordinal))[name] = color;
    }

    /// <summary>The colour under <paramref name="name"/>; white when none was set.</summary>
    public Color GetColor(string name) => name == Shader.Color ? Color : _colors is not null && _colors.TryGetValue(name, out Color c) ? c : Color.White;

    public void SetFloat(string name, float value) => (_floats ??= new(StringComparer.Ordinal))[name] = value;

    /// <summary>The float under <paramref name="name"/> (an int set there reads as a float); 0 when none was set.</summary>
    public float GetFloat(string name) =>
        _floats is not null && _floats.TryGetValue(name, out float f) ? f : _ints is not null && _ints.TryGetValue(name, out int i) ? i : 0f;

    public void SetInt(string name, int value) => (_ints ??= new(StringComparer.Ordinal))[name] = value;

    /// <summary>The int under <paramref name="name"/> (a float set there is truncated); 0 when none was set.</summary>
    public int GetInt(string name) =>
        _ints is not null && _ints.TryGetValue(name, out int i) ? i : _floats is not null && _floats.TryGetValue(name, out float f) ? (int)f : 0;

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
        _textures = Copy(other._textures);
        _floats = Copy(other._floats);
        _ints = Copy(other._ints);
        _colors = Copy(other._colors);
    }

    /// <summary>Sets the blend of command lists to adding (one, one) or taking away (one, one, reverse subtract).</summary>
    public void SetAdditiveBlend(BlendEquation equation)
    {
        BlendEquation = equation;
        SourceBlend = BlendFactor.One;
        DestinationBlend = BlendFactor.One;
    }

    private static Dictionary<string, T>? Copy<T>(Dictionary<string, T>? from) =>
        from is null ? null : new Dictionary<string, T>(from, StringComparer.Ordinal);
}
