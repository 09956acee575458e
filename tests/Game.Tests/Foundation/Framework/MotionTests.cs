/*
 * Checks code that moves or places UI objects: the sampled throw curve and the component that
 * plays it, a grid that centres its last row, and anchors that follow another rectangle. A
 * ThrowCurve is used in a fixed order: Init sets the ends, launch speed and gravity, Simulate
 * fills the positions and scales, and only then can SpeedUp thin them out or a mover play them.
 * Expected values follow from the motion formulas or the layout sizes.
 */
using AppFramework;
using Engine;
using Engine.UI;
using TestSupport;

namespace Game.Tests.Foundation.Framework;

public sealed class MotionTests
{
    [Fact]
    public void A_throw_samples_its_parabola_to_the_end_point_and_shrinks_over_the_last_steps()
    {
        using var host = new TestHost();
        var curve = new ThrowCurve();
        // Launch speed 1000 against gravity -2000 peaks at 1000² / (2 * 2000) = 250 and is back at
        // height 0 after 2 * 1000 / 2000 = 1 s, which at 30 samples a second gives 30 or 31
        // points.
        curve.Init(Vector2.Zero, new Vector2(300, 0), 1000, -2000);

        curve.Simulate(1f / 30f);

        Vector2[] p = curve.PeekPositions();
        Assert.Equal(new Vector2(300, 0), p[^1]);
        Assert.InRange(p.Length, 30, 31);
        Assert.Equal(250f, p.Max(v => v.Y), 0);
        // FlyTime is not the simulated second but that second divided by 1.7, about 0.59.
        Assert.Equal(1f / 1.7f, curve.FlyTime, 2);
        // The scale falls by 0.125 a sample and ends at one half.
        Assert.Equal([1f, 0.875f, 0.75f, 0.625f, 0.5f], curve.PeekScales()[^5..]);
    }

    [Fact]
    public void An_unreachable_end_or_no_gravity_is_refused_with_an_error_and_no_endless_sampling()
    {
        using var host = new TestHost { ExpectErrors = true };
        var curve = new ThrowCurve();
        // Speed 100 rises only 100² / 4000 = 2.5 units, so a height of 1000 has no real flight
        // time. The curve then holds just the end point, so whoever plays it still arrives.
        curve.Init(Vector2.Zero, new Vector2(100, 1000), 100, -2000);
        curve.Simulate(1f / 30f);
        Assert.Equal([new Vector2(100, 1000)], curve.PeekPositions());
        Assert.Contains(host.Errors, e => e.StartsWith("ThrowCurve nan time from"));

        var flat = new ThrowCurve();
        // Without gravity the curve stays empty, unlike the unreachable case, which keeps one
        // point.
        flat.Init(Vector2.Zero, new Vector2(100, 0), 100, 0);
        flat.Simulate(1f / 30f);
        Assert.True(flat.IsEmpty);
        Assert.Contains(host.Errors, e => e.Contains("gravity other than 0"));
    }

    [Fact]
    public void Speeding_up_keeps_every_nth_position_and_the_last()
    {
        using var host = new TestHost { ExpectErrors = true };
        var curve = new ThrowCurve();
        curve.Init(Vector2.Zero, new Vector2(300, 0), 1000, -2000);
        curve.Simulate(0.1f);
        Vector2[] all = curve.PeekPositions();
        Assert.Equal(10, all.Length);

        // Ten samples thinned by 3 keep indexes 2, 5 and 8, the last of each group of three. Index
        // 9 is added because the curve must still finish on its end point. A factor of 0 is
        // reported as an error.
        curve.SpeedUp(3);

        Assert.Equal([all[2], all[5], all[8], all[9]], curve.PeekPositions());
        curve.SpeedUp(0);
        Assert.Contains("Speed Up with 0", host.Errors);
    }

    [Fact]
    public void A_mover_plays_the_curve_and_calls_back_at_its_end()
    {
        using var ui = new UiTestScene();
        RectTransform node = ui.Node("coin", 0, 0, 10, 10);
        RectTransformCurveMover mover = node.SceneObject.AddComponent<RectTransformCurveMover>()!;
        var curve = new ThrowCurve();
        curve.Init(Vector2.Zero, new Vector2(300, 0), 1000, -2000);
        curve.Simulate(1f / 30f);
        bool done = false;

        mover.SetCurve(curve, () => done = true);
        ui.Step(60);

        Assert.True(done);
        Assert.Equal(new Vector2(300, 0), node.AnchoredPosition);
    }

    [Fact]
    public void A_centred_grid_of_seven_in_three_columns_centres_its_last_child_under_the_rows()
    {
        using var ui = new UiTestScene();
        RectTransform grid = ui.Node("grid", 0, 0, 400, 400);
        CenterGridLayoutGroup layout = grid.SceneObject.AddComponent<CenterGridLayoutGroup>()!;
        layout.CellSize = new Vector2(100, 100);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // Three columns of 100 leave 400 - 300 = 100 free, so full rows start at 50. The seventh
        // child is alone in the third row and is centred by itself: (400 - 100) / 2 = 150, with
        // its top two rows below 400.
        for (int i = 0; i < 7; i++) ui.Node($"c{i}", 0, 0, 1, 1, grid);
        ui.Step();

        float Left(int i) => ((RectTransform)grid.GetChild(i)!).WorldRect.XMin;
        float Top(int i) => ((RectTransform)grid.GetChild(i)!).WorldRect.YMax;
        Assert.Equal([50f, 150f, 250f], new[] { Left(0), Left(1), Left(2) });
        Assert.Equal(150f, Left(6));
        Assert.Equal(400f - 200f, Top(6));
    }
}

public sealed class AnchorOverrideTests
{
    [Fact]
    public void Anchors_jump_to_a_reference_or_chase_it_never_more_than_a_tenth_of_the_way_a_frame()
    {
        using var ui = new UiTestScene();
        RectTransform parent = ui.Node("parent", 0, 0, 1000, 1000);
        RectTransform reference = ui.Node("reference", 500, 0, 500, 1000, parent);
        RectTransform follower = ui.Node("follower", 0, 0, 100, 100, parent);
        follower.AnchorMin = Vector2.Zero;
        follower.AnchorMax = Vector2.Zero;
        // The object is inactive while the driver is added and given its reference, so activation
        // finds it complete. The anchor then jumps without a frame being stepped: the reference's
        // left edge is at 500 of 1000, hence 0.5.
        follower.SceneObject.SetActive(false);
        AnchorOverride driver = follower.SceneObject.AddComponent<AnchorOverride>()!;
        driver.currentAnchors.elements.Add(new AnchorReference { reference = reference, minX = ReferenceLocation.LowerLeft });
        follower.SceneObject.SetActive(true);
        Assert.Equal(0.5f, follower.AnchorMin.X, 3);

        follower.AnchorMin = Vector2.Zero;
        driver.isAnimated = true;
        var steps = new List<float>();
        float last = 0f;
        for (int i = 0; i < 60; i++)
        {
            ui.Step();
            steps.Add(follower.AnchorMin.X - last);
            last = follower.AnchorMin.X;
        }

        Assert.True(steps[0] < steps[1], "the chase speeds up");
        // The whole way is 0.5, so a tenth of it is 0.05 a frame; the extra 1e-4 absorbs float
        // rounding. The follower has to get close within 60 frames, not arrive exactly.
        Assert.All(steps, s => Assert.True(s <= 0.05f + 1e-4f, $"a step of {s}"));
        Assert.True(follower.AnchorMin.X > 0.45f, $"reached {follower.AnchorMin.X}");
    }
}
