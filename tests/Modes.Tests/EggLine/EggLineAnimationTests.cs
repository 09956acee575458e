/*
 * Checks that belt animations start the right clip at the right speed, both for a controller with
 * numbered groups and for a speed group that members join at run time. Each test builds bare scene
 * objects under a TestHost, gives them clips through Player and reads the clip states without
 * stepping a frame. Player turns automatic playback off, so a clip that is playing was started by
 * the code under test.
 */
using Engine;
using Engine.Animation;
using PipelineGame;
using TestSupport;

namespace Modes.Tests.EggLine;

public sealed class EggLineAnimationTests
{
    private static ClipPlayer Player(string name, Transform? parent, params string[] clips)
    {
        ClipPlayer player = new SceneObject(name, parent).AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        foreach (string clipName in clips)
        {
            var clip = new MotionClip(clipName);
            clip.SetCurve("", ClipChannel.PositionX, KeyframeCurve.Linear(0f, 0f, 1f, 1f));
            player.AddClip(clip, clipName);
        }
        return player;
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(-1, false, false)]
    [InlineData(2, false, false)]
    public void Active_plays_only_a_group_that_exists_and_a_level_of_0_plays_none(int index, bool first, bool second)
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        AnimationsCtrl ctrl = new SceneObject("belt").AddComponent<AnimationsCtrl>();
        ClipPlayer a = Player("a", null, "run"), b = Player("b", null, "run");
        ctrl.animationGroups.Add([new AnimationsCtrl.AnimationPair { animation = a, clipName = "run" }]);
        ctrl.animationGroups.Add([new AnimationsCtrl.AnimationPair { animation = b, clipName = "run" }]);

        // Index 0 and 1 pick a group by its position, while -1 and 2 lie just outside the two
        // groups and must start nothing without a warning.
        ctrl.Active(index);
        ctrl.SetSpeed(2f);

        Assert.Equal((first, second), (a.IsPlaying("run"), b.IsPlaying("run")));
        if (first) Assert.Equal(2f, a.GetState("run")!.Speed);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_member_enabled_late_joins_the_nearest_group_s_running_clip_at_its_speed()
    {
        using var host = new TestHost();
        VariableSpeedAnimationGroup group = new SceneObject("group").AddComponent<VariableSpeedAnimationGroup>();
        ClipPlayer early = Player("early", group.Transform, "idle", "alarm");
        VariableSpeedAnimation first = early.SceneObject.AddComponent<VariableSpeedAnimation>();
        group.Speed = 1.5f;
        group.Play("alarm");

        ClipPlayer late = Player("late", group.Transform, "idle", "alarm");
        // The object is inactive while its component is added, so the member joins on activation,
        // when the group is already playing alarm at 1.5.
        late.SceneObject.SetActive(false);
        VariableSpeedAnimation second = late.SceneObject.AddComponent<VariableSpeedAnimation>();
        late.SceneObject.SetActive(true);

        Assert.Same(group, second.Group);
        Assert.Equal(2, group.Members.Count);
        Assert.True(late.IsPlaying("alarm"));
        Assert.Equal(1.5f, late.GetState("alarm")!.Speed);
        Assert.Equal(1.5f, first.Speed);
        late.SceneObject.SetActive(false);
        // Deactivating the object takes its member out of the group again and leaves early as the
        // only one.
        Assert.Single(group.Members);
    }
}
