using Engine;

namespace IdleGame;

/// <summary>
/// Flies a reward effect from a screen point into the park. The toolkit's pooled fly effect is not in the game
/// yet, so the park names only these calls; without one, a flight calls back at once.
/// </summary>
public interface IFlyEffect
{
    /// <summary>To a moving target, followed while it moves.</summary>
    void Fly(Transform target, Vector2 screenPoint, float duration, Action callback);

    /// <summary>To a fixed point.</summary>
    void Fly(Vector3 position, Vector2 screenPoint, float duration, Action callback);
}
