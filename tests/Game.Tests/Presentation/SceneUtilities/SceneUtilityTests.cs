/*
 * Covers four small scene helpers: TimelineLevel, AudioSourceCollector, SpeedComponent and the
 * timeline players that the levels drive. MakePlayer builds a player over a bare timeline with
 * goto markers, and MakeLevel combines three of them into a building with one timeline of looks
 * and two upgrades. Timeline tests read the director's time or step the host until a player stops,
 * while the global log is recorded for the message checks.
 */
using Engine;
using Engine.Audio;
using Engine.Timeline;
using Misc;
using TestSupport;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace Game.Tests;

public sealed class SceneUtilityTests : IDisposable
{
    private readonly RecordingLog _log = new();

    public SceneUtilityTests() => Log.ChangeLogger(_log);

    public void Dispose() => Log.ChangeLogger(null);

    private static Player MakePlayer(string name, double seconds, params double[] markers)
    {
        // The timeline has no tracks, so its length must be fixed explicitly.
        var data = new TimelineData { DurationMode = TimelineDurationMode.Fixed, FixedDuration = seconds };
        foreach (double time in markers) data.Markers.Add(new GotoMarker { Time = time });
        var obj = new SceneObject(name);
        var director = obj.AddComponent<Director>();
        // Nothing may start by itself, or the IsPlaying checks could not tell which upgrade was
        // asked for.
        director.PlayOnAwake = false;
        director.Asset = data;
        return obj.AddComponent<Player>();
    }

    private static TimelineLevel MakeLevel()
    {
        var level = new SceneObject("building").AddComponent<TimelineLevel>();
        // The markers at 0, 1 and 2 s stand for levels 1, 2 and 3, so a director's time reveals
        // the level shown.
        level.levelTimeline = MakePlayer("looks", 3, 0, 1, 2);
        level.upgradeTimeline = [MakePlayer("up1", 1), MakePlayer("up2", 1)];
        return level;
    }

    [Fact]
    public void An_upgrade_past_the_upgrade_timelines_is_logged_and_calls_back_at_once()
    {
        using var host = new TestHost();
        TimelineLevel level = MakeLevel();
        int calls = 0;
        // Upgrades count from 1 and there are two, so 3 is past the end. The callback must still
        // run, or a caller waiting for it would hang.
        level.PlayUpgrade(3, () => calls++);
        Assert.Equal(2, level.Length);
        Assert.Equal(1, calls);
        Assert.Contains(_log.Lines, l => l.Message == "index is bigger then length!" && l.Level == LogLevel.Log);
        Assert.False(level.upgradeTimeline[1]!.IsPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_upgrade_calls_back_when_its_timeline_stops_run_out_or_stopped_early(bool stopEarly)
    {
        using var host = new TestHost();
        TimelineLevel level = MakeLevel();
        int calls = 0;
        level.PlayUpgrade(2, () => calls++);
        // 0.3 s into a timeline of 1 s: upgrade 2 is the entry at index 1, and it is still
        // playing.
        host.Step(3, 0.1f);
        Assert.True(level.upgradeTimeline[1]!.IsPlaying);
        Assert.False(level.upgradeTimeline[0]!.IsPlaying);
        Assert.Equal(0, calls);

        // Twelve more frames add 1.2 s and run past the end; either way of stopping must call back
        // exactly once.
        if (stopEarly) level.StopAll();
        else host.Step(12, 0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Levels_from_one_and_from_zero_show_the_same_marker()
    {
        using var host = new TestHost();
        TimelineLevel level = MakeLevel();
        // Level 3 maps to marker index 2, at 2 s. Index 1 from zero and level 2 from one both land
        // on the marker at 1 s.
        level.SetLevel(3);
        Assert.Equal(2.0, level.levelTimeline!.Director!.Time, 6);
        level.SetLevelFromZero(1);
        Assert.Equal(1.0, level.levelTimeline.Director!.Time, 6);
        level.SetLevel(2);
        Assert.Equal(1.0, level.levelTimeline.Director!.Time, 6);
    }

    [Fact]
    public void The_collector_mutes_and_routes_every_listed_source()
    {
        using var host = new TestHost();
        var obj = new SceneObject("ride");
        AudioSource a = obj.AddComponent<AudioSource>(), b = new SceneObject("bell").AddComponent<AudioSource>();
        var collector = obj.AddComponent<AudioSourceCollector>();
        // Called before a list is assigned, which must be harmless.
        collector.Mute(true);
        // The null entry must be skipped without keeping the source after it from being muted and
        // routed.
        collector.audioSources = [a, null, b];
        var mixer = new AudioMixer("mix");
        AudioMixerGroup sound = mixer.AddGroup("Sound", mixer.Root, 0f);

        collector.Mute(true);
        collector.SetAudioSourceMixer(sound);
        Assert.True(a.Mute && b.Mute);
        Assert.Same(sound, b.Output);
        collector.Mute(false);
        Assert.False(a.Mute || b.Mute);
    }

    [Fact]
    public void The_speed_is_the_base_of_one_plus_the_extra_speed()
    {
        var speed = new SpeedComponent();
        // 1 + 1.5 = 2.5; clearing drops the extra part and leaves the base of 1.
        speed.SetExtraSpeed(1.5f);
        Assert.Equal(2.5f, speed.Speed);
        speed.ClearExtraSpeed();
        Assert.Equal(1f, speed.Speed);
        Assert.Equal(0f, speed.ExtraSpeed);
    }
}
