/*
 * Gives StepTargets.RevealChildren an action per child, a delay per index and an effect per child.
 * Without an action the children are still revealed, with no motion or effect. Subclasses change
 * the pacing through GetDelay alone.
 */
using Engine;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>Reveals the children of a step one after another with its action, each with the action's step effect.</summary>
public class BhvSelectTargetChildAnim : BhvBaseTaskStepAnim
{
    public float Interval = 0.1f;
    public BhvBaseTaskStepAnim? ActionAnim;

    public override Tween PlayStepAnim(TaskStep taskStep) => PlayTranAnim(taskStep, taskStep.Tran!, Finish(taskStep));

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback)
    {
        BhvBaseTaskStepAnim? action = ActionAnim;
        if (action is null) return StepTargets.RevealChildren(Name, taskStep, tran, null, GetDelay, null, endCallback);
        return StepTargets.RevealChildren(Name, taskStep, tran, child => action.PlayTranAnim(taskStep, child, null), GetDelay,
            child => action.PlayEffectByTransform(taskStep, child), endCallback);
    }

    /// <summary>
    /// With an Interval of 0.1 the fourth child (i = 3) waits 0.3 s; n is there for overrides that
    /// spread delays over the whole span.
    /// </summary>
    protected virtual float GetDelay(int i, int n) => Interval * i;

    public override float GetActionTime()
    {
        // The count comes from this object's first child: 5 children under it, Interval 0.1 and
        // ActionTime 0.3 give 0.7 s.
        if (Transform.ChildCount == 0) return ActionTime;
        return ActionTime + Interval * (Transform.GetChild(0)!.ChildCount - 1);
    }

    public override void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state)
    {
        if (state == SampleTaskAnimState.End) StepTargets.FinishChildren(taskStep);
    }
}
