/*
 * Checks the Animator by running small graphs and reading back its state info, parameters,
 * triggers, pose and callbacks. Most tests build a graph with TwoStates, wrap it in an animator
 * with Make, and then advance it, either by calling Evaluate or, when it is not manual, through
 * host.Step. Since A holds x at 0 and B holds it at 10, the x position shows the blend weight
 * directly. A condition-driven transition enters its target at time 0 in the evaluation that takes
 * it, while a Play or cross-fade request also advances by that evaluation's time. Many expected
 * numbers rest on this difference.
 */
using Engine.Animation;
using Engine.Templates;
using TestSupport;
using static Engine.Tests.Animation.AnimationFixtures;

namespace Engine.Tests.Animation;

/// <summary>Logs the state callbacks it gets as "state step normalised-time" into a shared list.</summary>
public sealed class StateProbe : StateBehaviour
{
    /// <summary>
    /// Static because each animator runs its own copies of the behaviours, and this way they write
    /// to one log that a test can reach. It outlives a test, so a test that reads it must clear it
    /// first.
    /// </summary>
    public static readonly CallLog Log = new();

    /// <summary>
    /// Set on the prototype in the graph and carried over to each animator's copy, so the log tells
    /// the states apart.
    /// </summary>
    public string Label = "";
    public int Entered;

    /// <summary>
    /// The count goes up before the line is written, so a second entry is already logged as "B2
    /// enter".
    /// </summary>
    public override void OnStateEnter(Animator animator, StateInfo state) => Write("enter", state, ++Entered);
    public override void OnStateUpdate(Animator animator, StateInfo state) => Write("update", state, Entered);
    public override void OnStateExit(Animator animator, StateInfo state) => Write("exit", state, Entered);

    /// <summary>
    /// The entry count is left out for the first entry and shown from the second on: "B enter 0",
    /// then "B2 enter 0". Invariant formatting keeps the decimal point the same under every
    /// culture.
    /// </summary>
    private void Write(string step, StateInfo state, int entered) =>
        Log.Add(FormattableString.Invariant($"{Label}{(entered > 1 ? entered.ToString() : "")} {step} {state.NormalizedTime:0.##}"));
}

public sealed class AnimatorTests
{
    /// <summary>States "A" (x = 0) and "B" (x = 10), one second each, A first; the clips loop as asked.</summary>
    private static MotionGraph TwoStates(ClipWrap wrap = ClipWrap.Once)
    {
        var graph = new MotionGraph("two");
        graph.AddState("A", MoveX("a", 1f, 0f, 0f, wrap));
        graph.AddState("B", MoveX("b", 1f, 10f, 10f, wrap));
        return graph;
    }

    /// <summary>
    /// With manual set, time passes through Evaluate calls alone, which gives a test exact control.
    /// Pass false to have host.Step drive the animator, as the tests of time scale and deactivation
    /// need.
    /// </summary>
    private static Animator Make(MotionGraph graph, bool manual = true)
    {
        Animator animator = new SceneObject("actor").AddComponent<Animator>();
        animator.Graph = graph;
        animator.UpdateManually = manual;
        return animator;
    }

    [Fact]
    public void Starts_in_its_default_state_and_reports_it()
    {
        using var host = new TestHost();
        var graph = new MotionGraph();
        graph.AddState("A", MoveX("a", 1f, 0f, 0f));
        graph.AddState("B", MoveX("b", 2f, 0f, 0f, ClipWrap.Loop)).Speed = 0.5f;
        graph.DefaultState = "B";
        Animator animator = Make(graph, manual: false);
        // Setting the graph does not enter a state; until the first evaluation the info is
        // invalid.
        Assert.False(animator.GetCurrentStateInfo().IsValid);

        host.Step(1, 0.5f);

        StateInfo info = animator.GetCurrentStateInfo();
        Assert.True(info.IsName("B"));
        Assert.False(info.IsName("A"));
        Assert.Equal(AnimatorHash.Of("B"), info.ShortNameHash);
        // Half a second at speed 0.5 plays 0.25 s of a 2 s clip, which is 0.125. The reported
        // length takes in the speed too: 2 / 0.5 = 4 s.
        Assert.Equal((0.125f, 4f, true), (info.NormalizedTime, info.Length, info.Loop));
        Assert.False(animator.IsInTransition);
    }

    [Theory]
    [InlineData(ParameterKind.Bool, ConditionMode.If, 0f, 1f, true)]
    [InlineData(ParameterKind.Bool, ConditionMode.If, 0f, 0f, false)]
    [InlineData(ParameterKind.Bool, ConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(ParameterKind.Int, ConditionMode.Greater, 1f, 2f, true)]
    [InlineData(ParameterKind.Int, ConditionMode.Greater, 1f, 1f, false)]
    [InlineData(ParameterKind.Int, ConditionMode.Less, 1f, 0f, true)]
    [InlineData(ParameterKind.Int, ConditionMode.Equals, 3f, 3f, true)]
    [InlineData(ParameterKind.Int, ConditionMode.NotEqual, 3f, 3f, false)]
    [InlineData(ParameterKind.Float, ConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(ParameterKind.Float, ConditionMode.Less, 0.5f, 0.6f, false)]
    [InlineData(ParameterKind.Trigger, ConditionMode.If, 0f, 1f, true)]
    public void Takes_a_transition_when_its_condition_holds(ParameterKind kind, ConditionMode mode, float threshold, float value, bool taken)
    {
        // Each row gives the condition's threshold, the value the parameter is set to, and whether
        // B is then reached. The rows with value equal to threshold pin down that Greater is
        // strict.
        using var host = new TestHost();
        MotionGraph graph = TwoStates();
        graph.AddParameter("p", kind);
        graph.States[0].AddTransition("B").When("p", mode, threshold);
        Animator animator = Make(graph);

        switch (kind)
        {
            // The value travels as a float in each row, so it is turned into the parameter's own
            // type here; for a bool, non-zero means true. A trigger has no value and is just set.
            case ParameterKind.Bool: animator.SetBool("p", value != 0f); break;
            case ParameterKind.Int: animator.SetInt("p", (int)value); break;
            case ParameterKind.Float: animator.SetFloat("p", value); break;
            default: animator.SetTrigger("p"); break;
        }
        // One call is enough to enter A, test the condition and arrive in B, because the
        // transition has no fade.
        animator.Evaluate(0.1f);

        Assert.Equal(taken, animator.GetCurrentStateInfo().IsName("B"));
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_uses_it()
    {
        using var host = new TestHost();
        MotionGraph graph = TwoStates();
        graph.AddParameter("go", ParameterKind.Trigger);
        graph.AddParameter("back", ParameterKind.Trigger);
        graph.States[0].AddTransition("B").When("go", ConditionMode.If);
        graph.States[1].AddTransition("A").When("back", ConditionMode.If).AfterExitTime(0.5f);
        Animator animator = Make(graph);
        // Set while A is current. A's one transition does not test "back", so the trigger has to
        // survive until B can use it.
        animator.SetTrigger("back");
        animator.Evaluate(0.1f);
        Assert.True(animator.IsTriggerSet(AnimatorHash.Of("back")));

        animator.SetTrigger("go");
        animator.Evaluate(0.1f);
        Assert.True(animator.GetCurrentStateInfo().IsName("B"));
        Assert.False(animator.IsTriggerSet(AnimatorHash.Of("go")));

        // B was entered at 0, so this brings it to 0.4, short of the exit time 0.5. The condition
        // already holds, but both must be met; the next 0.2 s brings it to 0.6 and the transition
        // is taken.
        animator.Evaluate(0.4f);
        Assert.True(animator.GetCurrentStateInfo().IsName("B"));
        animator.Evaluate(0.2f);
        Assert.True(animator.GetCurrentStateInfo().IsName("A"));
        Assert.False(animator.IsTriggerSet(AnimatorHash.Of("back")));
    }

    [Fact]
    public void A_looping_state_leaves_at_the_next_crossing_of_its_exit_time()
    {
        using var host = new TestHost();
        MotionGraph graph = TwoStates(ClipWrap.Loop);
        graph.AddParameter("ready", ParameterKind.Bool);
        graph.States[0].AddTransition("B").When("ready", ConditionMode.If).AfterExitTime(0.75f);
        Animator animator = Make(graph);
        // Enters A at time 0 without moving it, so the times below add up from zero.
        animator.Evaluate(0f);

        // Passes 0.75 in the first loop while "ready" is still false, so that crossing is lost. At
        // 1.7 the flag is true but the next crossing, 1.75, lies ahead; at 1.8 it has been passed
        // and B is entered.
        animator.Evaluate(1.2f);
        animator.SetBool("ready", true);
        animator.Evaluate(0.5f);
        Assert.True(animator.GetCurrentStateInfo().IsName("A"));
        animator.Evaluate(0.1f);
        Assert.True(animator.GetCurrentStateInfo().IsName("B"));
    }

    [Fact]
    public void A_one_shot_state_leaves_once_its_exit_time_has_passed()
    {
        using var host = new TestHost();
        MotionGraph graph = TwoStates();
        graph.States[0].AddTransition("B").AfterExitTime(1f);
        Animator animator = Make(graph);

        // Exit time 1 is the end of the clip. 0.9 falls short of it and 1.1 is beyond it; the
        // state does not loop, so there is no later crossing to wait for.
        animator.Evaluate(0.9f);
        Assert.True(animator.GetCurrentStateInfo().IsName("A"));
        animator.Evaluate(0.2f);
        Assert.True(animator.GetCurrentStateInfo().IsName("B"));
    }

    [Theory]
    [InlineData(false, 0.25f, 1f)]
    [InlineData(true, 0.5f, 0.5f)]
    public void A_cross_fade_blends_both_clips_by_its_progress(bool seconds, float duration, float secondsLong)
    {
        // A duration not given in seconds is a fraction of the source state's length. At speed
        // 0.25 the one-second clip A lasts 4 s, so 0.25 of it is a 1 s fade; the other row asks
        // for 0.5 s outright.
        using var host = new TestHost();
        MotionGraph graph = TwoStates();
        graph.States[0].Speed = 0.25f;
        graph.AddParameter("go", ParameterKind.Trigger);
        graph.States[0].AddTransition("B").When("go", ConditionMode.If).Fading(duration, seconds);
        Animator animator = Make(graph);
        animator.SetTrigger("go");

        // An evaluation of zero length takes the transition but leaves its progress at 0, so the
        // pose is still A's.
        animator.Evaluate(0f);
        Assert.True(animator.IsInTransition);
        Assert.True(animator.GetNextStateInfo().IsName("B"));
        Assert.Equal(0f, animator.Transform.LocalPosition.X);

        animator.Evaluate(secondsLong / 2f);
        // Halfway, 0 and 10 are mixed half and half. A stays the current state, and B the next
        // one, until the fade is complete.
        Assert.Equal(5f, animator.Transform.LocalPosition.X, 4);
        Assert.True(animator.GetCurrentStateInfo().IsName("A"));

        animator.Evaluate(secondsLong / 2f);
        Assert.False(animator.IsInTransition);
        Assert.True(animator.GetCurrentStateInfo().IsName("B"));
        Assert.Equal(10f, animator.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Play_and_cross_fade_take_effect_at_the_next_evaluation()
    {
        using var host = new TestHost { ExpectErrors = true };
        Animator animator = Make(TwoStates());
        animator.Evaluate(0.1f);

        animator.Play("B", 0.5f);
        Assert.True(animator.GetCurrentStateInfo().IsName("A"));
        // Even zero seconds are enough to carry out the request. Until then the state info still
        // describes A.
        animator.Evaluate(0f);
        Assert.True(animator.GetCurrentStateInfo().IsName("B"));
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime);

        // Unlike a fade started by a condition, this one already moves on in the evaluation that
        // starts it: 0.1 of 0.4 s is 0.25.
        animator.CrossFadeInSeconds(AnimatorHash.Of("A"), 0.4f);
        animator.Evaluate(0.1f);
        Assert.Equal(0.25f, animator.TransitionProgress, 4);

        // An unknown state name logs one error and changes nothing else: the running fade goes on
        // to 0.2 of 0.4 s and is still in progress below.
        animator.Play("Nowhere");
        Assert.Single(host.Errors, e => e.Contains("\"Nowhere\""));
        animator.Evaluate(0.1f);
        Assert.True(animator.IsInTransition);
    }

    [Fact]
    public void State_behaviours_hear_enter_update_and_exit_in_order_with_the_normalised_time()
    {
        using var host = new TestHost();
        StateProbe.Log.Clear();
        MotionGraph graph = TwoStates();
        graph.States[0].Behaviours.Add(new StateProbe { Label = "A" });
        graph.States[1].Behaviours.Add(new StateProbe { Label = "B" });
        graph.AddParameter("go", ParameterKind.Trigger);
        // The fade is given in seconds, so it spans exactly two of the 0.25 s evaluations that
        // follow the one that starts it.
        graph.States[0].AddTransition("B").When("go", ConditionMode.If).Fading(0.5f, seconds: true);
        Animator animator = Make(graph);

        animator.Evaluate(0.25f);
        animator.SetTrigger("go");
        animator.Evaluate(0.25f);
        animator.Evaluate(0.25f);
        animator.Evaluate(0.25f);
        // B is already current, so playing it again has to leave it and enter it anew.
        animator.Play("B");
        animator.Evaluate(0.25f);

        // One row per evaluation. During the fade the outgoing state is updated before the
        // incoming one. When the fade ends at 1, A gets its exit instead of an update. The
        // replayed B exits at 0.5, where it was, enters at 0 and moves to 0.25 in the same
        // evaluation.
        Assert.Equal(
        [
            "A enter 0", "A update 0.25",
            "B enter 0", "A update 0.5", "B update 0",
            "A update 0.75", "B update 0.25",
            "A exit 1", "B update 0.5",
            "B exit 0.5", "B2 enter 0", "B2 update 0.25",
        ], StateProbe.Log.Calls);
    }

    [Fact]
    public void Each_animator_has_its_own_copies_of_the_behaviours()
    {
        using var host = new TestHost();
        StateProbe.Log.Clear();
        MotionGraph graph = TwoStates();
        var prototype = new StateProbe { Label = "A" };
        graph.States[0].Behaviours.Add(prototype);
        Animator first = Make(graph), second = Make(graph);

        // The first animator enters A twice, at its start and through Play, and the second enters
        // it once. The prototype in the graph stays at 0, which shows that the callbacks run on
        // copies that keep the label.
        first.Evaluate(0.1f);
        first.Play("A");
        first.Evaluate(0.1f);
        second.Evaluate(0.1f);

        Assert.Equal(2, first.GetBehaviour<StateProbe>()!.Entered);
        Assert.Equal(1, second.GetBehaviour<StateProbe>()!.Entered);
        Assert.Equal("A", second.GetBehaviour<StateProbe>()!.Label);
        Assert.Equal(0, prototype.Entered);
    }

    [Fact]
    public void Speeds_multiply_and_time_scale_zero_holds_all_but_unscaled_animators()
    {
        using var host = new TestHost();
        MotionGraph graph = TwoStates(ClipWrap.Loop);
        // The default value 0.5 is used as it is; no test step sets "rate".
        graph.AddParameter("rate", ParameterKind.Float, 0.5f);
        graph.States[0].Speed = 3f;
        graph.States[0].SpeedParameter = "rate";
        Animator scaled = Make(graph, manual: false);
        scaled.Speed = 2f;
        Animator unscaled = Make(graph, manual: false);
        unscaled.UnscaledTime = true;

        host.Step(1, 0.1f);
        // State speed 3, parameter 0.5 and animator speed 2 multiply to 3, so 0.1 s gives 0.3.
        // Length counts the state's own factors, 3 × 0.5 = 1.5, but not the animator's speed.
        Assert.Equal(0.3f, scaled.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(1f / 1.5f, scaled.GetCurrentStateInfo().Length, 4);

        Time.TimeScale = 0f;
        host.Step(2, 0.1f);
        Assert.Equal(0.3f, scaled.GetCurrentStateInfo().NormalizedTime, 4);
        // The unscaled animator has speed 1.5 and runs through all three steps: 3 × 0.1 × 1.5 =
        // 0.45.
        Assert.Equal(0.45f, unscaled.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Turned_off_it_starts_over_unless_it_keeps_its_state(bool keep)
    {
        using var host = new TestHost();
        MotionGraph graph = TwoStates();
        graph.AddParameter("n", ParameterKind.Int, 4f);
        Animator animator = Make(graph, manual: false);
        animator.KeepStateOnDisable = keep;
        animator.Play("B");
        animator.SetInt("n", 9);
        // Two steps take B to 0.2, since Play is applied and advanced in the first one.
        host.Step(2, 0.1f);

        animator.SceneObject.SetActive(false);
        // No time may pass for the animator while its object is inactive. If it did, the kept
        // state would end at 0.4 and not at 0.3.
        host.Step(1, 0.1f);
        animator.SceneObject.SetActive(true);
        host.Step(1, 0.1f);

        // Without KeepStateOnDisable the parameter returns to its default 4 and the graph starts
        // again in A, 0.1 s in after the last step.
        Assert.Equal(keep ? 9 : 4, animator.GetInt("n"));
        Assert.True(animator.GetCurrentStateInfo().IsName(keep ? "B" : "A"));
        Assert.Equal(keep ? 0.3f : 0.1f, animator.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void A_transition_from_any_state_restarts_its_own_state_only_when_allowed()
    {
        using var host = new TestHost();
        MotionGraph graph = TwoStates();
        graph.AddParameter("hit", ParameterKind.Trigger);
        graph.AddAnyStateTransition("B").When("hit", ConditionMode.If);
        Animator animator = Make(graph);
        animator.SetTrigger("hit");
        animator.Evaluate(0.1f);
        animator.Evaluate(0.2f);
        Assert.Equal(0.2f, animator.GetCurrentStateInfo().NormalizedTime, 4);

        // B is already current and may not be its own target yet, so it simply runs on from 0.2 to
        // 0.3.
        animator.SetTrigger("hit");
        animator.Evaluate(0.1f);
        Assert.Equal(0.3f, animator.GetCurrentStateInfo().NormalizedTime, 4);
        graph.AnyStateTransitions[0].CanTransitionToSelf = true;
        // Called after editing a graph that an animator is already using, so that the edit takes
        // effect.
        graph.MarkChanged();
        animator.Play("B", 0.5f);
        // The trigger wins over the start time given to Play: B restarts and stands at 0 after the
        // evaluation. Reaching 0.1 in the next one shows that the restart used the trigger up;
        // otherwise B would be at 0 again.
        animator.SetTrigger("hit");
        animator.Evaluate(0.1f);
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime, 4);
        animator.Evaluate(0.1f);
        Assert.Equal(0.1f, animator.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void Clip_events_of_a_looping_state_fire_once_per_pass_from_its_start()
    {
        using var host = new TestHost();
        var graph = new MotionGraph();
        graph.AddState("Loop", Events(1f, ClipWrap.Loop, 0f, 0.5f));
        Animator animator = Make(graph);
        EventSink sink = animator.SceneObject.AddComponent<EventSink>();

        // Five half-second steps cover 0 to 2.5 s, so the event at 0 fires at 0, 1 and 2 and the
        // one at 0.5 fires at 0.5, 1.5 and 2.5. The first step has to include its own start.
        for (int i = 0; i < 5; i++) animator.Evaluate(0.5f);

        Assert.Equal(["Hit(0)", "Hit(0.5)", "Hit(0)", "Hit(0.5)", "Hit(0)", "Hit(0.5)"], sink.Log.Calls);
    }

    /// <summary>
    /// Resolves one address to one object and gives null for any other address; the requested type
    /// is not looked at.
    /// </summary>
    private sealed class OneAsset(string address, object asset) : IAssetResolver
    {
        public object? Resolve(string at, Type type) => at == address ? asset : null;
    }

    [Fact]
    public void Comes_from_a_template_with_its_graph_and_settings()
    {
        using var host = new TestHost();
        MotionGraph graph = TwoStates();
        // Must match the address in the template's "Graph" field, which is how the resolver finds
        // this graph.
        graph.Address = "graphs/two";
        Template template = new TemplateLoader { AssetResolver = new OneAsset("graphs/two", graph) }.Load("""
            { "objects": [ { "id": 1, "name": "actor", "components": [ { "type": "Engine.Animation.Animator",
              "fields": { "Graph": { "asset": "graphs/two" }, "Speed": 0.5, "KeepStateOnDisable": true } } ] } ] }
            """, "actor");
        Animator animator = template.Instantiate().GetComponent<Animator>()!;

        host.Step(1, 0.5f);

        Assert.Same(graph, animator.Graph);
        Assert.True(animator.KeepStateOnDisable);
        // 0.5 s at the template's speed of 0.5 gives 0.25.
        Assert.Equal(0.25f, animator.GetCurrentStateInfo().NormalizedTime, 4);
    }

    /// <summary>
    /// The expected values are written out because .NET's own string hash codes differ between
    /// processes and so could not be stored or compared across runs. The unchecked casts are needed
    /// for values above int.MaxValue, and the last name covers text outside ASCII.
    /// </summary>
    [Fact]
    public void Hashes_names_the_same_way_every_run() =>
        Assert.Equal(
            [unchecked((int)2166136261u), unchecked((int)0xE40C292Cu), unchecked((int)0xBF9CF968u), unchecked((int)0x4EA3C398u)],
            new[] { "", "a", "foobar", "Idle动画" }.Select(AnimatorHash.Of));

    [Fact]
    public void A_graph_reads_back_what_it_writes_with_its_behaviours()
    {
        using var host = new TestHost();
        MotionGraph graph = TwoStates(ClipWrap.Loop);
        // No state uses this clip, so it comes back only if the graph writes its clip list and not
        // just the clips of its states.
        graph.AddClip(MoveX("extra", 2f, 0f, 1f));
        graph.DefaultState = "B";
        graph.AddParameter("go", ParameterKind.Trigger);
        graph.AddParameter("speed", ParameterKind.Float, 1.5f);
        graph.States[0].SpeedParameter = "speed";
        graph.States[0].Behaviours.Add(new StateProbe { Label = "probe" });
        graph.States[0].AddTransition("B").When("go", ConditionMode.If).AfterExitTime(0.5f).Fading(0.2f, seconds: true);
        graph.AddAnyStateTransition("A").When("speed", ConditionMode.Less, 0.1f);

        MotionGraph copy = MotionGraph.FromJson(graph.ToJson(), "graphs/two");

        // Equal text shows that reading and writing again loses nothing that was written; the
        // checks below then look at values in the copy itself.
        Assert.Equal(graph.ToJson(), copy.ToJson());
        Assert.Equal(["a", "b", "extra"], copy.Clips.Select(c => c.Name));
        Assert.Equal("probe", ((StateProbe)copy.States[0].Behaviours[0]).Label);
        MotionTransition t = copy.States[0].Transitions[0];
        Assert.Equal((true, 0.5f, 0.2f, true), (t.HasExitTime, t.ExitTime, t.Duration, t.FixedDuration));
        Animator animator = Make(copy);
        // The animator hands out the graph's own clip list, not a copy.
        Assert.Same(copy.Clips, animator.Clips);
        animator.Evaluate(0f);
        Assert.True(animator.GetCurrentStateInfo().IsName("B"));
    }
}
