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
        bool muted = SoundUtility.IsSoundMute();
        AudioSource ??= SceneObject.GetComponent<AudioSource>();
        if (AudioSource is { Clip: { } sourceClip } own)
        {
            return Tweens.Value(0f, 1f, Loop ? ActionTime : sourceClip.Length, null)
                .OnStart(() =>
                {
                    if (muted) return;
                    own.Loop = Loop;
                    own.Play();
                })
                .OnComplete(() =>
                {
                    if (Loop && own.IsAlive) own.Stop();
                    endCallback?.Invoke();
                });
        }
        int played = 0;
        if (AudioClip is { } clip)
        {
            return Tweens.Value(0f, 1f, Loop ? ActionTime : clip.Length, null)
                .OnStart(() => played = SoundUtility.PlaySound(clip, Loop, minInterval))
                .OnComplete(() =>
                {
                    if (Loop) SoundUtility.StopSound(played, true);
                    endCallback?.Invoke();
                });
        }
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
