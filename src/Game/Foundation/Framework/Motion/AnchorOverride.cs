/*
 * Keeps an element's anchors tied to points on other elements' rectangles. On enabling and on each
 * update, UpdateAnchors starts from the present anchors, lets each usable reference replace the
 * components it drives, then applies the target or moves part of the way. TryGetAnchor converts a
 * reference into the parent's anchor space through screen space, and GetAnchorPosition picks the
 * point. The chase carries its speed from one call to the next in currentVelocity.
 */
using Engine;
using Engine.UI;
using EngineExtensions;

namespace AppFramework;

public enum ReferenceLocation { Disabled = 0, Center = 1, Pivot = 2, LowerLeft = 3, UpperRight = 4 }

/// <summary>Which of a reference rectangle's points drive each anchor component.</summary>
[Serialized]
public sealed class AnchorReference
{
    public RectTransform? reference;
    /// <summary>
    /// Disabled leaves that component to earlier references or to the element's present anchor.
    /// </summary>
    public ReferenceLocation minX, maxX, minY, maxY;

    public RectTransform? Reference { get => reference; set => reference = value; }
}

[Serialized]
public sealed class AnchorReferenceCollection
{
    public List<AnchorReference> elements = [];
}

/// <summary>
/// Drives its element's anchors from other elements' rectangles (in its parent's anchor space), at once or, when
/// <see cref="isAnimated"/>, by a chase whose speed grows with <see cref="acceleration"/> and whose step is capped
/// at <see cref="maxMoveSpeed"/> of the largest distance; within <see cref="snapThreshold"/> it jumps. Later
/// references override earlier ones.
/// </summary>
public class AnchorOverride : Behaviour
{
    public bool isAnimated;
    public float acceleration = 1f;
    public float maxMoveSpeed = 0.05f;
    public float snapThreshold = 0.002f;
    public AnchorReferenceCollection currentAnchors = new();
    private Canvas? _canvas;
    /// <summary>
    /// Chase speed within 0..1, not a distance; reset to 0 on snapping.
    /// </summary>
    private float currentVelocity;

    public AnchorReferenceCollection CurrentAnchors => currentAnchors;

    public RectTransform RectTransform => (RectTransform)Transform;

    public float CurrentVelocity => currentVelocity;

    protected override void OnEnable() => UpdateAnchors(false);

    protected override void OnUpdate() => UpdateAnchors(false);

    public void UpdateAnchors(bool forceInstant)
    {
        // An inactive or disabled element is left untouched, even with forceInstant.
        if (!IsActiveAndEnabled || Transform is not RectTransform rt) return;
        Vector2 min = rt.AnchorMin, max = rt.AnchorMax;
        foreach (AnchorReference? r in currentAnchors.elements)
        {
            // A reference that cannot be resolved is skipped, so its components keep the value
            // they had so far.
            if (r is null || !TryGetAnchor(r.reference, out Rect rect)) continue;
            if (r.minX != ReferenceLocation.Disabled) min.X = GetAnchorPosition(r.reference!, rect, r.minX).X;
            if (r.maxX != ReferenceLocation.Disabled) max.X = GetAnchorPosition(r.reference!, rect, r.maxX).X;
            if (r.minY != ReferenceLocation.Disabled) min.Y = GetAnchorPosition(r.reference!, rect, r.minY).Y;
            if (r.maxY != ReferenceLocation.Disabled) max.Y = GetAnchorPosition(r.reference!, rect, r.maxY).Y;
        }
        if (!isAnimated || forceInstant)
        {
            Apply(rt, min, max);
            return;
        }
        Vector2 dMin = min - rt.AnchorMin, dMax = max - rt.AnchorMax;
        // The largest of the four component distances decides both the snap and the step cap.
        float m = MathF.Max(MathF.Max(MathF.Abs(dMin.X), MathF.Abs(dMin.Y)), MathF.Max(MathF.Abs(dMax.X), MathF.Abs(dMax.Y)));
        if (m <= snapThreshold)
        {
            currentVelocity = 0f;
            Apply(rt, min, max);
            return;
        }
        currentVelocity = Math.Clamp(currentVelocity + acceleration * Time.UnscaledDeltaTime, 0f, 1f);
        // The largest component moves by the smaller of 0.5 * m * currentVelocity and
        // maxMoveSpeed, per update. With m 0.4, speed 1 and cap 0.05, the uncapped step is 0.2, so
        // t is 0.5 * 0.25 = 0.125 and the move is 0.05. Speed 0 is handled apart to avoid dividing
        // by zero.
        float t = currentVelocity > 0f ? Math.Clamp(0.5f * currentVelocity * MathF.Min(1f, maxMoveSpeed / (0.5f * m * currentVelocity)), 0f, 1f) : 0f;
        // One t for all components makes them cover the same fraction of their distances.
        Apply(rt, rt.AnchorMin + dMin * t, rt.AnchorMax + dMax * t);
    }

    private static void Apply(RectTransform rt, Vector2 min, Vector2 max)
    {
        if (rt.AnchorMin != min) rt.AnchorMin = min;
        if (rt.AnchorMax != max) rt.AnchorMax = max;
    }

    /// <summary>The reference's rectangle in the parent's anchor space (0..1 of the parent's rectangle).</summary>
    public bool TryGetAnchor(RectTransform? reference, out Rect rect)
    {
        rect = default;
        if (reference is not { IsAlive: true } || Transform.Parent is not RectTransform parent) return false;
        _canvas ??= SceneObject.GetComponentInParent<Canvas>();
        Engine.Rendering.Camera? camera = _canvas?.RootCanvas.EventCamera;
        Rect screen = reference.ToScreenRect(startAtBottom: true, camera);
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(parent, screen.Min, camera, out Vector2 a) ||
            !UIGeometry.ScreenPointToLocalPointInRectangle(parent, screen.Max, camera, out Vector2 b)) return false;
        Vector2 size = parent.Rect.Size;
        // A parent with no width or height has no anchor space to divide by.
        if (size.X == 0f || size.Y == 0f) return false;
        Vector2 pivot = parent.Pivot;
        // Local points count from the parent's pivot, so it is added back: width 200, pivot 0.5
        // and a.X -50 give 0.25.
        rect = Rect.MinMaxRect(pivot.X + a.X / size.X, pivot.Y + a.Y / size.Y, pivot.X + b.X / size.X, pivot.Y + b.Y / size.Y);
        return true;
    }

    /// <summary>
    /// Disabled would also fall through to the upper right corner; UpdateAnchors filters it out
    /// before calling.
    /// </summary>
    public static Vector2 GetAnchorPosition(RectTransform reference, Rect rect, ReferenceLocation location) => location switch
    {
        ReferenceLocation.Center => rect.Center,
        ReferenceLocation.Pivot => rect.Min + Vector2.Scale(reference.Pivot, rect.Size),
        ReferenceLocation.LowerLeft => rect.Min,
        _ => rect.Max,
    };

    public bool IsParentOf(Transform transform) => transform.IsChildOf(Transform);
}
