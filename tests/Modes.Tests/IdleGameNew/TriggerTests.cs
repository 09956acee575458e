/*
 * Pins how often each kind of trigger fires in a run, and for which carriage. Run plays a whole
 * run on a bare train by calling PrepareData and then raising the progress in small steps, so
 * counters in the callbacks show the firings. The emoji test goes through a full world instead, as
 * it needs riders to show bubbles over.
 */
using IdleGameNew;

namespace Modes.Tests.IdleGameNew;

public class TriggerTests
{
    private sealed class Counted : AEvent
    {
        public List<int> Fired { get; } = new();

        protected override void OnExecute(int index, int column) => Fired.Add(index);
    }

    /// <summary>One run of a three-carriage train from progress 0 to 1 in small steps.</summary>
    private static void Run(RollerCoasterCtrl train, int steps = 200)
    {
        // This marks the start of a run; it lets triggers fire again and moves on those that count
        // runs.
        train.PrepareData();
        for (int i = 0; i <= steps; i++) train.UpdateAnimation(i / (float)steps);
    }

    [Fact]
    public void Each_kind_fires_once_per_carriage_per_run_or_once_for_the_first_or_last_carriage()
    {
        var train = new RollerCoasterCtrl { column = 1 };
        var every = new Counted { time = 0.5f };
        int onceSounds = 0, everySounds = 0, units = 0, singles = 0;
        var trail = new TrailEvent { time = 0.5f, trailName = "Fire" };
        train.SetTriggers([
            every,
            new SoundEvent { time = 0.5f, soundEvent = () => onceSounds++ },
            new SoundEvent { time = 0.5f, emitOnce = false, soundEvent = () => everySounds++ },
            new TriggerUnitEvent { time = 0.5f, triggerEvent = () => units++ },
            new SingleRoleScreamEvent { time = 0.5f, triggerCount = 3, GetUnitsCount = () => 3, triggerEvent = () => singles++ },
            trail,
            new Counted { time = 0.5f, enable = false },
        ]);
        train.SetCount(3, true);

        Run(train);
        Assert.Equal([0, 1, 2], every.Fired);
        // With three carriages, the sound fires once by default and three times with emitOnce off.
        // The unit event and the single scream fire once, the latter with exactly the 3 riders it
        // asks for.
        Assert.Equal((1, 3, 1, 1), (onceSounds, everySounds, units, singles));
        // The trail hangs on the last carriage alone.
        Assert.Equal((null, null, "Fire"), (train.TrailOf(0), train.TrailOf(1), train.TrailOf(2)));
        // The last trigger in the list is the disabled one, which must stay silent while its
        // enabled twin fires three times.
        Assert.Empty(((Counted)train.TimeTriggers[^1]).Fired);

        Run(train);
        Assert.Equal([0, 1, 2, 0, 1, 2], every.Fired);
        Assert.Equal((2, 6, 2, 2), (onceSounds, everySounds, units, singles));
    }

    [Fact]
    public void A_scream_with_interval_3_fires_in_runs_1_4_and_7_and_only_with_enough_riders()
    {
        int riders = 5;
        var screams = new List<int>();
        int run = 0;
        // The rider count is read through a callback, so changing the local variable later changes
        // what the scream sees.
        var scream = new ScreamEvent { time = 0.2f, interval = 3, triggerCount = 5, GetUnitsCount = () => riders };
        scream.triggerEvent = () => screams.Add(run);
        var train = new RollerCoasterCtrl();
        train.SetTriggers([scream]);
        train.SetCount(2, true);

        // The loop uses the outer variable on purpose: the scream callback records its value,
        // which gives the number of the run that screamed.
        for (run = 1; run <= 7; run++) Run(train, 20);
        Assert.Equal([1, 4, 7], screams);

        riders = 4;
        // Runs 10 and 13 would be due by the interval, but 4 riders are below the 5 required.
        for (run = 8; run <= 13; run++) Run(train, 20);
        Assert.Equal([1, 4, 7], screams);
    }

    [Fact]
    public void Ride_emojis_show_over_the_riders_with_their_sounds_and_one_bubble_each()
    {
        using var world = new CoasterWorld(new GameData { rollerCoasterCd = 0f, rollerCoasterTime = 0.5f, rollerCoasterCapacity = 2, nodePrice = 0f });
        // A probability of 1 takes chance out of the test, so both riders show the emoji.
        var emoji = new EmojiEvent { time = 0.3f, emoji = "Happy", probability = 1f };
        var guide = new EmojiEventForGuide { time = 0.6f, emoji = "Guide", enable = true };
        world.Trains[0].SetTriggers([emoji, guide]);
        var hidden = new List<int>();
        world.Info.hideEmoji = hidden.Add;
        world.BuildRide();
        world.AddRiders(2);

        Assert.True(world.StepUntil(() => world.Emojis.Count == 2, 60));
        // Each rider's bubble plays the popup sound first and then the sound named after the
        // emoji.
        Assert.Equal(["Popup", "Happy", "Popup", "Happy"], world.Sounds);
        // The guide's emoji finds both riders still showing theirs: one bubble per visitor.
        world.Step(30);
        Assert.Equal(2, world.Emojis.Count);
        Assert.All(world.Emojis, e => Assert.IsType<Unit>(e.Target));

        // A visitor that goes takes its bubble with it.
        ((Unit)world.Emojis[1].Target).Dispose();
        // The second rider was disposed of, and the hide callback gets the id of its bubble, 2.
        // The first bubble stays.
        Assert.Equal([2], hidden);
    }
}
