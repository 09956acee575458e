/*
 * Runs a TimelinePlayer and its Director inside a TimelinePlayerFixture to pin down how runs
 * start, pause, end and report. A typical test adds markers or tracks to the fixture's data,
 * starts the player, advances time with Run and then reads Heard, the callback log, or the
 * director's state and time. Callbacks registered with OnNotify, OnUpdate or Play belong to one
 * run, while UpdateEvent subscriptions outlast it, and several tests stop and replay to separate
 * the two. The last test also covers the manager shared by the players.
 */
using Engine;
using Engine.Timeline;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace Game.Tests;

public sealed class TimelinePlayerTrackTests
{
    /// <summary>
    /// An animation target that discards its samples, so the offset test depends on the transform
    /// alone.
    /// </summary>
    private sealed class FakeAnimator : Behaviour, IAnimatorTrackTarget
    {
        public void ApplyTimelineClips(ReadOnlySpan<AnimatorClipSample> samples)
        {
        }
    }

    /// <summary>
    /// The first run passes the marker at 0.5 but is stopped before the one at 1.5. The second run
    /// has no OnNotify of its own, so a single "a,b" shows that the callback was dropped when the
    /// first run ended.
    /// </summary>
    [Fact]
    public void Event_emitters_reach_the_run_s_notification_callbacks_until_the_run_ends()
    {
        using var f = new TimelinePlayerFixture();
        f.Data.Markers.Add(new EventEmitter { Time = 0.5, eventName = "a", content = "b" });
        f.Data.Markers.Add(new EventEmitter { Time = 1.5, eventName = "c", content = "d" });
        var heard = new List<string>();

        f.Player.OnNotify((name, content) => heard.Add(name + "," + content)).Play();
        f.Run(1);
        f.Player.Stop();
        f.Player.Play();
        f.Run(1);

        Assert.Equal(new[] { "a,b" }, heard);
    }

    /// <summary>
    /// Pausing is not an end: the callback given to the first Play stays pending, and a Play
    /// without arguments resumes that same run, so "a:Completed" arrives only after the resumed run
    /// finishes.
    /// </summary>
    [Fact]
    public void A_pause_emitter_pauses_the_director_where_it_stands()
    {
        using var f = new TimelinePlayerFixture();
        f.Data.Markers.Add(new PauseEmitter { Time = 2 });

        f.Player.Play(f.Callback("a"));
        f.Run(3);

        Assert.Equal(DirectorState.Paused, f.Director.State);
        // The upper bound leaves room for the director to stand slightly past the marker. Three
        // seconds were asked for, so a time near 2 means the last second did not count.
        Assert.InRange(f.Director.Time, 2, 2.11);
        Assert.Empty(f.Heard);

        f.Player.Play();
        // One more second from about 2 gives about 3; a restart from zero would give about 1.
        f.Run(1);
        Assert.InRange(f.Director.Time, 3, 3.11);
        f.Run(2);
        Assert.Equal(["a:Completed"], f.Heard);
    }

    /// <summary>
    /// EditMode is present in all four combinations; retroActive adds Retroactive and emitOnce adds
    /// Once, independently of each other. Both emitter types must follow the same table.
    /// </summary>
    [Theory]
    [InlineData(false, false, NotificationFlags.EditMode)]
    [InlineData(true, false, NotificationFlags.EditMode | NotificationFlags.Retroactive)]
    [InlineData(false, true, NotificationFlags.EditMode | NotificationFlags.Once)]
    [InlineData(true, true, NotificationFlags.EditMode | NotificationFlags.Retroactive | NotificationFlags.Once)]
    public void Emitters_carry_their_flags(bool retroActive, bool emitOnce, NotificationFlags flags)
    {
        Assert.Equal(flags, ((ITimelineNotification)new EventEmitter { retroActive = retroActive, emitOnce = emitOnce }).Flags);
        Assert.Equal(flags, ((ITimelineNotification)new PauseEmitter { retroActive = retroActive, emitOnce = emitOnce }).Flags);
    }

    /// <summary>
    /// The deciding clip is the first one added, not the earliest in time. It starts at 1 and eases
    /// in over 0.5, so its weight is nothing at 0.5, still zero at exactly 1.0 and about half at
    /// 1.25. The other clip covers 0 to 1 but does not make the track fire. Firing counts as 2
    /// because UpdateEvent and the OnUpdate callback each add one call, in that order.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5, 2)]
    [InlineData(false, 0.5, 0)]
    [InlineData(false, 1.0, 0)]
    [InlineData(false, 1.25, 2)]
    [InlineData(true, 1.25, 2)]
    public void The_event_track_fires_when_its_first_clip_has_weight_or_always_fires(bool alwaysFire, double time, int expected)
    {
        using var f = new TimelinePlayerFixture();
        var track = f.Data.AddTrack(new EventTrack());
        var content = new EventClip();
        content.Behaviour.alwaysFireEvent = alwaysFire;
        track.AddClip(1, 2, content).EaseInDuration = 0.5;
        var second = new EventClip();
        track.AddClip(0, 1, second);
        var calls = new List<string>();
        f.Player.UpdateEvent += () => calls.Add("event");
        f.Player.OnUpdate(() => calls.Add("update"));

        f.Player.Sample(time, Player.SampleMode.Pause);

        Assert.Equal(expected, calls.Count);
        if (expected > 0) Assert.Equal(new[] { "event", "update" }, calls);
    }

    [Fact]
    public void The_per_frame_callback_ends_with_its_run_but_update_event_stays()
    {
        using var f = new TimelinePlayerFixture();
        f.Data.AddTrack(new EventTrack()).AddClip(0, 5, new EventClip());
        int events = 0, updates = 0;
        f.Player.UpdateEvent += () => events++;
        f.Player.OnUpdate(() => updates++);

        f.Player.Play();
        f.Run(0.5f);
        f.Player.Stop();
        // Taken between the runs: the later equality then proves that the second Play never
        // reached the old OnUpdate callback, while events kept growing past this number.
        int updatesOfFirstRun = updates;
        f.Player.Play();
        f.Run(0.5f);

        Assert.True(updatesOfFirstRun > 0);
        Assert.Equal(updatesOfFirstRun, updates);
        Assert.True(events > updatesOfFirstRun);
    }

    /// <summary>
    /// The clip gains weight at 0.5 and its index of 2 sends the player to its end. The pause test
    /// shows this fixture's timeline still unfinished after three seconds, so completion within 0.7
    /// has to come from the jump and not from normal playback.
    /// </summary>
    [Fact]
    public void The_goto_marker_track_sends_its_bound_player_to_the_first_weighted_clip_s_marker()
    {
        using var f = new TimelinePlayerFixture();
        var track = f.Data.AddTrack(new GotoMarkerTrackTrack { Name = "goto" });
        var content = new GotoMarkerTrackClip();
        content.Behaviour.index = 2;
        track.AddClip(0.5, 0.5, content);
        // The track acts on the player bound to it, here the same player that is running the
        // timeline.
        f.Director.SetBinding(track, f.Player);

        f.Player.Play(f.Callback("a"));
        f.Run(0.7f);

        Assert.Equal(new[] { "a:Completed" }, f.Heard);
        Assert.Equal(DirectorState.Stopped, f.Director.State);
    }

    [Fact]
    public void Binding_names_map_to_tracks_and_the_first_of_a_name_wins()
    {
        using var f = new TimelinePlayerFixture();
        f.Host.ExpectErrors = true;
        var first = f.Data.AddTrack(new TimelineTrack { Name = "one" });
        var second = f.Data.AddTrack(new TimelineTrack { Name = "two" });
        var third = f.Data.AddTrack(new TimelineTrack { Name = "three" });
        f.Player.trackList.Add(new TrackBindInfo("A", first));
        f.Player.trackList.Add(new TrackBindInfo("B", second));
        f.Player.trackList.Add(new TrackBindInfo("A", third));
        // This entry carries only a track name, so the track itself has to be looked up by "three"
        // when the map is built.
        f.Player.trackList.Add(new TrackBindInfo { key = "C", trackName = "three" });

        // Builds the name map from trackList, so it has to come after the list is filled and
        // before names are used. The second "A" is reported and skipped, which leaves that name on
        // the first track.
        f.Player.OnAfterDeserialize();
        var target = new SceneObject("target");
        f.Player.SetGenericBinding("A", target);
        // An unknown name logs an error and binds nothing; it does not throw.
        f.Player.SetGenericBinding("missing", target);

        Assert.Equal(new[] { "Same Key : A", "bindingName is null" }, f.Host.Errors);
        Assert.True(f.Player.TryGetTrack("A", out TimelineTrack? a));
        Assert.Same(first, a);
        Assert.True(f.Player.TryGetTrack("B", out _));
        Assert.True(f.Player.TryGetTrack("C", out TimelineTrack? c));
        Assert.Same(third, c);
        Assert.False(f.Player.TryGetTrack("missing", out _));
        Assert.Same(target, f.Director.GetBinding(first));
    }

    /// <summary>
    /// Offsets are expressed in the player's own frame. The animated object is (0, 0, 2) away in
    /// world space; undoing the player's 90 degree yaw turns that into (-2, 0, 0), and 180 minus 90
    /// leaves a yaw of 90. A track with a name but no bound object must keep ApplyOffsets off.
    /// </summary>
    [Fact]
    public void Animation_tracks_inherit_where_their_animated_object_stands()
    {
        using var f = new TimelinePlayerFixture();
        f.Object.Transform.SetLocalPose(new Vector3(1, 0, 0), Quaternion.Euler(0, 90, 0));
        var track = f.Data.AddTrack(new AnimatorTrack { Name = "anim" });
        var other = f.Data.AddTrack(new AnimatorTrack { Name = "unbound" });
        var animated = new SceneObject("animated").AddComponent<FakeAnimator>();
        animated.Transform.SetLocalPose(new Vector3(1, 0, 2), Quaternion.Euler(0, 180, 0));
        f.Player.trackList.Add(new TrackBindInfo("anim", track));
        f.Player.trackList.Add(new TrackBindInfo("unbound", other));
        f.Player.OnAfterDeserialize();
        f.Player.SetGenericBinding("anim", animated.SceneObject);

        f.Player.InheritPosAndRot();

        Assert.True(track.ApplyOffsets);
        Assert.True((track.PositionOffset - new Vector3(-2, 0, 0)).Magnitude < 1e-4f, track.PositionOffset.ToString());
        Assert.Equal(Quaternion.Euler(0, 90, 0), track.RotationOffset);
        Assert.False(other.ApplyOffsets);
    }

    [Fact]
    public void Releasing_the_registry_clears_every_player_and_destroys_the_manager()
    {
        using var f = new TimelinePlayerFixture();
        var players = new List<Player> { f.Player };
        for (int i = 0; i < 2; i++)
        {
            var obj = new SceneObject("more" + i);
            obj.AddComponent<Director>().Asset = f.Data;
            players.Add(obj.AddComponent<Player>());
        }
        int events = 0;
        foreach (Player p in players)
        {
            p.UpdateEvent += () => events++;
            p.Play(f.Callback(p.Name));
        }
        // Held in a variable because reading Instance after the release yields a different
        // manager.
        TimelinePlayerManager manager = TimelinePlayerManager.Instance;
        Assert.Equal(3, manager.Count);
        Assert.Same(SceneManager.KeptScene, manager.SceneObject.Scene);

        TimelinePlayerManager.Release();
        f.Host.Step();
        // Stopping after the release must report nothing: the release has already dropped the
        // callbacks given to Play, which is why Heard stays empty.
        foreach (Player p in players) p.Stop();

        Assert.Empty(f.Heard);
        Assert.False(manager.IsAlive);
        Assert.Equal(0, manager.Count);
        // The release leaves the players enabled, yet the new manager starts with none of them.
        Assert.True(players.TrueForAll(p => p.Enabled));
        Assert.NotSame(manager, TimelinePlayerManager.Instance);
        Assert.Equal(0, TimelinePlayerManager.Instance.Count);

        // Switching a player off and on registers it with the current manager, which is how a
        // player gets back in after a release.
        f.Player.Enabled = false;
        f.Player.Enabled = true;
        Assert.Equal(1, TimelinePlayerManager.Instance.Count);
    }
}
