namespace Engine.Rendering;

/// <summary>
/// Runs command lists on the CPU, so that what they draw can be tested without a GPU: triangles in order, no
/// depth, no culling, pixel centres sampled, texture coordinates and vertex colours interpolated with perspective,
/// textures sampled by their filter and wrap, and the material's blend applied per channel with 8-bit results, as
/// the GPU does. Every built-in shader draws unlit. Render textures keep their pixels in memory.
/// </summary>
public sealed class CpuRenderDevice : IRenderDevice
{
    private readonly CpuRasterizer _rasterizer = new();

    public void Execute(CommandList commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        RenderTexture? target = null;
        Matrix4x4 viewProjection = CommandList.UnitProjection;
        for (int i = 0; i < commands.Count; i++)
        {
            RenderCommand c = commands[i];
            switch (c.Kind)
            {
                case RenderCommandKind.SetTarget:
                    target = c.Target;
                    break;
                case RenderCommandKind.SetMatrices:
                    viewProjection = c.Projection * c.Matrix;
                    break;
                case RenderCommandKind.ClearColor:
                    if (Require(target, commands, "clear")) Clear(target!, c.Color);
                    break;
                case RenderCommandKind.DrawMesh:
                    if (Require(target, commands, "draw")) _rasterizer.Draw(Pixels(target!), target!.Width, target.Height, c.Mesh!, viewProjection * c.Matrix, c.Material!);
                    break;
                case RenderCommandKind.Copy:
                    target = c.Target;
                    _rasterizer.Copy(c.Source!, Pixels(c.Target!), c.Target!.Width, c.Target.Height);
                    break;
            }
        }
    }

    public Color ReadPixel(RenderTexture texture, int x, int y)
    {
        if (texture.CpuPixels is not { } pixels) return Color.Clear;
        int i = (y * texture.Width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public void ReadPixels(RenderTexture texture, Texture2D into)
    {
        int bytes = texture.Width * texture.Height * 4;
        byte[] target = into.Width == texture.Width && into.Height == texture.Height ? into.Pixels : new byte[bytes];
        if (texture.CpuPixels is { } pixels) pixels.AsSpan(0, bytes).CopyTo(target);
        else Array.Clear(target);
        if (ReferenceEquals(target, into.Pixels)) into.Apply();
        else into.SetPixels(texture.Width, texture.Height, target);
    }

    private static bool Require(RenderTexture? target, CommandList commands, string what)
    {
        if (target is not null) return true;
        EngineLog.Error($"Command list '{commands.Name}': {what} before a render target was set; the CPU rasteriser draws only into render textures");
        return false;
    }

    internal static byte[] Pixels(RenderTexture texture)
    {
        int bytes = texture.Width * texture.Height * 4;
        if (texture.CpuPixels is not { } pixels || pixels.Length != bytes) texture.CpuPixels = pixels = new byte[bytes];
        return pixels;
    }

    private static void Clear(RenderTexture target, Color color)
    {
        byte[] pixels = Pixels(target);
        byte r = CpuRasterizer.ToByte(color.R), g = CpuRasterizer.ToByte(color.G), b = CpuRasterizer.ToByte(color.B), a = CpuRasterizer.ToByte(color.A);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
        }
    }
}
