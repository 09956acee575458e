using System.Runtime.CompilerServices;

namespace Engine.Timeline;

/// <summary>
/// Steps one runtime's enabled directors in the animation phase, in the order they were enabled. Made, and
/// registered with the runtime, when the first director is enabled.
/// </summary>
internal sealed class DirectorSystem() : OrderedStepPass<Director>("Director")
{
    /// <summary>Order in <see cref="SystemPhase.Animation"/>: after the animators (which run at lower orders).</summary>
    public const int Order = 100;

    private static readonly ConditionalWeakTable<Runtime, DirectorSystem> s_systems = new();

    public static DirectorSystem For(Runtime runtime) => s_systems.GetValue(runtime, static r =>
    {
        var system = new DirectorSystem();
        r.AddSystem(SystemPhase.Animation, system, Order);
        return system;
    });
}
