using Engine.Assets;
using Engine.Tests.Assets;
using Engine.Timeline;
using TestSupport;

namespace Engine.Tests.Timeline;

public sealed class TrackUser : Behaviour
{
    public TimelineTrack? track;
    public TimelineData? timeline;
}

public sealed class TimelineAssetTests
{
    private const string Door = """
        { "tracks": [ { "type": "AnimatorTrack", "name": "walker",
            "clips": [ { "duration": 1.5, "content": { "type": "AnimatorClipContent", "fields": { "Clip": { "asset": "anim/walk" } } } } ] } ],
          "markers": [ { "type": "NotificationMarker", "time": 1, "fields": { "Id": "halfway" } } ] }
        """;

    [Fact]
    public void A_timeline_loads_from_a_package_holding_the_assets_its_clips_name()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        PackageWriter w = SampleContent.Writer();
        w.AddText("base", "timelines/door", AssetTypes.Timeline, Door, dependencies: ["anim/walk"]);
        w.AddText("base", "timelines/broken", AssetTypes.Timeline, """{ "tracks": [ { "type": "NoSuchTrack" } ] }""");
        AssetPackage package = LocalPackage.StartOffline(host, folders, w.Build());

        AssetHandle<TimelineData> handle = package.LoadAsync<TimelineData>("timelines/door");
        Assert.True(host.PumpUntil(() => handle.IsDone));
        TimelineData timeline = handle.Loaded();
        Assert.Equal(("timelines/door", 1.5), (timeline.Address, timeline.Duration));
        var content = (AnimatorClipContent)timeline.Tracks[0].Clips[0].Content!;
        Assert.Same(package.Load<IAsset>("anim/walk").Asset, content.Clip);
        Assert.Equal(2, package.ReferenceCount("anim/walk"));

        host.ExpectErrors = true;
        AssetHandle<TimelineData> broken = package.Load<TimelineData>("timelines/broken");
        Assert.False(broken.Succeeded);
        Assert.Contains("no type is named \"NoSuchTrack\"", broken.Error);
    }

    [Fact]
    public void Templates_name_a_track_of_a_timeline_as_a_part_of_it()
    {
        using var folders = new PackageFolders();
        using var host = new TestHost();
        PackageWriter w = SampleContent.Writer();
        w.AddText("base", "timelines/door", AssetTypes.Timeline, Door, dependencies: ["anim/walk"]);
        w.AddText("base", "ui/door", AssetTypes.Template, """
            { "objects": [ { "id": 1, "name": "Door", "components": [ { "id": 2, "type": "Engine.Tests.Timeline.TrackUser",
              "fields": { "track": { "asset": "timelines/door#walker" }, "timeline": { "asset": "timelines/door" } } } ] } ] }
            """, dependencies: ["timelines/door"]);
        AssetPackage package = LocalPackage.StartOffline(host, folders, w.Build());

        SceneObject door = package.Load<TemplateAsset>("ui/door").Instantiate()!;
        TrackUser user = door.GetComponent<TrackUser>()!;
        Assert.Same(user.timeline!.FindTrack("walker"), user.track);
        Assert.Equal("timelines/door#walker", user.track!.Address);
        Assert.Same(user.track, door.Clone().GetComponent<TrackUser>()!.track);
    }
}
