namespace Engine;

/// <summary>
/// A per-frame pass that plugs into the loop at a <see cref="SystemPhase"/> (see <see cref="Runtime.AddSystem"/>).
/// What it throws is caught and logged; the frame goes on.
/// </summary>
public interface IFrameSystem
{
    void Run(SystemPhase phase);
}
