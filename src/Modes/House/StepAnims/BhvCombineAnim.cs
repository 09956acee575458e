/*
 * Starts a list of member animations from the OnStart of one timing tween and lets that tween
 * alone report the end. Member tweens are not awaited, so the moment of the end rests on
 * ActionTime. Sampling goes straight to the members, without their delays.
 */
using Engine;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>One member of a combination: its delay in milliseconds and the member.</summary>
public sealed class TaskStepAnimInfo
{
    public int Delay;
    public BhvBaseTaskStepAnim? Anim;
}

/// <summary>
/// Several members played together, each after its own delay; the end is reported once, after the combination's
/// own time, which must cover the longest member.
/// </summary>
public sealed class BhvCombineAnim : BhvBaseTaskStepAnim
{
    public TaskStepAnimInfo[] Anims = [];

    public override Tween PlayStepAnim(TaskStep taskStep)
    {
        if (Anims is not { Length: > 0 }) return default;
        // Members finish through this same step, so the callback is taken off before they start;
        // left in place, the first member to end would finish the step early.
        Action? finish = taskStep.FinishCB;
        taskStep.FinishCB = null;
        // Adds thirty frames at the current unscaled frame time: at 0.02 s a frame, an ActionTime
        // of 0.3 s waits 0.9 s.
        return Tweens.Value(0f, 1f, ActionTime + 30f * Time.UnscaledDeltaTime, null)
            .OnStart(() =>
            {
                foreach (TaskStepAnimInfo info in Anims)
                    if (info.Anim is { } anim) Delayed(anim.PlayStepAnim(taskStep), info.Delay);
            })
            .OnComplete(() => finish?.Invoke());
    }

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback)
    {
        if (Anims is not { Length: > 0 }) return default;
        return Tweens.Value(0f, 1f, ActionTime + 30f * Time.UnscaledDeltaTime, null)
            .OnStart(() =>
            {
                // Members get a null callback, since endCallback would otherwise run once per
                // member.
                foreach (TaskStepAnimInfo info in Anims)
                    if (info.Anim is { } anim) Delayed(anim.PlayTranAnim(taskStep, tran, null), info.Delay);
            })
            .OnComplete(() => endCallback?.Invoke());
    }

    private static void Delayed(Tween tween, int delayMs)
    {
        // 250 ms gives a delay of 0.25 s; zero or less leaves the tween undelayed.
        if (delayMs > 0) tween.SetDelay(delayMs / 1000f);
    }

    public override void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state)
    {
        if (state == SampleTaskAnimState.InProgress)
        {
            EngineLog.Error("CombineAnim can't sample anim in progress");
            return;
        }
        foreach (TaskStepAnimInfo info in Anims ?? []) info.Anim?.SampleStepAnim(taskStep, state);
    }

    public override void SampleTranAnim(Transform tran, SampleTaskAnimState state)
    {
        if (state == SampleTaskAnimState.InProgress)
        {
            EngineLog.Error("CombineAnim can't sample anim in progress");
            return;
        }
        foreach (TaskStepAnimInfo info in Anims ?? []) info.Anim?.SampleTranAnim(tran, state);
    }
}
