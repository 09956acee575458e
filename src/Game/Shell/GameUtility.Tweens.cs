using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>
/// One-call tweens for the script layer: each starts at once, is not returned, and calls its callback when it
/// completes. The tween's target is the element it moves, so killing the element's tweens stops it.
/// </summary>
public static partial class GameUtility
{
    /// <summary>Tweens the local scale of <paramref name="tran"/> to <paramref name="end"/>.</summary>
    public static void DoScalesWithEase(Transform tran, float duration, Vector3 end, EaseKind ease, Action? cb = null) =>
        Tweens.Scale(tran, end, duration).SetEase(ease).OnComplete(cb);

    /// <summary>Tweens the anchored position of <paramref name="tran"/> to <paramref name="end"/> (no snapping to whole units).</summary>
    public static void DoRectAnchorPosWithEase(RectTransform tran, float duration, Vector2 end, EaseKind ease, Action? cb = null) =>
        AnchorPosWithEase(tran, () => tran.AnchoredPosition, p => tran.AnchoredPosition = p, duration, end, ease, cb);

    /// <summary>
    /// Moves the anchored position of <paramref name="tran"/> along a quadratic Bézier curve to <paramref name="end"/>,
    /// bending <paramref name="scope"/> units to the right of the way at fraction <paramref name="inflexion"/> of it.
    /// </summary>
    public static void DoRectBezierAnchorPos(RectTransform tran, float duration, Vector2 end, float scope, float inflexion,
        EaseKind ease, Action? cb = null) =>
        AnchorPosBezier(tran, () => tran.AnchoredPosition, p => tran.AnchoredPosition = p, duration, end, scope, inflexion, ease, cb);

    /// <summary>The quadratic Bézier point (1 - t)² p0 + 2t(1 - t) p1 + t² p2.</summary>
    public static Vector3 BezierCurve(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * t * u * p1 + t * t * p2;
    }

    /// <summary>
    /// The control point of the curved move: the point at fraction <paramref name="inflexion"/> of the way from
    /// <paramref name="start"/> to <paramref name="end"/>, pushed <paramref name="scope"/> units to the right of the
    /// direction of travel (to the left for a negative scope; not at all when the two points coincide).
    /// </summary>
    internal static Vector2 BezierCenter(Vector2 start, Vector2 end, float scope, float inflexion)
    {
        Vector2 d = end - start;
        var n = new Vector2(d.Y, -d.X);
        float length = n.Magnitude;
        n = length > 0.00001f ? n / length : Vector2.Zero;
        return n * scope + (end * inflexion + start * (1f - inflexion));
    }

    /// <summary>Tweens an anchored position, read and written through the accessors, to <paramref name="end"/>.</summary>
    internal static void AnchorPosWithEase(object target, Func<Vector2> get, Action<Vector2> set, float duration,
        Vector2 end, EaseKind ease, Action? cb) =>
        Tweens.To(get, set, end, duration).SetTarget(target).SetEase(ease).OnComplete(cb);

    /// <summary>Moves an anchored position along a quadratic Bézier curve from where it stands to <paramref name="end"/>.</summary>
    internal static void AnchorPosBezier(object target, Func<Vector2> get, Action<Vector2> set, float duration,
        Vector2 end, float scope, float inflexion, EaseKind ease, Action? cb)
    {
        Vector2 start = get();
        Vector2 center = BezierCenter(start, end, scope, inflexion);
        var p0 = new Vector3(start.X, start.Y, 0f);
        var p1 = new Vector3(center.X, center.Y, 0f);
        var p2 = new Vector3(end.X, end.Y, 0f);
        Tweens.Value(0f, 1f, duration, value =>
            {
                Vector3 p = BezierCurve(p0, p1, p2, value);
                set(new Vector2(p.X, p.Y));
            })
            .SetTarget(target).SetEase(ease).OnComplete(cb);
    }
}
