using Engine;
using Engine.Rendering;

namespace Game;

public static partial class GameUtility
{
    /// <summary>
    /// Switches to the render profile stored under <paramref name="qualityName"/> in <c>Global.RenderPipeline</c>,
    /// carrying the two batching switches of the profile in use over to it. A name with no profile (or no
    /// collector) is logged and changes nothing.
    /// </summary>
    public static void ChangeQuality(string qualityName)
    {
        if (RenderSettings.Current is not { } settings)
        {
            Log.Error("ChangeQuality: no engine is running");
            return;
        }
        RenderProfile current = settings.Profile;
        bool compatible = current.BatchCompatibleDraws, dynamic = current.BatchDynamicDraws;
        if (Global.RenderPipeline?.Get<RenderProfile>(qualityName ?? string.Empty) is not { } next)
        {
            Log.Error("ChangeQuality: no render profile \"" + qualityName + "\"; the profile stays " + current.Name);
            return;
        }
        settings.Profile = next;
        next.BatchCompatibleDraws = compatible;
        next.BatchDynamicDraws = dynamic;
    }

    /// <summary>Whether draws that share a shader may be merged, on the render profile in use.</summary>
    public static void SetSrpBatchingEnable(bool enable)
    {
        if (RenderSettings.Current is { } settings) settings.Profile.BatchCompatibleDraws = enable;
    }

    /// <summary>Whether small moving meshes may be merged each frame, on the render profile in use.</summary>
    public static void SetDynamicBatchingEnable(bool enable)
    {
        if (RenderSettings.Current is { } settings) settings.Profile.BatchDynamicDraws = enable;
    }

    /// <summary>
    /// A new <paramref name="width"/> × <paramref name="height"/> texture into which <paramref name="c"/> has drawn
    /// once; the caller owns it. The camera's own target is left as it was. Headless, nothing draws scenes and the
    /// texture stays clear. A size that is not positive is logged and gives null.
    /// </summary>
    public static RenderTexture? RenderOnTexture(Camera c, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Error("RenderOnTexture: size " + width + "x" + height + " is not a texture size");
            return null;
        }
        var texture = new RenderTexture(width, height, "RenderOnTexture");
        RenderOnTexture(c, texture);
        return texture;
    }

    /// <summary>The same into <paramref name="rt"/>; a missing or destroyed camera or texture is logged and draws nothing.</summary>
    public static void RenderOnTexture(Camera c, RenderTexture rt)
    {
        if (c is not { IsAlive: true } || rt is null)
        {
            Log.Error("RenderOnTexture: " + (rt is null ? "no texture" : "no live camera"));
            return;
        }
        Graphics.RenderCamera(c, rt);
    }
}
