/*
 * Runs the complete egg line on the sample data for 90 simulated seconds and checks that trucks
 * leave one at a time and that each departure pays one load. Started builds and starts such a
 * line, and the controller and truck tests use it too.
 */
using Engine;
using PipelineGame;
using TestSupport;

namespace Modes.Tests.EggLine;

public sealed class EggLineFlowTests
{
    /// <summary>
    /// Subscribes before the game starts so that no payment is missed, and hands in the data before
    /// Initialize and StartGame. The returned list is the one the event adds to, so it keeps
    /// growing while the caller steps the host.
    /// </summary>
    internal static EggLineScene Started(GameData data, out List<int> coins)
    {
        EggLineScene scene = EggLineScene.Build();
        var paid = new List<int>();
        scene.Controller.CollectCoinEvent += paid.Add;
        scene.Controller.PrepareData(data);
        scene.Controller.Initialize();
        scene.Controller.StartGame();
        coins = paid;
        return scene;
    }

    [Fact]
    public void The_sample_line_lays_packs_stores_and_ships_trucks_one_at_a_time_paying_each_load()
    {
        using var host = new TestHost();
        GameData data = EggLineScene.SampleData();
        EggLineScene scene = Started(data, out List<int> coins);
        TruckDispatcher trucks = scene.Controller.truckDispatcher!;
        int mostMoving = 0, departures = 0;
        bool wasOut = false;
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            host.Step();
            int moving = trucks.AllTrucks.Count(t => t.MoveOutPlayer is { IsPlaying: true });
            mostMoving = Math.Max(mostMoving, moving);
            // Counts only the change from no truck out to one out, so a drive-off lasting many
            // frames is one departure.
            if (trucks.HasTruckMoveOut && !wasOut) departures++;
            wasOut = trucks.HasTruckMoveOut;
        }

        Assert.True(coins.Count >= 3, $"{coins.Count} trucks paid; racks {string.Join(",", scene.Controller.storageRacks.Select(r => r.Count + "/" + r.RealCount))}, broken {scene.Broken.Count}");
        Assert.Equal(1, mostMoving);
        Assert.Equal(departures, coins.Count);
        Assert.All(coins, c => Assert.Equal(2, c));
    }
}
