using Engine.Assets;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Text drawn from a TrueType font (<see cref="Font"/>, or <see cref="DefaultFont"/>) at <see cref="FontSize"/>
/// pixels per canvas unit: aligned in the rectangle, wrapped or not, truncated or not below it, with line spacing,
/// colour and an optional outline. After each build <see cref="Glyphs"/> describes every character; mesh modifiers
/// (<see cref="IUIMeshModifier"/>) can move or recolour the quads it points to before the mesh is kept. Characters
/// past <see cref="MaxVisibleCharacters"/> (when 0 or more) are laid out but not drawn. Its preferred width is the
/// longest unwrapped line; its preferred height that of the text wrapped at the current width.
/// </summary>
public class UIText : UIGraphic, ILayoutElement
{
    [Serialized] private string _text = "";
    [Serialized] private FontAsset? _font;
    [Serialized] private int _fontSize = 32;
    [Serialized] private TextAnchor _alignment = TextAnchor.UpperLeft;
    [Serialized] private TextWrap _wrap = TextWrap.Wrap;
    [Serialized] private TextVerticalOverflow _verticalOverflow = TextVerticalOverflow.Overflow;
    [Serialized] private float _lineSpacing = 1f;
    [Serialized] private Color _outlineColor = Color.Black;
    [Serialized] private float _outlineWidth;
    [Serialized] private int _maxVisibleCharacters = -1;
    private readonly List<TextGlyph> _glyphs = [];
    private readonly TextLayout _layout = new();
    private GlyphAtlas? _atlas;
    private int _atlasVersion;

    /// <summary>The font of texts that name none; the app sets it at start-up.</summary>
    public static FontAsset? DefaultFont { get; set; }

    /// <summary>Raised after any text built its mesh (after the modifiers ran).</summary>
    public static event Action<UIText>? Regenerated;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            SetAllDirty();
        }
    }

    public FontAsset? Font { get => _font; set => SetAll(ref _font, value); }
    public int FontSize { get => _fontSize; set => SetAll(ref _fontSize, Math.Clamp(value, 1, 512)); }
    public TextAnchor Alignment { get => _alignment; set => SetVertices(ref _alignment, value); }
    public TextWrap Wrap { get => _wrap; set => SetAll(ref _wrap, value); }
    public TextVerticalOverflow VerticalOverflow { get => _verticalOverflow; set => SetVertices(ref _verticalOverflow, value); }
    public float LineSpacing { get => _lineSpacing; set => SetAll(ref _lineSpacing, value); }
    public Color OutlineColor { get => _outlineColor; set => SetVertices(ref _outlineColor, value); }

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get => _outlineWidth; set => SetVertices(ref _outlineWidth, MathF.Max(0f, value)); }

    /// <summary>Characters drawn at most; below 0 all.</summary>
    public int MaxVisibleCharacters { get => _maxVisibleCharacters; set => SetVertices(ref _maxVisibleCharacters, value); }

    /// <summary>The characters as last built.</summary>
    public IReadOnlyList<TextGlyph> Glyphs => _glyphs;

    /// <summary>Writable glyph records for mesh modifiers (the list itself; do not add or remove).</summary>
    public List<TextGlyph> GlyphList => _glyphs;

    /// <summary>Lines in the last build.</summary>
    public int LineCount { get; private set; }

    public FontAsset? ActiveFont => _font ?? DefaultFont;

    public override Texture? MainTexture => _atlas?.Texture;

    /// <summary>The width the text takes on one line per paragraph, in canvas units.</summary>
    public float GetPreferredWidth()
    {
        if (Atlas() is not { } atlas) return 0f;
        _layout.Run(_text, atlas, float.PositiveInfinity, _lineSpacing, null);
        return _layout.Width;
    }

    /// <summary>The height the text takes wrapped at <paramref name="width"/> (at the rectangle's width when null).</summary>
    public float GetPreferredHeight(float? width = null)
    {
        if (Atlas() is not { } atlas) return 0f;
        float w = _wrap == TextWrap.Wrap ? width ?? RectTransform.Rect.Width : float.PositiveInfinity;
        _layout.Run(_text, atlas, w, _lineSpacing, null);
        return _layout.Height;
    }

    protected internal override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        mesh.Clear();
        _glyphs.Clear();
        LineCount = 0;
        GlyphAtlas? atlas = Atlas();
        if (atlas is null || _text.Length == 0) return;
        _atlasVersion = atlas.Version;
        Rect r = RectTransform.Rect;
        _layout.Run(_text, atlas, _wrap == TextWrap.Wrap ? r.Width : float.PositiveInfinity, _lineSpacing, _glyphs);
        LineCount = _layout.LineCount;
        float top = r.YMax - (int)_alignment / 3 * 0.5f * (r.Height - _layout.Height);
        float alignX = (int)_alignment % 3 * 0.5f;
        Color32 color = Color;
        float texW = atlas.Texture.Width, texH = atlas.Texture.Height;
        int shown = 0;
        for (int i = 0; i < _glyphs.Count; i++)
        {
            TextGlyph g = _glyphs[i];
            float lineX = r.X + (r.Width - _layout.LineWidth(g.Line)) * alignX;
            g.BaseLine = top + g.BaseLine;
            g.X += lineX;
            bool hidden = (_maxVisibleCharacters >= 0 && shown >= _maxVisibleCharacters) ||
                          (_verticalOverflow == TextVerticalOverflow.Truncate && g.BaseLine + atlas.Descent < r.Y - 0.01f);
            g.IsVisible = !hidden;
            g.VertexIndex = -1;
            if (!hidden) shown++;
            GlyphMetrics m = atlas.Get(g.Codepoint);
            if (!hidden && m.Texels.Width > 0f)
            {
                g.VertexIndex = mesh.VertexCount;
                var min = new Vector2(g.X + m.Offset.X, g.BaseLine + m.Offset.Y);
                var max = min + m.Texels.Size;
                mesh.AddRect(min, max, new Vector2(m.Texels.X / texW, m.Texels.Y / texH), new Vector2(m.Texels.XMax / texW, m.Texels.YMax / texH), color);
            }
            _glyphs[i] = g;
        }
    }

    internal override void AfterModifiers(UIMeshBuilder mesh)
    {
        if (_outlineWidth > 0f && mesh.VertexCount > 0)
        {
            // The outline goes under the text: the glyphs' own quads move to the end of the mesh.
            int shift = mesh.VertexCount * 8;
            TextOutline.Apply(mesh, _outlineColor, _outlineWidth);
            for (int i = 0; i < _glyphs.Count; i++)
            {
                TextGlyph g = _glyphs[i];
                if (g.VertexIndex < 0) continue;
                g.VertexIndex += shift;
                _glyphs[i] = g;
            }
        }
        Regenerated?.Invoke(this);
    }

    internal override bool NeedsRebuild() => _atlas is { } atlas && atlas.Version != _atlasVersion;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0f;
    public float PreferredWidth => GetPreferredWidth();
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => GetPreferredHeight();
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    private GlyphAtlas? Atlas()
    {
        FontAsset? font = ActiveFont;
        if (font is null) return _atlas = null;
        try
        {
            return _atlas = FontFace.For(font).GetAtlas(_fontSize);
        }
        catch (InvalidDataException e)
        {
            EngineLog.Error($"UI: text '{Name}': {e.Message}");
            return _atlas = null;
        }
    }

    private void SetAll<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetAllDirty();
    }

    private void SetVertices<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }
}
