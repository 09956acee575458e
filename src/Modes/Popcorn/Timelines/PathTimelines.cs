using Engine;
using Engine.Timeline;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace InterceptionTycoon;

/// <summary>
/// Builds the factory's path timelines in code: a director whose "Path" track carries the timeline's first child
/// (the carrier) from one world point to another, with notification markers. Sample scenes and tests use it.
/// </summary>
public static class PathTimelines
{
    public const string PathKey = "Path";

    public static Player Create(string name, Transform? parent, Vector3 from, Vector3 to, double duration)
    {
        var obj = new SceneObject(name, parent);
        var data = new TimelineData(null) { DurationMode = TimelineDurationMode.Fixed, FixedDuration = duration };
        var track = new PathMoveTrack { Name = PathKey };
        track.AddClip(0, duration, new PathMoveClip { from = from, to = to });
        data.AddTrack(track);
        return Attach(obj, data, track);
    }

    public static void AddMarker(Player player, string name, double time) =>
        player.director!.Asset!.Markers.Add(new EventEmitter { Time = time, eventName = name });

    /// <summary>The timeline's carrier: its first child, which the path moves.</summary>
    public static Transform Carrier(Player player) => player.Transform.GetChild(0)!;

    /// <summary>A copy beside the template sharing its timeline, with a carrier of its own.</summary>
    public static Player CloneOf(Player template)
    {
        var obj = new SceneObject(template.Name, template.Transform.Parent);
        obj.Transform.LocalPosition = template.Transform.LocalPosition;
        TimelineData data = template.director!.Asset!;
        return Attach(obj, data, (PathMoveTrack)data.FindTrack(PathKey)!);
    }

    private static Player Attach(SceneObject obj, TimelineData data, PathMoveTrack track)
    {
        var carrier = new SceneObject("Carrier", obj.Transform);
        Director director = obj.AddComponent<Director>();
        director.PlayOnAwake = false;
        director.Wrap = DirectorWrap.None;
        director.Asset = data;
        director.SetBinding(track, carrier.Transform);
        Player player = obj.AddComponent<Player>();
        player.director = director;
        player.trackList.Add(new TrackBindInfo(PathKey, track));
        player.OnAfterDeserialize();
        return player;
    }
}
