using System.Runtime.CompilerServices;
using Engine.Particles;

namespace Engine.Rendering;

/// <summary>
/// What one runtime has to draw: its cameras, mesh renderers, lights, sprites, sprite masks, screen texts, particle systems,
/// line and trail renderers and outlines that are active and
/// enabled. Components join in OnEnable and leave in OnDisable; the window host reads the lists each frame in the
/// draw phase. The lists are unordered: the host sorts what needs an order (cameras by depth, sprites and texts by
/// sorting order).
/// </summary>
public sealed class RenderRegistry
{
    private static readonly ConditionalWeakTable<Runtime, RenderRegistry> s_registries = new();

    public RenderList<Camera> Cameras { get; } = new();
    public RenderList<MeshRenderer> MeshRenderers { get; } = new();
    public RenderList<Light> Lights { get; } = new();
    public RenderList<SpriteRenderer> Sprites { get; } = new();
    public RenderList<ScreenText> Texts { get; } = new();
    public RenderList<ParticleSystem> Particles { get; } = new();
    public RenderList<LineRenderer> Lines { get; } = new();
    public RenderList<TrailRenderer> Trails { get; } = new();
    public RenderList<Outline> Outlines { get; } = new();
    public RenderList<SpriteMask> SpriteMasks { get; } = new();

    /// <summary>Settings of the whole picture, such as how far shadows reach.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>Reads back the drawn frame; set by a host that draws, null headless.</summary>
    public IScreenReader? ScreenReader { get; set; }

    /// <summary>
    /// Copies a rectangle of the frame drawn so far into <paramref name="target"/> (see <see cref="IScreenReader"/>);
    /// false, leaving the texture as it was, where nothing is drawn (headless) or between runtimes.
    /// </summary>
    public static bool ReadScreenPixels(int x, int y, int width, int height, Texture2D target, int destX = 0, int destY = 0)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Current?.ScreenReader is { } reader && reader.ReadPixels(x, y, width, height, target, destX, destY);
    }

    /// <summary>Light that reaches every surface from all sides, added to the lights.</summary>
    public Color AmbientLight { get; set; } = new(0.32f, 0.34f, 0.4f);

    /// <summary>The registry of <paramref name="runtime"/>, made on first use.</summary>
    public static RenderRegistry For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return s_registries.GetValue(runtime, static _ => new RenderRegistry());
    }

    /// <summary>The registry of the running runtime, or null between runtimes.</summary>
    public static RenderRegistry? Current => Runtime.Current is { } runtime ? For(runtime) : null;

    /// <summary>The brightest directional light (the oldest among equals), or null.</summary>
    public Light? MainLight
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < Lights.Count; i++)
            {
                Light light = Lights[i];
                if (light.Kind != LightKind.Directional) continue;
                if (best is null || light.Intensity > best.Intensity ||
                    (light.Intensity == best.Intensity && light.InstanceId < best.InstanceId))
                    best = light;
            }
            return best;
        }
    }
}
