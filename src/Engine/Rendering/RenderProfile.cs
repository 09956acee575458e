namespace Engine.Rendering;

/// <summary>
/// A named render configuration, one per quality level, that a game switches to as a whole
/// (<see cref="RenderSettings.Profile"/>). It carries the renderer's batching switches: whether draws that share
/// a shader may be merged, and whether small moving meshes may be merged each frame. The switches are settings
/// for the renderer; the window host draws the same picture either way.
/// </summary>
public sealed class RenderProfile : IAsset
{
    public RenderProfile(string name, string? address = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Address = address;
    }

    public string Name { get; }

    public string? Address { get; }

    /// <summary>Whether draws that share a shader may be merged into fewer calls.</summary>
    public bool BatchCompatibleDraws { get; set; } = true;

    /// <summary>Whether small meshes that move may be merged into one each frame.</summary>
    public bool BatchDynamicDraws { get; set; }

    public override string ToString() => Name;
}
