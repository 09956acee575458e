using System.Runtime.CompilerServices;
using Engine.Assets;
using StbTrueTypeSharp;

namespace Engine.UI;

/// <summary>
/// A TrueType font ready to rasterise: one per <see cref="FontAsset"/>, made on first use and kept while the asset
/// lives. Glyphs are rasterised on demand into one <see cref="GlyphAtlas"/> per pixel size.
/// </summary>
public sealed unsafe class FontFace
{
    private static readonly ConditionalWeakTable<FontAsset, FontFace> s_faces = new();
    private readonly byte[] _data;
    private readonly Dictionary<int, GlyphAtlas> _atlases = [];

    internal readonly StbTrueType.stbtt_fontinfo Info = new();

    private FontFace(FontAsset asset)
    {
        // The rasteriser keeps a pointer into the font's bytes: they live in a pinned array as long as the face.
        _data = GC.AllocateUninitializedArray<byte>(asset.Bytes.Length, pinned: true);
        asset.Bytes.CopyTo(_data, 0);
        Name = asset.Name;
        fixed (byte* p = _data)
        {
            if (StbTrueType.stbtt_InitFont(Info, p, StbTrueType.stbtt_GetFontOffsetForIndex(p, 0)) == 0)
                throw new InvalidDataException($"Font '{asset.Name}': not a TrueType or OpenType font");
            int ascent, descent, lineGap;
            StbTrueType.stbtt_GetFontVMetrics(Info, &ascent, &descent, &lineGap);
            Ascent = ascent;
            Descent = descent;
            LineGap = lineGap;
        }
    }

    public string Name { get; }

    private static readonly List<FontFace> s_fallbacks = [];

    /// <summary>Faces asked, in order, for characters a text's own face lacks (CJK behind a Latin face, say).</summary>
    public static IReadOnlyList<FontFace> Fallbacks => s_fallbacks;

    /// <summary>Adds <paramref name="asset"/>'s face to the end of <see cref="Fallbacks"/> (once). Atlases already made keep the glyphs they have.</summary>
    public static void AddFallback(FontAsset asset)
    {
        FontFace face = For(asset);
        if (!s_fallbacks.Contains(face)) s_fallbacks.Add(face);
    }

    public static void ClearFallbacks() => s_fallbacks.Clear();

    /// <summary>Font units above the base line.</summary>
    public int Ascent { get; }

    /// <summary>Font units below the base line (negative).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>The face of <paramref name="asset"/>; throws <see cref="InvalidDataException"/> for bytes that are not a font.</summary>
    public static FontFace For(FontAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return s_faces.GetValue(asset, static a => new FontFace(a));
    }

    /// <summary>The scale from font units to pixels for a line of <paramref name="pixelSize"/> (ascent to descent).</summary>
    public float ScaleFor(int pixelSize) => StbTrueType.stbtt_ScaleForPixelHeight(Info, pixelSize);

    public bool HasGlyph(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(Info, codepoint) != 0;

    /// <summary>The atlas of glyphs at <paramref name="pixelSize"/> pixels, made on first use.</summary>
    public GlyphAtlas GetAtlas(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, 512);
        if (!_atlases.TryGetValue(pixelSize, out GlyphAtlas? atlas))
        {
            atlas = new GlyphAtlas(this, pixelSize);
            _atlases.Add(pixelSize, atlas);
        }
        return atlas;
    }

    internal int Kerning(int glyphA, int glyphB) => StbTrueType.stbtt_GetGlyphKernAdvance(Info, glyphA, glyphB);
}
