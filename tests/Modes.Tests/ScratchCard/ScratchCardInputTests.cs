/*
 * Checks how pointer positions become holes and lines, without drawing anything. A Recorder
 * subscribes to the input's events and writes each stamp as text with its x value. Tests either
 * feed points with TryScratch or simulate touches on the host, then call Scratch to turn the
 * stored points into stamps.
 */
using Engine;
using ScratchCard.Core;
using TestSupport;
using Card = ScratchCard.ScratchCard;

namespace Modes.Tests.ScratchCard;

public sealed class ScratchCardInputTests
{
    private sealed class Recorder
    {
        public List<string> Stamps { get; } = [];

        public ScratchCardInput Attach(Card card)
        {
            var input = new ScratchCardInput(card);
            // The event returns the position to use. Passing it through unchanged keeps the
            // recorded numbers equal to those the test put in.
            input.OnScratch += p => p;
            input.OnScratchHole += p => Stamps.Add($"hole {p.X}");
            input.OnScratchLine += (a, b) => Stamps.Add($"line {a.X}-{b.X}");
            return input;
        }
    }

    /// <summary>
    /// A slot holds a start and an end that are filled in turn. Point 1 is alone and makes a hole,
    /// 2 closes the pair 1-2, and 3 opens a new pair, drawn to the old start 1 and not to 2. In the
    /// same way 5 is joined to 3.
    /// </summary>
    [Fact]
    public void A_point_that_starts_a_pair_is_joined_to_the_start_of_the_previous_pair()
    {
        using var host = new TestHost();
        var recorder = new Recorder();
        ScratchCardInput input = recorder.Attach(new SceneObject("Card").AddComponent<Card>()!);

        for (int p = 1; p <= 5; p++)
        {
            input.TryScratch(0, new Vector2(p, 0f));
            input.Scratch();
        }

        Assert.Equal(["hole 1", "line 1-2", "line 3-1", "line 3-4", "line 5-3"], recorder.Stamps);
    }

    [Fact]
    public void Two_fingers_held_still_make_a_hole_each_where_they_are()
    {
        using var host = new TestHost();
        var recorder = new Recorder();
        ScratchCardInput input = recorder.Attach(new SceneObject("Card").AddComponent<Card>()!);

        // In the second frame a finger's two points are equal, which gives a hole again and not a
        // line of no length.
        for (int frame = 0; frame < 2; frame++)
        {
            input.TryScratch(1, new Vector2(10f, 0f));
            input.TryScratch(2, new Vector2(20f, 0f));
            input.Scratch();
        }

        Assert.Equal(["hole 10", "hole 20", "hole 10", "hole 20"], recorder.Stamps);
    }

    [Fact]
    public void Touches_drive_their_own_slots_and_fingers_past_the_last_slot_are_ignored()
    {
        using var host = new TestHost();
        Card card = new SceneObject("Card").AddComponent<Card>()!;
        var recorder = new Recorder();
        ScratchCardInput input = recorder.Attach(card);

        host.Input.TouchDown(0, 5f, 0f);
        host.Input.TouchDown(9, 50f, 0f);
        // A simulated touch is seen after a host step, and this input object is not a component,
        // so Update is called by hand after each step.
        host.Step();
        input.Update();
        host.Input.TouchMove(0, 6f, 0f);
        host.Input.TouchMove(9, 60f, 0f);
        host.Step();
        input.Update();

        // Finger 0 drives slot 1, while slot 0 stays free of touches. Finger 9 has no slot and
        // leaves no stamp.
        Assert.True(input.IsSlotScratching(1));
        Assert.False(input.IsSlotScratching(0));
        input.Scratch();
        // A single hole at 6, not a line from 5: the position of the touch-down itself is not kept
        // as a first point.
        Assert.Equal(["hole 6"], recorder.Stamps);

        input.SetIsScratchingReset();
        Assert.False(input.IsScratching);
    }
}
