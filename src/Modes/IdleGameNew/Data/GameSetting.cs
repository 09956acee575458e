/*
 * Pairs each writable field with a read-only property that reads it on every access, so a changed
 * field shows at the next read.
 */
namespace IdleGameNew;

/// <summary>Tuning of the park's effects and queue spacing.</summary>
public class GameSetting
{
    public float flyDuration = 0.4f;
    public float fly2UpgradeInterval = 0.4f;
    public float upgradeDuration = 0.08f;
    /// <summary>
    /// Each gate copies this in its Awake, so later changes don't reach existing gates.
    /// </summary>
    public float gateUnitDistance = 0.3f;
    public float stationTeamUnitDistance = 0.2f;
    public int gatePrewarmCount = 10;

    public float FlyDuration => flyDuration;
    public float Fly2UpgradeInterval => fly2UpgradeInterval;
    public float UpgradeDuration => upgradeDuration;
    public float GateUnitDistance => gateUnitDistance;
    public float StationTeamUnitDistance => stationTeamUnitDistance;
    public int GatePrewarmCount => gatePrewarmCount;
}
