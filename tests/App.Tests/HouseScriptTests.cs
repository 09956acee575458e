using ContentServer;
using Engine;
using Game;
using TestSupport;

namespace App.Tests;

/// <summary>The house as the sample script layer builds it from the lobby, saves its progress and restores it.</summary>
public sealed class HouseScriptTests() : ScriptLayerTest("house")
{
    [Fact]
    public void The_lobby_opens_the_house_every_task_is_built_to_its_end_in_order_and_reopening_restores_it_without_animation()
    {
        StartScriptLayer(null);
        Assert.True((bool)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "Press", "mode:House")!);
        Host.Step(2);
        Assert.StartsWith("mode=House done=0 total=21 queue=0", Report());

        // The house builds the floor, walls, paint and furniture by itself; the player presses on for the roof and the yard.
        Assert.True(Host.StepUntil(() => Number("done") == 15 && Number("queue") == 0, 60 * 60), Report());
        for (int press = 0; press < 6; press++) Press("next");
        Assert.Equal(6, Number("queue"));
        Assert.True(Host.StepUntil(() => Number("done") == 21 && Number("queue") == 0, 60 * 30), Report());

        Assert.Contains("finished=101,102,103,104,105,106 ", Report());
        Assert.Contains("shown=101:1111111111,102:11111,103:1,104:1111,105:111,106:000 last=true (106/2) garden=painted", Report());
        Press("congratulate");
        Assert.True(Host.StepUntil(() => Report().EndsWith(" cheers=1", StringComparison.Ordinal), 60 * 5), Report());

        // Cleared, then restored from the saved progress: everything at once, nothing queued, no finish replayed
        // through the queue (a restore reports finished tasks again, without animation).
        Press("clear");
        Assert.Contains("shown=101:0000000000,102:00000,103:0,104:0000,105:000,106:111 ", Report());
        Assert.Contains(" garden=old ", Report());
        Press("restore");
        Assert.Contains("queue=0 ", Report());
        Assert.Contains(" garden=painted ", Report());
        Assert.Contains("shown=101:1111111111,102:11111,103:1,104:1111,105:111,106:000 ", Report());

        // Leaving and coming back is a restart of the mode: the saved progress shows the built house at once.
        Press("release");
        Host.Step(2);
        Assert.True((bool)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "Press", "mode:House")!);
        Host.Step(2);
        Assert.StartsWith("mode=House done=21 total=21 queue=0 finished=101,102,103,104,105,106 ", Report());
        Assert.Contains("shown=101:1111111111,102:11111,103:1,104:1111,105:111,106:000 ", Report());
        Assert.Contains("HouseProgress", GameUtility.GetStorageData("host"));
        Assert.Empty(Log.Errors);
    }

    private static string Report() => (string)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "ModeReport")!;

    private static void Press(string action) => HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.DebugMain", "ModePress", action);

    private static int Number(string key)
    {
        string report = Report();
        int at = report.IndexOf(key + "=", StringComparison.Ordinal) + key.Length + 1;
        int end = at;
        while (end < report.Length && char.IsDigit(report[end])) end++;
        return int.Parse(report[at..end], System.Globalization.CultureInfo.InvariantCulture);
    }
}
