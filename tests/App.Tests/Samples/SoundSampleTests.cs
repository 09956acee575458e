/*
 * Boots the game's own build list and listens to its first scene through a recording audio output
 * that takes the place of the runtime's. The test compares the recorded voices with what the
 * sample component reports, before and after a key press. Logged errors are judged in Dispose,
 * after the host has stopped.
 */
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Game;
using TestSupport;

namespace App.Tests;

public sealed class SoundSampleTests : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "sound-sample-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();
    private TestHost? _host;

    public void Dispose()
    {
        // The host goes first while the log still captures, so errors raised by its shutdown are
        // checked too.
        _host?.Dispose();
        // The start-up update runs beside the sample and talks to a content server this test does not start: its
        // requests may fail or be cut short when the host goes; nothing else may log an error.
        Assert.All(_log.Errors, e => Assert.True(IsUpdateTraffic(e), e));
        _log.Dispose();
        Application.SetPersistentDataPath(null);
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
    }

    [Fact]
    public void The_first_scene_plays_its_music_loop_through_the_music_group_and_a_click_on_a_key_press()
    {
        Application.SetPersistentDataPath(_dataFolder);
        _host = new TestHost(new HeadlessHostOptions { BuildList = GameStartup.CreateBuildList(AppContext.BaseDirectory), StartScene = 0 }) { ExpectErrors = true };
        var output = new RecordingAudioOutput();
        // Set before the first step here, so that the music is recorded from its start.
        AudioSystem.For(_host.Runtime).Output = output;
        _host.Step(90);
        SoundSample sample = SampleOf();
        AudioVoice music = Assert.Single(output.Voices);

        _host.Input.KeyDown(Key.Space);
        _host.Step();
        _host.Input.KeyUp(Key.Space);
        _host.Step();
        // Copied now because the click is short: its voice is gone from the output by the last
        // assertion.
        AudioVoice[] voices = [.. output.Voices];

        Assert.True(sample.MusicId > 0);
        Assert.True(music is { Loop: true, Gain: 1f });
        Assert.Equal("Music", music.Source.Output?.Name);
        Assert.Same(GameUtility.GetDefaultSoundComponent(), sample.Sounds);
        Assert.True(sample.LastClickId > sample.MusicId);
        Assert.Contains(voices, v => v.Clip.Name == "click" && v.Source.Output?.Name == "Sound" && !v.Loop);
        // Ten steps are enough for the click to end, which leaves the looping music alone.
        _host.Step(10);
        Assert.Single(output.Voices);
    }

    /// <summary>
    /// One matching fragment is enough to excuse an error. An update message worded without any of
    /// them makes Dispose fail the test.
    /// </summary>
    private static bool IsUpdateTraffic(string error) =>
        error.Contains("http host stopped", StringComparison.Ordinal) || error.Contains("Connection refused", StringComparison.Ordinal) ||
        error.Contains("request of", StringComparison.Ordinal) || error.Contains("[Patch]", StringComparison.Ordinal) ||
        error.Contains("gray", StringComparison.OrdinalIgnoreCase);

    private static SoundSample SampleOf()
    {
        // Searches the roots in order, children included, and throws when none holds the sample,
        // so callers need no null check.
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        foreach (SceneObject root in roots)
            if (root.GetComponentInChildren<SoundSample>() is { } sample) return sample;
        throw new InvalidOperationException("no sound sample in the first scene");
    }
}
