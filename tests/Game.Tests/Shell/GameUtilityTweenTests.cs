/*
 * Tests GameUtility's curve arithmetic and the tweens built on it. The first two tests check the
 * control point and the quadratic blend as pure functions; the others start tweens under a
 * TestHost and step it at 60 frames per second. They typically look once midway, with a tolerance,
 * and once just past the end, where the value must be exact and the callback must have run once.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using TestSupport;

namespace Game.Tests;

public sealed class GameUtilityTweenTests
{
    /// <summary>
    /// A plain object that serves both as the tween's target, for Tweens.IsTweening, and as the
    /// place its getter and setter work on.
    /// </summary>
    private sealed class Anchor
    {
        public Vector2 Position;
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers both axes together.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The point is start + way * inflexion, then scope units to the right of the way. From (0,0)
    /// to (100,0) with 0.5 and 50, that is (50,0) moved down to (50,-50). A negative scope pushes
    /// left. With start equal to end there is no direction, and the point stays at the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, 0f, 50f, 0.5f, 50f, -50f)]
    [InlineData(0f, 0f, 0f, 10f, 2f, 0.5f, 2f, 5f)]
    [InlineData(0f, 0f, 100f, 0f, -50f, 0.25f, 25f, 50f)]
    [InlineData(3f, 4f, 3f, 4f, 50f, 0.5f, 3f, 4f)]
    public void The_control_point_lies_along_the_way_pushed_to_the_right_by_the_scope(
        float sx, float sy, float ex, float ey, float scope, float inflexion, float cx, float cy)
    {
        Near(new Vector2(cx, cy), GameUtility.BezierCenter(new Vector2(sx, sy), new Vector2(ex, ey), scope, inflexion));
    }

    /// <summary>
    /// The weights are (1-t)², 2t(1-t) and t². At t = 0.5, x is 0.5 * 3 + 0.25 * 4 = 2.5 and y is
    /// 0.5 * 3 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 2.5f, 1.5f)]
    [InlineData(1f, 4f, 0f)]
    public void BezierCurve_blends_the_three_points_quadratically(float t, float x, float y)
    {
        Vector3 p = GameUtility.BezierCurve(new Vector3(0, 0, 0), new Vector3(3, 3, 0), new Vector3(4, 0, 0), t);

        Assert.True((p - new Vector3(x, y, 0)).Magnitude < 1e-5f);
    }

    [Fact]
    public void The_curved_move_passes_the_curve_and_ends_exactly_on_the_end_with_one_callback()
    {
        using var host = new TestHost();
        var anchor = new Anchor();
        int calls = 0;

        GameUtility.AnchorPosBezier(anchor, () => anchor.Position, p => anchor.Position = p, 1f,
            new Vector2(100, 0), 50f, 0.5f, EaseKind.Linear, () => calls++);
        host.Step(30, 1 / 60f);
        // After 30 of 60 frames t is about 0.5. With the control point at (50,-50), y is 0.5 * -50
        // = -25; a straight move would still be at 0.
        Near(new Vector2(50, -25), anchor.Position, 0.5f);
        Assert.Equal(0, calls);

        // 61 frames in all, one more than the second needs, so that rounding in the summed frame
        // times cannot leave the tween unfinished.
        host.Step(31, 1 / 60f);
        Assert.Equal(new Vector2(100, 0), anchor.Position);
        Assert.Equal(1, calls);
        Assert.False(Tweens.IsTweening(anchor));
    }

    /// <summary>
    /// With no distance to cover, the duration still counts: no callback at 0.25 s, one after 0.5
    /// s.
    /// </summary>
    [Fact]
    public void A_curved_move_to_where_it_stands_stays_put_and_still_calls_back_at_the_end()
    {
        using var host = new TestHost();
        var anchor = new Anchor { Position = new Vector2(7, 8) };
        int calls = 0;

        GameUtility.AnchorPosBezier(anchor, () => anchor.Position, p => anchor.Position = p, 0.5f,
            new Vector2(7, 8), 50f, 0.5f, EaseKind.OutQuad, () => calls++);
        host.Step(15, 1 / 60f);
        Near(new Vector2(7, 8), anchor.Position);
        Assert.Equal(0, calls);

        host.Step(16, 1 / 60f);
        Near(new Vector2(7, 8), anchor.Position);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_anchored_and_scale_tweens_follow_their_ease_and_call_back_once()
    {
        using var host = new TestHost();
        var anchor = new Anchor();
        var obj = new SceneObject("scaled");
        int anchorCalls = 0, scaleCalls = 0;

        GameUtility.AnchorPosWithEase(anchor, () => anchor.Position, p => anchor.Position = p, 1f,
            new Vector2(10, 20), EaseKind.InQuad, () => anchorCalls++);
        GameUtility.DoScalesWithEase(obj.Transform, 1f, new Vector3(3, 3, 3), EaseKind.Linear, () => scaleCalls++);
        host.Step(30, 1 / 60f);

        // InQuad at half time gives 0.5² = 0.25 of the way, so (10,20) stands at (2.5,5). The
        // linear scale goes from 1 to 3 and stands at 2.
        Near(new Vector2(2.5f, 5), anchor.Position, 0.05f);
        Assert.True((obj.Transform.LocalScale - new Vector3(2, 2, 2)).Magnitude < 0.05f);

        host.Step(31, 1 / 60f);
        Assert.Equal(new Vector2(10, 20), anchor.Position);
        Assert.Equal(new Vector3(3, 3, 3), obj.Transform.LocalScale);
        Assert.Equal((1, 1), (anchorCalls, scaleCalls));
    }

    [Fact]
    public void The_rect_moves_drive_the_anchored_position_with_the_rect_as_their_target()
    {
        using var host = new TestHost();
        var straight = (RectTransform)SceneObject.CreateUI("straight").Transform;
        var curved = (RectTransform)SceneObject.CreateUI("curved").Transform;
        int calls = 0;

        // 10.25 is fractional on purpose of the check: half of it is 5.125, and the end must be
        // 10.25 itself, so snapping to whole units would fail.
        GameUtility.DoRectAnchorPosWithEase(straight, 1f, new Vector2(10.25f, 20), EaseKind.Linear, () => calls++);
        GameUtility.DoRectBezierAnchorPos(curved, 1f, new Vector2(100, 0), 50f, 0.5f, EaseKind.Linear, () => calls++);
        host.Step(30, 1 / 60f);
        Near(new Vector2(5.125f, 10), straight.AnchoredPosition, 0.05f);
        Near(new Vector2(50, -25), curved.AnchoredPosition, 0.5f);
        // The rect itself is the tween's target, so code holding only the rect can ask whether it
        // is moving.
        Assert.True(Tweens.IsTweening(straight) && Tweens.IsTweening(curved));

        host.Step(31, 1 / 60f);
        Assert.Equal(new Vector2(10.25f, 20), straight.AnchoredPosition);
        Assert.Equal(new Vector2(100, 0), curved.AnchoredPosition);
        // For this rect the anchored and local positions agree, so the move shows in the transform
        // as well.
        Near(new Vector2(100, 0), (Vector2)curved.LocalPosition);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_move_without_a_callback_simply_runs_to_its_end()
    {
        using var host = new TestHost();
        var obj = new SceneObject("scaled");

        GameUtility.DoScalesWithEase(obj.Transform, 0.1f, new Vector3(2, 2, 2), EaseKind.OutBack);
        // Ten frames are about 0.167 s, past the 0.1 s duration. OutBack overshoots before it
        // settles, so the exact end value also shows that the overshoot is gone.
        host.Step(10, 1 / 60f);

        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
    }
}
