using Engine;
using Game;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace Misc;

/// <summary>
/// A building's level look, held at one marker of <see cref="levelTimeline"/> per level, and one upgrade timeline
/// per level (element i plays the upgrade to level i + 1).
/// </summary>
public sealed class TimelineLevel : Behaviour
{
    public Player? levelTimeline;
    public Player?[] upgradeTimeline = [];

    public int Length => upgradeTimeline?.Length ?? 0;

    /// <summary>Levels count from 1: marker 0 is level 1.</summary>
    public void SetLevel(int level) => levelTimeline?.GotoMarker(level - 1, Player.SampleMode.Pause);

    public void SetLevelFromZero(int level) => levelTimeline?.GotoMarker(level, Player.SampleMode.Pause);

    /// <summary>Calls back when the upgrade stops, completed or interrupted; at once for a level past the upgrades.</summary>
    public void PlayUpgrade(int level, Action? callback)
    {
        int index = level - 1;
        Player? upgrade = index >= 0 && index < Length ? upgradeTimeline[index] : null;
        if (upgrade is null)
        {
            Log.Info("index is bigger then length!");
            callback?.Invoke();
            return;
        }
        upgrade.Play(_ => callback?.Invoke(), 0f);
    }

    public void StopAll()
    {
        levelTimeline?.StopForce();
        if (upgradeTimeline is null) return;
        foreach (Player? upgrade in upgradeTimeline) upgrade?.StopForce();
    }
}
