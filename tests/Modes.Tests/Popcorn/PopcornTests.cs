/*
 * Pins a popcorn factory from emitters through the pack machine and the pile to the trucks that
 * load and pay. Most tests create a TestHost, let Started build and start a scene, and then step
 * frames while reading counts, lane stages and collected coins. A truck's visit goes through the
 * stages of DepartController, and a lane reuses one such record for visit after visit. Leaving out
 * emitters keeps the pile from growing, so its count can be checked exactly.
 */
using Engine;
using InterceptionTycoon;
using TestSupport;

namespace Modes.Tests.Popcorn;

public sealed class PopcornTests
{
    /// <summary>
    /// The order matters: the coin listener is attached first so that no payment is missed, and the
    /// data is set before Initialize, which comes before StartGame. The returned list keeps filling
    /// as the scene runs.
    /// </summary>
    internal static PopcornScene Started(GameData data, out List<int> coins, int emitters = 2, int lanes = 2)
    {
        PopcornScene scene = PopcornScene.Build(emitters, lanes);
        var paid = new List<int>();
        scene.Controller.CollectCoinEvent += paid.Add;
        scene.Controller.GameData = data;
        scene.Controller.Initialize();
        scene.Controller.StartGame();
        coins = paid;
        return scene;
    }

    [Fact]
    public void Emitters_beyond_the_count_are_hidden_and_send_nothing()
    {
        using var host = new TestHost();
        var data = new GameData();
        data.TransporterData.Count = 2;
        PopcornScene scene = Started(data, out _, emitters: 3);

        host.Step(120);

        Assert.Equal([true, true, false], scene.Emitters.Select(e => e.SceneObject.ActiveSelf));
        // Being hidden is not enough; the third emitter must have nothing under way either, while
        // the first proves that sending works at all.
        Assert.Equal(0, scene.Emitters[2].RunningCount);
        Assert.True(scene.Emitters[0].RunningCount > 0);
    }

    [Fact]
    public void An_emitter_sends_at_once_then_after_the_first_rest_then_every_interval()
    {
        using var host = new TestHost();
        var data = new GameData();
        data.TransporterData.Interval = 0.5f;
        PopcornScene scene = Started(data, out _, emitters: 1);
        var sentAt = new List<int>();
        int running = 0;

        for (int f = 1; f <= 150; f++)
        {
            host.Step(1, 0.02f);
            int now = scene.Emitters[0].RunningCount;
            // The running count also falls when an item arrives, so only a rise marks a sending.
            if (now > running) sentAt.Add(f);
            running = now;
        }

        // 1 s of default rest after the first, then 0.5 s apart (frames of 0.02 s; a rest may end a frame late).
        Assert.Equal(1, sentAt[0]);
        Assert.InRange(sentAt[1] - sentAt[0], 50, 51);
        // The first pair is skipped because it holds the longer first rest. 0.5 s in frames of
        // 0.02 s is 25 frames.
        Assert.All(sentAt.Zip(sentAt.Skip(1)).Skip(1), p => Assert.InRange(p.Second - p.First, 25, 26));
    }

    [Fact]
    public void The_pack_machine_packs_one_item_per_ConvertNum_inputs_and_the_wired_pile_grows()
    {
        using var host = new TestHost();
        var data = new GameData();
        data.PackMachineData.ConvertNum = 2;
        // Without gates no truck takes from the pile, so its growth comes from packing alone.
        data.TruckData.GateCount = 0;
        PopcornScene scene = Started(data, out _);
        scene.Controller.StartGame();
        host.Step();
        int before = scene.Pile.Count;

        // Invoking the callback stands for an item arriving. The first input only counts, and the
        // second reaches ConvertNum and starts a packing.
        scene.Emitters[0].callBack.Invoke();
        Assert.Equal(0, scene.Packer.RunningCount);
        scene.Emitters[0].callBack.Invoke();
        Assert.Equal(1, scene.Packer.RunningCount);
        host.Step(70);

        Assert.Equal(before + 1, scene.Pile.Count);
        // The two calls run from left to right: the first supplies one input and returns false,
        // the second completes the pair and returns true.
        Assert.True(scene.Packer.TryExecute() == false && scene.Packer.TryExecute());
    }

    [Fact]
    public void With_the_defaults_the_first_truck_loads_as_soon_as_it_has_driven_in_and_the_pile_drops_to_22()
    {
        using var host = new TestHost();
        PopcornScene scene = Started(new GameData(), out List<int> coins, emitters: 0, lanes: 1);

        Assert.True(host.StepUntil(() => scene.Lanes[0].Visit is { Current: DepartController.Stage.Loading }, 600), "no truck loaded");

        // The load leaves the pile as soon as loading starts, before the truck pays. A load is 8,
        // so 22 are left of 30.
        Assert.Equal(22, scene.Pile.Count);
        Assert.True(host.StepUntil(() => coins.Count > 0, 600), "the truck never paid");
        Assert.Equal([8], coins);
    }

    [Fact]
    public void Two_docked_trucks_cannot_take_one_load_and_the_pile_never_goes_below_zero()
    {
        using var host = new TestHost();
        var data = new GameData();
        data.PopCornGroupData.PrewarmCount = 10;
        data.TruckData.GateCount = 2;
        PopcornScene scene = Started(data, out List<int> coins, emitters: 0);

        host.Step(60 * 8);

        // Ten items cover one load of 8. The other truck must wait with 2 left, not take a part
        // load.
        Assert.Equal(2, scene.Pile.Count);
        Assert.Equal([8], coins);
        Assert.Contains(scene.Lanes, l => l.Visit is { Current: DepartController.Stage.WaitingForPile });
        // Taking more than there is gets refused and leaves the pile as it was, whereas Consume
        // takes what it can and stops at zero.
        Assert.False(scene.Pile.TryTake(3));
        scene.Pile.Consume(5);
        Assert.Equal(0, scene.Pile.Count);
    }

    [Fact]
    public void A_lane_reuses_its_visit_record_and_the_last_visits_timelines_no_longer_reach_it()
    {
        using var host = new TestHost();
        var data = new GameData();
        // Exactly one load, so the second truck is bound to stay waiting and any wrong step
        // forward would show.
        data.PopCornGroupData.PrewarmCount = 8;
        data.TruckData.GateCount = 1;
        PopcornScene scene = Started(data, out List<int> coins, emitters: 0, lanes: 1);
        TruckTrack lane = scene.Lanes[0];
        Assert.True(host.StepUntil(() => coins.Count > 0, 900), "the first truck never paid");
        DepartController first = lane.Visit!;
        // The next visit must already be waiting with its truck before the old timeline is
        // replayed, otherwise there would be nothing for it to disturb.
        Assert.True(host.StepUntil(() => lane.Visit is { Current: DepartController.Stage.WaitingForPile } visit && visit.Truck != null, 900));

        // The drive-off timeline of the finished visit runs again, markers and end included.
        lane.moveOut!.Play();
        host.Step(60 * 5);

        // The record is the same object for both visits, so comparing references cannot tell them
        // apart. Late markers of the finished visit must still not move the new one on or pay
        // twice.
        Assert.Same(first, lane.Visit);
        Assert.Equal(DepartController.Stage.WaitingForPile, lane.Visit!.Current);
        Assert.Equal([8], coins);
    }

    [Fact]
    public void Two_loaded_lanes_leave_in_turn()
    {
        using var host = new TestHost();
        var data = new GameData();
        // Thirty items give three loads of 8 and leave 6, too few for a fourth.
        data.PopCornGroupData.PrewarmCount = 30;
        data.TruckData.GateCount = 2;
        PopcornScene scene = Started(data, out List<int> coins, emitters: 0);
        int mostOff = 0;

        for (int f = 0; f < 60 * 10; f++)
        {
            host.Step();
            // Sampled after each frame, so that even a short overlap of two departures would raise
            // the peak above 1.
            mostOff = Math.Max(mostOff, scene.Lanes.Count(l => l.Visit is { Current: DepartController.Stage.DrivingOff }));
        }

        Assert.Equal([8, 8, 8], coins);
        Assert.Equal(1, mostOff);
        Assert.Equal(6, scene.Pile.Count);
    }

    [Fact]
    public void Names_the_script_layer_uses_are_answered_and_unknown_ones_call_back_at_once()
    {
        using var host = new TestHost();
        PopcornScene scene = Started(new GameData(), out _);
        InterceptionTycoonController c = scene.Controller;
        int called = 0;

        // No frame is stepped between these calls and the count, so all six callbacks must come at
        // once, for known and unknown names alike. A lost one would leave the caller waiting.
        c.PlayUpgrade("TruckManager", 2, () => called++);
        c.PlayShow("CoinPoint", () => called++);
        c.PlayShow("Nowhere", () => called++);
        c.PlayUpgrade("Nowhere", 2, () => called++);
        c.Fly2Target("Nowhere", "Top", Vector2.Zero, 1f, () => called++);
        c.Fly2Target("CoinPoint", "Top", Vector2.Zero, 1f, () => called++);

        Assert.Equal(6, called);
        Assert.Equal("Top", c.FlightTarget("CoinPoint", "Top")!.Name);
        Assert.Same(c.points[0].Transform, c.FlightTarget("CoinPoint", "Bottom"));
        Assert.Null(c.FlightTarget("Nowhere", "Top"));
        // Hidden first, so that the check below proves PlayShow brings it back.
        scene.Emitters[0].DeActivate();
        c.PlayShow("Transporter0", () => called++);
        Assert.True(scene.Emitters[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_speed_up_speeds_the_emitters_and_the_lane_timelines_for_its_duration_then_reverts()
    {
        using var host = new TestHost();
        PopcornScene scene = Started(PopcornScene.SampleData(), out _);
        InterceptionTycoonController c = scene.Controller;
        // Waits until a truck drives in, so that the lane has a running timeline whose speed can
        // be read.
        host.StepUntil(() => scene.Lanes[0].Visit is { Current: DepartController.Stage.DrivingIn }, 300);

        c.SpeedUp(1f, 1.5f);
        // A second speed-up during the first is ignored: the speed stays at 1 + 1.5 = 2.5, and it
        // ends after the first one's second, not after nine.
        c.SpeedUp(9f, 4f);

        Assert.Equal(2.5f, scene.Emitters[0].Cooldown.Speed);
        Assert.Equal(2.5f, scene.Lanes[0].moveIn!.GetSpeed(), 3);
        // 62 frames are just over one second.
        host.Step(62);
        Assert.False(c.IsSpeedUp);
        Assert.Equal(1f, scene.Emitters[0].Cooldown.Speed);
    }

    [Fact]
    public void A_level_up_without_its_animation_logs_and_calls_back()
    {
        // The missing animation is logged as an error, which the test expects and counts.
        using var host = new TestHost { ExpectErrors = true };
        PopcornScene scene = Started(new GameData(), out _);
        int called = 0;

        scene.Controller.PlayLevelUpAnim(3, () => called++);

        Assert.Equal(1, called);
        Assert.Single(host.Errors);
    }

    [Fact]
    public void The_factory_loads_and_pays_trucks_with_a_speed_up_in_between_and_nothing_runs_before_the_start()
    {
        using var host = new TestHost();
        // Built by hand instead of through Started, because the test needs frames between
        // Initialize and StartGame to show that nothing is sent there.
        PopcornScene scene = PopcornScene.Build();
        var coins = new List<int>();
        scene.Controller.CollectCoinEvent += coins.Add;
        scene.Controller.GameData = PopcornScene.SampleData();
        scene.Controller.Initialize();
        host.Step(120);
        Assert.Equal(0, scene.Emitters[0].RunningCount);

        scene.Controller.StartGame();
        host.Step(60 * 10);
        int before = coins.Count;
        // The speed-up lasts 5 of the next 20 seconds, so that window covers the change to the
        // higher speed and the return from it.
        scene.Controller.SpeedUp(5f, 1f);
        host.Step(60 * 20);

        Assert.True(before >= 1 && coins.Count > before, $"{before} then {coins.Count} trucks paid");
        // A speed-up changes how fast trucks are served, not what one pays.
        Assert.All(coins, c => Assert.Equal(8, c));
        Assert.InRange(scene.Pile.Count, 0, 1000);
    }
}
