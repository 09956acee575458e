using System.Diagnostics;

namespace Engine.Assets;

/// <summary>
/// How much main-thread time the packages' asynchronous work (making loaded assets) may take in one frame
/// (<see cref="AssetPackages.FrameBudgetMilliseconds"/>). Work that finds this frame's time spent waits for the
/// next frame; the first piece of work of a frame always runs, so every load moves on however small the budget.
/// </summary>
internal static class PackageFrameBudget
{
    private static int s_frame = -1;
    private static long s_spent;

    /// <summary>The clock the work is measured by (Stopwatch ticks); tests give their own.</summary>
    internal static Func<long> Now { get; set; } = Stopwatch.GetTimestamp;

    /// <summary>Whether this frame's budget is used up.</summary>
    public static bool IsSpent
    {
        get
        {
            double budget = AssetPackages.FrameBudgetMilliseconds;
            if (!(budget > 0)) return false;
            return Time.FrameCount == s_frame && s_spent >= budget * Stopwatch.Frequency / 1000.0;
        }
    }

    /// <summary>Completes in the first frame, this one included, whose budget is not used up.</summary>
    public static async Task WaitTurn()
    {
        while (IsSpent) await FrameTasks.NextFrame();
    }

    /// <summary>Counts the time from <paramref name="started"/> (a reading of <see cref="Now"/>) against this frame.</summary>
    public static void Charge(long started)
    {
        int frame = Time.FrameCount;
        if (frame != s_frame)
        {
            s_frame = frame;
            s_spent = 0;
        }
        s_spent += Now() - started;
    }
}
