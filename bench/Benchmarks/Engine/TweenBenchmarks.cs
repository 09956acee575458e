using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Tweening;

namespace Benchmarks.Engine;

/// <summary>
/// One headless frame with <see cref="Tweens"/> running tweens: moves, float values, rotations, Catmull-Rom path
/// tweens with look-ahead, and three-tween sequences, all looping forever so that every frame samples each of them.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly float[] _values = new float[1000];

    [Params(0, 1000)]
    public int Running { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        _host = new HeadlessHost();
        Tweens.SetCapacity(1000, 50);
        Vector3[] path = [new(0, 0, 0), new(4, 2, 0), new(8, 0, 3), new(12, 1, 0)];
        int made = 0;
        while (made < Running)
        {
            int kind = made / 10 % 5;
            Transform t = new SceneObject("tweened").Transform;
            switch (kind)
            {
                case 0:
                    Tweens.Move(t, new Vector3(5, 0, 0), 1f).SetLoops(-1, LoopMode.Yoyo);
                    made++;
                    break;
                case 1:
                    int slot = made;
                    Tweens.To(() => _values[slot], v => _values[slot] = v, 1f, 0.7f).SetEase(EaseKind.OutBack).SetLoops(-1);
                    made++;
                    break;
                case 2:
                    Tweens.Rotate(t, new Vector3(0, 180, 0), 2f).SetEase(EaseKind.InOutSine).SetLoops(-1, LoopMode.Yoyo);
                    made++;
                    break;
                case 3:
                    Tweens.MovePath(t, path, 2f, PathKind.CatmullRom, 10).SetLookAhead(0.05f).SetLoops(-1, LoopMode.Yoyo);
                    made++;
                    break;
                default:
                    Tweens.Sequence()
                        .Append(Tweens.Move(t, new Vector3(0, 3, 0), 0.5f))
                        .Join(Tweens.Scale(t, 2f, 0.5f).SetEase(EaseKind.OutElastic))
                        .Append(Tweens.LocalRotate(t, new Vector3(0, 90, 0), 0.5f))
                        .SetLoops(-1, LoopMode.Yoyo);
                    made += 3;
                    break;
            }
        }
        // Warm up: start values, path building and list growth happen in the first frames.
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
