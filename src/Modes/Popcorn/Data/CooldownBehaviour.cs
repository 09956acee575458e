/*
 * Counts a rest down in time scaled by Speed: at Speed 2, a rest of 1 ends after 0.5. Reset drops
 * any overshoot below zero.
 */
namespace InterceptionTycoon;

/// <summary>An emitter's rest timer.</summary>
public sealed class CooldownBehaviour
{
    public float Cooldown;
    public float Cd = 1f;
    public float Speed = 1f;

    public void Step(float deltaTime)
    {
        if (Cooldown > 0f) Cooldown -= deltaTime * Speed;
    }

    public bool CanExecute() => Cooldown <= 0f;

    public void Reset() => Cooldown = Cd;
}
