namespace Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed in its parent's rectangle. The anchors (0..1 of the parent's
/// rectangle, per axis) give the reference area; the rectangle's size is the anchors' span of the parent plus
/// <see cref="SizeDelta"/>, and its <see cref="Pivot"/> sits <see cref="AnchoredPosition"/> away from the anchor
/// reference point (the point of the anchor area at the pivot's fraction). The local x and y follow from the layout,
/// so that changing the parent's rectangle or the anchors moves the object; writing the local position (or the
/// world position, or changing the parent) updates the anchored position instead. Local z is the object's own.
/// A rect transform without a rect transform parent lays out against an empty rectangle at its parent's origin:
/// its size is its size delta and its local x, y its anchored position.
/// </summary>
public sealed class RectTransform : Transform, IAfterLoad
{
    [Serialized] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Serialized] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Serialized] private Vector2 _pivot = new(0.5f, 0.5f);
    [Serialized] private Vector2 _anchoredPosition;
    [Serialized] private Vector2 _sizeDelta = new(100f, 100f);

    private Rect _lastRect = new(float.NaN, 0f, 0f, 0f);

    internal RectTransform() { }

    /// <summary>Changes whenever the rectangle's size or pivot changes (its own layout or a parent's): the UI's cheap change check.</summary>
    public int RectVersion { get; private set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetLayout(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetLayout(ref _anchorMax, value);
    }

    /// <summary>The rectangle's own reference point, 0..1 of its size from its bottom left.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetLayout(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (!IsAlive) return;
            _anchoredPosition = value;
            ApplyPosition();
        }
    }

    /// <summary>The rectangle's size less the anchors' span of the parent's rectangle.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetLayout(ref _sizeDelta, value);
    }

    /// <summary>The offset of the rectangle's bottom-left corner from the lower anchor corner; setting it keeps the top right.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        set
        {
            if (!IsAlive) return;
            Vector2 offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The offset of the rectangle's top-right corner from the upper anchor corner; setting it keeps the bottom left.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.One - _pivot);
        set
        {
            if (!IsAlive) return;
            Vector2 offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle in local space: its pivot at the origin.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-Vector2.Scale(size, _pivot), size);
        }
    }

    private Vector2 Size => Vector2.Scale(ParentRect.Size, _anchorMax - _anchorMin) + _sizeDelta;

    private Rect ParentRect => Parent is RectTransform parent ? parent.Rect : default;

    /// <summary>Where the pivot sits, with a zero anchored position, in the parent's local space.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            Rect parent = ParentRect;
            Vector2 anchor = _anchorMin + Vector2.Scale(_anchorMax - _anchorMin, _pivot);
            return parent.Min + Vector2.Scale(parent.Size, anchor);
        }
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long along <paramref name="axis"/>, keeping anchors, pivot and anchored position.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        if (!IsAlive) return;
        int i = (int)axis;
        Vector2 sizeDelta = _sizeDelta;
        sizeDelta[i] = size - ParentRect.Size[i] * (_anchorMax[i] - _anchorMin[i]);
        SizeDelta = sizeDelta;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> (at least four) with the rectangle's corners in world space: bottom left,
    /// top left, top right, bottom right.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        Matrix4x4 toWorld = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = toWorld.MultiplyPoint3x4(corners[i]);
    }

    /// <summary>As <see cref="GetWorldCorners"/>, in local space.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4) throw new ArgumentException("four corners need an array of at least four", nameof(corners));
        Rect r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    internal override void OnLocalPositionWritten()
    {
        Vector3 local = LocalPosition;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference;
    }

    internal override void OnParentChanged()
    {
        // The pose is placed already; the anchored position now counts from the new parent's rectangle, and that
        // rectangle may give this one a new size.
        OnLocalPositionWritten();
        LayOutChildren();
    }

    void IAfterLoad.OnAfterLoad() => ApplyLayout();

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        _sizeDelta = offsetMax - offsetMin;
        _anchoredPosition = offsetMin + Vector2.Scale(_sizeDelta, _pivot);
        ApplyLayout();
    }

    private void SetLayout(ref Vector2 field, Vector2 value)
    {
        if (!IsAlive) return;
        field = value;
        ApplyLayout();
    }

    /// <summary>Places this rectangle and, since its size or pivot may have changed, the rect transforms below it.</summary>
    internal void ApplyLayout()
    {
        ApplyPosition();
        Rect rect = Rect;
        if (rect != _lastRect)
        {
            _lastRect = rect;
            RectVersion++;
        }
        LayOutChildren();
    }

    /// <summary>
    /// Anchors the rectangle to one edge of its parent (both anchors on that edge along the axis), <paramref name="inset"/>
    /// from it, <paramref name="size"/> long along that axis: how layout groups place their children.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        if (!IsAlive) return;
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool fromEnd = edge is RectEdge.Top or RectEdge.Right;
        float anchor = fromEnd ? 1f : 0f;
        _anchorMin[axis] = anchor;
        _anchorMax[axis] = anchor;
        _sizeDelta[axis] = size;
        _anchoredPosition[axis] = fromEnd ? -inset - size * (1f - _pivot[axis]) : inset + size * _pivot[axis];
        ApplyLayout();
    }

    /// <summary>The world-space rectangle of the corners' bounding box in the XY plane.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            Rect r = Rect;
            Matrix4x4 m = LocalToWorldMatrix;
            c[0] = m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMin, 0f));
            c[1] = m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMax, 0f));
            c[2] = m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMax, 0f));
            c[3] = m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMin, 0f));
            float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
            for (int i = 1; i < 4; i++)
            {
                x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X);
                y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y);
            }
            return Rect.MinMaxRect(x0, y0, x1, y1);
        }
    }

    private void ApplyPosition()
    {
        Vector2 p = AnchorReference + _anchoredPosition;
        Vector3 local = LocalPosition;
        if (local.X == p.X && local.Y == p.Y) return;
        WriteDerivedLocalPosition(new Vector3(p.X, p.Y, local.Z));
    }

    private void LayOutChildren()
    {
        for (int i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform child) child.ApplyLayout();
    }
}
