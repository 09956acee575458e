/*
 * Checks the helpers that pose an object at a point of an animation clip, and those that play a
 * clip and call back when it ends. Time moves only when the test host is stepped, so the frame in
 * which a callback arrives can be stated exactly. The clips slide the object along X, which lets
 * its local position show which clip was applied and how far.
 */
using Engine;
using Engine.Animation;
using EngineExtensions;
using TestSupport;
using static Game.Tests.AnimationTestKit;
using Framework = AppFramework.Runtime.Extensions.AnimationExtensions;

namespace Game.Tests;

public sealed class AnimationHelperTests
{
    [Theory]
    [InlineData("first", 0f)]
    [InlineData("last", 10f)]
    [InlineData("quarter", 2.5f)]
    [InlineData("default", 0f)]
    public void Sampling_poses_the_object_and_leaves_nothing_playing(string how, float x)
    {
        using var host = new TestHost();
        ClipPlayer player = Player("door", Slide("open", 2f), Slide("other", 2f, 99f));
        // Starting at 7, a value no case expects, tells a pose at X = 0 apart from an object that
        // was not touched.
        player.Transform.LocalPosition = new Vector3(7, 0, 0);

        switch (how)
        {
            case "first": player.SampleFirstFrame("open"); break;
            case "last": player.SampleLastFrame("open"); break;
            case "quarter": player.SampleByNormalizeTime("open", 0.25f); break;
            default: player.SampleFirstFrame(); break;
        }
        // Stepping gives a clip left running the chance to move the object away from the sampled
        // pose.
        host.Step(3);

        Assert.Equal(x, player.Transform.LocalPosition.X, 4);
        Assert.False(player.IsPlaying());
    }

    [Theory]
    [InlineData("", "[Animation] 动画名不可以为空!")]
    [InlineData(null, "[Animation] 动画名不可以为空!")]
    [InlineData("nope", "[Animation] 没有动画:nope")]
    public void A_missing_or_empty_clip_name_is_logged_and_moves_nothing(string? name, string error)
    {
        using var host = new TestHost { ExpectErrors = true };
        ClipPlayer player = Player("door", Slide("open", 2f));
        player.Transform.LocalPosition = new Vector3(7, 0, 0);

        player.SampleLastFrame(name!);
        bool found = player.TryGetAnimationState(name, out ClipState? state);

        Assert.False(found);
        Assert.Null(state);
        // SampleLastFrame and TryGetAnimationState each log the error once, hence the same text
        // twice.
        Assert.Equal(new[] { error, error }, host.Errors);
        Assert.Equal(7f, player.Transform.LocalPosition.X);
    }

    [Fact]
    public void Playing_returns_the_length_and_calls_back_once_in_the_first_frame_after_the_clip_stops()
    {
        using var host = new TestHost();
        ClipPlayer player = Player("door", Slide("open", 1f));
        int calls = 0;

        Assert.Equal(1f, Framework.PlayAnimation(player, "open", () => calls++));
        // Nine steps make 0.9 s of a 1 s clip, so it is still playing. The tenth stops it, and the
        // callback comes one frame later, in the eleventh.
        host.Step(9, 0.1f);
        Assert.True(player.IsPlaying());
        Assert.Equal(0, calls);

        host.Step(1, 0.1f);
        Assert.False(player.IsPlaying());
        Assert.Equal(0, calls);
        host.Step(1, 0.1f);
        Assert.Equal(1, calls);
        host.Step(5, 0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_missing_clip_returns_0_and_never_calls_back()
    {
        using var host = new TestHost { ExpectErrors = true };
        ClipPlayer player = Player("door", Slide("open", 1f));
        int calls = 0;

        Assert.Equal(0f, Framework.PlayAnimation(player, "nope", () => calls++));
        host.Step(20, 0.1f);

        Assert.Equal(0, calls);
        Assert.False(player.IsPlaying());
    }

    // Each call keeps its own callback: a play that cuts another off ends the earlier wait, and a call for a missing
    // clip leaves the wait under way alone.
    [Theory]
    [InlineData("cut off by a second play", "close", "open@0.5 close@1.8")]
    [InlineData("a second call for a missing clip", "nope", "open@1.1")]
    [InlineData("the same clip again", "open", "open@1.1 open@1.1")]
    public void A_later_call_never_takes_over_an_earlier_callback(string @case, string second, string heard)
    {
        using var host = new TestHost { ExpectErrors = true };
        ClipPlayer player = Player("door", Slide("open", 1f), Slide("close", 1.25f));
        var calls = new List<string>();
        float now = 0f;
        // One decimal hides the rounding error of adding 0.1f repeatedly, and the invariant
        // culture keeps the decimal point the same on every machine.
        void Record(string name) => calls.Add(FormattableString.Invariant($"{name}@{now:0.0}"));

        Framework.PlayAnimation(player, "open", () => Record("open"));
        for (int i = 0; i < 4; i++) { now += 0.1f; host.Step(1, 0.1f); }
        // This call comes at 0.4 s. "close" ends the wait for "open" in the next frame, 0.5, then
        // needs 13 steps for its 1.25 s: it stops at 1.7 and calls back at 1.8. Playing "open"
        // again does not restart it, or both callbacks would come at 1.5 instead of 1.1.
        Framework.PlayAnimation(player, second, () => Record(second));
        for (int i = 0; i < 30; i++) { now += 0.1f; host.Step(1, 0.1f); }

        Assert.True(string.Join(" ", calls) == heard, $"{@case}: {string.Join(" ", calls)}");
    }

    [Fact]
    public void A_helper_on_an_inactive_object_does_not_wait()
    {
        using var host = new TestHost();
        ClipPlayer player = Player("door", Slide("open", 1f));
        AnimationHelper helper = player.SceneObject.AddComponent<AnimationHelper>();
        int calls = 0;
        helper.SetAnimation(player);
        helper.SetCallback(() => calls++);
        player.SceneObject.SetActive(false);

        helper.Execute();
        player.SceneObject.SetActive(true);
        host.Step(3, 0.1f);
        // Execute on an inactive object drops the wait instead of putting it off, so activating
        // the object afterwards does not bring the callback.
        Assert.Equal(0, calls);

        // No clip was ever started, so the wait ends in the first frame and one step is enough.
        helper.Execute();
        host.Step(1, 0.1f);
        Assert.Equal(1, calls);
    }
}
