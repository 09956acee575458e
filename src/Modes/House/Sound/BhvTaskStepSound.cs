/*
 * Plays a step's sound as a tween, so that the step ends when the tween does. PlayTranAnim tries
 * the audio source first, then the clip, and only when neither yields a tween falls back to a
 * timer that calls PlaySound at its start. PlaySound then chooses by sound type: a group id, an
 * audio type or the single id. A looping single id leaves a handle that StopSound uses when the
 * timer completes.
 */
using Building.Runtime;
using Engine;
using Engine.Audio;
using Engine.Randomness;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>A step's sound: its own audio source, a clip, or an id the script layer's player resolves.</summary>
public sealed class BhvTaskStepSound : BhvBaseTaskStep
{
    /// <summary>
    /// Matters only when neither the source nor the clip has supplied the tween.
    /// </summary>
    public SoundType soundType = SoundType.AudioId;
    public int soundId;
    public AudioSource? source;
    public AudioClip? clip;
    public string soundIds = "";
    public bool randomPlaySound;
    public bool loop;
    public float minInterval;
    public int audioType;

    public readonly List<int> soundCandidateIds = [];
    /// <summary>
    /// Position of the next group id when the group is played in order.
    /// </summary>
    public int pIndex;
    /// <summary>
    /// Handle of the looping sound; below 0 there is none to stop.
    /// </summary>
    public int cacheSoundPlayer = -1;

    private bool _parsed;

    protected override void OnAwake()
    {
        source ??= SceneObject.GetComponent<AudioSource>();
        if (soundType == SoundType.AudioGroup) ParseCandidates();
    }

    /// <summary>Reads the comma-separated group ids; those before a bad one are kept.</summary>
    public void ParseCandidates()
    {
        // Set before reading, so a list with a bad id is logged once and not again on each play.
        _parsed = true;
        soundCandidateIds.Clear();
        if (string.IsNullOrEmpty(soundIds)) return;
        foreach (string piece in soundIds.Split(','))
        {
            // From "12, 15,x,20" the ids 12 and 15 are kept; x is logged and 20 is not reached.
            if (int.TryParse(piece.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id))
            {
                soundCandidateIds.Add(id);
                continue;
            }
            EngineLog.Error(Name + " soundids " + soundIds);
            EngineLog.Error($"'{piece}' is not a sound id");
            return;
        }
    }

    public override Tween PlayStepAnim(TaskStep taskStep) => PlayTranAnim(taskStep, Transform, Finish(taskStep));

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback)
    {
        source ??= SceneObject.GetComponent<AudioSource>();
        if (StepSounds.FromSource(source, loop, length, endCallback) is { } fromSource) return fromSource;
        if (StepSounds.FromClip(clip, loop, length, minInterval, endCallback) is { } fromClip) return fromClip;
        // The tween drives no value; it only measures the step's length around the sound.
        return Tweens.Value(0f, 1f, length, null)
            .OnStart(PlaySound)
            .OnComplete(() =>
            {
                // A looping sound has no end of its own, so it is stopped before the step reports
                // its end.
                if (loop) StopSound();
                endCallback?.Invoke();
            });
    }

    public void PlaySound()
    {
        switch (soundType)
        {
            case SoundType.AudioGroup:
            {
                if (!_parsed) ParseCandidates();
                if (soundCandidateIds.Count == 0) return;
                int id;
                if (randomPlaySound)
                {
                    id = soundCandidateIds[RandomSources.Default.NextInt(0, soundCandidateIds.Count)];
                }
                else
                {
                    // Three ids play as 0, 1, 2, 0. The remainder on reading keeps the index in
                    // range even if the list was parsed again and became shorter.
                    id = soundCandidateIds[pIndex % soundCandidateIds.Count];
                    pIndex = (pIndex + 1) % soundCandidateIds.Count;
                }
                SoundUtility.PlaySound(SoundUtility.TryGetSoundRes(id), false, minInterval);
                return;
            }
            case SoundType.AudioType:
                SoundUtility.PlaySoundType(audioType, minInterval);
                return;
        }
        // Only the single id gets here; zero or less means the step is silent.
        if (soundId <= 0) return;
        string address = SoundUtility.TryGetSoundRes(soundId);
        if (string.IsNullOrEmpty(address)) EngineLog.Error($"{Name} can't get sound by soundId {soundId}");
        if (loop) cacheSoundPlayer = SoundUtility.PlaySound(address, true, 0f);
        else SoundUtility.PlaySound(address, false, minInterval);
    }

    public void StopSound()
    {
        if (cacheSoundPlayer < 0) return;
        SoundUtility.StopSound(cacheSoundPlayer, false);
        cacheSoundPlayer = -1;
    }
}
