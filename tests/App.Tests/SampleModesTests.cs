/*
 * Plays the modes from outside, by name: Press sends an action to the open mode, and the state
 * comes back as text, from Report for the mode and Script("Report") for the saved coins. Number
 * picks single values out of that text. A test must call Open first, since it starts the host and
 * the script layer the other helpers talk to. Step counts are written as 60 per simulated second,
 * so 60 * 40 is forty seconds.
 */
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Game;
using TestSupport;

namespace App.Tests;

/// <summary>
/// The sample script layer opens each mini-game by its launch option, drives it through its bound members over
/// simulated time and pays its coins into the saved wallet.
/// </summary>
public sealed class SampleModesTests() : ScriptLayerTest("modes")
{
    [Fact]
    public void The_ice_rescue_releases_its_pieces_they_all_arrive_and_the_completion_pays_once()
    {
        Open("IceRescue");

        Assert.True(Host.StepUntil(() => Report().Contains("completions=1"), 60 * 40), Report());
        // Two more seconds give a second completion or payment time to show up before the totals
        // are checked.
        Host.Step(120);

        Assert.Contains("completions=1 coins=50", Report());
        Assert.Contains("coins=50", Script("Report"));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void The_egg_line_ships_trucks_and_the_wallet_gains_what_the_trucks_paid()
    {
        Open("EggLine");

        Host.Step(60 * 30);
        Press("speedup");
        Host.Step(60 * 10);
        Press("levelup");
        Host.Step(60 * 20);

        int trucks = Number(Report(), "trucks"), coins = Number(Report(), "coins");
        Assert.True(trucks >= 3, Report());
        // A truck pays two coins, so 3 trucks must give 6. The wallet starts empty in the test's
        // own data folder, so it must hold the same amount.
        Assert.Equal(2 * trucks, coins);
        Assert.Equal(coins, Number(Script("Report"), "coins"));
        Assert.Contains("producers=3", Report());
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void The_popcorn_factory_loads_and_pays_trucks_with_a_speed_up_in_between_and_release_returns_to_the_lobby()
    {
        Open("Popcorn");

        Host.Step(60 * 10);
        int before = Number(Report(), "trucks");
        Press("speedup");
        Assert.Contains("speedup=True", Report());
        Host.Step(60 * 20);
        int coins = Number(Report(), "coins");

        // Nothing steps the host after the coins were read, so the reports fetched here describe
        // the same moment.
        Assert.True(before >= 1 && Number(Report(), "trucks") > before, Report());
        Assert.Equal(8 * Number(Report(), "trucks"), coins);
        Assert.Equal(coins, Number(Script("Report"), "coins"));
        Press("release");
        Host.Step(2);
        Assert.Equal("no mode", Report());
        Assert.StartsWith("Renovation Park | Coins: " + coins, (string)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "ViewReport")!);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void The_restaurant_serves_customers_over_two_minutes_with_a_level_up_and_pays_every_coin_without_leaking_a_seat()
    {
        Open("Restaurant");

        Host.Step(60 * 50);
        Press("speedup");
        Assert.Contains("speedup=True", Report());
        Host.Step(60 * 10);
        int before = Number(Report(), "served");
        Press("levelup");
        // The level-up takes effect some time after the press, so the test waits up to five
        // seconds for it before pausing.
        Assert.True(Host.StepUntil(() => Report().Contains("level=2"), 60 * 5), Report());
        // The same action pauses and resumes: the first press must give Paused, and the second, a
        // second later, lets the run go on to Running.
        Press("pause");
        Assert.Contains("status=Paused", Report());
        Host.Step(60);
        Press("pause");
        Host.Step(60 * 59);

        // One report is kept for the checks below, so that seats, customers and coins are compared
        // at the same moment.
        string report = Report();
        Assert.True(before >= 5 && Number(report, "served") > before + 5, report);
        Assert.Contains("status=Running", report);
        int coins = Number(report, "events");
        Assert.Equal(coins, Number(report, "coins"));
        Assert.Equal(coins, Number(Script("Report"), "coins"));
        // Every seat taken belongs to a running customer, and every reservation to one still ordering.
        Assert.Equal(Number(report, "seated"), Number(report, "seats"));
        Assert.True(Number(report, "reserved") <= Number(report, "ordering"), report);
        Assert.True(Number(report, "units") <= 8 + 10 + 2, report);
        Press("release");
        Host.Step(2);
        Assert.Equal("no mode", Report());
        Assert.Empty(Log.Errors);
    }

    [Theory]
    [InlineData("Popcorn")]
    [InlineData("Restaurant")]
    public void The_lobby_offers_the_modes_and_its_button_opens_one(string mode)
    {
        // A null mode leaves the lobby open, which is where the "mode:" buttons can be pressed.
        Open(null);
        Assert.Equal("no mode", Report());

        Assert.True((bool)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "Press", "mode:" + mode)!);
        Host.Step(2);

        Assert.StartsWith("mode=" + mode, Report());
        Assert.Empty(Log.Errors);
    }

    private void Open(string? mode)
    {
        // Without a mode the report is "no mode", so the check on its start applies only when one
        // was asked for.
        StartScriptLayer(mode);
        if (mode is not null) Assert.StartsWith("mode=" + mode, Report());
    }

    private static string Report() => Script("ModeReport");

    private static void Press(string action) => HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "ModePress", action);

    private static string Script(string method) => (string)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", method)!;

    private static int Number(string report, string key)
    {
        // In "trucks=12 coins=24" the key "coins" is found at 10, its value starts at 16 and the
        // digits end at 18, giving 24. The key must be present, and its first occurrence counts,
        // even as the tail of a longer name.
        int at = report.IndexOf(key + "=", StringComparison.Ordinal) + key.Length + 1;
        int end = at;
        while (end < report.Length && char.IsDigit(report[end])) end++;
        return int.Parse(report[at..end], System.Globalization.CultureInfo.InvariantCulture);
    }
}
