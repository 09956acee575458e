using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws a sprite in its rectangle: simple, sliced, tiled or filled (see <see cref="ImageType"/>). Without a sprite
/// it is a plain rectangle in its colour. Its preferred size (for layouts) is the sprite's size in canvas units:
/// texels over (the sprite's pixels per unit over the canvas's reference pixels per unit, times
/// <see cref="PixelsPerUnitMultiplier"/>). With <see cref="AlphaHitTestMinimumThreshold"/> above 0 a pointer hits it
/// only where the sprite's alpha reaches the threshold (the texture must be a CPU <see cref="Texture2D"/>).
/// </summary>
public class UIImage : UIGraphic, ILayoutElement, IUIRaycastFilter
{
    [Serialized] private Sprite? _sprite;
    [Serialized] private ImageType _type;
    [Serialized] private bool _preserveAspect;
    [Serialized] private bool _fillCenter = true;
    [Serialized] private FillMethod _fillMethod = FillMethod.Radial360;
    [Serialized] private float _fillAmount = 1f;
    [Serialized] private bool _fillClockwise = true;
    [Serialized] private int _fillOrigin;
    [Serialized] private float _pixelsPerUnitMultiplier = 1f;
    private Sprite? _overrideSprite;

    /// <summary>Tiles drawn at most; a tiny sprite in a large rectangle is drawn stretched past this.</summary>
    public const int MaxTiles = 16384;

    public Sprite? Sprite { get => _sprite; set => SetAll(ref _sprite, value); }

    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite { get => _overrideSprite; set => SetAll(ref _overrideSprite, value); }

    public Sprite? ActiveSprite => _overrideSprite ?? _sprite;

    public ImageType Type { get => _type; set => SetAll(ref _type, value); }
    public bool PreserveAspect { get => _preserveAspect; set => SetVertices(ref _preserveAspect, value); }
    public bool FillCenter { get => _fillCenter; set => SetVertices(ref _fillCenter, value); }
    public FillMethod FillMethod { get => _fillMethod; set => SetVertices(ref _fillMethod, value); }

    /// <summary>0..1 (clamped).</summary>
    public float FillAmount { get => MathUtil.Clamp01(_fillAmount); set => SetVertices(ref _fillAmount, MathUtil.Clamp01(value)); }

    public bool FillClockwise { get => _fillClockwise; set => SetVertices(ref _fillClockwise, value); }
    public int FillOrigin { get => _fillOrigin; set => SetVertices(ref _fillOrigin, value); }

    /// <summary>At least 0.01.</summary>
    public float PixelsPerUnitMultiplier { get => _pixelsPerUnitMultiplier; set => SetAll(ref _pixelsPerUnitMultiplier, MathF.Max(0.01f, value)); }

    [field: Serialized] public float AlphaHitTestMinimumThreshold { get; set; }

    public override Texture? MainTexture => ActiveSprite?.Texture ?? base.MainTexture;

    /// <summary>Texels of the sprite per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            float spritePpu = ActiveSprite?.PixelsPerUnit ?? 100f;
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePpu / (reference > 0f ? reference : 100f) * MathF.Max(0.01f, _pixelsPerUnitMultiplier);
        }
    }

    public bool HasBorder => ActiveSprite is { } s && s.Border != default;

    /// <summary>Sizes the rectangle to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is not { } sprite) return;
        float ppu = PixelsPerUnit;
        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = new Vector2(sprite.Texels.Width / ppu, sprite.Texels.Height / ppu);
    }

    protected internal override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        mesh.Clear();
        Sprite? sprite = ActiveSprite;
        Rect r = RectTransform.Rect;
        if (sprite is null)
        {
            base.OnPopulateMesh(mesh);
            return;
        }
        Color32 color = Color;
        GetUvRect(sprite, out Vector2 uvMin, out Vector2 uvMax);
        switch (_type)
        {
            case ImageType.Simple:
                Rect drawn = _preserveAspect ? FitAspect(r, sprite) : r;
                mesh.AddRect(drawn.Min, drawn.Max, uvMin, uvMax, color);
                break;
            case ImageType.Sliced:
                if (HasBorder) ImageMeshes.Sliced(mesh, r, sprite, PixelsPerUnit, _fillCenter, color);
                else mesh.AddRect(r.Min, r.Max, uvMin, uvMax, color);
                break;
            case ImageType.Tiled:
                ImageMeshes.Tiled(mesh, r, sprite, PixelsPerUnit, color);
                break;
            case ImageType.Filled:
                Rect filled = _preserveAspect ? FitAspect(r, sprite) : r;
                ImageMeshes.Filled(mesh, filled, uvMin, uvMax, _fillMethod, _fillOrigin, FillAmount, _fillClockwise, color);
                break;
        }
    }

    /// <summary>Whether the sprite's alpha at the point reaches <see cref="AlphaHitTestMinimumThreshold"/>.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        float threshold = AlphaHitTestMinimumThreshold;
        if (threshold <= 0f) return true;
        if (threshold > 1f) return false;
        if (ActiveSprite is not { Texture: Texture2D texture } sprite) return true;
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out Vector2 local)) return false;
        Rect r = RectTransform.Rect;
        if (_preserveAspect && _type is ImageType.Simple or ImageType.Filled) r = FitAspect(r, sprite);
        Vector2 texel = _type == ImageType.Sliced && HasBorder
            ? ImageMeshes.SlicedTexel(local, r, sprite, PixelsPerUnit)
            : new Vector2(
                sprite.Texels.X + (r.Width > 0f ? (local.X - r.X) / r.Width : 0f) * sprite.Texels.Width,
                sprite.Texels.Y + (r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f) * sprite.Texels.Height);
        if (_type == ImageType.Tiled)
        {
            float ppu = PixelsPerUnit;
            texel = new Vector2(
                sprite.Texels.X + MathUtil.Repeat(local.X - r.X, sprite.Texels.Width / ppu) * ppu,
                sprite.Texels.Y + MathUtil.Repeat(local.Y - r.Y, sprite.Texels.Height / ppu) * ppu);
        }
        return SampleAlpha(texture, texel) >= threshold;
    }

    /// <summary>Bilinear alpha of a CPU texture at a texel position (texel centres at .5).</summary>
    public static float SampleAlpha(Texture2D texture, Vector2 texel)
    {
        float x = texel.X - 0.5f, y = texel.Y - 0.5f;
        int x0 = Math.Clamp((int)MathF.Floor(x), 0, texture.Width - 1), y0 = Math.Clamp((int)MathF.Floor(y), 0, texture.Height - 1);
        int x1 = Math.Min(x0 + 1, texture.Width - 1), y1 = Math.Min(y0 + 1, texture.Height - 1);
        float fx = MathUtil.Clamp01(x - x0), fy = MathUtil.Clamp01(y - y0);
        byte[] p = texture.Pixels;
        float a00 = p[(y0 * texture.Width + x0) * 4 + 3], a10 = p[(y0 * texture.Width + x1) * 4 + 3];
        float a01 = p[(y1 * texture.Width + x0) * 4 + 3], a11 = p[(y1 * texture.Width + x1) * 4 + 3];
        float bottom = a00 + (a10 - a00) * fx, top = a01 + (a11 - a01) * fx;
        return (bottom + (top - bottom) * fy) / 255f;
    }

    // Layout: the sprite's size in canvas units (the borders' for a sliced or tiled image's minimum).
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float MinWidth => _type is ImageType.Sliced or ImageType.Tiled && ActiveSprite is { } s ? (s.Border.X + s.Border.Z) / PixelsPerUnit : 0f;
    public virtual float PreferredWidth => ActiveSprite is { } s ? (_type is ImageType.Sliced or ImageType.Tiled ? MathF.Max(MinWidth, s.Texels.Width / PixelsPerUnit) : s.Texels.Width / PixelsPerUnit) : 0f;
    public virtual float FlexibleWidth => -1f;
    public virtual float MinHeight => _type is ImageType.Sliced or ImageType.Tiled && ActiveSprite is { } s ? (s.Border.Y + s.Border.W) / PixelsPerUnit : 0f;
    public virtual float PreferredHeight => ActiveSprite is { } s ? (_type is ImageType.Sliced or ImageType.Tiled ? MathF.Max(MinHeight, s.Texels.Height / PixelsPerUnit) : s.Texels.Height / PixelsPerUnit) : 0f;
    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => 0;

    internal static void GetUvRect(Sprite sprite, out Vector2 uvMin, out Vector2 uvMax)
    {
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        uvMin = new Vector2(sprite.Texels.X / w, sprite.Texels.Y / h);
        uvMax = new Vector2((sprite.Texels.X + sprite.Texels.Width) / w, (sprite.Texels.Y + sprite.Texels.Height) / h);
    }

    /// <summary>The largest rectangle of the sprite's aspect inside <paramref name="r"/>, placed by the pivot.</summary>
    protected Rect FitAspect(Rect r, Sprite sprite)
    {
        float aspect = sprite.Texels.Width / sprite.Texels.Height;
        if (r.Height <= 0f || r.Width <= 0f) return r;
        Vector2 pivot = RectTransform.Pivot;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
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
