/*
 * Starts the action on all targets in one pass, without staggering them, and returns the tween of
 * the last entry. The end report hangs on that tween alone, whichever target finishes last. Both
 * play entries and both sample entries work on Targets and ignore the transform they are given.
 */
using Engine;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>Plays its action on each of a list of targets, showing each as its action starts.</summary>
public sealed class BhvSelectTargetsAnim : BhvBaseTaskStepAnim
{
    public Transform?[] Targets = [];
    public BhvBaseTaskStepAnim? ActionAnim;

    public override Tween PlayStepAnim(TaskStep taskStep) => PlayAnim(taskStep, Finish(taskStep));

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback) => PlayAnim(taskStep, endCallback);

    public Tween PlayAnim(TaskStep taskStep, Action? callback)
    {
        Transform?[] targets = Targets ?? [];
        if (targets.Length == 0 || ActionAnim is null)
        {
            if (targets.Length > 0) EngineLog.Error($"{Name} select targets has no action animation; {taskStep} shows at once");
            // No tween will exist to report the end, so the callback has to run here.
            callback?.Invoke();
            return default;
        }
        Tween last = default;
        for (int i = 0; i < targets.Length; i++)
        {
            // Cleared on each pass so that a null entry cannot inherit the previous tween: for [A,
            // null] the loop ends with an inactive tween and the callback runs at once, while A
            // may still be moving.
            last = default;
            if (targets[i] is not { } target)
            {
                EngineLog.Error($"BhvSelectTargetsAnim PlayAnim error target {i} is null");
                continue;
            }
            // The null callback keeps the end from being reported once per target.
            last = ActionAnim.PlayTranAnim(taskStep, target, null);
            SceneObject obj = target.SceneObject;
            last.AddOnStart(() => obj.SetActive(true));
        }
        // A last entry that is empty or makes no tween still ends the step, or the task would wait for it forever.
        if (last.IsActive) last.AddOnComplete(callback);
        else callback?.Invoke();
        // Inactive when the last entry gave no tween, even if earlier targets are still playing.
        return last;
    }

    public override void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state) => Sample(state);

    public override void SampleTranAnim(Transform tran, SampleTaskAnimState state) => Sample(state);

    private void Sample(SampleTaskAnimState state)
    {
        Transform?[] targets = Targets ?? [];
        for (int i = 0; i < targets.Length; i++)
        {
            if (targets[i] is not { } target)
            {
                EngineLog.Error($"BhvSelectTargetsAnim SampleAnim {state} error target {i} is null ({Name})");
                continue;
            }
            ActionAnim?.SampleTranAnim(target, state);
        }
    }
}
