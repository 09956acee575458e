/*
 * Evaluates the parabolic and the tween track at chosen times and compares the bound object's pose
 * with worked numbers. A test adds a track and a clip to the shared setup's timeline, binds a
 * scene object, sets Time and calls Evaluate; nothing is played. The parabolic track takes its end
 * points from a ParabolicMovementHelper on the director's object, while the tween resolves its
 * locations through references set on the director. Tests that evaluate more than once also show
 * what a tween remembers between evaluations.
 */
using Engine;
using Engine.Animation;
using Engine.Timeline;
using TestSupport;
using Timeline.Extensions;

namespace Game.Tests;

public sealed class MotionTrackTests
{
    /// <summary>
    /// The timeline is already the director's asset when it is returned; tests add their tracks to
    /// it before the first Evaluate.
    /// </summary>
    private static (Director Director, TimelineData Data) Director()
    {
        var data = new TimelineData { DurationMode = TimelineDurationMode.Fixed, FixedDuration = 4 };
        var director = new SceneObject("director").AddComponent<Director>();
        director.PlayOnAwake = false;
        director.Asset = data;
        return (director, data);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0.0, 0f, 0f)]
    [InlineData(0.5, 5f, 1.25f)]
    [InlineData(0.99999, 10f, 0f)]
    [InlineData(0.25, 2.5f, 0.9375f)]
    public void A_parabolic_move_follows_the_clamped_progress_and_lifts_a_quarter_of_the_height(double at, float x, float y)
    {
        using var host = new TestHost();
        (Director director, TimelineData data) = Director();
        var helper = director.SceneObject.AddComponent<ParabolicMovementHelper>();
        helper.SetData(Vector3.Zero, new Vector3(10, 0, 0));
        var track = data.AddTrack(new ParabolicMovementTrack());
        var content = new ParabolicMovementClip();
        // A straight curve makes the progress equal to the share of the clip that has passed.
        content.template.easeCurve = KeyframeCurve.Linear(0f, 0f, 1f, 1f);
        track.AddClip(1, 2, content);
        var moved = new SceneObject("egg");
        director.SetBinding(track, moved.Transform);

        // The clip runs from 1 to 3 s, so 0.5 means 2 s. The last case uses 0.99999 to stay just
        // inside the clip.
        director.Time = 1 + at * 2;
        director.Evaluate();

        // At progress p the lift is (0.25 - (p - 0.5)²) * 5: 1.25 in the middle, (0.25 - 0.0625) *
        // 5 = 0.9375 at a quarter, and 0 at both ends.
        Near(new Vector3(x, y, 0), moved.Transform.Position);
    }

    [Fact]
    public void An_overshooting_curve_holds_the_end_point_and_drops_below_the_line()
    {
        using var host = new TestHost();
        (Director director, TimelineData data) = Director();
        director.SceneObject.AddComponent<ParabolicMovementHelper>().SetData(Vector3.Zero, new Vector3(10, 0, 0));
        var track = data.AddTrack(new ParabolicMovementTrack());
        var content = new ParabolicMovementClip();
        content.template.easeCurve = KeyframeCurve.Linear(0f, 0f, 1f, 1.2f);
        track.AddClip(0, 2, content);
        var moved = new SceneObject("egg");
        director.SetBinding(track, moved.Transform);

        director.Time = 1.99999;
        director.Evaluate();

        // The curve has reached 1.2. The position along the line is held at 1, so x stays 10, but
        // the lift uses the raw value: 0.25 - 0.7² = -0.24, times 5 gives y -1.2.
        Near(new Vector3(10, (0.25f - 0.49f) * 5f, 0), moved.Transform.Position);
    }

    [Fact]
    public void Without_a_helper_or_a_binding_the_parabolic_track_does_nothing()
    {
        using var host = new TestHost();
        (Director director, TimelineData data) = Director();
        var track = data.AddTrack(new ParabolicMovementTrack());
        track.AddClip(0, 2, new ParabolicMovementClip());
        var moved = new SceneObject("egg");
        moved.Transform.Position = new Vector3(3, 3, 3);
        // The track is bound here; what the director lacks is the helper, and so the object keeps
        // its place.
        director.SetBinding(track, moved.Transform);

        director.Time = 1;
        director.Evaluate();

        Near(new Vector3(3, 3, 3), moved.Transform.Position);
        // A behaviour nobody has set up has a curve that gives 0.5 at its middle.
        Assert.Equal(0.5f, new ParabolicMovementBehaviour().easeCurve.Evaluate(0.5f), 4);
    }

    // The progress is held at 1; an ease-in over the whole clip gives weight 0.5 at its middle.
    [Theory]
    [InlineData(false, false, 10f)]
    [InlineData(true, true, 6f)]
    [InlineData(true, false, 2f)]
    public void A_tween_blends_its_locations_with_the_recorded_start(bool withLocations, bool halfWeight, float x)
    {
        using var host = new TestHost();
        (Director director, TimelineData data) = Director();
        var track = data.AddTrack(new TweenTrack());
        // A constant curve puts the tween at its end location at any time, so that only the weight
        // changes the result.
        var content = new TweenClip { curve = KeyframeCurve.Constant(0f, 1f, 1f), shouldTweenRotation = false };
        if (withLocations)
        {
            content.startLocation = new ObjectReference("start");
            content.endLocation = new ObjectReference("end");
        }
        TrackClip clip = track.AddClip(0, 2, content);
        if (halfWeight) clip.EaseInDuration = 2;
        // Both references are set in all three cases; what differs is whether the clip names them.
        director.SetReference("start", new SceneObject("start"));
        var end = new SceneObject("end");
        end.Transform.Position = new Vector3(2, 0, 0);
        director.SetReference("end", end);
        var moved = new SceneObject("crate");
        moved.Transform.Position = new Vector3(10, 0, 0);
        director.SetBinding(track, moved.Transform);

        director.Time = 1.0;
        director.Evaluate();

        // At full weight the object is at the end, x 2. At half weight the recorded start fills
        // the rest: 0.5 * 2 + 0.5 * 10 = 6. Without locations the start, 10, is kept.
        Near(new Vector3(x, 0, 0), moved.Transform.Position);
    }

    [Fact]
    public void A_tween_turns_between_its_locations_and_keeps_the_start_it_recorded_first()
    {
        using var host = new TestHost();
        (Director director, TimelineData data) = Director();
        var track = data.AddTrack(new TweenTrack());
        // No start location is given, so the tween sets out from the pose the object has when the
        // clip is first evaluated, here the origin.
        var content = new TweenClip { curve = KeyframeCurve.Linear(0f, 0f, 1f, 1f), endLocation = new ObjectReference("end") };
        track.AddClip(1, 2, content);
        var end = new SceneObject("end");
        end.Transform.SetLocalPose(new Vector3(0, 4, 0), Quaternion.Euler(0, 90, 0));
        director.SetReference("end", end);
        var moved = new SceneObject("crate");
        director.SetBinding(track, moved.Transform);

        director.Time = 2;
        director.Evaluate();
        Near(new Vector3(0, 2, 0), moved.Transform.Position);
        Assert.Equal(Quaternion.Euler(0, 45, 0), moved.Transform.Rotation);

        // Before the clip begins the track writes nothing, so the object stays where the last
        // evaluation left it.
        director.Time = 0.5;
        director.Evaluate();
        Near(new Vector3(0, 2, 0), moved.Transform.Position);

        director.Time = 2.5;
        director.Evaluate();
        // Three quarters of the way from the first start: 0.75 * 4 = 3. A start recorded again at
        // y 2 would give 2 + 0.75 * 2 = 3.5.
        Near(new Vector3(0, 3, 0), moved.Transform.Position);
    }

    [Fact]
    public void Each_run_of_a_tween_records_the_start_it_finds()
    {
        using var host = new TestHost();
        (Director director, TimelineData data) = Director();
        var track = data.AddTrack(new TweenTrack());
        track.AddClip(0, 4, new TweenClip { curve = KeyframeCurve.Linear(0f, 0f, 1f, 1f), endLocation = new ObjectReference("end"), shouldTweenRotation = false });
        var end = new SceneObject("end");
        end.Transform.Position = new Vector3(4, 0, 0);
        director.SetReference("end", end);
        var moved = new SceneObject("crate");
        director.SetBinding(track, moved.Transform);

        director.Time = 2;
        director.Evaluate();
        Near(new Vector3(2, 0, 0), moved.Transform.Position);
        // Stop ends the run, so the next Evaluate records a new start: halfway from 10 to 4 is 7,
        // where the old start of 0 would give 2.
        director.Stop();
        moved.Transform.Position = new Vector3(10, 0, 0);
        director.Time = 2;
        director.Evaluate();
        Near(new Vector3(7, 0, 0), moved.Transform.Position);
    }
}
