namespace Engine.Rendering;

/// <summary>
/// A window for sprite renderers whose <see cref="SpriteRenderer.MaskInteraction"/> is
/// <see cref="SpriteMaskInteraction.VisibleInsideMask"/>: they show only inside the rectangle of the mask's
/// <see cref="Sprite"/>, laid out in the mask object's XY plane as a sprite renderer would lay it out (its pivot,
/// its size in world units, the object's transform). The mask itself is not drawn. Masked sprites are cut to the
/// rectangle across the mask's plane (<see cref="Clip"/>), so they should lie parallel to it, as reels behind a
/// window do. Inside several masks a sprite shows in each.
/// </summary>
public sealed class SpriteMask : Behaviour, IRenderListItem
{
    private RenderRegistry? _registry;

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    /// <summary>The shape of the window (its rectangle; its texture's alpha is not used).</summary>
    [field: Serialized]
    public Sprite? Sprite { get; set; }

    /// <summary>Layers of the sprites it masks (all by default).</summary>
    [field: Serialized]
    public int AffectedLayers { get; set; } = -1;

    /// <summary>
    /// Writes into <paramref name="output"/> (room for 8) the outline of the part of <paramref name="renderer"/>'s
    /// sprite inside this mask, in world space with texture coordinates, and returns how many corners it has (0
    /// when none of it is inside, or the mask or the sprite has no sprite).
    /// </summary>
    public int Clip(SpriteRenderer renderer, Span<SpriteVertex> output)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (output.Length < 8) throw new ArgumentException("SpriteMask.Clip needs room for 8 corners", nameof(output));
        if (Sprite is not { } maskSprite || renderer.Sprite is null) return 0;
        Span<SpriteVertex> a = stackalloc SpriteVertex[8];
        Span<SpriteVertex> b = stackalloc SpriteVertex[8];
        renderer.GetCorners(a);
        Matrix4x4 toMask = Transform.WorldToLocalMatrix;
        for (int i = 0; i < 4; i++) a[i] = a[i] with { Position = toMask.MultiplyPoint3x4(a[i].Position) };
        Vector2 size = maskSprite.Size;
        float left = -maskSprite.Pivot.X * size.X, bottom = -maskSprite.Pivot.Y * size.Y;
        int n = 4;
        n = ClipEdge(a, n, b, 0, left, keepAbove: true);
        n = ClipEdge(b, n, a, 0, left + size.X, keepAbove: false);
        n = ClipEdge(a, n, b, 1, bottom, keepAbove: true);
        n = ClipEdge(b, n, a, 1, bottom + size.Y, keepAbove: false);
        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        for (int i = 0; i < n; i++) output[i] = a[i] with { Position = toWorld.MultiplyPoint3x4(a[i].Position) };
        return n;
    }

    // One step of polygon clipping against the line coordinate[axis] = limit.
    private static int ClipEdge(ReadOnlySpan<SpriteVertex> input, int count, Span<SpriteVertex> output, int axis, float limit, bool keepAbove)
    {
        int written = 0;
        for (int i = 0; i < count; i++)
        {
            SpriteVertex p = input[i], q = input[(i + 1) % count];
            float dp = Side(p, axis, limit, keepAbove), dq = Side(q, axis, limit, keepAbove);
            if (dp >= 0f) output[written++] = p;
            if ((dp >= 0f) != (dq >= 0f) && written < output.Length)
            {
                float t = dp / (dp - dq);
                output[written++] = new SpriteVertex(Vector3.LerpUnclamped(p.Position, q.Position, t), Vector2.LerpUnclamped(p.Uv, q.Uv, t));
            }
            if (written == output.Length) break;
        }
        return written;
    }

    private static float Side(in SpriteVertex v, int axis, float limit, bool keepAbove)
    {
        float c = axis == 0 ? v.Position.X : v.Position.Y;
        return keepAbove ? c - limit : limit - c;
    }

    protected override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry?.SpriteMasks.Add(this);
    }

    protected override void OnDisable()
    {
        _registry?.SpriteMasks.Remove(this);
        _registry = null;
    }
}
