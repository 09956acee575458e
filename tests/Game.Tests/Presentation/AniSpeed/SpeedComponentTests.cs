/*
 * Checks that the clip and animator speed components copy the global factor at certain moments
 * instead of following it. The tests change `AniSpeedMain` between calls and look at which speed
 * each clip or animator has kept. `Dispose` puts the static factor back to 1 for other tests.
 */
using AniSpeed;
using Engine;
using Engine.Animation;
using TestSupport;
using static Game.Tests.AnimationTestKit;

namespace Game.Tests;

public sealed class SpeedComponentTests : IDisposable
{
    public void Dispose() => AniSpeedMain.SetAniSpeed(1f);

    [Fact]
    public void Clips_played_through_the_speed_component_take_the_factor_of_that_moment()
    {
        using var host = new TestHost();
        ClipPlayer player = Player("door", Slide("open", 2f), Slide("close", 2f));
        SpeedAnimation speed = player.SceneObject.AddComponent<SpeedAnimation>();

        AniSpeedMain.SetAniSpeed(2f);
        speed.Play("open");
        AniSpeedMain.SetAniSpeed(4f);

        Assert.Equal(2f, player["open"]!.Speed);
        Assert.True(player.IsPlaying("open"));

        speed.CrossFade("close", 0.5f);
        Assert.Equal(4f, player["close"]!.Speed);
        // The factor was 4 when "close" began, but "open" keeps the 2 it started with.
        Assert.Equal(2f, player["open"]!.Speed);
        // Two steps of 0.1 lie inside the 0.5 fade, so the weight must be strictly between its
        // ends.
        host.Step(2, 0.1f);
        Assert.True(player["close"]!.Weight is > 0f and < 1f);
    }

    [Fact]
    public void The_animator_component_sets_the_speed_when_enabled_and_on_every_play()
    {
        using var host = new TestHost();
        Animator animator = Animator("hero", ("jump", 1f, ClipWrap.Once));
        AniSpeedMain.SetAniSpeed(0.5f);

        SpeedAnimator speed = animator.SceneObject.AddComponent<SpeedAnimator>();
        Assert.Equal(0.5f, animator.Speed);

        AniSpeedMain.SetAniSpeed(3f);
        Assert.Equal(0.5f, animator.Speed);
        speed.Play("jump");
        host.Step();
        Assert.Equal(3f, animator.Speed);
        Assert.True(animator.GetCurrentStateInfo().IsName("jump"));

        AniSpeedMain.SetAniSpeed(1.5f);
        // Switching the component off and on makes it read the factor again without a play.
        speed.Enabled = false;
        speed.Enabled = true;
        Assert.Equal(1.5f, animator.Speed);
    }
}
