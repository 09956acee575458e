/*
 * Checks a stack that shows a given number of its existing child objects, either at once or by
 * scaling them in and out one after another. Each test builds a stack with an interval of 0.2 s
 * and steps the host by 0.05 s, so successive items start 4 frames apart. The assertions read the
 * count, each child's active flag and its scale, often halfway through an animation. A new change,
 * an instant count or destruction may cut a running change short, and its callback is then
 * dropped.
 */
using Engine;
using Misc;
using TestSupport;

namespace Game.Tests;

public sealed class ItemStackBehaviourTests
{
    private const float Dt = 0.05f;

    private static ItemStackBehaviour MakeStack(int children, int count)
    {
        var obj = new SceneObject("bucket");
        // The children are created before Initialize, and their order is the order in which they
        // are shown; Child(stack, i) uses the same index.
        for (int i = 0; i < children; i++) _ = new SceneObject("corn" + i, obj.Transform);
        var stack = obj.AddComponent<ItemStackBehaviour>();
        stack.interval = 0.2f;
        stack.Initialize(count, typeof(TweenAnimation));
        return stack;
    }

    private static SceneObject Child(ItemStackBehaviour stack, int i) => stack.Transform.GetChild(i)!.SceneObject;

    [Fact]
    public void A_warm_stack_counts_up_and_down_with_animation_without_allocating()
    {
        using var host = new TestHost();
        ItemStackBehaviour stack = MakeStack(8, 0);
        int ended = 0;
        // The delegate is created once, outside the measured part, so that passing it adds no
        // allocation of its own.
        Action end = () => ended++;
        void Cycle()
        {
            stack.SetCountWithAnim(8, end);
            // The eighth item starts after 7 * 0.2 = 1.4 s, so the 2 s run here leave it time to
            // finish.
            host.Step(40, Dt);
            stack.SetCountWithAnim(0, end);
            host.Step(40, Dt);
        }

        // The first cycle pays for whatever is set up on first use; only the three after it are
        // measured.
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Four cycles with two completed changes each.
        Assert.Equal(8, ended);
        Assert.Equal(0, stack.CurCount);
    }

    [Fact]
    public void Initialize_shows_the_first_children_and_an_animated_growth_pops_the_rest_in_one_by_one()
    {
        using var host = new TestHost();
        ItemStackBehaviour stack = MakeStack(5, 2);
        Assert.Equal([true, true, false, false, false], Enumerable.Range(0, 5).Select(i => Child(stack, i).ActiveSelf));

        bool done = false;
        // Nine is more than the five children, so the target is cut to 5.
        stack.SetCountWithAnim(9, () => done = true);
        Assert.Equal(5, stack.TargetCount);
        // The first new item is switched on within the call itself, at scale zero, without waiting
        // for an interval.
        Assert.True(Child(stack, 2).ActiveSelf);
        Assert.Equal(Vector3.Zero, Child(stack, 2).Transform.LocalScale);
        Assert.False(Child(stack, 3).ActiveSelf);

        // Frame 6 lies between the start of child 3 (frame 4) and that of child 4 (frame 8).
        host.Step(6, Dt);
        Assert.True(Child(stack, 3).ActiveSelf);
        Assert.False(Child(stack, 4).ActiveSelf);
        host.Step(10, Dt);
        Assert.True(done);
        Assert.Equal(5, stack.CurCount);
        Assert.Equal(Vector3.One, Child(stack, 4).Transform.LocalScale);
    }

    [Fact]
    public void A_change_during_a_change_snaps_the_running_animations_then_goes_on_from_the_current_count()
    {
        using var host = new TestHost();
        ItemStackBehaviour stack = MakeStack(5, 2);
        bool first = false;
        stack.SetCountWithAnim(5, () => first = true);
        host.Step(2, Dt);
        Assert.True(Child(stack, 2).Transform.LocalScale.X is > 0f and < 1f);

        Task shrink = stack.AsyncSetCountWithAnim(1);
        // Child 2 snapped in, then its hide started from full size: the shrink starts at the count shown (3).
        Assert.Equal(Vector3.One, Child(stack, 2).Transform.LocalScale);
        // CurCount falls as soon as a hide starts, not when it ends: 3 becomes 2 within the call,
        // and 1 when child 1 follows 4 frames later.
        Assert.Equal(2, stack.CurCount);
        host.Step(6, Dt);
        Assert.Equal(1, stack.CurCount);
        host.Step(10, Dt);
        Assert.True(shrink.IsCompletedSuccessfully);
        // The interrupted growth never reports completion.
        Assert.False(first);
        Assert.False(Child(stack, 3).ActiveSelf);
        // Hides that ran to their end leave their items on at scale zero.
        Assert.True(Child(stack, 1).ActiveSelf);
        Assert.Equal(Vector3.Zero, Child(stack, 1).Transform.LocalScale);
    }

    [Fact]
    public void An_interrupted_hide_switches_its_item_off_and_an_instant_count_sets_every_child()
    {
        using var host = new TestHost();
        ItemStackBehaviour stack = MakeStack(4, 4);
        stack.SetCountWithAnim(3);
        host.Step(1, Dt);
        // Child 3 is still shrinking after one frame. Cutting it short turns it off, unlike a hide
        // that finishes and leaves its item on at scale zero.
        stack.SetCount(2, 0);
        Assert.False(Child(stack, 3).ActiveSelf);
        Assert.False(Child(stack, 2).ActiveSelf);
        Assert.True(Child(stack, 1).ActiveSelf);
        Assert.Equal(2, stack.CurCount);
    }

    [Fact]
    public void Destroying_the_stack_stops_its_animations_without_callbacks()
    {
        using var host = new TestHost();
        ItemStackBehaviour stack = MakeStack(4, 0);
        bool done = false;
        stack.SetCountWithAnim(4, () => done = true);
        host.Step(1, Dt);
        // Fetched before the destruction, because Child reaches its object through the stack.
        SceneObject child = Child(stack, 0);
        stack.Destroy();
        host.Step(40, Dt);
        Assert.False(done);
        // 40 frames would have been enough to reach full size, so a smaller scale shows that the
        // tween stopped.
        Assert.True(child.Transform.LocalScale.X < 1f);
    }
}
