/*
 * Times a step by the length of a named clip, which starts together with the timing tween. Without
 * a name, a player or a matching state, the tween still runs for ActionTime and reports its end.
 * Both play methods drive this member's own player, whatever transform is passed in.
 */
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>Plays a clip of a clip player; a reported end also silences the object's audio source a few frames later.</summary>
public sealed class BhvPlayAnimAnim : BhvBaseTaskStepAnim
{
    public ClipPlayer? Animation;
    public string? AnimName;

    private ClipPlayer? Player => Animation ??= SceneObject.GetComponent<ClipPlayer>();

    public override Tween PlayStepAnim(TaskStep taskStep) => PlayTranAnim(taskStep, Transform, Finish(taskStep));

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback)
    {
        ClipState? state = string.IsNullOrEmpty(AnimName) ? null : Player?.GetState(AnimName);
        Tween tween = Tweens.Value(0f, 1f, state?.Length ?? ActionTime, null);
        if (state is not null) tween.OnStart(() => Player!.Play(state.Name));
        // A null callback, as combinations pass to PlayTranAnim, skips the audio switch-off as
        // well as the report.
        if (endCallback is not null)
        {
            tween.OnComplete(() =>
            {
                endCallback();
                Tweens.Value(0f, 1f, 5f * Time.UnscaledDeltaTime, null).SetRealTime().OnComplete(TryDisableAudioSource);
            });
        }
        return tween;
    }

    private void TryDisableAudioSource()
    {
        // The object may be destroyed during the short wait, so IsAlive is tested before it is
        // touched.
        if (IsAlive && SceneObject.GetComponent<AudioSource>() is { } source) source.Enabled = false;
    }

    public override void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state) => BhvTaskStepAnimation.SampleClip(Player, AnimName, state);

    public override void SampleTranAnim(Transform tran, SampleTaskAnimState state) => BhvTaskStepAnimation.SampleClip(Player, AnimName, state);
}
