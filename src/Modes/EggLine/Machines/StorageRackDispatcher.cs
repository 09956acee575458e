/*
 * Passes the level in its data to a level timeline, either directly through SyncData or as an
 * upgrade through PlayUpgrade.
 */
using Misc;

namespace PipelineGame;

/// <summary>The racks' level look and its upgrades.</summary>
public sealed class StorageRackDispatcher : Unit
{
    public TimelineLevel? timelineLevel;

    private StorageRackDispatcherData? _data;

    public void InitData(StorageRackDispatcherData data)
    {
        _data = data;
        SyncData();
    }

    public void SyncData()
    {
        if (_data is { } data) timelineLevel?.SetLevel(data.Level);
    }

    public void PlayUpgrade(int level, Action? callback)
    {
        // Without a timeline the callback runs at once, so its caller isn't left waiting.
        if (timelineLevel is { } view) view.PlayUpgrade(level, callback);
        else callback?.Invoke();
    }
}
