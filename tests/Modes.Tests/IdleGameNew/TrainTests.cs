/*
 * Pins how a train turns the progress of a run, 0 to 1, into a clip time for each carriage, and
 * when triggers on the track fire. The trains stand alone without a world: triggers and a carriage
 * count are set, PrepareData starts a run where one is needed, and UpdateAnimation moves it on.
 */
using IdleGameNew;

namespace Modes.Tests.IdleGameNew;

public class TrainTests
{
    public static TheoryData<int> CarriageCounts()
    {
        var counts = new TheoryData<int>();
        for (int n = 1; n <= 12; n++) counts.Add(n);
        return counts;
    }

    [Theory]
    [MemberData(nameof(CarriageCounts))]
    public void At_progress_1_every_carriage_has_arrived_and_the_end_fires_for_each(int count)
    {
        var end = new ReachEvent { time = 1f };
        var reached = new List<int>();
        end.Reached += (index, _) => reached.Add(index);
        var train = new RollerCoasterCtrl(12) { interval = 0.026f };
        train.SetTriggers([end]);
        train.SetCount(count, true);
        train.PrepareData();

        for (int step = 0; step <= 100; step++) train.UpdateAnimation(step / 100f);

        for (int i = 0; i < count; i++)
        {
            // The last carriage trails by the interval times the carriages ahead of it, yet it too
            // must reach 1, or its riders would never arrive.
            Assert.True(train.ClipTime(i) >= 1f, $"carriage {i} of {count} at {train.ClipTime(i)}");
            Assert.False(train.IsCarriageActive(i));
        }
        // Sorted, since arrival order is not the point; a missing or repeated carriage would fail.
        Assert.Equal(Enumerable.Range(0, count), reached.Order());
    }

    [Fact]
    public void At_progress_0_nothing_moves_and_carriages_keep_their_interval()
    {
        var node = new ReachEvent { time = 0f };
        int fired = 0;
        node.Reached += (_, _) => fired++;
        var train = new RollerCoasterCtrl { interval = 0.026f };
        train.SetTriggers([node]);
        train.SetCount(3, true);

        Assert.Equal(0f, train.UpdateAnimation(0f), 5);
        Assert.Equal(0, fired);

        train.UpdateAnimation(0.5f);
        // The lead covers 1 + 2 × 0.026 = 1.052 over a whole run, so half way it is at 0.526. Each
        // carriage behind is 0.026 less.
        Assert.Equal(0.526f, train.ClipTime(0), 4);
        Assert.Equal(0.5f, train.ClipTime(1), 4);
        Assert.Equal(0.474f, train.ClipTime(2), 4);
    }

    [Fact]
    public void A_trigger_fires_once_per_carriage_per_run_and_again_after_the_next_run_starts()
    {
        var mid = new ReachEvent { time = 0.5f };
        var fired = new List<int>();
        mid.Reached += (index, _) => fired.Add(index);
        var train = new RollerCoasterCtrl();
        train.SetTriggers([mid]);
        train.SetCount(2, true);

        train.PrepareData();
        for (int step = 0; step <= 20; step++) train.UpdateAnimation(step / 20f);
        Assert.Equal([0, 1], fired);

        // Starting a run arms the triggers again.
        train.PrepareData();
        for (int step = 0; step <= 20; step++) train.UpdateAnimation(step / 20f);
        Assert.Equal([0, 1, 0, 1], fired);
    }
}
