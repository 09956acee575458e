using Engine;

namespace InterceptionTycoon;

/// <summary>
/// A reward flight from a screen point to a transform. A seam until the toolkit's pooled fly effect is on the main
/// line; without one the callback runs at once.
/// </summary>
public interface IRewardFlight
{
    void Fly(Transform target, Vector2 screenPoint, float duration, Action? callback);
}
