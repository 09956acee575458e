/*
 * Measures what pending waits cost the frame scheduler when almost none of them finish. Setup
 * starts the waits and steps ten frames, so the first-frame work is over before Frame times single
 * steps.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Benchmarks.Engine;

/// <summary>One headless frame with routines and frame-task waits pending; the empty frame is the baseline.</summary>
[MemoryDiagnoser]
public class FrameSchedulerBenchmarks
{
    /// <summary>
    /// 1e6 seconds is more than 11 days, so these waits stay pending for the whole run.
    /// </summary>
    private static readonly WaitSeconds s_longWait = new(1e6f);

    private HeadlessHost _host = null!;

    [Params(0, 1000)]
    public int Pending { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        var owner = new SceneObject("owner").AddComponent<Owner>();
        // Each pass adds two routines and two frame tasks, so Pending = 1000 leaves 4,000 waits.
        for (int i = 0; i < Pending; i++)
        {
            owner.StartRoutine(EveryFrame());
            owner.StartRoutine(LongWait());
            FrameTasks.Delay(1e6f).Forget();
            FrameTasks.WaitUntil(static () => false, FramePhase.LateUpdate).Forget();
        }
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator LongWait()
    {
        while (true) yield return s_longWait;
    }

    private sealed class Owner : Behaviour;
}
