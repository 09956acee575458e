using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// Records the trails of one runtime in the late-update phase (order <see cref="Order"/>, after the virtual
/// cameras), on scaled time, so a trail follows where its object ended the frame.
/// </summary>
public sealed class TrailRunner : IFrameSystem
{
    public const int Order = 600;

    private static readonly ConditionalWeakTable<Runtime, TrailRunner> s_runners = new();
    private readonly Runtime _runtime;

    private TrailRunner(Runtime runtime) { _runtime = runtime; }

    internal static TrailRunner For(Runtime runtime) => s_runners.GetValue(runtime, static r =>
    {
        var runner = new TrailRunner(r);
        r.AddSystem(SystemPhase.LateUpdate, runner, Order);
        return runner;
    });

    public void Run(SystemPhase phase)
    {
        RenderList<TrailRenderer> trails = RenderRegistry.For(_runtime).Trails;
        float now = global::Engine.Time.TimeSinceStart;
        for (int i = 0; i < trails.Count; i++) trails[i].Sample(now);
    }
}
