/*
 * Tests SoundComponent on sounds, fades, volume factors, libraries and animation events, through a
 * rig with a hand-answered loader and an output whose voices can be inspected. The usual path is
 * to provide a clip, ask for a sound, answer the load and step a frame, after which the voice can
 * be looked up by sound id. Many cases turn on players being pooled: a stopped player is issued
 * again under a new id, so late clips, old ids and running fades must not touch its next sound.
 */
using Engine.Audio;
using Game.Runtime.Sound;

namespace Game.Tests;

public sealed class SoundComponentTests : IDisposable
{
    private readonly SoundRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SoundComponent Sounds => _rig.Sounds;

    /// <summary>
    /// Registers the clip without delivering it; the load stays open until Answer is called for the
    /// same address.
    /// </summary>
    private AudioClip Provide(string address, float seconds = 1f)
    {
        AudioClip clip = SoundRig.Clip(address, seconds);
        _rig.Loader.Provide(address, clip);
        return clip;
    }

    [Fact]
    public void A_sound_by_address_plays_when_its_clip_arrives()
    {
        AudioClip clip = Provide("coin");
        int id = Sounds.PlaySound("coin");
        _rig.Step();
        // Taken before the answer, to prove that the sound waits for its clip.
        bool silentBefore = _rig.Voice(id) is null;
        _rig.Loader.Answer("coin");
        _rig.Step();

        Assert.True(id > 0);
        Assert.True(silentBefore);
        Assert.Same(clip, _rig.Voice(id)!.Value.Clip);
    }

    [Fact]
    public void A_sound_stopped_before_its_clip_arrives_never_plays_and_the_clip_is_given_back()
    {
        AudioClip clip = Provide("coin");
        int id = Sounds.PlaySound("coin");
        Sounds.StopSound(id);
        _rig.Loader.Answer("coin");
        _rig.Step();

        Assert.Empty(_rig.Output.Voices);
        Assert.Empty(_rig.Manager.RunningPlayers);
        // The clip arrived for a sound that no longer wants it, so it must go back to the loader
        // or it would stay referenced.
        Assert.Equal([clip], _rig.Loader.Released);
    }

    [Fact]
    public void A_late_clip_does_not_play_on_the_sound_its_reused_player_was_issued_for_next()
    {
        AudioClip late = Provide("late");
        AudioClip next = Provide("next");
        int lateId = Sounds.PlaySound("late");
        SoundPlayer player = _rig.Player(lateId)!;
        Sounds.StopSound(lateId);
        int nextId = Sounds.PlaySound("next");

        _rig.Loader.Answer("late");
        // Still true after the late clip was answered: the reused player did not accept it and is
        // waiting for its own.
        bool stillWaiting = player.CanSetAsset;
        _rig.Loader.Answer("next");
        _rig.Step();

        Assert.Same(player, _rig.Player(nextId));
        Assert.True(stillWaiting);
        Assert.Same(next, _rig.Voice(nextId)!.Value.Clip);
        Assert.Equal([late], _rig.Loader.Released);
    }

    [Fact]
    public void A_failed_load_gives_its_player_back_and_stopping_its_id_later_does_nothing()
    {
        int failed = Sounds.PlaySound("missing");
        SoundPlayer player = _rig.Player(failed)!;
        // No clip was provided under this address, so the answer is a failed load.
        _rig.Loader.Answer("missing");
        int[] runningAfterFailure = _rig.Manager.RunningPlayers.Select(p => p.SoundId).ToArray();
        int next = Sounds.PlaySound(SoundRig.Clip("loop", 1f), loop: true);
        // The player now belongs to the loop under another id, so stopping the old id must not
        // silence it.
        Sounds.StopSound(failed);
        _rig.Step();

        Assert.True(failed > 0);
        Assert.Empty(runningAfterFailure);
        Assert.Same(player, _rig.Player(next));
        Assert.NotNull(_rig.Voice(next));
    }

    [Fact]
    public void A_request_without_an_address_fails_with_an_error_and_loads_nothing()
    {
        var results = new List<bool>();
        int[] ids = [Sounds.PlaySound(""), Sounds.PlaySound((string)null!, 0.5f), Sounds.PlayMusic("", MusicTransition.CrossFade)];
        Sounds.PreloadAudioLibrary(null!, results.Add);

        Assert.Equal([-1, -1, -1], ids);
        Assert.Equal([false], results);
        Assert.Equal(0, _rig.Loader.Requests);
        // One error for each of the three play calls and one for the preload.
        Assert.Equal(4, _rig.World.Sink.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Theory]
    [InlineData(2f, new[] { 0.6f, 0.5625f, 0.525f, 0.4875f })]
    [InlineData(0f, new float[0])]
    public void Stopping_with_a_fade_lowers_the_volume_to_0_over_the_fade_then_stops(float fade, float[] firstGains)
    {
        // At 0.125 s a frame, a fade of 2 s takes 16 frames and lowers 0.6 by 0.0375 each time:
        // 0.6, 0.5625, 0.525, 0.4875.
        int id = Sounds.PlaySound(SoundRig.Clip("c", 9f), 0.6f, loop: true);
        _rig.Step();
        var gains = new List<float>();
        Sounds.StopSound(id, fade);
        // Each gain is read before its step, so the first is the untouched 0.6. With a fade of 0
        // the player is gone at once and the loop collects nothing; the limit of 20 ends it if a
        // fade never finishes.
        for (int frame = 0; frame < 20 && _rig.Player(id) is not null; frame++)
        {
            gains.Add(_rig.Voice(id)!.Value.Gain);
            _rig.Step();
        }
        _rig.Step();

        Assert.Equal(firstGains, gains.Take(4).Select(g => MathF.Round(g, 4)));
        Assert.Equal(fade > 0 ? 16 : 0, gains.Count);
        Assert.Null(_rig.Player(id));
        Assert.Empty(_rig.Output.Voices);
    }

    [Fact]
    public void A_fade_stops_driving_a_player_once_its_sound_is_stopped_and_the_player_reused()
    {
        int faded = Sounds.PlaySound(SoundRig.Clip("a", 9f), 0.6f, loop: true);
        SoundPlayer player = _rig.Player(faded)!;
        Sounds.StopSound(faded, 2f);
        _rig.Step(4);
        // Cuts the fade off after 4 of its 16 frames. The 20 steps below cover the remaining 12,
        // in which a leftover fade would pull the new sound below 1.
        Sounds.StopSound(faded);
        int next = Sounds.PlaySound(SoundRig.Clip("b", 9f), loop: true);
        _rig.Step(20);

        Assert.Same(player, _rig.Player(next));
        Assert.Equal(1f, _rig.Voice(next)!.Value.Gain);
    }

    [Fact]
    public void Volume_factors_apply_to_sounds_started_with_a_volume_and_compound_on_running_ones()
    {
        AudioClip clip = SoundRig.Clip("n", 9f);
        int running = Sounds.PlaySound(clip, 0.8f, loop: true);
        Sounds.ChangeAudioVolume("n", 0.5f);
        // The running sound is scaled by both calls, 0.8 x 0.5 x 0.5 = 0.2. Sounds started later
        // take the factor last set, not the product, so they get 0.8 x 0.5 = 0.4.
        Sounds.ChangeAudioVolume("n", 0.5f);
        Provide("n");
        int withVolume = Sounds.PlaySound("n", 0.8f, loop: true);
        // Started without a volume, so the factor is not applied and the gain stays 1.
        int withoutVolume = Sounds.PlaySound("n", loop: true);
        int clipWithVolume = Sounds.PlaySound(clip, 0.8f, loop: true);
        // One answer serves both sounds that are waiting on this address.
        _rig.Loader.Answer("n");
        _rig.Step();

        float[] gains = new[] { running, withVolume, withoutVolume, clipWithVolume }.Select(id => _rig.Voice(id)!.Value.Gain).ToArray();
        Assert.Equal([0.2f, 0.4f, 1f, 0.4f], gains);
    }

    [Theory]
    [InlineData(0.5f, 0.8f)]
    [InlineData(0.0005f, 0f)]
    public void Clearing_the_factors_undoes_them_on_running_sounds(float factor, float expected)
    {
        int id = Sounds.PlaySound(SoundRig.Clip("n", 9f), 0.8f, loop: true);
        Sounds.ChangeAudioVolume("n", factor);
        Sounds.ClearAudioVolumeChange();
        // The second call must change nothing; dividing by the factor again would push 0.8 up to
        // 1.6.
        Sounds.ClearAudioVolumeChange();

        // A factor of 0.5 is undone, 0.4 back to 0.8. With 0.0005 the sound stays silent: the
        // expected 0 at four decimals would not even match 0.8 x 0.0005 = 0.0004.
        Assert.Equal(expected, _rig.Player(id)!.Volume, 4);
    }

    [Fact]
    public void A_library_unloaded_before_its_load_answers_is_reported_false_and_given_back()
    {
        var library = new SoundLibrary { soundList = [SoundRig.Clip("click", 0.1f)] };
        _rig.Loader.Provide("ui", library);
        var results = new List<bool>();
        Sounds.PreloadAudioLibrary("ui", results.Add);
        // Unloading while the load is open cancels it: the callback still comes, with false, and
        // the library goes back to the loader.
        Sounds.UnloadAudioLibrary("ui");
        _rig.Loader.Answer("ui");

        Assert.Equal([false], results);
        Assert.Equal([library], _rig.Loader.Released);
        Assert.Equal(-1, Sounds.PlayLibrarySound("click"));
        Assert.Equal(["click is not in library"], _rig.World.Sink.Messages.Where(m => m.Contains("library")));
    }

    [Fact]
    public void A_library_sound_comes_from_the_first_stored_library_that_has_it()
    {
        AudioClip first = SoundRig.Clip("click", 1f);
        _rig.Loader.Provide("a", new SoundLibrary { soundList = [first] });
        // Both libraries hold a "click", and the reference check below tells the two clips apart.
        // "pop" is just in the second, so the search must go on past the first.
        _rig.Loader.Provide("b", new SoundLibrary { soundList = [SoundRig.Clip("click", 2f), SoundRig.Clip("pop", 1f)] });
        var results = new List<bool>();
        Sounds.PreloadAudioLibrary("a", results.Add);
        Sounds.PreloadAudioLibrary("b", results.Add);
        _rig.Loader.Answer("a");
        _rig.Loader.Answer("b");
        int click = Sounds.PlayLibrarySound("click");
        int pop = Sounds.PlayLibrarySound("pop");
        _rig.Step();

        Assert.Equal([true, true], results);
        Assert.Same(first, _rig.Voice(click)!.Value.Clip);
        Assert.Equal("pop", _rig.Voice(pop)!.Value.Clip.Name);
    }

    [Fact]
    public void Destroying_the_component_recycles_its_players_and_gives_back_loaded_clips()
    {
        AudioClip clip = Provide("music");
        Sounds.PlayMusic("music");
        // This clip was handed over directly, not loaded, so it must be missing from the released
        // list below.
        Sounds.PlaySound(SoundRig.Clip("direct", 9f), loop: true);
        _rig.Loader.Answer("music");
        _rig.Step();

        Sounds.Dispose();
        _rig.Step();

        Assert.Empty(_rig.Output.Voices);
        Assert.Equal([clip], _rig.Loader.Released);
    }

    [Fact]
    public void A_fade_whose_progress_destroys_the_component_ends_the_frame_cleanly()
    {
        var heard = new List<string>();
        // Disposes the component from inside its own update. The second fade, due in the same
        // frame, and both completion callbacks must stay silent, and going through the fades must
        // not throw.
        Sounds.Progress(1f, p => { heard.Add("first"); Sounds.Dispose(); }, () => heard.Add("first done"));
        Sounds.Progress(1f, p => heard.Add("second"), () => heard.Add("second done"));

        _rig.Step(3);

        Assert.Equal(["first"], heard);
    }

    [Fact]
    public void Animation_events_play_lower_case_addresses_and_stop_loops_by_the_name_given()
    {
        // The second stop below logs an error on purpose, so the host is told to expect it.
        _rig.Host.ExpectErrors = true;
        GameUtility.SetDefaultSoundComponent(Sounds);
        Provide("sfx/hum");
        var events = new Engine.SceneObject("Crane").AddComponent<AniEventSound>()!;

        // The clip is provided in lower case, so the load succeeds because the event lowers the
        // address.
        events.OnPlaySoundLoop("Sfx/Hum");
        _rig.Loader.Answer("sfx/hum");
        int playing = _rig.Manager.RunningPlayers.Count;
        // The loop is tracked under the name as given, so this stop finds it. The repeat finds
        // nothing and reports the name in its original case.
        events.OnStopLoopSound("Sfx/Hum");
        events.OnStopLoopSound("Sfx/Hum");

        Assert.Equal(1, playing);
        Assert.Empty(_rig.Manager.RunningPlayers);
        Assert.Equal(["Crane can't find sound Sfx/Hum to stop"], _rig.Host.Errors);
    }
}
