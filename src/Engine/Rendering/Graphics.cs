using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// Immediate drawing for the running engine: command lists, texture copies and read-back, through the runtime's
/// <see cref="IRenderDevice"/> (the CPU rasteriser unless a host installs another).
/// </summary>
public static class Graphics
{
    private static readonly ConditionalWeakTable<Runtime, IRenderDevice> s_devices = new();
    private static readonly CommandList s_copy = new("Copy");

    /// <summary>The device of <paramref name="runtime"/>: a <see cref="CpuRenderDevice"/> until a host sets one.</summary>
    public static IRenderDevice DeviceOf(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return s_devices.GetValue(runtime, static _ => new CpuRenderDevice());
    }

    /// <summary>Installs the device a host draws with.</summary>
    public static void SetDevice(Runtime runtime, IRenderDevice device)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(device);
        s_devices.AddOrUpdate(runtime, device);
    }

    /// <summary>The running engine's device; without one, a CPU rasteriser of its own.</summary>
    public static IRenderDevice Device => Runtime.Current is { } runtime ? DeviceOf(runtime) : s_fallback;

    private static readonly CpuRenderDevice s_fallback = new();

    public static void Execute(CommandList commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        Device.Execute(commands);
    }

    /// <summary>Copies <paramref name="source"/> over the whole of <paramref name="target"/>, scaled to fit.</summary>
    public static void CopyTexture(Texture source, RenderTexture target)
    {
        s_copy.Clear();
        s_copy.CopyTexture(source, target);
        Device.Execute(s_copy);
        s_copy.Clear();
    }

    /// <summary>Draws <paramref name="camera"/> into <paramref name="target"/> once (see <see cref="IRenderDevice.RenderCamera"/>).</summary>
    public static bool RenderCamera(Camera camera, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(target);
        return camera.IsAlive && Device.RenderCamera(camera, target);
    }

    public static Color ReadPixel(RenderTexture texture, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if ((uint)x >= (uint)texture.Width || (uint)y >= (uint)texture.Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"RenderTexture '{texture.Name}': pixel ({x}, {y}) is outside {texture.Width}x{texture.Height}");
        return Device.ReadPixel(texture, x, y);
    }

    public static void ReadPixels(RenderTexture texture, Texture2D into)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(into);
        Device.ReadPixels(texture, into);
    }
}
