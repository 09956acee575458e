using ContentServer;
using Engine;
using Game;
using TestSupport;

namespace App.Tests;

/// <summary>The roller-coaster park as the sample script layer plays it, opened by the launch option.</summary>
public sealed class CoasterModeTests() : ScriptLayerTest("coaster")
{
    [Fact]
    public void Over_a_minute_the_park_runs_breaks_down_once_is_repaired_and_pays_its_rides_into_the_wallet()
    {
        StartScriptLayer("coaster");
        Assert.StartsWith("mode=coaster", Report(), StringComparison.Ordinal);
        // The normal start-up says so, so a development entry in a scene would stand down.
        Assert.True(GlobalVar.NormalStartup);

        // Forty seconds in, the script layer levels up: a bigger train of the next ride level, taken mid-run.
        Host.Step(60 * 40);
        HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.SampleModes", "Press", "levelup");
        Host.Step(60 * 20);

        // mode=coaster runs=R breakdowns=B repairs=P coins=C visitors=V broken=0
        Dictionary<string, int> report = Fields(Report());
        Assert.Equal(1, report["breakdowns"]);
        Assert.Equal(1, report["repairs"]);
        Assert.Equal(0, report["broken"]);
        // Six-second runs with short cooldowns, and the breakdown's own minute share: several runs either side of it.
        Assert.InRange(report["runs"], 5, 11);
        Assert.True(report["visitors"] >= 6 * (report["runs"] - 1));
        Assert.True(report["coins"] > 0);
        string wallet = (string)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "Report")!;
        Assert.Contains("coins=" + report["coins"], wallet);
        Assert.Empty(Log.Errors);
    }

    private static string Report() => (string)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.SampleModes", "Report")!;

    private static Dictionary<string, int> Fields(string report)
    {
        var fields = new Dictionary<string, int>();
        foreach (string part in report.Split(' '))
            if (part.Split('=') is [var key, var value] && int.TryParse(value, out int number)) fields[key] = number;
        return fields;
    }
}
