namespace Misc;

/// <summary>A base speed of 1 plus an extra speed that a mode adds for a while.</summary>
public sealed class SpeedComponent
{
    private readonly float _baseSpeed = 1f;
    private float _extraSpeed;

    public float Speed => _baseSpeed + _extraSpeed;

    public float ExtraSpeed => _extraSpeed;

    public void SetExtraSpeed(float extraSpeed) => _extraSpeed = extraSpeed;

    public void ClearExtraSpeed() => _extraSpeed = 0f;
}
