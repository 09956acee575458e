/*
 * Checks the log's bounded store of early warnings and errors, which can be taken once. The log is
 * static, so the test silences the console and restores the setting in a finally block.
 */
namespace Engine.Tests.Diagnostics;

public class EngineLogTests
{
    [Fact]
    public void The_latest_early_problems_are_handed_over_once_then_no_more_are_kept()
    {
        bool console = EngineLog.ConsoleOutput;
        EngineLog.ConsoleOutput = false;
        try
        {
            // With the error below, 151 problems compete for 100 places. The oldest 51, numbers 0
            // to 50, drop out, so the list starts at 51. The info line takes no place.
            for (int i = 0; i < 150; i++) EngineLog.Warning($"early warning {i}");
            EngineLog.Info("not a problem");
            EngineLog.Error("early error");

            IReadOnlyList<string> early = EngineLog.TakeEarlyProblems();
            EngineLog.Warning("after the hand-over");

            Assert.Equal(100, early.Count);
            Assert.Equal("[Warning] early warning 51", early[0]);
            Assert.Equal("[Error] early error", early[^1]);
            Assert.Empty(EngineLog.TakeEarlyProblems());
        }
        finally
        {
            EngineLog.ConsoleOutput = console;
        }
    }
}
