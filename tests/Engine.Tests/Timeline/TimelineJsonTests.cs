using Engine.Templates;
using Engine.Timeline;
using TestSupport;
using static Engine.Tests.Timeline.TimelineTesting;

namespace Engine.Tests.Timeline;

public sealed class TimelineJsonTests
{
    private sealed class Assets : IAssetResolver
    {
        public readonly Dictionary<string, IAsset> ByAddress = [];

        public object? Resolve(string address, Type type) => ByAddress.GetValueOrDefault(address);
    }

    private sealed class Clip(string address) : IAsset
    {
        public string? Address => address;
    }

    private const string Text = """
        {
          "duration": 6,
          "tracks": [
            { "type": "TimelineTrack", "name": "group",
              "tracks": [
                { "type": "ActiveFlagTrack", "name": "door", "muted": true, "fields": { "AfterStop": "Revert" },
                  "clips": [ { "start": 0.5, "duration": 2, "name": "open" } ] } ] },
            { "type": "AnimatorTrack", "name": "hero", "fields": { "ApplyOffsets": true, "PositionOffset": [1, 2, 3] },
              "clips": [ { "start": 1, "duration": 3, "clipIn": 0.5, "easeIn": 0.25, "easeOut": 0.75,
                           "content": { "type": "AnimatorClipContent", "fields": { "Clip": { "asset": "clips/walk" } } } } ] },
            { "type": "Engine.Tests.Timeline.ProbeTrack", "name": "probe", "fields": { "Level": 3 },
              "clips": [ { "start": 0, "duration": 1,
                           "content": { "type": "Engine.Tests.Timeline.ProbeContent", "fields": { "Behaviour": { "Value": 5, "Label": "five" } } } } ] }
          ],
          "markers": [ { "type": "NotificationMarker", "time": 1.5, "name": "half", "fields": { "Id": "open", "Once": true } },
                       { "type": "TimelineMarker", "time": 4 } ]
        }
        """;

    [Fact]
    public void Reads_tracks_clips_contents_and_markers_and_writes_them_back_the_same()
    {
        var assets = new Assets();
        var walk = new Clip("clips/walk");
        assets.ByAddress["clips/walk"] = walk;
        TimelineData data = TimelineJson.Load(Text, "timelines/door", assets);

        Assert.Equal(("timelines/door", 6.0), (data.Address, data.Duration));
        var door = Assert.IsType<ActiveFlagTrack>(data.FindTrack("door"));
        Assert.Equal((true, ActiveAfterStop.Revert, "open", 2.5), (door.IsMuted, door.AfterStop, door.Clips[0].Name, door.Clips[0].End));
        var hero = Assert.IsType<AnimatorTrack>(data.Tracks[1]);
        TrackClip clip = hero.Clips[0];
        Assert.Equal((1.0, 3.0, 0.5, 0.25, 0.75), (clip.Start, clip.Duration, clip.ClipIn, clip.EaseInDuration, clip.EaseOutDuration));
        Assert.Same(walk, Assert.IsType<AnimatorClipContent>(clip.Content).Clip);
        Assert.Equal((true, new Vector3(1f, 2f, 3f)), (hero.ApplyOffsets, hero.PositionOffset));
        var probe = Assert.IsType<ProbeTrack>(data.Tracks[2]);
        Assert.Equal(3, probe.Level);
        Assert.Equal((5, "five"), (((ProbeContent)probe.Clips[0].Content!).Behaviour.Value, ((ProbeContent)probe.Clips[0].Content!).Behaviour.Label));
        var marker = Assert.IsType<NotificationMarker>(data.Markers.Markers[0]);
        Assert.Equal(("open", true, false, 1.5, "half"), (marker.Id, marker.Once, marker.Retroactive, marker.Time, marker.Name));

        string written = TimelineJson.Save(data);
        Assert.Equal(written, TimelineJson.Save(TimelineJson.Load(written, "again", assets)));
    }

    [Fact]
    public void Without_a_duration_the_content_gives_the_length()
    {
        TimelineData data = TimelineJson.Load("""{ "tracks": [ { "type": "TimelineTrack", "clips": [ { "start": 1, "duration": 2 } ] } ] }""");
        Assert.Equal((TimelineDurationMode.FromContent, 3.0), (data.DurationMode, data.Duration));
        using var written = System.Text.Json.JsonDocument.Parse(TimelineJson.Save(data));
        Assert.False(written.RootElement.TryGetProperty("duration", out _));
    }

    [Theory]
    [InlineData("[1, 2]", "", "expected an object")]
    [InlineData("{ \"tracks\": {} }", "tracks", "expected an array")]
    [InlineData("{ \"tracks\": [ { \"name\": \"x\" } ] }", "tracks[0]", "\"type\"")]
    [InlineData("{ \"tracks\": [ { \"type\": \"NoSuchTrack\" } ] }", "tracks[0].type", "no type is named")]
    [InlineData("{ \"tracks\": [ { \"type\": \"NotificationMarker\" } ] }", "tracks[0].type", "is not a TimelineTrack")]
    [InlineData("{ \"tracks\": [ { \"type\": \"TimelineTrack\", \"clips\": [ { \"start\": \"soon\" } ] } ] }", "tracks[0].clips[0].start", "finite number")]
    [InlineData("{ \"markers\": [ { \"type\": \"NotificationMarker\", \"fields\": { \"Once\": 3 } } ] }", "markers[0].fields.Once", "")]
    [InlineData("{ \"duration\": ", "line 1", "not valid JSON")]
    public void Malformed_text_names_the_element_at_fault(string json, string path, string problem)
    {
        var e = Assert.Throws<TimelineFormatException>(() => TimelineJson.Load(json, "bad"));
        Assert.StartsWith(path, e.ElementPath);
        Assert.Contains(problem, e.Problem);
        Assert.Equal("bad", e.TimelineName);
    }

    [Fact]
    public void An_unknown_field_or_a_missing_asset_is_logged_and_leaves_the_default()
    {
        using var host = new TestHost { ExpectErrors = true };
        TimelineData data = TimelineJson.Load("""
            { "tracks": [ { "type": "AudioClipTrack", "fields": { "Loudness": 2 },
                            "clips": [ { "duration": 1, "content": { "type": "AudioClipContent", "fields": { "Clip": { "asset": "sfx/none" } } } } ] } ] }
            """, "partial", new Assets());
        var track = Assert.IsType<AudioClipTrack>(data.Tracks[0]);
        Assert.Equal(1f, track.Volume);
        Assert.Null(((AudioClipContent)track.Clips[0].Content!).Clip);
        Assert.Single(host.Errors);
        Assert.False(TimelineJson.TryLoad("{", "broken", null, out TimelineData? none));
        Assert.Null(none);
        Assert.Equal(2, host.Errors.Count);
    }

    [Fact]
    public void Templates_and_clones_keep_a_directors_timeline_bindings_and_references()
    {
        using var host = new TestHost();
        (TimelineData data, ProbeTrack track) = NewTimeline(2);
        var root = new SceneObject("root");
        Director director = root.AddComponent<Director>();
        director.PlayOnAwake = false;
        director.Asset = data;
        director.InitialTime = 0.5;
        director.Wrap = DirectorWrap.Loop;
        var child = new SceneObject("child", root.Transform);
        director.SetBinding(track, child);
        director.SetReference("target", child.Transform);

        SceneObject copy = root.Clone();
        Director cloned = copy.GetComponent<Director>()!;
        SceneObject copiedChild = copy.Transform.GetChild(0)!.SceneObject;
        Assert.Same(data, cloned.Asset);
        Assert.Equal((0.5, 0.5, DirectorWrap.Loop, false), (cloned.InitialTime, cloned.Time, cloned.Wrap, cloned.PlayOnAwake));
        Assert.Same(copiedChild, cloned.GetBinding(track));
        Assert.Same(copiedChild.Transform, cloned.GetReference("target"));
        Assert.Same(child, director.GetBinding(track));
        Assert.Same(copiedChild.Transform, new ObjectReference("target").Resolve<Transform>(cloned));
    }
}
