/*
 * Fills mesh triangles into a byte array in software, four bytes per pixel in R, G, B, A order
 * with row 0 first. Draw projects the vertices into a scratch array, and Triangle then looks
 * corners up there by index, tests pixel centres, shades the covered ones and blends them over the
 * bytes already present. There is no depth test, so later triangles land on earlier ones. Copy
 * skips shading and blending and overwrites the target. The scratch array belongs to the instance
 * and is refilled by each Draw, so two draws must not overlap on one instance.
 */
namespace Engine.Rendering;

/// <summary>The triangle filler behind <see cref="CpuRenderDevice"/>.</summary>
internal sealed class CpuRasterizer
{
    /// <summary>
    /// Clip-space positions of the mesh being drawn, indexed like its vertices. It only grows, so
    /// entries past the current vertex count are left over from earlier meshes.
    /// </summary>
    private Vector4[] _clip = new Vector4[64];

    /// <summary>
    /// Material values looked up once per draw rather than per pixel. Mask stays null for every
    /// shader but Masked, which is how Shade knows to skip it.
    /// </summary>
    private readonly struct Surface(Material material, Color average)
    {
        public readonly Material Material = material;
        public readonly Shader Shader = material.Shader;
        public readonly Texture? Main = material.Texture;
        public readonly Texture? Mask = material.Shader == Shader.Masked ? material.GetTexture(Shader.MaskTexture) : null;
        public readonly Color Tint = material.Color;
        public readonly Color Average = average;
    }

    public void Draw(byte[] target, int width, int height, Mesh mesh, Matrix4x4 mvp, Material material)
    {
        if (!mesh.IsValid(out string problem))
        {
            EngineLog.Error($"CPU rasteriser: mesh '{mesh.Name}' cannot be drawn: {problem}");
            return;
        }
        Vector3[] vertices = mesh.Vertices;
        if (_clip.Length < vertices.Length) _clip = new Vector4[Math.Max(vertices.Length, _clip.Length * 2)];
        for (int i = 0; i < vertices.Length; i++) _clip[i] = mvp * new Vector4(vertices[i].X, vertices[i].Y, vertices[i].Z, 1f);
        // The average is the same for every pixel, so the texture is scanned once here and not
        // inside the pixel loop.
        Color average = material.Shader == Shader.Average ? AverageOf(material) : default;
        var surface = new Surface(material, average);
        int[] t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3) Triangle(target, width, height, mesh, t[i], t[i + 1], t[i + 2], surface);
    }

    /// <summary>Copies a texture over a whole target, sampling it at each target pixel's centre.</summary>
    public void Copy(Texture source, byte[] target, int width, int height)
    {
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // The half-pixel offset makes a same-size copy exact: at width 4, x = 1 gives u =
                // 0.375, which Sample maps back to texel 1 with no blending.
                Color c = Sample(source, new Vector2((x + 0.5f) / width, (y + 0.5f) / height));
                Write(target, (y * width + x) * 4, c);
            }
        }
    }

    private void Triangle(byte[] target, int width, int height, Mesh mesh, int ia, int ib, int ic, in Surface surface)
    {
        Vector4 ca = _clip[ia], cb = _clip[ib], cc = _clip[ic];
        // Corners behind the eye are not clipped: command lists draw flat geometry in front of their projection.
        if (ca.W <= 1e-7f || cb.W <= 1e-7f || cc.W <= 1e-7f) return;
        Vector2 a = ToPixels(ca, width, height), b = ToPixels(cb, width, height), c = ToPixels(cc, width, height);
        float area = Edge(a, b, c);
        // The sign of the area is the winding, and both are drawn. Only slivers are dropped, since
        // the weights below divide by this value.
        if (MathF.Abs(area) < 1e-12f) return;
        // The bounding box is cut to the target, which keeps every write in range; a triangle
        // wholly outside leaves an empty loop.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float wa = 1f / ca.W, wb = 1f / cb.W, wc = 1f / cc.W;
        bool uvs = mesh.Uvs.Length != 0, colors = mesh.Colors.Length != 0;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Each weight is the share of the corner opposite its edge. For corners (0,0),
                // (4,0), (0,4) and p = (0.5,0.5) the area is 16 and the weights are 0.75, 0.125
                // and 0.125.
                float la = Edge(b, c, p) / area, lb = Edge(c, a, p) / area, lc = Edge(a, b, p) / area;
                if (!Covers(la, Edge(b, c, a), b, c) || !Covers(lb, Edge(c, a, b), c, a) || !Covers(lc, Edge(a, b, c), a, b)) continue;
                // Perspective-correct weights.
                float pa = la * wa, pb = lb * wb, pc = lc * wc, sum = pa + pb + pc;
                // Dividing by the sum makes the weights total 1 again: screen weights 0.5 and 0.5
                // with W of 1 and 3 become 0.75 and 0.25, favouring the nearer corner.
                pa /= sum; pb /= sum; pc /= sum;
                Vector2 uv = uvs ? mesh.Uvs[ia] * pa + mesh.Uvs[ib] * pb + mesh.Uvs[ic] * pc : Vector2.Zero;
                Color vertex = colors ? mesh.Colors[ia] * pa + mesh.Colors[ib] * pb + mesh.Colors[ic] * pc : Color.White;
                Color fragment = Shade(surface, uv, vertex);
                Blend(target, (y * width + x) * 4, fragment, surface.Material);
            }
        }
    }

    // A pixel centre on an edge belongs to the triangle only for top or left edges, so that neighbours sharing
    // the edge do not both draw it (which would blend it twice).
    private static bool Covers(float weight, float orientation, Vector2 from, Vector2 to)
    {
        if (weight > 0f) return true;
        if (weight < 0f) return false;
        Vector2 d = to - from;
        // Flipping the edge for negative winding makes the rule independent of vertex order.
        // Neighbours on opposite sides then see opposite directions, so just one of them accepts
        // the pixel.
        if (orientation < 0f) d = -d;
        return d.Y < 0f || (d.Y == 0f && d.X > 0f);
    }

    /// <summary>
    /// Divides by W unguarded, so Triangle must reject tiny and negative W first. Y is not flipped:
    /// clip -1 becomes row 0.
    /// </summary>
    private static Vector2 ToPixels(Vector4 clip, int width, int height) =>
        new((clip.X / clip.W + 1f) * 0.5f * width, (clip.Y / clip.W + 1f) * 0.5f * height);

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static Color Shade(in Surface s, Vector2 uv, Color vertex)
    {
        if (s.Shader == Shader.Average) return s.Average * s.Tint;
        Color c = (s.Main is { } main ? Sample(main, uv) : Color.White) * s.Tint * vertex;
        // A red of 0.25 in the mask leaves 75% of the alpha; the colour channels stay as they are.
        if (s.Mask is { } mask) c.A *= 1f - Sample(mask, uv).R;
        return c;
    }

    private static Color AverageOf(Material material)
    {
        if (material.Texture is not { } texture) return Color.White;
        float cutoff = material.GetFloat(Shader.Cutoff);
        // Capping the grid at the texture's size keeps small textures from having a texel counted
        // twice.
        int nx = Math.Min(Shader.AverageGrid, texture.Width), ny = Math.Min(Shader.AverageGrid, texture.Height);
        Color sum = default;
        for (int j = 0; j < ny; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                Color c = SampleNearest(texture, (i + 0.5f) / nx, (j + 0.5f) / ny);
                // With a cutoff, the red average becomes the fraction of samples that reach it: 3
                // of 12 gives 0.25.
                if (cutoff > 0f) c = c.R >= cutoff ? Color.White : Color.Black;
                sum += c;
            }
        }
        return sum * (1f / (nx * ny));
    }

    internal static Color Sample(Texture texture, Vector2 uv)
    {
        if (texture.Filter == TextureFilter.Point) return SampleNearest(texture, uv.X, uv.Y);
        float fx = uv.X * texture.Width - 0.5f, fy = uv.Y * texture.Height - 0.5f;
        // Floor, not a plain cast, because coordinates can be negative: u = 0 gives fx = -0.5, so
        // x = -1 and tx = 0.5, and Texel wraps or clamps the -1.
        int x = (int)MathF.Floor(fx), y = (int)MathF.Floor(fy);
        float tx = fx - x, ty = fy - y;
        Color c00 = Texel(texture, x, y), c10 = Texel(texture, x + 1, y), c01 = Texel(texture, x, y + 1), c11 = Texel(texture, x + 1, y + 1);
        return Color.LerpUnclamped(Color.LerpUnclamped(c00, c10, tx), Color.LerpUnclamped(c01, c11, tx), ty);
    }

    private static Color SampleNearest(Texture texture, float u, float v) =>
        Texel(texture, (int)MathF.Floor(u * texture.Width), (int)MathF.Floor(v * texture.Height));

    private static Color Texel(Texture texture, int x, int y)
    {
        int w = texture.Width, h = texture.Height;
        if (texture.Wrap == TextureWrap.Repeat)
        {
            // The remainder keeps the sign of x, hence the second step: for w = 4, -1 becomes 3
            // and 5 becomes 1.
            x = ((x % w) + w) % w;
            y = ((y % h) + h) % h;
        }
        else
        {
            x = Math.Clamp(x, 0, w - 1);
            y = Math.Clamp(y, 0, h - 1);
        }
        byte[]? pixels = texture switch
        {
            Texture2D image => image.Pixels,
            RenderTexture target => target.CpuPixels,
            _ => null,
        };
        // A texture without CPU pixels reads as transparent instead of failing the draw.
        if (pixels is null) return Color.Clear;
        int i = (y * w + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    private static void Blend(byte[] target, int i, Color src, Material material)
    {
        var dst = new Color(target[i] / 255f, target[i + 1] / 255f, target[i + 2] / 255f, target[i + 3] / 255f);
        // Both factors use the unscaled colours, and alpha is scaled like the rest: source alpha
        // 0.25 over an opaque pixel with SourceAlpha and OneMinusSourceAlpha stores 0.0625 + 0.75
        // = 0.8125.
        Color s = src * Factor(material.SourceBlend, src, dst), d = dst * Factor(material.DestinationBlend, src, dst);
        Color result = material.BlendEquation switch
        {
            BlendEquation.ReverseSubtract => d - s,
            BlendEquation.Subtract => s - d,
            _ => s + d,
        };
        Write(target, i, result);
    }

    private static Color Factor(BlendFactor factor, Color src, Color dst) => factor switch
    {
        BlendFactor.Zero => Color.Clear,
        BlendFactor.One => Color.White,
        BlendFactor.SourceAlpha => new Color(src.A, src.A, src.A, src.A),
        BlendFactor.OneMinusSourceAlpha => new Color(1f - src.A, 1f - src.A, 1f - src.A, 1f - src.A),
        BlendFactor.SourceColor => src,
        BlendFactor.DestinationColor => dst,
        _ => Color.White,
    };

    private static void Write(byte[] target, int i, Color c)
    {
        target[i] = ToByte(c.R);
        target[i + 1] = ToByte(c.G);
        target[i + 2] = ToByte(c.B);
        target[i + 3] = ToByte(c.A);
    }

    /// <summary>
    /// Clamping absorbs sums above 1 and negative differences from the subtract equations. Adding
    /// 0.5 rounds to nearest: 0.5 gives 128, and 1 gives 255.5, cut to 255.
    /// </summary>
    internal static byte ToByte(float v) => (byte)(MathUtil.Clamp01(v) * 255f + 0.5f);
}
