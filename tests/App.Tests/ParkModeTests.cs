using Engine.Hosting;
using Game;
using TestSupport;

namespace App.Tests;

/// <summary>The sample coaster and water parks as the sample script layer runs them, opened by the launch option and from the lobby.</summary>
public sealed class ParkModeTests() : ScriptLayerTest("park")
{
    [Theory]
    [InlineData("park", "IdleGame", 20)]
    [InlineData("waterpark", "waterpark", 10)]
    public void A_simulated_minute_moves_guests_through_every_stage_and_the_coins_paid_match_the_income_events(string mode, string name, int guests)
    {
        StartScriptLayer(mode);
        Assert.StartsWith("mode=" + name, Report());

        Host.Step(60 * 60);

        string report = Report();
        Dictionary<string, int> f = Fields(report);
        string[] stages = mode == "park"
            ? ["Square", "TicketOffice", "StationTeam", "Station", "PlayFacility", "Exit"]
            : ["Square", "TicketOffice", "StationTeam", "PlayFacility", "Station", "WaterExit2", "Exit"];
        foreach (string stage in stages) Assert.True(f[stage] >= guests, stage + ": " + report);
        Assert.True(f["left"] >= guests / 2 && f["runs"] >= 4, report);
        // Every cash-in pays the ticket price (2) per rider, and the riders of finished runs were all cashed in.
        Assert.Equal(2 * f["cashed"], f["rideCoins"]);
        Assert.InRange(f["cashed"], f["rewarded"], f["rewarded"] + 10);
        Assert.True(f["left"] <= f["cashed"], report);
        // A node coin of 2.5 rounds half to even: 2 a carriage with riders (the water park has no nodes).
        if (mode == "park") Assert.True(f["nodes"] >= f["runs"], report);
        Assert.Equal(2 * f["nodes"], f["nodeCoins"]);
        Assert.Equal(f["rideCoins"] + f["nodeCoins"], f["coins"]);
        Assert.Contains("coins=" + f["coins"] + " ", Script("Report"));
        Assert.True(f["sounds"] > 0, report);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void The_lobby_button_opens_the_park_and_pause_and_level_up_reach_it()
    {
        StartScriptLayer(null);
        Assert.True((bool)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "Press", "mode:IdleGame")!);
        Host.Step(60 * 5);
        Assert.StartsWith("mode=IdleGame level=1", Report());

        Press("pause");
        int runs = Fields(Report())["runs"], entered = Fields(Report())["PlayFacility"];
        Host.Step(60 * 20);
        // Paused, the coaster stands still: no run ends (the spawner and the square go on).
        Assert.Equal(runs, Fields(Report())["runs"]);
        Press("pause");
        Press("levelup");
        Host.Step(60 * 30);

        Assert.StartsWith("mode=IdleGame level=2", Report());
        Assert.True(Fields(Report())["PlayFacility"] > entered, Report());
        Press("release");
        Host.Step(2);
        Assert.Equal("no mode", Report());
        Assert.Empty(Log.Errors);
    }

    private static string Report() => Script("ModeReport");

    private static void Press(string action) => HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "ModePress", action);

    private static string Script(string method) => (string)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", method)!;

    private static Dictionary<string, int> Fields(string report)
    {
        var fields = new Dictionary<string, int>();
        foreach (string part in report.Split(' '))
            if (part.Split('=') is [var key, var value] && int.TryParse(value, out int number)) fields[key] = number;
        return fields;
    }
}
