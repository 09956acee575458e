/*
 * Covers the quaternion helpers, the track that moves an object to weighted targets, and the track
 * that plays one-shot sounds. The timeline tests first create a TestHost, then build a
 * fixed-length timeline, give it to a Director and bind the track to a scene object. Positions are
 * checked by setting Time and calling Evaluate once, without playing; sounds need a real play,
 * stepped frame by frame.
 */
using Engine;
using Engine.Audio;
using Engine.Timeline;
using TestSupport;
using Timeline.Extensions;

namespace Game.Tests;

public sealed class CustomTrackTests
{
    private static TimelineData Fixed(double duration) => new() { DurationMode = TimelineDurationMode.Fixed, FixedDuration = duration };

    private static Director DirectorFor(TimelineData data)
    {
        var director = new SceneObject("director").AddComponent<Director>();
        // Keeps the director from starting by itself, so that a test alone decides when the
        // timeline is evaluated or played.
        director.PlayOnAwake = false;
        director.Asset = data;
        return director;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Magnitude < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f, -1f, 0f, 0f, 0f, 2f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 2f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 1f, 0f, 1f)]
    public void Add_flips_the_second_rotation_into_the_first_one_s_hemisphere(
        float ax, float ay, float az, float aw, float bx, float by, float bz, float bw, float x, float y, float z, float w)
    {
        // The sign of the dot product decides. In the first case it is -1, so (0, 0, 0, -1) is
        // negated and the parts add up to w 2 instead of cancelling out. With a dot product of 1
        // or 0, as in the other two, the parts are added as they stand.
        Quaternion sum = QuaternionUtils.Add(new Quaternion(ax, ay, az, aw), new Quaternion(bx, by, bz, bw));

        Assert.Equal((x, y, z, w), (sum.X, sum.Y, sum.Z, sum.W));
    }

    [Fact]
    public void Scale_blend_and_safe_normalising_work_component_wise()
    {
        Quaternion scaled = QuaternionUtils.Scale(new Quaternion(1, 2, 3, 4), 0.5f);
        // The second rotation keeps its sign here, because its dot product with the zero
        // quaternion is 0: 0.25 * -1 gives w -0.25.
        Quaternion blended = QuaternionUtils.Blend(QuaternionUtils.zero, new Quaternion(0, 0, 0, -1), 0.25f);
        Quaternion unit = QuaternionUtils.NormalizeSafe(new Quaternion(0, 0, 0, 2));
        // A quaternion without length cannot be divided by it, so the identity comes back.
        Quaternion fallback = QuaternionUtils.NormalizeSafe(QuaternionUtils.zero);

        Assert.Equal((0.5f, 1f, 1.5f, 2f), (scaled.X, scaled.Y, scaled.Z, scaled.W));
        Assert.Equal((0f, 0f, 0f, -0.25f), (blended.X, blended.Y, blended.Z, blended.W));
        Assert.Equal((0f, 0f, 0f, 1f), (unit.X, unit.Y, unit.Z, unit.W));
        Assert.Equal((0f, 0f, 0f, 1f), (fallback.X, fallback.Y, fallback.Z, fallback.W));
    }

    [Theory]
    [InlineData(1.25, 2f, 1f, 0f)]
    [InlineData(2.5, 1.5f, 0f, 0f)]
    [InlineData(0.5, 9f, 9f, 9f)]
    public void A_synchronised_position_is_the_weighted_sum_of_the_targets(double time, float x, float y, float z)
    {
        using var host = new TestHost();
        TimelineData data = Fixed(5);
        var track = data.AddTrack(new SyncPositionTrack());
        // 1..2 s: one clip easing in over 0.5 s towards (4, 2, 0) (weight 0.5 at 1.25 s). 2..3 s: one towards
        // (4, 0, 0) easing out (weight 0.375 at 2.5 s) beside one without a target, which adds nothing. The sum is
        // never divided by the total weight; before 1 s no clip has weight and the object stays.
        track.AddClip(1, 1, new SyncPositionClip { target = new ObjectReference("a") }).EaseInDuration = 0.5;
        // At 2.5 s half a second is left of an ease-out of 4/3 s: 0.5 / (4/3) = 0.375, and 0.375 *
        // 4 gives x 1.5.
        track.AddClip(2, 1, new SyncPositionClip { target = new ObjectReference("b") }).EaseOutDuration = 4.0 / 3.0;
        // No SetReference call follows for this name, so the clip finds no target.
        track.AddClip(2, 1, new SyncPositionClip { target = new ObjectReference("missing") });
        Director director = DirectorFor(data);
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(4, 2, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(4, 0, 0);
        director.SetReference("a", a);
        director.SetReference("b", b);
        var moved = new SceneObject("moved");
        moved.Transform.Position = new Vector3(9, 9, 9);
        director.SetBinding(track, moved.Transform);

        director.Time = time;
        director.Evaluate();

        Near(new Vector3(x, y, z), moved.Transform.Position);
    }

    [Fact]
    public void A_one_shot_track_sounds_once_per_play_and_again_after_a_resume()
    {
        using var host = new TestHost();
        TimelineData data = Fixed(5);
        var track = data.AddTrack(new PlayOneShotTrack());
        // Twenty seconds of silence at 8000 samples a second, far longer than the 4 s of a play,
        // so the sound cannot run out between the clips.
        AudioClip sound = AudioClip.Create("beep", new float[8000 * 20], 1, 8000);
        foreach (double start in new[] { 1.0, 3.0 })
        {
            var content = new PlayOneShotClip();
            content.template.AudioClip = sound;
            track.AddClip(start, 0.5, content);
        }
        Director director = DirectorFor(data);
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        director.SetBinding(track, source);

        director.Play();
        host.Step(40, 0.1f);
        // Forty steps of 0.1 s pass both clip starts, at 1 s and at 3 s, yet only one sound was
        // started.
        Assert.Equal(1, source.OneShotCount);

        director.Stop();
        // The source is stopped as well as the director, so that the long sound of the first play
        // does not last into the second.
        source.Stop();
        director.Play();
        host.Step(20, 0.1f);
        // Paused at about 2 s, between the two clips: the clip at 3 s is then reached after the
        // resume and may sound.
        director.Pause();
        director.Resume();
        host.Step(20, 0.1f);
        Assert.Equal(2, source.OneShotCount);
    }
}
