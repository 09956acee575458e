/*
 * Checks the timing of step animations that are built from other animations: a combined one, one
 * run by a task's animation manager with an effect, and one that reveals children in turn.
 * TimedStepAnim stands in as the inner animation and notes when each play starts. The tests
 * advance the host in steps of 0.01 seconds and compare the noted times, so their ranges leave
 * room for about one step.
 */
using AppFramework;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using QVGames.Building;
using TestSupport;

namespace Modes.Tests.House;

/// <summary>An older-family member that records when it starts playing.</summary>
public sealed class TimedStepAnim : BhvBaseTaskStepAnim
{
    /// <summary>
    /// One entry per play, in starting order, as the engine's time since start.
    /// </summary>
    public readonly List<float> Played = [];

    /// <summary>
    /// Passes the step's own finish call as the end callback, so a play started this way reports
    /// the step as finished.
    /// </summary>
    public override Tween PlayStepAnim(TaskStep taskStep) => PlayTranAnim(taskStep, taskStep.Tran!, taskStep.InvokeFinish);

    /// <summary>
    /// The tween moves nothing and only lasts ActionTime. The time is noted in OnStart, not when
    /// this method is called, so any delay put on the returned tween is included.
    /// </summary>
    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback) =>
        Tweens.Value(0f, 1f, ActionTime, null).OnStart(() => Played.Add(Time.TimeSinceStart)).OnComplete(() => endCallback?.Invoke());
}

public sealed class OlderStepAnimTests
{
    [Fact]
    public void A_combine_anim_starts_each_member_after_its_delay_and_reports_once_after_its_own_time()
    {
        using var host = new TestHost();
        var obj = new SceneObject("anim");
        TimedStepAnim first = obj.AddComponent<TimedStepAnim>();
        TimedStepAnim second = obj.AddComponent<TimedStepAnim>();
        first.ActionTime = second.ActionTime = 0.1f;
        BhvCombineAnim combine = obj.AddComponent<BhvCombineAnim>();
        combine.ActionTime = 0.5f;
        // Delay is in milliseconds while ActionTime is in seconds: 250 must show up as a gap of
        // 0.25 between the two starts.
        combine.Anims = [new TaskStepAnimInfo { Anim = first }, new TaskStepAnimInfo { Delay = 250, Anim = second }];
        var finished = new List<float>();
        host.Step(1, 0.01f);

        float t0 = Time.TimeSinceStart;
        combine.PlayStepAnim(new TaskStep { Tran = obj.Transform, FinishCB = () => finished.Add(Time.TimeSinceStart) });
        // A full second runs well past the expected finish at about 0.8, so a second report would
        // be seen too.
        host.Step(100, 0.01f);

        Assert.InRange(second.Played[0] - first.Played[0], 0.25f, 0.261f);
        Assert.Single(finished);
        Assert.InRange(finished[0] - t0, 0.8f, 0.82f);
    }

    [Fact]
    public void A_manager_plays_the_motion_then_its_effect_at_the_split_start_point_after_the_effect_delay()
    {
        using var host = new TestHost();
        (BhvHouse house, _) = HouseFixture.Build();
        var dust = new SceneObject("dust", house.Transform);
        ParticleEffect effect = dust.AddComponent<ParticleEffect>();
        effect.particles = [];
        house.TaskTools = [];
        house.TaskStepEffs = [new TaskStepSuccessEffect { EffectType = HouseTaskStepEffType.Effect1, Effect = effect }];
        TimedStepAnim anim = house.SceneObject.AddComponent<TimedStepAnim>();
        anim.StepEffType = HouseTaskStepEffType.Effect1;
        anim.effectDelay = 0.2f;
        // Built with no steps and no animation, because the test adds its own manager and a single
        // step that is split.
        BhvHouseTask task = HouseFixture.AddTask(house, 1, 0, null);
        task.SceneObject.AddComponent<BhvTaskStepAnimMgr>().ActionAnim = anim;
        // One step object now counts as two steps. Index 1 is its second half, which starts midway
        // to the End child at height 4, hence the effect at height 2.
        task.SplitStep = 2;
        Transform step = new SceneObject("s0", task.Transform).Transform;
        new SceneObject("End", step).Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        house.Init(null);
        host.Step(1, 0.01f);
        float t0 = Time.TimeSinceStart;

        task.DoTaskStep(1, null, false);
        host.Step(10, 0.01f);
        // Only 0.1 seconds have passed, less than the effect delay of 0.2, so the dust has not
        // moved. The next 15 steps bring the time to 0.25.
        Assert.Equal(Vector3.Zero, dust.Transform.Position);
        host.Step(15, 0.01f);

        Assert.InRange(anim.Played[0] - t0, 0f, 0.011f);
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, 0f), dust.Transform.Position) < 1e-4f, dust.Transform.Position.ToString());
    }

    [Fact]
    public void A_curved_child_reveal_on_a_linear_curve_spreads_the_children_evenly()
    {
        using var host = new TestHost();
        var step = new SceneObject("step");
        for (int i = 0; i < 4; i++) new SceneObject("c" + i, step.Transform);
        var obj = new SceneObject("anim");
        TimedStepAnim entry = obj.AddComponent<TimedStepAnim>();
        entry.ActionTime = 0.05f;
        BhvSelectTargetChildAnimPro reveal = obj.AddComponent<BhvSelectTargetChildAnimPro>();
        reveal.Interval = 0.2f;
        reveal.ActionAnim = entry;
        // On a straight curve four children leave three equal gaps of one Interval, 0.2 each. The
        // last starts at about 0.6 and plays for 0.05, so the second simulated below covers it
        // all.
        reveal.curve = KeyframeCurve.Linear(0f, 0f, 1f, 1f);
        int done = 0;
        host.Step(1, 0.01f);

        reveal.PlayStepAnim(new TaskStep { Tran = step.Transform, FinishCB = () => done++ });
        host.Step(100, 0.01f);

        float[] gaps = entry.Played.Zip(entry.Played.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal(3, gaps.Length);
        Assert.All(gaps, g => Assert.InRange(g, 0.19f, 0.211f));
        Assert.Equal(1, done);
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(step.Transform.GetChild(i)!.SceneObject.ActiveSelf));
    }
}
