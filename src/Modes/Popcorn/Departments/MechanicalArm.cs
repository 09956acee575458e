/*
 * Shows the level from its data on Initialize, so SetData must come first or the look stays
 * unchanged.
 */
using Misc;

namespace InterceptionTycoon;

/// <summary>The arm: only a level look.</summary>
public sealed class MechanicalArm : ADepartment
{
    public TimelineLevel? timelineLevel;

    private MechanicalArmData? _data;

    public void SetData(MechanicalArmData data) => _data = data;

    public override void Initialize()
    {
        if (_data is { } data) timelineLevel?.SetLevel(data.Level);
    }

    /// <summary>
    /// Passing true makes the view settle on the new level after the upgrade, before the callback.
    /// </summary>
    public override void PlayUpgrade(int level, Action? callback) => Upgrade(timelineLevel, level, true, callback);
}
