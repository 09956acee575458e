namespace Engine.Rendering;

/// <summary>
/// Values one renderer draws with in place of its material's, under the same property names, so that renderers
/// sharing a material can differ without copies of it. The window host honours <see cref="Shader.Color"/>.
/// </summary>
public sealed class MaterialOverrides
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public bool IsEmpty => _colors.Count == 0 && _floats.Count == 0;

    public void SetColor(string name, Color color) => _colors[name] = color;
    public void SetFloat(string name, float value) => _floats[name] = value;

    public bool TryGetColor(string name, out Color color) => _colors.TryGetValue(name, out color);
    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    /// <summary>The overriding colour under <paramref name="name"/>, else the material's.</summary>
    public Color ColorOr(string name, Material material) => _colors.TryGetValue(name, out Color c) ? c : material.GetColor(name);

    /// <summary>The overriding float under <paramref name="name"/>, else the material's.</summary>
    public float FloatOr(string name, Material material) => _floats.TryGetValue(name, out float f) ? f : material.GetFloat(name);

    public bool Remove(string name) => _colors.Remove(name) | _floats.Remove(name);

    /// <summary>Takes every value of <paramref name="other"/> in place of its own.</summary>
    public void CopyFrom(MaterialOverrides other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        Clear();
        foreach ((string name, Color c) in other._colors) _colors[name] = c;
        foreach ((string name, float f) in other._floats) _floats[name] = f;
    }

    public void Clear()
    {
        _colors.Clear();
        _floats.Clear();
    }
}
