/*
 * Tests how SoundComponent changes music: the order and volumes of each transition, and which ids
 * and players survive a stop or a failure. Clips are provided to the rig's loader up front but
 * arrive when a test calls Answer, so a test decides in which frame a load completes. StartA
 * brings the first track to full volume, and the tests then ask for another track and read the
 * gains of the voices. A frame lasts an eighth of a second, as the gain steps of 0.125 in a fade
 * of 1 s show.
 */
using System.Globalization;
using Engine.Audio;
using Game.Runtime.Sound;

namespace Game.Tests;

public sealed class MusicTests : IDisposable
{
    private readonly SoundRig _rig = new();

    public MusicTests()
    {
        _rig.Loader.Provide("music/a", SoundRig.Clip("a", 30f));
        _rig.Loader.Provide("music/b", SoundRig.Clip("b", 30f));
    }

    public void Dispose() => _rig.Dispose();

    private SoundComponent Sounds => _rig.Sounds;

    /// <summary>
    /// A dash means that no voice exists, which differs from a voice at gain 0. The invariant
    /// culture keeps the decimal point stable across machines.
    /// </summary>
    private string Gain(int id) =>
        _rig.Voice(id) is { } voice ? voice.Gain.ToString("0.###", CultureInfo.InvariantCulture) : "-";

    /// <summary>Starts A with <paramref name="transition"/> and no music before it; the frame its clip arrives it plays.</summary>
    private int StartA(MusicTransition transition)
    {
        int a = Sounds.PlayMusic("music/a", transition, 1f);
        SoundRig.InNextFrame(() => _rig.Loader.Answer("music/a"));
        _rig.Step();
        Assert.NotEqual("-", Gain(a));
        // A fade of 1 s takes eight frames, so ten leave the track at full volume whatever the
        // transition.
        _rig.Step(10);
        Assert.Equal("1", Gain(a));
        return a;
    }

    /// <summary>
    /// In CrossFade A falls from 1 by 0.125 a frame while B climbs from 0 as soon as its clip
    /// arrives in frame 3, reaching 1 in frame 11. In LinearFade B's clip is there just as early,
    /// but B waits until A's voice is gone in frame 8. Swift drops A before B is ready, which
    /// leaves two silent frames.
    /// </summary>
    public static TheoryData<MusicTransition, string[]> Transitions => new()
    {
        // Frames after asking for B; B's clip arrives in frame 3. Each entry is "A gain|B gain", "-" for no voice.
        // A fading-in track starts at 0: a first frame at full volume would be heard as a pop.
        {
            MusicTransition.Swift,
            ["-|-", "-|-", "-|1", "-|1", "-|1", "-|1", "-|1", "-|1", "-|1", "-|1", "-|1", "-|1"]
        },
        {
            MusicTransition.CrossFade,
            ["0.875|-", "0.75|-", "0.625|0", "0.5|0.125", "0.375|0.25", "0.25|0.375", "0.125|0.5", "-|0.625", "-|0.75", "-|0.875", "-|1", "-|1"]
        },
        {
            MusicTransition.LinearFade,
            ["0.875|-", "0.75|-", "0.625|-", "0.5|-", "0.375|-", "0.25|-", "0.125|-", "-|0", "-|0.125", "-|0.25", "-|0.375", "-|0.5"]
        },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void A_transition_hands_over_from_the_old_music_in_its_order_and_volumes(MusicTransition transition, string[] expected)
    {
        int a = StartA(transition);
        int b = Sounds.PlayMusic("music/b", transition, 1f);
        var trace = new List<string>();
        for (int frame = 1; frame <= expected.Length; frame++)
        {
            if (frame == 3) SoundRig.InNextFrame(() => _rig.Loader.Answer("music/b"));
            _rig.Step();
            trace.Add(Gain(a) + "|" + Gain(b));
        }

        Assert.Equal(expected, trace);
        Assert.Equal(b, Sounds.CurMusicId);
        // The old player must have been recycled, not left running in silence.
        Assert.Equal([b], _rig.Manager.RunningPlayers.Select(p => p.SoundId));
    }

    [Fact]
    public void Asking_for_the_current_music_again_keeps_it_playing_under_its_id()
    {
        int first = Sounds.PlayMusic("music/a");
        _rig.Loader.Answer("music/a");
        _rig.Step(3);
        double time = _rig.Voice(first)!.Value.Time;
        int second = Sounds.PlayMusic("music/a", MusicTransition.CrossFade);
        _rig.Step();

        Assert.Equal(first, second);
        // The repeated request loads nothing, and its different transition does not restart the
        // track.
        Assert.Equal(1, _rig.Loader.Requests);
        Assert.True(_rig.Voice(first)!.Value.Time > time);
    }

    [Fact]
    public void Stopped_music_starts_again_under_a_new_id_while_the_old_id_stays_readable()
    {
        int first = Sounds.PlayMusic("music/a");
        _rig.Loader.Answer("music/a");
        Sounds.StopMusic(first);
        // Read before the next PlayMusic replaces it: stopping does not reset CurMusicId.
        int stoppedId = Sounds.CurMusicId;
        int again = Sounds.PlayMusic("music/a");
        // The stop gave up the first clip, so the restarted music has a load of its own to be
        // answered.
        _rig.Loader.Answer("music/a");
        _rig.Step();

        Assert.Equal(first, stoppedId);
        Assert.NotEqual(first, again);
        Assert.Equal("a", _rig.Voice(again)!.Value.Clip.Name);
    }

    [Fact]
    public void An_unknown_transition_fails_is_remembered_and_leaves_the_old_music_playing()
    {
        int a = StartA(MusicTransition.Swift);
        // 7 is no defined transition. The failure is stored for the address, so the valid request
        // that follows also gets -1, and the single load counted is that of A.
        int failed = Sounds.PlayMusic("music/b", (MusicTransition)7);
        int again = Sounds.PlayMusic("music/b");
        _rig.Step();

        Assert.Equal(-1, failed);
        Assert.Equal(-1, again);
        Assert.Equal(1, _rig.Loader.Requests);
        Assert.Equal("1", Gain(a));
    }

    [Fact]
    public void Music_stopped_during_a_linear_fade_does_not_start_its_reused_player_when_the_old_music_has_faded()
    {
        int a = StartA(MusicTransition.Swift);
        int b = Sounds.PlayMusic("music/b", MusicTransition.LinearFade, 1f);
        SoundPlayer bPlayer = _rig.Player(b)!;
        Sounds.StopMusic(b);
        _rig.Loader.Provide("music/held", SoundRig.Clip("held", 30f));
        // Takes the player that B has just given back. B's pending start, due when A has faded
        // out, must not fire on it; playOnSetAsset is false, so any voice at the end would come
        // from that stale start.
        SoundPlayer held = Sounds.PrepareSoundPlayer("Music", "music/held", loop: true, playOnSetAsset: false)!;
        _rig.Loader.Answer("music/held");
        // Ten frames outlast the fade of 1 s, so A's end and whatever it triggers fall inside this
        // step.
        _rig.Step(10);

        Assert.Same(bPlayer, held);
        Assert.Null(_rig.Player(a));
        Assert.Equal(SoundPlayer.SoundPlayerState.Idle, held.State);
        Assert.Empty(_rig.Output.Voices);
    }
}
