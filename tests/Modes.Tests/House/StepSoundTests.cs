/*
 * Checks the sound step and the static SoundUtility it plays through, with and without an injected
 * player. RecordingSoundPlayer logs plays and stops as text, and the first test compares that log
 * in order. The injected player outlives a test, so whoever injects one must set it back to null
 * in a finally block; the silent test depends on there being none.
 */
using Building.Runtime;
using Engine;
using Engine.Audio;
using QVGames.Building;
using TestSupport;

namespace Modes.Tests.House;

/// <summary>A sound player as the script layer would write it: ids map to "sounds/N", every call is recorded.</summary>
public sealed class RecordingSoundPlayer : ISoundPlayer
{
    /// <summary>
    /// The count doubles as the sound id: a play returns the number of calls so far, itself
    /// included.
    /// </summary>
    public readonly List<string> Calls = [];

    public int PlaySound(AudioClip audioClip, bool loop, float minInterval)
    {
        Calls.Add("clip " + audioClip.Name);
        return Calls.Count;
    }

    public int PlaySound(string address, bool loop, float minInterval)
    {
        Calls.Add(address + (loop ? " loop" : ""));
        return Calls.Count;
    }

    public void StopSound(int soundId, bool recycle) => Calls.Add("stop " + soundId);

    public bool IsSoundMute() => false;

    public string? TryGetSoundRes(int resId) => resId is > 0 and < 100 ? "sounds/" + resId : null;

    public int PlaySoundByType(int type, float minInterval)
    {
        Calls.Add("type " + type);
        return Calls.Count;
    }
}

// The facade is one static player: these tests must not run beside each other.
[Collection(nameof(StepSoundTests))]
public sealed class StepSoundTests
{
    [Fact]
    public void A_sound_group_plays_its_ids_in_turn_and_a_looping_id_stops_at_the_end()
    {
        using var host = new TestHost();
        var player = new RecordingSoundPlayer();
        SoundUtility.InjectSoundPlayer(player);
        try
        {
            var obj = new SceneObject("sound");
            BhvTaskStepSound group = obj.AddComponent<BhvTaskStepSound>();
            group.soundType = SoundType.AudioGroup;
            // The uneven spaces check that ids are trimmed when the list is read.
            group.soundIds = "3, 5,9";
            group.length = 0.05f;
            // Four plays over three ids, so the fourth wraps round to the first, 3.
            for (int i = 0; i < 4; i++) group.PlayTranAnim(new TaskStep(), obj.Transform, null);
            host.Step(2, 0.1f);

            BhvTaskStepSound looping = obj.AddComponent<BhvTaskStepSound>();
            // soundType keeps its default here, under which the single soundId is played.
            looping.soundId = 7;
            looping.loop = true;
            looping.length = 0.2f;
            int done = 0;
            looping.PlayStepAnim(new TaskStep { FinishCB = () => done++ });
            host.Step(5, 0.1f);

            // The loop was the fifth call and so got id 5, which is what "stop 5" ends. The group
            // sounds do not loop and get no stop.
            Assert.Equal(["sounds/3", "sounds/5", "sounds/9", "sounds/3", "sounds/7 loop", "stop 5"], player.Calls);
            Assert.Equal(1, done);
            // After the stop, -1 says that no sound is held.
            Assert.Equal(-1, looping.cacheSoundPlayer);
        }
        finally
        {
            SoundUtility.InjectSoundPlayer(null);
        }
    }

    [Fact]
    public void Without_a_player_the_house_is_silent_and_an_id_sound_says_it_found_nothing()
    {
        using var host = new TestHost { ExpectErrors = true };
        var obj = new SceneObject("door");
        BhvTaskStepSound sound = obj.AddComponent<BhvTaskStepSound>();
        // Only a player can turn an id into an address, so with none the lookup comes back empty
        // and the step reports it.
        sound.soundId = 4;
        sound.length = 0f;
        BhvTaskStepSound bad = obj.AddComponent<BhvTaskStepSound>();
        bad.soundType = SoundType.AudioGroup;
        bad.soundIds = "2,x,5";

        sound.PlayStepAnim(new TaskStep());
        bad.PlayStepAnim(new TaskStep());
        host.Step(2, 0.1f);

        Assert.Equal(0, SoundUtility.PlaySoundType(1, 0f));
        Assert.Equal("", SoundUtility.TryGetSoundRes(4));
        Assert.False(SoundUtility.IsSoundMute());
        // Reading stops at the bad entry: the 2 before it is kept, the 5 after it is dropped.
        Assert.Equal([2], bad.soundCandidateIds);
        Assert.Contains(host.Errors, e => e.Contains("door can't get sound by soundId 4", StringComparison.Ordinal));
        Assert.Contains(host.Errors, e => e.Contains("door soundids 2,x,5", StringComparison.Ordinal));
    }
}
