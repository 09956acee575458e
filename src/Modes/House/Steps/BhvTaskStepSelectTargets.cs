/*
 * Sends both play entries to one fixed target list and ignores the transform a caller passes in.
 * PlayAnim hands the list to StepTargets, which runs ActionAnim on each target, and the sample
 * methods walk the same list.
 */
using Engine;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>Plays one animation on each of a list of targets, showing each as its animation starts.</summary>
public sealed class BhvTaskStepSelectTargets : BhvBaseTaskStep
{
    public Transform?[] Targets = [];
    public BhvBaseTaskStep? ActionAnim;

    public override Tween PlayStepAnim(TaskStep taskStep) => PlayAnim(taskStep, Finish(taskStep));

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback) => PlayAnim(taskStep, endCallback);

    public Tween PlayAnim(TaskStep taskStep, Action? callback)
    {
        BhvBaseTaskStep? action = ActionAnim;
        // The null callback keeps a target's own animation from reporting an end, so only the last
        // list entry triggers callback, and once.
        return StepTargets.PlayOnTargets(Name, taskStep, Targets, action is null ? null : target => action.PlayTranAnim(taskStep, target, null), callback);
    }

    public override void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state) => Sample(state);

    public override void SampleTranAnim(Transform tran, SampleTaskAnimState state) => Sample(state);

    private void Sample(SampleTaskAnimState state) => StepTargets.SampleTargets(Name, Targets, state, target => ActionAnim?.SampleTranAnim(target, state));
}
