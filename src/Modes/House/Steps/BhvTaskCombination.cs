/*
 * Runs its sub-steps from the OnStart of one timing tween, on the step itself or on a given
 * transform. Sub-step tweens are not awaited, so length must cover the latest start time plus its
 * motion. Sampling passes the start or end state on to each sub-step.
 */
using Engine;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>Plays its sub-steps together and reports the end once, after its own tween.</summary>
public sealed class BhvTaskCombination : BhvBaseTaskStep
{
    public override Tween PlayStepAnim(TaskStep taskStep)
    {
        // The sub-steps must not report: the combination alone decides when the step is done.
        Action? finish = taskStep.FinishCB;
        taskStep.FinishCB = null;
        // Adds thirty frames at the current unscaled frame time: at 0.02 s a frame, a length of
        // 0.3 s waits 0.9 s.
        return Tweens.Value(0f, 1f, length + 30f * Time.UnscaledDeltaTime, null)
            .OnStart(() =>
            {
                foreach (BhvBaseTaskStep? sub in GetSubTasks())
                {
                    if (sub is null) continue;
                    Tween tween = sub.PlayStepAnim(taskStep);
                    // The delay reaches only the returned tween; whatever the sub-step does
                    // directly inside PlayStepAnim happens at once.
                    if (sub.StartTime > 0f) tween.SetDelay(sub.StartTime);
                }
            })
            .OnComplete(() => finish?.Invoke());
    }

    /// <summary>
    /// Waits for length alone, without the thirty-frame margin of PlayStepAnim, and passes null so
    /// that sub-steps do not report.
    /// </summary>
    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback) =>
        Tweens.Value(0f, 1f, length, null)
            .OnStart(() =>
            {
                foreach (BhvBaseTaskStep? sub in GetSubTasks())
                {
                    if (sub is null) continue;
                    Tween tween = sub.PlayTranAnim(taskStep, tran, null);
                    if (sub.StartTime > 0f) tween.SetDelay(sub.StartTime);
                }
            })
            .OnComplete(() => endCallback?.Invoke());

    public override void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state)
    {
        if (state == SampleTaskAnimState.InProgress)
        {
            EngineLog.Error("CombineAnim can't sample anim in progress");
            return;
        }
        // Start times play no part here: sub-steps are applied in list order, so if two set the
        // same property the later one wins.
        foreach (BhvBaseTaskStep? sub in GetSubTasks()) sub?.SampleStepAnim(taskStep, state);
    }

    public override void SampleTranAnim(Transform tran, SampleTaskAnimState state)
    {
        if (state == SampleTaskAnimState.InProgress)
        {
            EngineLog.Error("CombineAnim can't sample anim in progress");
            return;
        }
        foreach (BhvBaseTaskStep? sub in GetSubTasks()) sub?.SampleTranAnim(tran, state);
    }
}
