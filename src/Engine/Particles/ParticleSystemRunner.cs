using System.Runtime.CompilerServices;

namespace Engine.Particles;

/// <summary>
/// Steps one runtime's enabled particle systems in the animation phase, after the directors, in the order they
/// were enabled (systems enabled during the pass, by a stopped handler say, start with the next one). Made, and
/// registered with the runtime, when the first system is enabled.
/// </summary>
internal sealed class ParticleSystemRunner() : OrderedStepPass<ParticleSystem>("ParticleSystem")
{
    /// <summary>Order in <see cref="SystemPhase.Animation"/>: after the directors, so timelines can play effects in the same frame.</summary>
    public const int Order = 200;

    private static readonly ConditionalWeakTable<Runtime, ParticleSystemRunner> s_runners = new();

    public static ParticleSystemRunner For(Runtime runtime) => s_runners.GetValue(runtime, static r =>
    {
        var runner = new ParticleSystemRunner();
        r.AddSystem(SystemPhase.Animation, runner, Order);
        return runner;
    });
}
