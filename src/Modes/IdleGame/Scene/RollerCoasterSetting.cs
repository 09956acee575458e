/*
 * Serialized tuning values that the controller holds and exposes; the public fields take the
 * edited numbers, and the get-only properties pass the same numbers on to readers.
 */
using Engine;

namespace IdleGame;

/// <summary>Tuning that only the script layer reads.</summary>
[Serialized]
public class RollerCoasterSetting
{
    public float flyDuration;
    public float fly2UpgradeDuration = 0.5f;
    public float upgradeDuration;
    public float unitSpeed = 1.5f;
    public float rollerCoasterInterval = 1.5f;

    public float FlyDuration => flyDuration;
    public float Fly2UpgradeDuration => fly2UpgradeDuration;
    public float UpgradeDuration => upgradeDuration;
    public float UnitSpeed => unitSpeed;
    public float RollerCoasterInterval => rollerCoasterInterval;
}
