/*
 * Checks how sounds are numbered, recycled, paused, muted and scaled, and how a clip library
 * resolves names, all on a headless engine. Each test starts sounds through the rig's sound
 * component or straight through its manager, advances frames of 0.125 s by hand, then reads back
 * the running players, the recorded voices or the mixer levels in dB. Nothing moves between steps,
 * so expected frames can be worked out from the clip lengths. The players and the id counter
 * belong to one rig, and the ids asserted depend on the order of the calls before them.
 */
using Engine;
using Engine.Audio;
using Game.Runtime.Sound;

namespace Game.Tests;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own rig and
    /// its ids start at 1 again. Disposing it matters because the rig replaces the global sound
    /// configuration and puts the former one back.
    /// </summary>
    private readonly SoundRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SoundManager Manager => _rig.Manager;

    /// <summary>
    /// Keeps the order of RunningPlayers, so comparisons with this array check the order as well as
    /// the members.
    /// </summary>
    private int[] RunningIds() => _rig.Manager.RunningPlayers.Select(p => p.SoundId).ToArray();

    [Fact]
    public void Ids_run_on_from_1_and_a_stopped_id_is_not_issued_again()
    {
        // The three calls mix two groups and still give 1, 2, 3: one counter serves all groups.
        int[] ids = [Manager.GenSoundPlayer("Sound")!.SoundId, Manager.GenSoundPlayer("Sound")!.SoundId, Manager.GenSoundPlayer("Music")!.SoundId];
        Manager.StopSound(2);

        Assert.Equal([1, 2, 3], ids);
        Assert.Equal([1, 3], RunningIds());
        Assert.Equal(4, Manager.GenSoundPlayer("Sound")!.SoundId);
        // The rig configures no "Voice" group. The refused request uses up no id, as the 5 on the
        // next call shows.
        Assert.Null(Manager.GenSoundPlayer("Voice"));
        Assert.Equal(5, Manager.GenSoundId());
    }

    [Fact]
    public void The_last_counter_value_is_issued_as_0_and_later_ids_start_again_past_those_in_use()
    {
        SoundPlayer first = Manager.GenSoundPlayer("Sound")!;
        // Two ids short of the end: the next player gets int.MaxValue - 1, the one after it gets 0
        // instead of int.MaxValue.
        Manager.SoundIdCounter = int.MaxValue - 2;

        int beforeLast = Manager.GenSoundPlayer("Sound")!.SoundId;
        int last = Manager.GenSoundPlayer("Sound")!.SoundId;
        // Id 0 does not work as a handle for stopping: the player that carries it is still in the
        // list afterwards.
        Manager.StopSound(0);
        int[] runningAfterStop0 = RunningIds();
        // The restarted counter passes over 1, which the first player still holds, and gives 2.
        int next = Manager.GenSoundPlayer("Sound")!.SoundId;

        Assert.Equal(1, first.SoundId);
        Assert.Equal(int.MaxValue - 1, beforeLast);
        Assert.Equal(0, last);
        Assert.Equal([1, int.MaxValue - 1, 0], runningAfterStop0);
        Assert.Equal(2, next);
    }

    /// <summary>
    /// At 0.125 s a frame, 2.0 s ends exactly on frame 16 and is recycled on 17, while 1.9 s ends
    /// at 15.2 frames and is recycled on 16.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 17)] // the end at 16 frames is not passed yet: completion needs a later frame
    [InlineData(1.9f, 16)]
    [InlineData(0f, 2)] // never in the frame of its start nor the next
    public void A_sound_is_recycled_in_the_first_frame_after_its_planned_end(float length, int expectedFrame)
    {
        int id = _rig.Sounds.PlaySound(SoundRig.Clip("c", length));
        int recycledAt = 0;
        // The limit of 40 frames makes a sound that is never recycled fail with 0 instead of
        // hanging the test.
        for (int frame = 1; frame <= 40 && recycledAt == 0; frame++)
        {
            _rig.Step();
            if (_rig.Player(id) is null) recycledAt = frame;
        }

        Assert.Equal(expectedFrame, recycledAt);
        Assert.Empty(_rig.Output.Voices);
    }

    [Fact]
    public void A_looping_sound_is_never_recycled()
    {
        int id = _rig.Sounds.PlaySound(SoundRig.Clip("loop", 0.25f), loop: true);

        // 40 frames are 5 s, twenty times the length of the clip.
        _rig.Step(40);

        Assert.NotNull(_rig.Player(id));
        Assert.True(_rig.Voice(id) is { IsPaused: false, Loop: true });
    }

    [Fact]
    public void A_paused_sound_outlives_its_planned_end_and_plays_on_when_resumed()
    {
        // The clip lasts 8.8 frames. It plays 3, is held for 24, then plays 5 more, which puts it
        // at 8 frames or 1.0 s; the last 4 frames carry it past its end.
        int id = _rig.Sounds.PlaySound(SoundRig.Clip("c", 1.1f));
        _rig.Step(3);
        _rig.Sounds.PauseSound(id);
        _rig.Step(24);
        bool pausedHeld = _rig.Voice(id) is { IsPaused: true };
        _rig.Sounds.UnPauseSound(id);
        _rig.Step(5);
        AudioVoice? resumed = _rig.Voice(id);
        _rig.Step(4);

        Assert.True(pausedHeld);
        Assert.True(resumed is { IsPaused: false });
        Assert.Equal(1.0, resumed!.Value.Time, 3);
        Assert.Null(_rig.Player(id));
    }

    [Fact]
    public void A_clear_handler_that_stops_another_sound_leaves_the_right_players_running()
    {
        AudioClip shortClip = SoundRig.Clip("s", 0.25f), loopClip = SoundRig.Clip("l", 0.25f);
        int firstLoop = _rig.Sounds.PlaySound(loopClip, loop: true);
        int firstShort = _rig.Sounds.PlaySound(shortClip);
        int secondLoop = _rig.Sounds.PlaySound(loopClip, loop: true);
        int secondShort = _rig.Sounds.PlaySound(shortClip);
        // Both short clips run out in the same frame, and this handler then removes the first
        // entry of the running list while recycling is under way. If the pass mishandled the
        // shifted entries, a finished player could stay or the second loop could be lost.
        _rig.Player(secondShort)!.ClearEvent += () => Manager.StopSound(firstLoop);

        _rig.Step(4);

        Assert.Equal([secondLoop], RunningIds());
        Assert.True(_rig.Voice(secondLoop) is { IsPaused: false, Loop: true });
        Assert.Null(_rig.Player(firstShort));
    }

    [Theory]
    [InlineData("Sound", "SoundVolume")]
    [InlineData("Music", "MusicVolume")]
    public void Muting_a_group_silences_it_and_unmuting_returns_to_the_recorded_level(string group, string parameter)
    {
        Manager.MuteGroup(group, true);
        float muted = _rig.Db(parameter);
        Manager.MuteGroup(group, false);
        float unmuted = _rig.Db(parameter);
        // Half volume is 20 * log10(0.5) = -6.02 dB. Muting again after this shows that unmuting
        // returns to the latest level set, not to the initial 0 dB.
        Manager.SetVolume(group, 0.5f);
        Manager.MuteGroup(group, true);
        float mutedAgain = _rig.Db(parameter);
        Manager.MuteGroup(group, false);

        Assert.Equal(-80f, muted, 3);
        Assert.Equal(0f, unmuted, 3);
        Assert.Equal(-80f, mutedAgain, 3);
        Assert.Equal(-6.0206f, _rig.Db(parameter), 3);
    }

    [Fact]
    public void The_master_mute_drives_the_volume_parameter_and_what_the_device_hears()
    {
        int id = _rig.Sounds.PlaySound(SoundRig.Clip("c", 1f), loop: true);
        Manager.Mute(true);
        // The voice gain is read only after a frame has run, here and after unmuting, while the
        // mixer parameter can be read directly.
        _rig.Step();
        float mutedGain = _rig.Voice(id)!.Value.Gain;
        Manager.Mute(false);
        _rig.Step();

        Assert.Equal(0f, _rig.Db("Volume"), 3);
        Assert.True(mutedGain < 1e-3f);
        Assert.Equal(1f, _rig.Voice(id)!.Value.Gain, 3);
    }

    [Fact]
    public void Changing_a_clip_volume_scales_only_the_running_sounds_of_that_clip()
    {
        AudioClip n = SoundRig.Clip("N", 1f);
        int[] ids = [_rig.Sounds.PlaySound(n, 0.8f), _rig.Sounds.PlaySound(n, 0.8f), _rig.Sounds.PlaySound(SoundRig.Clip("M", 1f), 0.8f)];

        // The factor multiplies each player's own volume: 0.8 * 0.5 = 0.4. Clip "M" stays at 0.8.
        Manager.ChangeAudioVolume("N", 0.5f);

        Assert.Equal([0.4f, 0.4f, 0.8f], ids.Select(id => _rig.Player(id)!.Volume).ToArray());
    }

    [Fact]
    public void A_library_skips_empty_slots_with_an_error_and_a_later_clip_of_a_name_wins()
    {
        AudioClip first = SoundRig.Clip("K", 1f);
        AudioClip second = SoundRig.Clip("K", 2f);
        var library = new SoundLibrary { soundList = [first, null, second] };
        // This clip is in the list already, so adding it leaves three entries and does not
        // displace the second clip as the answer for "K".
        library.AddClip(first);

        Assert.True(library.TryGetAudioClip("K", out AudioClip? found));
        Assert.Same(second, found);
        Assert.False(library.TryGetAudioClip("L", out _));
        Assert.Equal(3, library.GetSoundList().Count);
        // Exactly one error for the empty slot, although two lookups were made.
        Assert.Equal(["path is null index 1"], _rig.World.Sink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }
}
