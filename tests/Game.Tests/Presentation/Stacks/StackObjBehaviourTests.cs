/*
 * Checks a stack that makes its items from a template, places them with a layout calculator and
 * shows or hides them at once or one per interval. MakeStack configures the object while it is
 * inactive and then activates it; the tests change the count, step the host by 0.05 s and count
 * the items reporting themselves shown. Successive items start 4 frames apart, so most checks fall
 * midway between two starts. Errors are collected through the global logger, which each test
 * replaces and resets. A separate class measures allocations and does not run in parallel with
 * other tests.
 */
using Engine;
using Layout;
using Misc;
using TestSupport;

namespace Game.Tests;

public sealed class StackObjBehaviourTests : IDisposable
{
    private readonly RecordingLog _log = new();

    /// <summary>
    /// The logger is static, so Dispose has to reset it or later tests would go on writing into
    /// this list.
    /// </summary>
    public StackObjBehaviourTests() => Log.ChangeLogger(_log);

    public void Dispose() => Log.ChangeLogger(null);

    private List<string> Errors() => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    private const float Dt = 0.05f;

    private static StackObjBehaviour MakeStack(int maxCount = 10, int prewarmCount = 0)
    {
        var obj = new SceneObject("stack");
        // Held inactive until all fields are set, so that activation finds the template, the
        // layout and the counts in place.
        obj.SetActive(false);
        var layout = obj.AddComponent<LinearLayoutCalculator>();
        layout.spacing = 1f;
        var item = new SceneObject("item", obj.Transform).AddComponent<StackWithTween>();
        item.showDuration = 0.1f;
        item.hideDuration = 0.1f;
        var stack = obj.AddComponent<StackObjBehaviour>();
        stack.template = item;
        stack.layoutCalculator = layout;
        stack.maxCount = maxCount;
        stack.prewarmCount = prewarmCount;
        obj.SetActive(true);
        return stack;
    }

    /// <summary>
    /// Counts by the items' own IsShown, which changes when a show or hide starts and not when its
    /// tween ends.
    /// </summary>
    private static int Shown(StackObjBehaviour stack) => stack.Items.Count(i => ((StackWithTween)i).IsShown);

    private static bool IsShown(StackObjBehaviour stack, int index) => ((StackWithTween)stack.Items[index]).IsShown;

    [Fact]
    public void An_animated_count_above_the_maximum_shows_the_maximum_one_item_every_interval()
    {
        using var host = new TestHost();
        StackObjBehaviour stack = MakeStack();
        bool done = false;
        // 15 is cut to the maximum of 10, and all ten items exist straight after the call although
        // they appear one by one.
        stack.SetCount(15, true, () => done = true);

        Assert.Equal(10, stack.Count);
        Assert.Equal(10, stack.Items.Count);
        // The checks fall on frames 2, 6, 10 and so on up to 38, when the tenth item has started
        // but the change is not yet complete. Four more frames complete it.
        for (int k = 0; k < 10; k++)
        {
            // Midway between two shows: k + 1 items have started.
            host.Step(k == 0 ? 2 : 4, Dt);
            Assert.Equal(k + 1, Shown(stack));
        }
        Assert.False(done);
        host.Step(4, Dt);
        Assert.True(done);
    }

    [Fact]
    public void A_new_change_ends_the_waits_of_the_running_one_and_only_its_own_callback_runs()
    {
        using var host = new TestHost();
        StackObjBehaviour stack = MakeStack();
        int first = 0, second = 0;
        stack.SetCount(6, true, () => first++);
        // Items 0 and 1 started on frames 0 and 4, so two are shown at frame 6.
        host.Step(6, Dt);
        Assert.Equal(2, Shown(stack));

        stack.SetCount(3, true, () => second++);
        // The new change shows its first missing item at once instead of sitting out the rest of
        // the old interval.
        Assert.True(IsShown(stack, 2));
        host.Step(10, Dt);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(3, Shown(stack));
        // Had the old change to 6 gone on, item 3 would have appeared during these 10 frames.
        Assert.False(IsShown(stack, 3));
    }

    [Fact]
    public void An_animated_shrink_hides_the_surplus_top_down_and_a_repeated_count_waits_nowhere()
    {
        using var host = new TestHost();
        StackObjBehaviour stack = MakeStack();
        stack.SetCount(6, false);
        Assert.Equal(6, Shown(stack));

        stack.SetCount(2, true);
        // The top item starts to hide within the call, item 4 follows at frame 4 and item 3 at
        // frame 8, so frame 6 finds 4 hidden and 3 still shown.
        Assert.False(IsShown(stack, 5));
        Assert.True(IsShown(stack, 4));
        host.Step(6, Dt);
        Assert.False(IsShown(stack, 4));
        Assert.True(IsShown(stack, 3));
        host.Step(12, Dt);
        Assert.Equal(2, Shown(stack));
        // The surplus items stay, hidden; a hide that ran to its end switches the item off.
        Assert.Equal(6, stack.Items.Count);
        Assert.False(stack.Items[5].SceneObject.ActiveSelf);

        bool done = false;
        stack.SetCount(2, true, () => done = true);
        // With nothing to show or hide, the callback runs before SetCount returns, even for an
        // animated change.
        Assert.True(done);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(-3, 0)]
    [InlineData(12, 10)]
    public void An_instant_count_is_clamped_and_shows_the_first_items_at_once(int asked, int expected)
    {
        using var host = new TestHost();
        StackObjBehaviour stack = MakeStack(prewarmCount: 6);
        // Six items at one per frame fit into these 8 frames. The case of 12 then needs four more
        // than were prewarmed, and the case of 4 leaves two switched off.
        host.Step(8, Dt);
        Assert.Equal(6, stack.Items.Count);

        stack.SetCount(asked, false);
        Assert.Equal(expected, stack.Count);
        Assert.Equal(expected, Shown(stack));
        for (int i = 0; i < stack.Items.Count; i++) Assert.Equal(i < expected, stack.Items[i].SceneObject.ActiveSelf);
        // With a spacing of 1, index 3 lies at a local height of 3. This holds in the case of zero
        // items too, so the position does not depend on the count.
        Assert.Equal(stack.Transform.TransformPoint(new Vector3(0f, 3f, 0f)), stack.GetPosition(3));
    }

    [Fact]
    public void Prewarming_makes_one_hidden_item_a_frame_and_the_template_lives_apart_until_cleared()
    {
        using var host = new TestHost();
        StackObjBehaviour stack = MakeStack(prewarmCount: 3);
        AStackItem template = stack.template!;
        // The template was created as a child of the stack and has been detached by the time
        // activation returns.
        Assert.Null(template.Transform.Parent);

        host.Step(1, Dt);
        Assert.Single(stack.Items);
        // Five further frames add only two items: prewarming stops at its count of 3.
        host.Step(5, Dt);
        Assert.Equal(3, stack.Items.Count);
        Assert.Equal(0, Shown(stack));

        stack.Clear();
        host.Step(1, Dt);
        Assert.False(template.IsAlive);
    }

    [Fact]
    public void A_missing_callback_is_reported_and_a_destroyed_stack_ends_its_change_silently()
    {
        using var host = new TestHost();
        StackObjBehaviour stack = MakeStack();
        // The null is passed explicitly, and that is reported as an error.
        stack.SetCount(2, false, null);
        Assert.Equal(["callback 不应该为空！"], Errors());

        bool done = false;
        stack.SetCount(5, true, () => done = true);
        stack.SceneObject.Destroy();
        // Three items at 4 frames each would be done well within 30 frames, so silence here means
        // the change was abandoned. The error count must also stay at the one from the null
        // callback.
        host.Step(30, Dt);
        Assert.False(done);
        Assert.Single(Errors());
    }
}

// Counts the bytes this thread allocates; the tweens' shared pool must not be drained by another test meanwhile.
[CollectionDefinition(nameof(StackObjBehaviourAllocationTests), DisableParallelization = true)]
public sealed class StackObjBehaviourAllocationCollection;

[Collection(nameof(StackObjBehaviourAllocationTests))]
public sealed class StackObjBehaviourAllocationTests
{
    [Fact]
    public void A_warm_stack_counts_up_and_down_with_animation_without_allocating()
    {
        using var host = new TestHost();
        var obj = new SceneObject("stack");
        obj.SetActive(false);
        var layout = obj.AddComponent<LinearLayoutCalculator>();
        var item = new SceneObject("item", obj.Transform).AddComponent<StackWithTween>();
        item.showDuration = item.hideDuration = 0.1f;
        var stack = obj.AddComponent<StackObjBehaviour>();
        stack.template = item;
        stack.layoutCalculator = layout;
        stack.maxCount = 6;
        stack.prewarmCount = 6;
        obj.SetActive(true);
        // Lets the six items be prewarmed first, so that no cycle has to create any.
        host.Step(10, 0.05f);
        int ended = 0;
        // One delegate is reused for all calls; a new one per call would show up in the measured
        // bytes.
        Action end = () => ended++;
        void Cycle()
        {
            stack.SetCount(6, true, end);
            host.Step(40, 0.05f);
            stack.SetCount(0, true, end);
            host.Step(40, 0.05f);
        }

        // An unmeasured cycle fills what is created on first use, such as the pooled tweens.
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Two callbacks in each of four cycles, the unmeasured one included.
        Assert.Equal(8, ended);
        Assert.All(stack.Items, i => Assert.False(i.SceneObject.ActiveSelf));
    }
}
