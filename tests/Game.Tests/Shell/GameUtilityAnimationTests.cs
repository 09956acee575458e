/*
 * Measures when GameUtility's animation waits call back, in simulated time. Each test creates a
 * host, builds an Animator or ClipPlayer with clips of known length, starts the wait on a Runner,
 * and lets SecondsUntil step frames until the callback sets a flag. Results are compared as
 * ranges, because a callback can only be seen on a frame boundary. The global animation speed is
 * static and is reset after each test.
 */
using AniSpeed;
using Engine;
using Engine.Animation;
using TestSupport;
using static Game.Tests.AnimationTestKit;

namespace Game.Tests;

public sealed class GameUtilityAnimationTests : IDisposable
{
    private const float Frame = 0.05f;

    /// <summary>
    /// A factor left by the clip tests would change the timing of later ones.
    /// </summary>
    public void Dispose() => AniSpeedMain.SetAniSpeed(1f);

    /// <summary>Steps 0.05 s frames until the callback has run; the game time it took, or -1 within the limit.</summary>
    private static float SecondsUntil(TestHost host, Func<bool> done, float limit = 5f)
    {
        // The host steps before the flag is checked, so the shortest answer is one frame, 0.05 s.
        // The -1 for a timeout lies outside each range the tests accept, so a callback that never
        // comes fails the test.
        for (int frame = 1; frame * Frame <= limit; frame++)
        {
            host.Step(1, Frame);
            if (done()) return frame * Frame;
        }
        return -1f;
    }

    /// <summary>
    /// The clip lasts 2 s. A negative time means the full length, 1 ends the wait early, and 5 is
    /// cut to the clip's 2 s.
    /// </summary>
    [Theory]
    [InlineData(-1f, 2.0f)]
    [InlineData(1f, 1.05f)]
    [InlineData(5f, 2.0f)]
    public void The_animator_wait_calls_back_after_the_state_s_length_or_the_shorter_given_time(float alterTime, float seconds)
    {
        using var host = new TestHost();
        Animator animator = Animator("hero", ("jump", 2f, ClipWrap.Once), ("rest", 1f, ClipWrap.Loop));
        var runner = animator.SceneObject.AddComponent<Runner>();
        bool ended = false;

        runner.StartRoutine(GameUtility.PlayAnimation(animator, "jump", "rest", () => ended = true, alterTime));
        float took = SecondsUntil(host, () => ended);

        // The upper bound leaves room for two extra frames of 0.05 s, the lower one only for
        // rounding.
        Assert.InRange(took, seconds - 0.01f, seconds + 0.11f);
        // The animator gets one more frame after the callback before its state is read.
        host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("rest"));
    }

    [Fact]
    public void The_cross_fade_wait_calls_back_after_the_rest_of_the_state()
    {
        using var host = new TestHost();
        Animator animator = Animator("hero", ("jump", 2f, ClipWrap.Once));
        var runner = animator.SceneObject.AddComponent<Runner>();
        bool ended = false;

        // The 0.5 fade is not added to the wait: the callback still comes after the 2 s of "jump".
        runner.StartRoutine(GameUtility.CrossFadeAnimation(animator, "jump", 0.5f, () => ended = true));
        float took = SecondsUntil(host, () => ended);

        Assert.InRange(took, 1.99f, 2.11f);
    }

    [Fact]
    public void Without_an_animator_the_waits_end_at_once_and_never_call_back()
    {
        using var host = new TestHost();
        var runner = new SceneObject("runner").AddComponent<Runner>();
        bool ended = false;

        // The cast picks the Animator overload, which a bare null would leave open.
        Routine a = runner.StartRoutine(GameUtility.PlayAnimation((Animator)null!, "jump", "", () => ended = true));
        Routine b = runner.StartRoutine(GameUtility.CrossFadeAnimation(null!, "jump", 0.2f, () => ended = true));
        // 50 frames are 2.5 s, time enough for a wait that had wrongly started to show itself.
        host.Step(50, Frame);

        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.False(ended);
    }

    /// <summary>
    /// The wait is the clip length divided by the factor: 2 / 2 = 1 s and 2 / 0.5 = 4 s, which
    /// stays below the 5 s limit of SecondsUntil.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 2.0f)]
    [InlineData(true, 2f, 1.0f)]
    [InlineData(true, 0.5f, 4.0f)]
    public void The_clip_wait_follows_the_global_speed_when_the_object_plays_through_it(bool throughSpeed, float factor, float seconds)
    {
        using var host = new TestHost();
        ClipPlayer player = Player("door", Slide("open", 2f));
        // This component is what marks the object as playing through the global speed.
        if (throughSpeed) player.SceneObject.AddComponent<SpeedAnimation>();
        AniSpeedMain.SetAniSpeed(factor);
        var runner = player.SceneObject.AddComponent<Runner>();
        bool ended = false;

        GameUtility.PlayAnimation(runner, player, "open", () => ended = true);
        float took = SecondsUntil(host, () => ended);

        Assert.InRange(took, seconds - 0.01f, seconds + 0.06f);
    }

    [Fact]
    public void The_clip_wait_divides_by_the_state_s_own_speed()
    {
        using var host = new TestHost();
        ClipPlayer player = Player("door", Slide("open", 2f));
        // The state's own speed counts without a SpeedAnimation: 2 s / 4 = 0.5 s.
        player["open"]!.Speed = 4f;
        var runner = player.SceneObject.AddComponent<Runner>();
        bool ended = false;

        GameUtility.PlayAnimation(runner, player, "open", () => ended = true);

        Assert.InRange(SecondsUntil(host, () => ended), 0.49f, 0.56f);
    }

    [Fact]
    public void A_missing_clip_calls_back_one_frame_later()
    {
        using var host = new TestHost();
        ClipPlayer player = Player("door", Slide("open", 2f));
        var runner = player.SceneObject.AddComponent<Runner>();
        int calls = 0;

        GameUtility.PlayAnimation(runner, player, "nope", () => calls++);
        // The callback must not run inside the call itself, so a caller can finish its own setup
        // first. The later steps check that it does not repeat.
        Assert.Equal(0, calls);
        host.Step(1, Frame);
        Assert.Equal(1, calls);
        host.Step(5, Frame);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_behaviour_form_runs_the_animator_wait_on_the_given_behaviour()
    {
        using var host = new TestHost();
        Animator animator = Animator("hero", ("jump", 1f, ClipWrap.Once));
        // The runner sits on a different object from the animator, so the wait depends only on the
        // behaviour passed in.
        var runner = new SceneObject("runner").AddComponent<Runner>();
        bool ended = false;

        GameUtility.PlayAnimation(runner, animator, "jump", "", () => ended = true);

        Assert.InRange(SecondsUntil(host, () => ended), 0.99f, 1.11f);
    }

    /// <summary>
    /// An empty behaviour, needed only as something that can own routines.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }
}
