/*
 * Tests that the three animation event handlers of AnimEventTrigger pass their argument to the
 * listeners of the matching type. The handlers are called directly, without an animation playing,
 * and the shared list shows both the values and their order.
 */
using AppFramework;
using Engine;
using TestSupport;

namespace Game.Tests;

public sealed class AnimEventTriggerTests
{
    [Fact]
    public void Each_handler_raises_its_own_event_until_the_object_is_destroyed()
    {
        using var host = new TestHost();
        var trigger = new SceneObject("hooks").AddComponent<AnimEventTrigger>()!;
        var seen = new List<string>();
        trigger.EventListenerStr += s => seen.Add("str " + s);
        trigger.EventListenerInt += i => seen.Add("int " + i);
        // The invariant culture keeps 0.5 from being written with a comma on some machines.
        trigger.EventListenerFloat += f => seen.Add("float " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));

        trigger.OnAnimEventStr("hit");
        trigger.OnAnimEventInt(3);
        trigger.OnAnimEventFloat(0.5f);
        trigger.SceneObject.DestroyImmediate();
        // The listener is still subscribed by the test, yet "after" must not arrive: destroying
        // the object cuts it off.
        trigger.OnAnimEventStr("after");

        Assert.Equal(new[] { "str hit", "int 3", "float 0.5" }, seen);
    }

    [Fact]
    public void Handlers_without_listeners_do_nothing()
    {
        using var host = new TestHost();
        var trigger = new SceneObject("hooks").AddComponent<AnimEventTrigger>()!;

        // With no subscribers the events are null or empty, and the test passes if nothing throws.
        trigger.OnAnimEventStr("x");
        trigger.OnAnimEventInt(1);
        trigger.OnAnimEventFloat(1f);
    }
}
