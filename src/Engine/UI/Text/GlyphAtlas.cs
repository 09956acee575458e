using Engine.Rendering;
using StbTrueTypeSharp;

namespace Engine.UI;

/// <summary>A glyph as rasterised: its texels in the atlas, where they sit from the pen (pixels, Y up) and the advance.</summary>
public readonly record struct GlyphMetrics(int GlyphIndex, Rect Texels, Vector2 Offset, float Advance, int Face = 0);

/// <summary>
/// The glyphs of one face at one pixel size, packed in rows into a texture (white, coverage in alpha) as they are
/// first asked for. The texture starts small and doubles when full (up to 4096 x 4096); <see cref="Version"/>
/// changes then, since texture coordinates of glyphs already placed change with the size.
/// </summary>
public sealed unsafe class GlyphAtlas
{
    private const int MaxSize = 4096;
    private const int Gap = 1;
    private readonly FontFace _face;
    private readonly Dictionary<int, GlyphMetrics> _glyphs = [];
    private readonly float _scale;
    private int _penX = Gap, _penY = Gap, _rowHeight;
    private bool _full;

    internal GlyphAtlas(FontFace face, int pixelSize)
    {
        _face = face;
        PixelSize = pixelSize;
        _scale = face.ScaleFor(pixelSize);
        int size = MathUtil.NextPowerOfTwo(Math.Max(128, pixelSize * 8));
        Texture = new Texture2D(size, size, $"{face.Name} {pixelSize}px") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        Ascent = face.Ascent * _scale;
        Descent = face.Descent * _scale;
        LineHeight = (face.Ascent - face.Descent + face.LineGap) * _scale;
    }

    public int PixelSize { get; }
    public Texture2D Texture { get; private set; }

    /// <summary>Changes when the texture grows.</summary>
    public int Version { get; private set; }

    public float Ascent { get; }
    public float Descent { get; }
    public float LineHeight { get; }

    public int GlyphCount => _glyphs.Count;

    /// <summary>The glyph of <paramref name="codepoint"/>, rasterised on first use; the missing-glyph box for one the face lacks.</summary>
    public GlyphMetrics Get(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out GlyphMetrics g)) return g;
        g = Rasterise(codepoint);
        _glyphs.Add(codepoint, g);
        return g;
    }

    // Kerning pairs exist only within one face.
    internal float KerningPixels(GlyphMetrics a, GlyphMetrics b) =>
        a.GlyphIndex == 0 || b.GlyphIndex == 0 || a.Face != 0 || b.Face != 0 ? 0f : _face.Kerning(a.GlyphIndex, b.GlyphIndex) * _scale;

    private GlyphMetrics Rasterise(int codepoint)
    {
        // A character the face lacks comes from the first fallback face that has it, at the same pixel size.
        FontFace face = _face;
        int faceIndex = 0;
        int glyph = StbTrueType.stbtt_FindGlyphIndex(face.Info, codepoint);
        if (glyph == 0 && codepoint > ' ')
        {
            IReadOnlyList<FontFace> fallbacks = FontFace.Fallbacks;
            for (int i = 0; i < fallbacks.Count; i++)
            {
                if (ReferenceEquals(fallbacks[i], _face)) continue;
                int g = StbTrueType.stbtt_FindGlyphIndex(fallbacks[i].Info, codepoint);
                if (g == 0) continue;
                face = fallbacks[i];
                faceIndex = i + 1;
                glyph = g;
                break;
            }
        }
        StbTrueType.stbtt_fontinfo info = face.Info;
        float scale = ReferenceEquals(face, _face) ? _scale : face.ScaleFor(PixelSize);
        int advance, bearing, x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &advance, &bearing);
        StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        float advancePixels = advance * scale;
        if (w <= 0 || h <= 0 || !Reserve(w, h, out int px, out int py)) return new GlyphMetrics(glyph, default, default, advancePixels, faceIndex);
        byte[] coverage = new byte[w * h];
        fixed (byte* c = coverage) StbTrueType.stbtt_MakeGlyphBitmap(info, c, w, h, w, scale, scale, glyph);
        // The rasteriser's rows run top down; the texture's bottom up.
        byte[] pixels = Texture.Pixels;
        int width = Texture.Width;
        for (int row = 0; row < h; row++)
        {
            int target = ((py + h - 1 - row) * width + px) * 4;
            for (int col = 0; col < w; col++, target += 4)
            {
                pixels[target] = 255; pixels[target + 1] = 255; pixels[target + 2] = 255;
                pixels[target + 3] = coverage[row * w + col];
            }
        }
        Texture.Apply();
        return new GlyphMetrics(glyph, new Rect(px, py, w, h), new Vector2(x0, -y1), advancePixels, faceIndex);
    }

    private bool Reserve(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (_full) return false;
        while (true)
        {
            if (_penX + w + Gap > Texture.Width) { _penX = Gap; _penY += _rowHeight + Gap; _rowHeight = 0; }
            if (_penY + h + Gap <= Texture.Height && w + 2 * Gap <= Texture.Width) break;
            if (Texture.Width >= MaxSize)
            {
                _full = true;
                EngineLog.Error($"UI: the glyph atlas of {_face.Name} at {PixelSize}px is full; further characters are not drawn");
                return false;
            }
            Grow();
        }
        x = _penX;
        y = _penY;
        _penX += w + Gap;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }

    // Doubles the texture, keeping the placed glyphs where they are (texels from the bottom left).
    private void Grow()
    {
        int oldW = Texture.Width, oldH = Texture.Height, w = oldW * 2, h = oldH * 2;
        byte[] old = Texture.Pixels, grown = new byte[w * h * 4];
        for (int row = 0; row < oldH; row++) Buffer.BlockCopy(old, row * oldW * 4, grown, row * w * 4, oldW * 4);
        Texture.SetPixels(w, h, grown);
        Version++;
    }
}
