using Engine;
using Engine.Timeline;
using Timeline.Extensions;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace PipelineGame;

/// <summary>
/// Builds the line's template timelines in code: a director with a fixed-length timeline, a parabolic-movement
/// helper and a player whose binding names point at the timeline's tracks. Sample scenes and tests author their
/// flights with it.
/// </summary>
public static class LineTimelines
{
    public static Player Create(string name, Transform? parent, double duration, float height = 0f)
    {
        var obj = new SceneObject(name, parent);
        var data = new TimelineData(null) { DurationMode = TimelineDurationMode.Fixed, FixedDuration = duration };
        return Attach(obj, data, height);
    }

    /// <summary>A track of <paramref name="track"/>'s kind, reachable by <paramref name="key"/>.</summary>
    public static T AddTrack<T>(Player player, string key, T track) where T : TimelineTrack
    {
        track.Name = key;
        player.director!.Asset!.AddTrack(track);
        player.trackList.Add(new TrackBindInfo(key, track));
        player.OnAfterDeserialize();
        return track;
    }

    /// <summary>A parabolic movement over the whole timeline under <paramref name="key"/>.</summary>
    public static ParabolicMovementTrack AddParabola(Player player, string key, double start = 0)
    {
        ParabolicMovementTrack track = AddTrack(player, key, new ParabolicMovementTrack());
        double duration = player.director!.Asset!.Duration;
        track.AddClip(start, duration - start, new ParabolicMovementClip()).Name = key;
        return track;
    }

    /// <summary>A straight move of the bound transform between two world points over a part of the timeline.</summary>
    public static LaneMoveTrack AddLane(Player player, string key, Vector3 from, Vector3 to, double start, double duration)
    {
        LaneMoveTrack track = AddTrack(player, key, new LaneMoveTrack());
        track.AddClip(start, duration, new LaneMoveClip { from = from, to = to });
        return track;
    }

    public static void AddMarker(Player player, string name, double time) =>
        player.director!.Asset!.Markers.Add(new EventEmitter { Time = time, eventName = name });

    /// <summary>A copy of a template beside it: the same timeline, bindings, helper height and named children.</summary>
    public static Player CloneOf(Player template)
    {
        var obj = new SceneObject(template.Name, template.Transform.Parent);
        obj.Transform.LocalPosition = template.Transform.LocalPosition;
        obj.Transform.LocalRotation = template.Transform.LocalRotation;
        float height = template.GetComponent<ParabolicMovementHelper>()?.maxHeight ?? 0f;
        Player copy = Attach(obj, template.director!.Asset!, height);
        copy.trackList.AddRange(template.trackList);
        copy.OnAfterDeserialize();
        for (int i = 0; i < template.Transform.ChildCount; i++)
        {
            Transform child = template.Transform.GetChild(i)!;
            var made = new SceneObject(child.Name, obj.Transform);
            made.Transform.LocalPosition = child.LocalPosition;
        }
        return copy;
    }

    private static Player Attach(SceneObject obj, TimelineData data, float height)
    {
        Director director = obj.AddComponent<Director>();
        director.PlayOnAwake = false;
        director.Wrap = DirectorWrap.None;
        director.Asset = data;
        obj.AddComponent<ParabolicMovementHelper>().maxHeight = height;
        Player player = obj.AddComponent<Player>();
        player.director = director;
        return player;
    }
}
