using Engine;
using Engine.Timeline;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace IdleGameNew;

/// <summary>
/// Authors the park's timelines in code (the sample park and the tests): a fixed-length timeline on a director,
/// its named marker notifications, goto markers, and named tracks the stages bind or mute.
/// </summary>
public static class ParkTimelines
{
    public static Player Create(string name, Transform? parent, double seconds)
    {
        var obj = new SceneObject(name, parent);
        Director director = obj.AddComponent<Director>();
        director.PlayOnAwake = false;
        director.Wrap = DirectorWrap.None;
        director.Asset = new TimelineData(null) { DurationMode = TimelineDurationMode.Fixed, FixedDuration = seconds };
        Player player = obj.AddComponent<Player>();
        player.director = director;
        return player;
    }

    /// <summary>A notification the stages hear by its name at <paramref name="seconds"/>.</summary>
    public static Player Marker(this Player player, string name, double seconds)
    {
        player.director!.Asset!.Markers.Add(new EventEmitter { Time = seconds, eventName = name });
        return player;
    }

    /// <summary>A goto marker (a resume point or a level look) at <paramref name="seconds"/>.</summary>
    public static Player Goto(this Player player, double seconds)
    {
        player.director!.Asset!.Markers.Add(new GotoMarker { Time = seconds });
        return player;
    }

    /// <summary>A track reachable by its binding name, for muting or binding an object to it.</summary>
    public static Player Track(this Player player, string key)
    {
        player.director!.Asset!.AddTrack(new ActiveFlagTrack { Name = key });
        player.trackList.Add(new TrackBindInfo(key, player.director.Asset.FindTrack(key)!));
        player.OnAfterDeserialize();
        return player;
    }
}
