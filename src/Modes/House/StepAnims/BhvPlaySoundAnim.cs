/*
 * Tries its sounds in a fixed order, and the first that yields a tween is used. The sound id comes
 * last and gets a tween even when no id is set, so the step still lasts ActionTime and reports its
 * end. Loops are stopped when that tween completes.
 */
using Building.Runtime;
using Engine;
using Engine.Audio;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>The older family's sound: its own audio source, a clip, or its action sound id.</summary>
public sealed class BhvPlaySoundAnim : BhvBaseTaskStepAnim
{
    public AudioSource? AudioSource;
    public AudioClip? AudioClip;
    public bool Loop;
    public float minInterval;

    public override Tween PlayStepAnim(TaskStep taskStep) => PlayTranAnim(taskStep, Transform, Finish(taskStep));

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback)
    {
        AudioSource ??= SceneObject.GetComponent<AudioSource>();
        if (StepSounds.FromSource(AudioSource, Loop, ActionTime, endCallback) is { } fromSource) return fromSource;
        if (StepSounds.FromClip(AudioClip, Loop, ActionTime, minInterval, endCallback) is { } fromClip) return fromClip;
        // Shared by both lambdas: OnStart stores the playing id, OnComplete stops that loop. It
        // stays 0 when nothing was played.
        int played = 0;
        Tween tween = Tweens.Value(0f, 1f, ActionTime, null).OnComplete(() =>
        {
            if (Loop && played != 0) SoundUtility.StopSound(played, true);
            endCallback?.Invoke();
        });
        if (ActionSoundId > 0)
            tween.OnStart(() => played = SoundUtility.PlaySound(SoundUtility.TryGetSoundRes(ActionSoundId), Loop, minInterval));
        return tween;
    }
}
