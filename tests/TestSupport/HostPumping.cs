using Engine.Hosting;

namespace TestSupport;

/// <summary>Stepping a host while work finishes on other threads (file reads, downloads).</summary>
public static class HostPumping
{
    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>. Between frames
    /// it waits (up to 20 ms) for work that other threads post to the main thread, so a bound in frames does not
    /// run out before the threads finish. The outcome never depends on how long anything took.
    /// </summary>
    public static bool PumpUntil(this HeadlessHost host, Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            host.Step();
            if (!condition()) host.Runtime.Scheduler.WaitForPostedWork(TimeSpan.FromMilliseconds(20));
        }
        return condition();
    }
}
