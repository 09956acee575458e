using Engine;
using Engine.Timeline;

namespace TimelinePlayer;

/// <summary>
/// A binding name for one track of the player's timeline. Code sets <see cref="trackAsset"/>; authored data names
/// the track by <see cref="trackName"/>, which is looked up in the timeline when the track is not set.
/// </summary>
[Serialized]
public struct TrackBindInfo
{
    public string key;
    [NotSerialized] public TimelineTrack? trackAsset;
    public string? trackName;

    public TrackBindInfo(string key, TimelineTrack trackAsset)
    {
        this.key = key;
        this.trackAsset = trackAsset;
        trackName = trackAsset?.Name;
    }

    internal readonly TimelineTrack? Resolve(TimelineData? timeline) =>
        trackAsset ?? (trackName is null ? null : timeline?.FindTrack(trackName));
}
