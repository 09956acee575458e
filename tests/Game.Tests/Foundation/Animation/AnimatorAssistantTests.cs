/*
 * Tests AnimatorAssistant, which plays animator states and reports through a callback whether each
 * ran to its end, along with the separate AnimationLayer component. The CallbackSMB behaviours on
 * the states are what report back to the assistant, so the helper adds them before a state is
 * played. Time moves only through host steps, mostly of 0.1 s, which makes the moment of a
 * callback countable in frames. The log is static, so it is redirected to a recording sink for the
 * length of a test.
 */
using AppFramework;
using Engine;
using Engine.Animation;
using EngineExtensions;
using TestSupport;
using static Game.Tests.AnimationTestKit;

namespace Game.Tests;

public sealed class AnimatorAssistantTests : IDisposable
{
    private readonly RecordingLog _sink = new();

    public AnimatorAssistantTests() => Log.ChangeLogger(_sink);

    public void Dispose() => Log.ChangeLogger(null);

    /// <summary>
    /// Needs a running TestHost, so the tests create the host before calling this.
    /// </summary>
    private static AnimatorAssistant Assistant()
    {
        Animator animator = Animator("hero", ("jump", 1f, ClipWrap.Once), ("spin", 1f, ClipWrap.Loop));
        // A state without this behaviour could not tell the assistant that it ended. Each gets its
        // own instance.
        foreach (MotionState state in animator.Graph!.States) state.Behaviours.Add(new CallbackSMB());
        return animator.SceneObject.AddComponent<AnimatorAssistant>();
    }

    // What the finish callbacks hear, by script: "play S" (with a callback named S), "cut S" (plays S without one),
    // "run T" (seconds of 0.1 s frames).
    [Theory]
    [InlineData("a state run to its end", "play jump; run 1.5", "jump:True")]
    [InlineData("a state left early", "play jump; run 0.5; cut idle; run 1", "jump:False")]
    [InlineData("a looping state at the end of its first pass", "play spin; run 3", "spin:True")]
    [InlineData("a callback set again in the same frame", "play jump; play jump; run 1.5", "jump:True")]
    [InlineData("a state played again while it plays", "play jump; run 0.5; play jump; run 0.5", "")]
    [InlineData("a state played again reports its own end", "play jump; run 0.5; play jump; run 1.5", "jump:True")]
    [InlineData("a state played again after its end", "play jump; run 1.5; play jump; run 0.5; cut idle; run 0.5", "jump:True jump:False")]
    [InlineData("a restart overridden in the same frame", "play jump; run 0.5; play jump; cut idle; run 0.5", "jump:False")]
    [InlineData("nothing pending", "cut jump; run 1.5", "")]
    public void Each_play_with_a_callback_reports_once_how_its_state_ended(string @case, string script, string heard)
    {
        using var host = new TestHost();
        AnimatorAssistant assistant = Assistant();
        var calls = new List<string>();

        foreach (string step in script.Split("; "))
        {
            string[] w = step.Split(' ');
            // "run 1.5" becomes 15 frames of 0.1 s, rounded so that float error cannot lose one.
            // In "play jump; run 0.5; play jump; run 0.5" the second play starts the 1 s clip
            // over, so it is only halfway after 1 s in total and nothing is heard.
            if (w[0] == "play") assistant.Play(w[1], ok => calls.Add(w[1] + ":" + ok));
            else if (w[0] == "cut") assistant.Play(w[1]);
            else host.Step((int)MathF.Round(float.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture) * 10), 0.1f);
        }

        // Comparing the joined text checks the number, order and results of the calls at once, and
        // the message names the failing row.
        Assert.True(string.Join(" ", calls) == heard, $"{@case}: {string.Join(" ", calls)}");
    }

    [Fact]
    public void A_second_callback_for_a_pending_state_replaces_the_first_with_a_warning()
    {
        using var host = new TestHost();
        AnimatorAssistant assistant = Assistant();
        var calls = new List<string>();

        assistant.Play("jump", ok => calls.Add("first"));
        assistant.Play("jump", ok => calls.Add("second"));
        // 1.5 s takes the 1 s clip past its end, so a callback still pending would have been
        // called by now.
        host.Step(15, 0.1f);

        Assert.Equal(new[] { "second" }, calls);
        Assert.Single(_sink.Lines, l => l.Message == "callback is already assigned!" && l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_play_with_a_speed_runs_the_animator_at_it_until_the_next_plain_play()
    {
        using var host = new TestHost();
        AnimatorAssistant assistant = Assistant();
        var calls = new List<bool>();

        assistant.Play("jump", calls.Add, 2f);
        Assert.Equal(2f, assistant.animator!.Speed);
        // 7 frames of 0.1 s at speed 2 cover 1.4 s of the 1 s clip. At speed 1 they would cover
        // 0.7 s and no call would come.
        host.Step(7, 0.1f);
        Assert.Equal(new[] { true }, calls);

        assistant.ResetSpeed();
        Assert.Equal(1f, assistant.animator.Speed);
        // A speed set from outside does not last either: the plain Play puts it back to 1.
        assistant.animator.Speed = 3f;
        assistant.Play("idle");
        Assert.Equal(1f, assistant.animator.Speed);
    }

    [Fact]
    public void State_names_hash_like_the_animator_and_unknown_reports_are_ignored()
    {
        using var host = new TestHost();
        AnimatorAssistant assistant = Assistant();

        Assert.Equal(AnimatorHash.Of("jump"), AnimatorAssistant.GetHashId("jump"));
        // No callback waits for this state, and the call must simply return.
        assistant.ExecuteEvent(AnimatorHash.Of("nothing"), true);
    }

    [Fact]
    public void A_state_reports_at_the_normalised_time_it_is_told()
    {
        using var host = new TestHost();
        Animator animator = Animator("hero", ("jump", 1f, ClipWrap.Once));
        // At 0.5 of a 1 s clip the report is due at 0.5 s: not after 4 frames, but within 7. It
        // counts as a success although the clip has not ended.
        animator.Graph!.FindState("jump")!.Behaviours.Add(new CallbackSMB { triggeredNormalizedTime = 0.5f });
        AnimatorAssistant assistant = animator.SceneObject.AddComponent<AnimatorAssistant>();
        var calls = new List<bool>();

        assistant.Play("jump", calls.Add);
        host.Step(4, 0.1f);
        Assert.Empty(calls);
        host.Step(3, 0.1f);
        Assert.Equal(new[] { true }, calls);
    }

    [Fact]
    public void The_layer_component_puts_listed_clips_on_their_layers_once_and_logs_missing_ones()
    {
        // The missing clip "nope" logs an engine error that would otherwise be unexpected.
        using var host = new TestHost { ExpectErrors = true };
        ClipPlayer player = Player("door", Slide("open", 1f), Slide("wave", 1f));
        AnimationLayer layer = player.SceneObject.AddComponent<AnimationLayer>();
        layer.layers = new[]
        {
            new AnimationClipLayer { clip = "wave", layer = 2 },
            new AnimationClipLayer { clip = "nope", layer = 3 },
        };

        // Reading Animation is what applies the listed layers, so the list must be filled in
        // first.
        Assert.Same(player, layer.Animation);
        // Changes the layer by hand to expose a second pass: if the next read applied the list
        // again, "wave" would go back from 5 to 2.
        player["wave"]!.Layer = 5;
        Assert.Same(player, layer.Animation);

        Assert.Equal(5, player["wave"]!.Layer);
        Assert.Equal(0, player["open"]!.Layer);
        // A single error after two reads shows that the missing clip is not looked up again
        // either.
        Assert.Equal(new[] { "[Animation] 没有动画:nope" }, host.Errors);
    }
}
