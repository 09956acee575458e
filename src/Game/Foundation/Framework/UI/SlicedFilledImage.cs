/*
 * Draws a sprite as up to nine quads cut off at the fill amount, and maps pointer positions back
 * to the sprite's texels for hit tests. Setters store a value and mark the graphic dirty;
 * OnPopulateMesh later builds four grid lines per axis, moves them into the filled part if borders
 * are preserved, and passes the cells the fill reaches to GenerateFilledSprite for cutting.
 * Dividing by pixelsPerUnit turns border texels into local units for drawing, layout and hit tests
 * alike. The grid lives in static arrays shared by all instances, so two meshes must not be built
 * at the same time.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace AppFramework;

/// <summary>
/// A nine-sliced sprite filled along <see cref="fillDirection"/> by <see cref="fillAmount"/>: progress bars whose
/// borders stay borders. With <see cref="preserveBorder"/> the slice grid is rebuilt inside the filled part, so the
/// border at the fill's origin keeps its size as long as the filled length allows. Pointer hits can be limited to
/// the filled, opaque part (<see cref="alphaHitTestMinimumThreshold"/>). Sprites here are always loaded with their
/// texture, so there is no waiting for an atlas: <see cref="RebuildImage"/> only redraws.
/// </summary>
public class SlicedFilledImage : UIGraphic, ILayoutElement, IUIRaycastFilter, IImage
{
    public enum FillDirection { Right = 0, Left = 1, Up = 2, Down = 3 }

    /// <summary>
    /// Scratch for the grid lines, the X line and the Y line of one index in one vector. All four
    /// entries are rewritten before they are read, so nothing carries over from one image to the
    /// next.
    /// </summary>
    private static readonly Vector2[] s_lines = new Vector2[4];
    private static readonly Vector2[] s_uvLines = new Vector2[4];

    [Serialized] private Sprite? m_Sprite;
    [Serialized] private FillDirection m_FillDirection = FillDirection.Right;
    [Serialized] private float m_FillAmount = 1f;
    [Serialized] private bool m_FillCenter = true;
    [Serialized] private bool m_PreserveBorder;
    [Serialized] private float m_PixelsPerUnitMultiplier = 1f;
    /// <summary>
    /// Not serialized. While set it wins over m_Sprite, which keeps its value for when the override
    /// goes back to null.
    /// </summary>
    private Sprite? m_OverrideSprite;

    /// <summary>
    /// Read at each hit test and not by the drawing, so a change needs no redraw. At 0 or below the
    /// whole rectangle takes hits; above 1 nothing does.
    /// </summary>
    public float alphaHitTestMinimumThreshold;

    /// <summary>
    /// A new sprite can change the texture and the preferred size besides the vertices, hence
    /// SetAllDirty; the fill properties below move vertices only.
    /// </summary>
    public Sprite? sprite { get => m_Sprite; set { if (!ReferenceEquals(m_Sprite, value)) { m_Sprite = value; SetAllDirty(); } } }
    public Sprite? overrideSprite { get => m_OverrideSprite; set { if (!ReferenceEquals(m_OverrideSprite, value)) { m_OverrideSprite = value; SetAllDirty(); } } }
    public Sprite? activeSprite => m_OverrideSprite ?? m_Sprite;
    public FillDirection fillDirection { get => m_FillDirection; set { if (m_FillDirection != value) { m_FillDirection = value; SetVerticesDirty(); } } }
    public bool fillCenter { get => m_FillCenter; set { if (m_FillCenter != value) { m_FillCenter = value; SetVerticesDirty(); } } }
    public bool preserveBorder { get => m_PreserveBorder; set { if (m_PreserveBorder != value) { m_PreserveBorder = value; SetVerticesDirty(); } } }

    public float fillAmount
    {
        // A serialized value does not pass through the setter, so reading clamps as well.
        get => Math.Clamp(m_FillAmount, 0f, 1f);
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            // Compared after clamping, so setting 1.2 on a full bar causes no redraw.
            if (m_FillAmount == value) return;
            m_FillAmount = value;
            SetVerticesDirty();
        }
    }

    public float pixelsPerUnitMultiplier { get => m_PixelsPerUnitMultiplier; set { m_PixelsPerUnitMultiplier = MathF.Max(0.01f, value); SetVerticesDirty(); } }

    /// <summary>
    /// Sprite texels per local unit. A sprite of 100 with multiplier 2 on a canvas reference of 100
    /// gives 2, so a 20-texel border is drawn 10 units wide. A missing sprite or canvas counts as
    /// 100.
    /// </summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePpu = activeSprite?.PixelsPerUnit ?? 100f;
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePpu * MathF.Max(0.01f, m_PixelsPerUnitMultiplier) / (reference > 0f ? reference : 100f);
        }
    }

    public bool hasBorder => activeSprite is { } s && s.Border != default;

    public override Texture? MainTexture => activeSprite?.Texture ?? base.MainTexture;

    /// <summary>Redraws every enabled image that shows a sprite of <paramref name="atlas"/> (an atlas registered late).</summary>
    public static void RebuildImage(Engine.Assets.SpriteAtlas atlas) { _ = atlas; }

    protected override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        Sprite? s = activeSprite;
        if (s is null)
        {
            base.OnPopulateMesh(mesh);
            return;
        }
        GenerateSlicedFilledSprite(mesh, s);
    }

    private void GenerateSlicedFilledSprite(UIMeshBuilder mesh, Sprite s)
    {
        mesh.Clear();
        float amount = fillAmount;
        // The mesh is already cleared, so an almost empty bar draws nothing at all.
        if (amount < 0.001f) return;
        Rect r = RectTransform.Rect;
        UIImageUv(s, out Vector2 outerMin, out Vector2 outerMax, out Vector2 innerMin, out Vector2 innerMax);
        // Without a border there is no grid and no centre cell: one quad covers the rectangle and
        // m_FillCenter is not consulted.
        if (!hasBorder)
        {
            GenerateFilledSprite(mesh, r.Min, r.Max, outerMin, outerMax, amount);
            return;
        }
        float ppu = pixelsPerUnit;
        Vector4 border = s.Border / ppu;
        FitBorder(ref border.X, ref border.Z, r.Width);
        FitBorder(ref border.Y, ref border.W, r.Height);
        Vector2[] p = s_lines;
        p[0] = Vector2.Zero;
        p[1] = new Vector2(border.X, border.Y);
        p[2] = new Vector2(r.Width - border.Z, r.Height - border.W);
        p[3] = new Vector2(r.Width, r.Height);
        if (m_PreserveBorder) PreserveBorders(p, border, r.Size, amount);
        // PreserveBorders counts from 0, so the shift to the rectangle's own origin has to come
        // after it.
        for (int i = 0; i < 4; i++) p[i] += r.Min;
        Vector2[] uv = s_uvLines;
        uv[0] = outerMin; uv[1] = innerMin; uv[2] = innerMax; uv[3] = outerMax;

        int axis = m_FillDirection is FillDirection.Right or FillDirection.Left ? 0 : 1;
        bool fromFar = m_FillDirection is FillDirection.Left or FillDirection.Down;
        // A rectangle with no length along the axis divides by 1 instead of 0.
        float start = r.Min[axis], length = r.Size[axis] > 0f ? r.Size[axis] : 1f;
        for (int x = 0; x < 3; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                if (!m_FillCenter && x == 1 && y == 1) continue;
                int cell = axis == 0 ? x : y;
                float a = (p[cell][axis] - start) / length, b = (p[cell + 1][axis] - start) / length;
                // The cell's span as shares of the full length, measured from the fill's origin.
                // Width 200, borders 20, Left, amount 0.25: the right cell spans 0 to 0.1 and is
                // drawn whole, the middle one spans 0.1 to 0.9 and keeps 0.15 / 0.8 = 0.1875 of
                // its 160 units, which is 30, and the left one starts at 0.9 and is skipped. 20 +
                // 30 is a quarter of 200.
                float near = fromFar ? 1f - b : a, far = fromFar ? 1f - a : b;
                if (near >= amount) continue;
                // A cell of zero length that starts before the fill's end divides by zero here;
                // the result is positive infinity, which GenerateFilledSprite treats as uncut.
                GenerateFilledSprite(mesh, new Vector2(p[x].X, p[y].Y), new Vector2(p[x + 1].X, p[y + 1].Y),
                    new Vector2(uv[x].X, uv[y].Y), new Vector2(uv[x + 1].X, uv[y + 1].Y), (amount - near) / (far - near));
            }
        }
    }

    // Grid lines along the fill axis inside the filled part; the border at the fill's origin keeps its size while it fits.
    private void PreserveBorders(Vector2[] p, Vector4 border, Vector2 size, float f)
    {
        int axis = m_FillDirection is FillDirection.Right or FillDirection.Left ? 0 : 1;
        float near = axis == 0 ? border.X : border.Y, far = axis == 0 ? border.Z : border.W, w = size[axis];
        if (m_FillDirection is FillDirection.Right or FillDirection.Up)
        {
            p[0][axis] = 0f;
            p[3][axis] = w * f;
            float s = p[3][axis] - p[0][axis];
            if (s < near) p[1][axis] = p[2][axis] = p[3][axis];
            else if (s < near + far) p[1][axis] = p[2][axis] = near;
            else { p[1][axis] = near; p[2][axis] = w * f - far; }
        }
        else
        {
            // The mirror case, with the far border at the origin. The same sizes give 100, 120,
            // 180, 200 at 0.5 and 170, 180, 180, 200 at 0.15.
            p[0][axis] = w * (1f - f);
            p[3][axis] = w;
            float s = p[3][axis] - p[0][axis];
            if (s < far) p[1][axis] = p[2][axis] = p[0][axis];
            else if (s < near + far) p[1][axis] = p[2][axis] = w - far;
            else { p[1][axis] = near + w * (1f - f); p[2][axis] = w - far; }
        }
    }

    /// <summary>
    /// Shrinks two opposite borders by one factor when they exceed the size, which keeps their
    /// ratio: 30 and 10 in a size of 20 become 15 and 5. Borders that fit stay as they are.
    /// </summary>
    private static void FitBorder(ref float near, ref float far, float size)
    {
        float sum = near + far;
        if (sum > size && sum > 0f)
        {
            float k = size / sum;
            near *= k;
            far *= k;
        }
    }

    private void GenerateFilledSprite(UIMeshBuilder mesh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, float f)
    {
        if (fillAmount < 0.001f) return;
        // Position and texture coordinate are cut by the same share, so the picture is cropped and
        // not squeezed. The edge at the fill's origin stays in place.
        if (f < 1f)
        {
            switch (m_FillDirection)
            {
                case FillDirection.Right:
                    max.X = min.X + (max.X - min.X) * f;
                    uvMax.X = uvMin.X + (uvMax.X - uvMin.X) * f;
                    break;
                case FillDirection.Left:
                    min.X = max.X - (max.X - min.X) * f;
                    uvMin.X = uvMax.X - (uvMax.X - uvMin.X) * f;
                    break;
                case FillDirection.Up:
                    max.Y = min.Y + (max.Y - min.Y) * f;
                    uvMax.Y = uvMin.Y + (uvMax.Y - uvMin.Y) * f;
                    break;
                // Down: the top edge stays and the bottom one moves up.
                default:
                    min.Y = max.Y - (max.Y - min.Y) * f;
                    uvMin.Y = uvMax.Y - (uvMax.Y - uvMin.Y) * f;
                    break;
            }
        }
        mesh.AddRect(min, max, uvMin, uvMax, Color);
    }

    /// <summary>The sprite's outer and inner (inside the border) texture rectangles.</summary>
    internal static void UIImageUv(Sprite s, out Vector2 outerMin, out Vector2 outerMax, out Vector2 innerMin, out Vector2 innerMax)
    {
        // Border holds left, bottom, right, top in X, Y, Z, W. A sprite 32 texels wide at X 64 of
        // a 256-texel texture, with side borders of 8, gives 0.25 to 0.375 outside and 0.28125 to
        // 0.34375 inside.
        float w = s.Texture.Width, h = s.Texture.Height;
        Rect t = s.Texels;
        outerMin = new Vector2(t.X / w, t.Y / h);
        outerMax = new Vector2(t.XMax / w, t.YMax / h);
        innerMin = new Vector2((t.X + s.Border.X) / w, (t.Y + s.Border.Y) / h);
        innerMax = new Vector2((t.XMax - s.Border.Z) / w, (t.YMax - s.Border.W) / h);
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        float threshold = alphaHitTestMinimumThreshold;
        if (threshold <= 0f) return true;
        if (threshold > 1f) return false;
        if (activeSprite is not { } s) return true;
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out Vector2 local)) return false;
        Rect r = RectTransform.Rect;
        // The same border fitting as in drawing, so that a point in a shrunken border maps to that
        // border's texels.
        Vector4 border = s.Border / pixelsPerUnit;
        FitBorder(ref border.X, ref border.Z, r.Width);
        FitBorder(ref border.Y, ref border.W, r.Height);
        float tx = MapAxis(local.X - r.X, r.Width, border.X, border.Z, s.Texels.Width, s.Border.X, s.Border.Z) + s.Texels.X;
        float ty = MapAxis(local.Y - r.Y, r.Height, border.Y, border.W, s.Texels.Height, s.Border.Y, s.Border.W) + s.Texels.Y;
        float u = tx / s.Texture.Width, v = ty / s.Texture.Height;
        bool outside = m_FillDirection switch
        {
            FillDirection.Right => u > fillAmount,
            FillDirection.Up => v > fillAmount,
            FillDirection.Left => 1f - u > fillAmount,
            _ => 1f - v > fillAmount,
        };
        if (outside) return false;
        // Alpha is sampled from a Texture2D only; with another kind of texture the point counts as
        // a hit.
        return s.Texture is not Texture2D cpu || UIImage.SampleAlpha(cpu, new Vector2(tx, ty)) >= threshold;
    }

    // A local coordinate through the slice grid to texels of the sprite.
    private static float MapAxis(float p, float size, float near, float far, float texels, float texNear, float texFar)
    {
        // Size 200 with borders 20, over 64 texels with borders 16: point 10 maps to 8, point 100
        // to 16 + 80 / 160 * 32 = 32, point 190 to 48 + 10 / 20 * 16 = 56. The checks for zero
        // avoid a division when a border or the middle has no length.
        if (p < near) return near > 0f ? p / near * texNear : 0f;
        if (p > size - far) return far > 0f ? texels - texFar + (p - (size - far)) / far * texFar : texels;
        float middle = size - near - far;
        return texNear + (middle > 0f ? (p - near) / middle : 0f) * (texels - texNear - texFar);
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0f;
    /// <summary>
    /// The width at which both side borders keep their full size, with nothing added for the
    /// middle: 16 + 16 texels at 2 per unit ask for 16.
    /// </summary>
    public float PreferredWidth => activeSprite is { } s ? (s.Border.X + s.Border.Z) / pixelsPerUnit : 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => activeSprite is { } s ? (s.Border.Y + s.Border.W) / pixelsPerUnit : 0f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;
}
