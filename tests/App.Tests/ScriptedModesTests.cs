using ContentServer;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;
using Game;
using TestSupport;

namespace App.Tests;

/// <summary>The board run and the slot machine as the sample script layer plays them, opened by the launch option.</summary>
public sealed class ScriptedModesTests() : ScriptLayerTest("modes")
{
    [Fact]
    public void The_script_layer_spins_the_wheel_and_moves_the_character_by_the_slice_it_stopped_on()
    {
        StartScriptLayer("BoardRun");

        // The wheel comes in edge on and flips to face the player before its first spin.
        Assert.True(Host.StepUntil(() => Report("BoardRunSample").StartsWith("spins=", StringComparison.Ordinal), 1200));
        Assert.Equal(0, Fields(Report("BoardRunSample"))["spins"]);
        Assert.InRange(Fields(Report("BoardRunSample"))["wheel"], 45, 90);
        Assert.True(Host.StepUntil(() => Fields(Report("BoardRunSample"))["spins"] == 1, 600));
        Assert.Equal(0, Fields(Report("BoardRunSample"))["wheel"]);

        Assert.True(Host.StepUntil(() => Report("BoardRunSample").StartsWith("spins=2", StringComparison.Ordinal), 1200));

        // spins=2 roll=R landings=L point=P: the first move went as far as its roll, then the wheel spun again.
        Dictionary<string, int> report = Fields(Report("BoardRunSample"));
        Assert.InRange(report["roll"], 1, 6);
        Assert.True(report["landings"] >= 1);
        Assert.InRange(report["point"], 1, 12);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void The_character_goes_on_past_the_point_whose_timeline_carries_it_over_a_hump()
    {
        StartScriptLayer("BoardRun");

        // The second block's fourth point (the board's tenth) hands the character to its timeline. The point index
        // is the move's target from its start, so the move past it is done when the wheel spins again.
        Assert.True(Host.StepUntil(() => Fields(Report("BoardRunSample")).GetValueOrDefault("point") > 9, 60 * 240), Report("BoardRunSample"));
        int spins = Fields(Report("BoardRunSample"))["spins"];
        Assert.True(Host.StepUntil(() => Fields(Report("BoardRunSample"))["spins"] > spins, 60 * 20), Report("BoardRunSample"));
        Assert.Equal(1, Fields(Report("BoardRunSample"))["hops"]);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void The_last_move_runs_to_the_end_and_the_end_point_s_timeline_finishes_it()
    {
        StartScriptLayer("BoardRun");

        Assert.True(Host.StepUntil(() => Fields(Report("BoardRunSample")).GetValueOrDefault("finished") == 1, 60 * 600), Report("BoardRunSample"));
        Dictionary<string, int> report = Fields(Report("BoardRunSample"));
        Assert.Equal(37, report["point"]);
        Assert.Equal(2, report["hops"]);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void The_script_layer_stops_the_reels_on_the_outcome_it_chose_and_adds_wins_to_the_saved_coins()
    {
        StartScriptLayer("Slots");

        Assert.True(Host.StepUntil(() => Fields(Report("SlotsSample"))["stops"] >= 3, 3000));

        string report = Report("SlotsSample");
        string result = report.Split(' ')[2]["result=".Length..];
        string shown = report.Split(' ')[4]["shown=".Length..];
        Assert.Equal(result, shown);
        int won = Fields(report)["won"];
        string coins = (string)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "Report")!;
        Assert.Contains("coins=" + won, coins);
        Assert.Empty(Log.Errors);
    }

    private static string Report(string type) => (string)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix." + type, "Report")!;

    // "a=1 b=2 c=x": the whole-number fields.
    private static Dictionary<string, int> Fields(string report)
    {
        var fields = new Dictionary<string, int>();
        foreach (string part in report.Split(' '))
            if (part.Split('=') is [var key, var value] && int.TryParse(value, out int number)) fields[key] = number;
        return fields;
    }
}
