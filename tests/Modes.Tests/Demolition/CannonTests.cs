/*
 * Covers the cannon and the parts around it: the trajectory, the barrel's direction, the ball
 * pool, the aim marker, scaling and delayed deactivation. Tests mostly call the cannon or its
 * trajectory directly and emit balls without the manager's Shoot, then step frames to let flights
 * and tweens run. Balls pass from the pool into flight and, once done, back into the pool, where
 * the next emission can reuse the same instance. Several tests therefore check identity and pool
 * counts as well as values.
 */
using Demolish;
using Engine;
using Engine.Physics;

namespace Modes.Tests.Demolition;

public sealed class CannonTests
{
    /// <summary>
    /// The share is the distance over 40, capped at 1: 20 gives 0.5, 40 gives 1, and 60 stays at 1.
    /// Both ends lie at height 1, so the centre's height is 1 plus that share of the trajectory's
    /// height.
    /// </summary>
    [Theory]
    [InlineData(20f, 0.5f)]
    [InlineData(40f, 1f)]
    [InlineData(60f, 1f)]
    public void The_trajectory_is_lifted_by_its_share_of_the_reference_distance(float distance, float share)
    {
        using var game = new DemolitionFixture();
        BulletTrajectory trajectory = game.Stage.Cannon.trajectory!;
        var start = new Vector3(0f, 1f, 0f);
        var end = new Vector3(0f, 1f, distance);

        trajectory.SetPositions(start, end);

        Assert.Equal(1f + trajectory.height * share, trajectory.Centre.Y, 4);
    }

    [Theory]
    [InlineData(SplineAutoConstructMode.None)]
    [InlineData(SplineAutoConstructMode.Linear)]
    [InlineData(SplineAutoConstructMode.Smooth1)]
    [InlineData(SplineAutoConstructMode.Smooth2)]
    public void The_trajectory_has_one_point_more_than_its_resolution_the_last_exactly_at_the_end(SplineAutoConstructMode mode)
    {
        using var game = new DemolitionFixture();
        BulletTrajectory trajectory = game.Stage.Cannon.trajectory!;
        trajectory.splineMode = mode;
        var end = new Vector3(3.3f, 2.7f, 23.51f);
        Vector3[]? painted = null;
        trajectory.onPointsChanged += p => painted = p;

        Vector3[] points = trajectory.SetPositions(new Vector3(0f, 1f, 2f), end);

        Assert.Equal(37, points.Length);
        // Resolution reads 37, the same as the array's length, so it counts points, with 36 steps
        // between them.
        Assert.Equal(37, trajectory.Resolution);
        Assert.Equal(new Vector3(0f, 1f, 2f), points[0]);
        // Compares the raw components, so the last point must equal the requested end exactly,
        // without rounding from the spline.
        Assert.True(points[^1].X == end.X && points[^1].Y == end.Y && points[^1].Z == end.Z);
        // The listener receives the very array that the caller gets, not a copy, so a change made
        // by one is seen by the other.
        Assert.Same(points, painted);
        // Index 18 is the middle of 0 to 36. It must lie above 2.7, the higher of the two ends,
        // which shows that the path arches in each mode.
        Assert.True(points[18].Y > 2.7f);
    }

    [Fact]
    public void An_unknown_spline_mode_is_out_of_range()
    {
        using var game = new DemolitionFixture();
        game.Stage.Cannon.trajectory!.splineMode = (SplineAutoConstructMode)9;

        // Setting the mode is accepted; the exception comes only when the points are built.
        Assert.Throws<ArgumentOutOfRangeException>(() => game.Stage.Cannon.trajectory.SetPositions(Vector3.Zero, Vector3.One));
    }

    // The pitch comes after the turn, signed: the same rise gives the same barrel angle from any old heading, and a
    // point below tilts the barrel down.
    [Fact]
    public void The_barrel_pitch_is_measured_after_the_root_turns_and_is_signed()
    {
        using var game = new DemolitionFixture();
        CannonBase cannon = game.Stage.Cannon;
        Vector3 root = cannon.rootObj!.Position;

        // Only gives the cannon an old heading to turn away from; its result is not checked.
        cannon.SetDirection(root + new Vector3(-10f, 10f, 0f), Vector3.Back);
        cannon.SetDirection(root + new Vector3(0f, 10f, 10f), Vector3.Back);
        // A rise of 10 over 10 forward is 45 degrees up, which as an Euler angle around X reads
        // 360 - 45 = 315. The drop of 10 below reads as plain 45.
        Assert.Equal(315f, cannon.barrel!.LocalEulerAngles.X, 2);
        Assert.Equal(new Vector3(0f, 0f, 1f), cannon.rootObj.Forward);

        cannon.SetDirection(root + new Vector3(10f, -10f, 0f), Vector3.Back);
        Assert.Equal(45f, cannon.barrel.LocalEulerAngles.X, 2);
        Assert.Equal(new Vector3(1f, 0f, 0f), cannon.rootObj.Forward);
    }

    [Fact]
    public void A_critical_ball_has_twice_the_radius_and_the_critical_tint_and_an_extra_ball_keeps_them()
    {
        using var game = new DemolitionFixture(bullets: 3);
        game.Aim();
        CannonBase cannon = game.Stage.Cannon;

        cannon.SetCriticalAtk(true);
        BulletController ball = cannon.EmitBullet(null)!.SceneObject.GetComponent<BulletController>()!;
        // The fixture initializes with a radius of 3, which a critical ball doubles.
        Assert.Equal(6f, ball.radius);
        Assert.Equal(ball.criticalColor, ball.TrailColor);

        Assert.True(game.StepUntil(() => cannon.FlyingCount == 0));
        Assert.Equal(1, cannon.Pool!.CountIdle);
        // Turned off before the extra ball is emitted, so the radius of 6 and the tint can only be
        // carried over from the earlier ball.
        cannon.SetCriticalAtk(false);
        BulletController extra = cannon.ExtraEmitBullet(null)!.SceneObject.GetComponent<BulletController>()!;

        Assert.Same(ball, extra);
        Assert.Equal(6f, extra.radius);
        Assert.Equal(ball.criticalColor, extra.TrailColor);
        // One ball created in total: the extra shot reused the idle one instead of making a
        // second.
        Assert.Equal(1, cannon.Pool.countAll);
    }

    [Fact]
    public void Landed_balls_go_back_to_the_pool_one_a_frame()
    {
        // Without the manager, which recycles every frame itself.
        using var game = new DemolitionFixture(initialize: false);
        CannonBase cannon = game.Stage.Cannon;
        cannon.Initialize(game.Bus, 3f, null, null);
        // The manager is not initialized here, so the test has to prepare the house itself.
        game.Stage.House.Initialize();
        game.Aim();
        cannon.SetDirection(game.Stage.House.Transform.Position + new Vector3(0f, 3f, -0.5f), Vector3.Back);
        BulletController a = cannon.EmitBullet(null)!.SceneObject.GetComponent<BulletController>()!;
        BulletController b = cannon.EmitBullet(null)!.SceneObject.GetComponent<BulletController>()!;
        Assert.True(game.StepUntil(() => a.IsDone && b.IsDone));
        int before = cannon.FlyingCount;

        // Both balls are done by now, yet each call returns just one, so the second needs another
        // update.
        cannon.OnUpdate();
        Assert.Equal(before - 1, cannon.FlyingCount);
        cannon.OnUpdate();
        Assert.Equal(before - 2, cannon.FlyingCount);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(cannon.unusedRoot, a.Transform.Parent);
    }

    [Fact]
    public void A_ball_released_twice_is_refused_and_pooled_once()
    {
        using var game = new DemolitionFixture();
        game.Aim();
        CannonBase cannon = game.Stage.Cannon;
        BulletController ball = cannon.EmitBullet(null)!.SceneObject.GetComponent<BulletController>()!;

        cannon.Pool!.Release(ball);
        cannon.Pool.Release(ball);

        Assert.Equal(1, cannon.Pool.CountIdle);
        Assert.Equal(["Internal error. Trying to destroy object that is already released to pool."], game.Sink.Errors);
        Assert.Same(ball, cannon.Pool.Get());
        // Had the ball been stored twice, one idle entry would remain here and the same ball could
        // be handed out for two shots.
        Assert.Equal(0, cannon.Pool.CountIdle);
    }

    [Fact]
    public void A_ball_that_flies_its_whole_path_lands_empty_and_turns_its_trigger_off()
    {
        using var game = new DemolitionFixture();
        CannonBase cannon = game.Stage.Cannon;
        cannon.SetDirection(new Vector3(0f, 12f, 10f), Vector3.Back);
        var landings = new List<HitType>();
        BulletController ball = cannon.EmitBullet((hit, _) => landings.Add(hit))!.SceneObject.GetComponent<BulletController>()!;

        Assert.True(game.StepUntil(() => landings.Count > 0));
        game.Step(5);
        // A touch after the landing must change nothing: no second landing and no pieces freed,
        // even though the collider belongs to the house.
        ball.OnContact(game.Stage.House.rigidbodies[0].SceneObject.GetComponent<Collider>()!);
        game.Step(2);

        Assert.Equal([HitType.Empty], landings);
        Assert.False(ball.collider!.Enabled);
        Assert.Equal(0, game.Manager.DestroyNum);
        Assert.Equal(0, game.Stage.House.FreeCount());
    }
}

public sealed class CannonPartsTests
{
    [Fact]
    public void An_aim_ray_that_hits_nothing_leaves_the_cannon_as_it_was()
    {
        using var game = new DemolitionFixture();
        game.Aim();
        // Cloned so that the comparison still holds the old values if the trajectory rewrites its
        // array in place.
        Vector3[] before = (Vector3[])game.Stage.Cannon.trajectory!.Points.Clone();
        Quaternion heading = game.Stage.Cannon.rootObj!.Rotation;

        game.Stage.Marker.RefreshPosition(new Vector2(0f, 1000f));
        game.Stage.Marker.RefreshPosition(new Vector2(5000f, 1000f));

        Assert.Equal(before, game.Stage.Cannon.trajectory.Points);
        Assert.Equal(heading, game.Stage.Cannon.rootObj.Rotation);
    }

    [Fact]
    public void The_cannon_scale_tweens_its_root_and_new_balls_take_it()
    {
        using var game = new DemolitionFixture();
        CannonBase cannon = game.Stage.Cannon;
        game.Aim();

        cannon.SetCannonScale(2f, 0.5f, null);
        // Runs past the half second of the tween, so the root has reached its full scale before
        // the next ball is emitted.
        game.Step(40);
        Assert.Equal(new Vector3(2f, 2f, 2f), cannon.rootObj!.LocalScale);
        Transform ball = cannon.EmitBullet(null)!;
        Assert.Equal(new Vector3(2f, 2f, 2f), ball.LocalScale);

        // Without a duration the scale applies at once; no frame is stepped before the check.
        cannon.SetCannonScale(1f);
        Assert.Equal(Vector3.One, cannon.rootObj.LocalScale);
    }

    [Fact]
    public void A_delayed_deactivation_waits_its_seconds()
    {
        using var game = new DemolitionFixture(initialize: false);
        var target = new SceneObject("Target");
        DelaySetActive delay = new SceneObject("Delay").AddComponent<DelaySetActive>()!;
        delay.delay = 0.5f;
        delay.obj = target;

        game.Step(20);
        Assert.True(target.ActiveSelf);
        // Active after 20 frames and inactive after 35, so the half second must run out between
        // those two points.
        game.Step(15);
        Assert.False(target.ActiveSelf);
    }
}
