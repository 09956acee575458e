/*
 * Follows the demolition manager from input to the end of a round: dragging moves the marker, a
 * tap asks for a shot, and the shot runs over many frames through preparing, firing, hitting and
 * completing. Most checks compare the fixture's event list, which holds the manager's events in
 * order, so a missing, repeated or misplaced event fails the test. Others read the manager's
 * counters or its cameras.
 */
using Demolish;
using Engine;

namespace Modes.Tests.Demolition;

public sealed class DemolishManagerTests
{
    [Fact]
    public void The_marker_moves_opposite_to_the_drag_and_its_height_is_clamped()
    {
        using var game = new DemolitionFixture();

        game.Stage.PlayArea.OnDrag(new Vector2(100f, 50f));
        // The marker starts at (0, 150) and the drag is subtracted: 0 - 100 = -100 and 150 - 50 =
        // 100.
        Assert.Equal(new Vector2(-100f, 100f), game.Stage.Marker.Position);

        game.Stage.PlayArea.OnDrag(new Vector2(0f, -5000f));
        // 100 + 5000 would be 5100, so the height stops at its upper limit of 1000.
        Assert.Equal(1000f, game.Stage.Marker.Position.Y);
        game.Stage.PlayArea.OnDrag(new Vector2(-3000f, 5000f));
        // The height would be 1000 - 5000 = -4000 and stops at -200, while the sideways value,
        // -100 + 3000 = 2900, is not cut by that range.
        Assert.Equal(new Vector2(2900f, -200f), game.Stage.Marker.Position);
    }

    [Fact]
    public void A_tap_before_any_aim_or_while_shooting_is_off_is_refused()
    {
        using var game = new DemolitionFixture();

        game.Manager.Shoot();
        game.Aim();
        game.Manager.SetCanShoot(false);
        game.Manager.Shoot();

        // Two refusals for different reasons, the first for lack of an aim and the second because
        // shooting is off. Each still reports its result, and no prepare follows.
        Assert.Equal(["shoot result False", "shoot result False"], game.Events);
    }

    [Fact]
    public void Presses_report_the_first_one_once()
    {
        using var game = new DemolitionFixture();

        game.Stage.PlayArea.OnPointerDown();
        game.Stage.PlayArea.OnPointerDown();

        // Every press raises the operate event, with True only for the first; start comes with
        // that first press alone.
        Assert.Equal(["operate True", "start", "operate False"], game.Events);
    }

    [Fact]
    public void One_ball_plays_the_whole_shot_and_completes_after_the_observing_and_idle_cameras()
    {
        using var game = new DemolitionFixture(bullets: 1);
        game.Aim();
        Assert.True(game.Stage.Cannon.CanShoot());

        game.Manager.Shoot();
        // The shooting camera is live as soon as Shoot returns, before any frame is stepped.
        Assert.Equal(game.Stage.Manager.cameraController!.shootCam, game.Manager.cameraController!.Live);
        Assert.True(game.StepUntil(() => game.Events.Contains("hit Normal")));
        float landedAt = Time.TimeSinceStart;
        Assert.Equal(game.Manager.cameraController.observeCam, game.Manager.cameraController.Live);
        Assert.True(game.StepUntil(() => game.Events.Contains("completed 0")));
        float completedAt = Time.TimeSinceStart;

        // The number after shoot is the count of balls left once this one is fired, here 0; the
        // one after completed is the shields used.
        Assert.Equal(["shoot result True", "prepare", "shoot 0", "damage", "hit Normal", "completed 0"], game.Events);
        // Completion waits for the observing time plus one more second, give or take 0.05.
        Assert.InRange(completedAt - landedAt, game.Manager.observeDuration + 1f - 0.05f, game.Manager.observeDuration + 1f + 0.05f);
        Assert.True(game.Manager.DestroyNum > 0);
        // The cast keeps the division in floating point; between two integers any partial share
        // would become 0.
        Assert.Equal(game.Manager.DestroyNum / (float)game.Stage.House.Length, game.Manager.destroyDegree);
        Assert.Equal(game.Manager.DestroyNum, game.Stage.House.FreeCount());
        Assert.Equal(game.Manager.cameraController.idleCam, game.Manager.cameraController.Live);
        Assert.False(game.Manager.CanShootNow);
        Assert.False(game.Stage.PlayArea.Interactable);
    }

    [Fact]
    public void A_sure_extra_shot_fires_first_and_keeps_the_ball_count()
    {
        // A chance of 100 makes the extra shot certain, so the order of events does not hang on
        // the random draw.
        using var game = new DemolitionFixture(bullets: 2, secondAtkPer: 100f);
        game.Aim();

        game.Manager.Shoot();
        Assert.True(game.StepUntil(() => !game.Manager.IsShooting));

        // The extra ball lands before the main one is fired; where the main one lands depends on what the first blast left.
        Assert.Equal(["shoot result True", "prepare", "shoot 2", "damage", "hit Normal", "prepare", "shoot 1"], game.Events.Take(7));
        Assert.True(game.Manager.CanShootNow);
        // The extra ball reported shoot 2, leaving the count untouched, and only the main ball
        // took it from 2 to 1.
        Assert.Equal(1, game.Manager.BulletNum);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_chance_of_one_percent_or_less_never_gives_an_extra_shot(float chance)
    {
        using var game = new DemolitionFixture(bullets: 1, secondAtkPer: chance);
        game.Aim();

        game.Manager.Shoot();
        Assert.True(game.StepUntil(() => game.Events.Contains("completed 0")));

        // Each ball fired has its own prepare, so a single one means no extra shot was given.
        Assert.Single(game.Events, e => e == "prepare");
    }

    [Fact]
    public void A_house_without_pieces_reports_the_plain_count()
    {
        using var game = new DemolitionFixture(initialize: false);
        // Emptied before the manager initializes, so that it starts with a house of zero pieces.
        game.Stage.House.rigidbodies.Clear();
        game.Stage.House.cachedObj = null;
        game.Manager.Initialize(game.Stage.Cannon, 1, 3f, 0, game.Bus);

        game.Bus.FireEvent(null, DestroyArgs.Create(3));
        // The fired event waits in the bus until this update delivers it to the manager.
        game.Bus.Update();

        // A share of zero pieces would divide by zero, so the degree is the count itself, 3.
        Assert.Equal(3f, game.Manager.destroyDegree);
    }

    [Fact]
    public void After_release_drags_and_a_running_shot_no_longer_reach_the_cannon()
    {
        using var game = new DemolitionFixture(bullets: 2);
        game.Aim();
        game.Manager.Shoot();
        // Long enough for the shot to be preparing but not yet fired, so the release comes in the
        // middle of it.
        game.Step(10);

        game.Manager.Release();
        game.Stage.PlayArea.OnDrag(new Vector2(10f, 10f));
        game.Stage.Marker.Refresh();
        // Gives a shot that had survived the release time to fire; the list must still end at
        // prepare.
        game.Step(400);

        Assert.False(game.Manager.IsShooting);
        Assert.Empty(game.Sink.Errors);
        Assert.Equal(["shoot result True", "prepare"], game.Events);
    }

    [Fact]
    public void A_second_initialize_does_not_double_the_wiring()
    {
        using var game = new DemolitionFixture(bullets: 2);
        // The fixture's own handlers were attached before this call and still record afterwards,
        // so initializing again must leave outside subscribers in place while not adding its own
        // twice.
        game.Manager.Initialize(game.Stage.Cannon, 2, 3f, 0, game.Bus);
        game.Aim();
        int aims = 0;
        game.Manager.HitTagEvent += _ => aims++;

        game.Stage.PlayArea.OnDrag(new Vector2(1f, 0f));
        game.Stage.PlayArea.OnPointerClick();

        // One drag aims once. Doubled wiring would count 2 here and repeat the entries checked
        // next.
        Assert.Equal(1, aims);
        Assert.Equal(["shoot result True", "prepare"], game.Events);
    }

    [Fact]
    public void The_four_cameras_take_turns_one_at_a_time()
    {
        using var game = new DemolitionFixture();
        CameraController cameras = game.Manager.cameraController!;
        CameraWrap[] all = [cameras.idleCam, cameras.shootCam, cameras.followCam, cameras.observeCam];
        // Fails when no camera is enabled as well as when several are, so exactly one must be live
        // after each switch.
        Assert.Single(all, c => c.cam!.Enabled);
        Assert.True(cameras.idleCam.cam!.Enabled);

        cameras.SetFollowCam(game.Stage.House.Transform);
        Assert.Single(all, c => c.cam!.Enabled);
        Assert.Same(game.Stage.House.Transform, cameras.followCam.cam!.LookAt);

        cameras.SetObserveCam(game.Stage.House.Transform);
        Assert.Single(all, c => c.cam!.Enabled);
        // The observing camera takes over from where the following camera stood.
        Assert.Equal(cameras.followCam.RootTransform!.Position, cameras.observeCam.RootTransform!.Position);
    }

    [Fact]
    public void The_play_area_reads_the_screen_pointer_a_drag_aims_a_tap_fires_and_a_press_on_the_UI_is_not_its()
    {
        using var game = new DemolitionFixture(bullets: 2);
        var host = game.Host;

        host.Input.PointerDown(540f, 900f);
        game.Step();
        host.Input.PointerMove(540f, 870f);
        game.Step();
        host.Input.PointerUp(540f, 870f);
        game.Step();
        // The pointer went from 900 to 870, a drag of -30, which lifts the marker from 150 to 180.
        Assert.Equal(new Vector2(0f, 180f), game.Stage.Marker.Position);
        Assert.True(game.Stage.Cannon.CanShoot());

        // A hit test that returns a name gives the press to the UI, so the click adds nothing to
        // the events.
        Engine.Gestures.GestureService.Current!.UiHitTest = _ => "button";
        host.Input.Click(540f, 900f);
        game.Step(3);
        Assert.Equal(["operate True", "start"], game.Events);

        Engine.Gestures.GestureService.Current.UiHitTest = null;
        host.Input.Click(540f, 900f);
        game.Step(3);
        // Lifting the finger after the earlier drag fired nothing; only this click does. Its press
        // reads False because the drag already used up the first one.
        Assert.Equal(["operate True", "start", "operate False", "shoot result True", "prepare"], game.Events);
    }
}
