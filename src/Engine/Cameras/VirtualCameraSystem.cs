using System.Runtime.CompilerServices;

namespace Engine.Cameras;

/// <summary>
/// One runtime's enabled virtual cameras and brains. In the late-update phase (order <see cref="Order"/>, after
/// the behaviours' late updates) it works out every virtual camera's pose, then lets each brain pick its live
/// camera and move the real camera. Made, and registered, when the first virtual camera or brain is enabled.
/// </summary>
internal sealed class VirtualCameraSystem : IFrameSystem
{
    public const int Order = 500;

    private static readonly ConditionalWeakTable<Runtime, VirtualCameraSystem> s_systems = new();
    private long _sequence;

    public List<VirtualCamera> Cameras { get; } = [];
    public List<CameraBrain> Brains { get; } = [];

    public static VirtualCameraSystem For(Runtime runtime) => s_systems.GetValue(runtime, static r =>
    {
        var system = new VirtualCameraSystem();
        r.AddSystem(SystemPhase.LateUpdate, system, Order);
        return system;
    });

    public long NextSequence() => ++_sequence;

    /// <summary>The enabled virtual camera of the highest priority, the newest among equals; null when none is enabled.</summary>
    public VirtualCamera? Highest()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < Cameras.Count; i++)
        {
            VirtualCamera c = Cameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnableSequence > best.EnableSequence))
                best = c;
        }
        return best;
    }

    public void Run(SystemPhase phase)
    {
        for (int i = 0; i < Cameras.Count; i++)
        {
            try { Cameras[i].UpdateState(Time.DeltaTime); }
            catch (Exception e) { EngineLog.Exception(e, $"VirtualCamera '{Cameras[i].Name}'"); }
        }
        for (int i = 0; i < Brains.Count; i++)
        {
            CameraBrain brain = Brains[i];
            try { brain.Step(Highest(), brain.IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime); }
            catch (Exception e) { EngineLog.Exception(e, $"CameraBrain '{brain.Name}'"); }
        }
    }
}
