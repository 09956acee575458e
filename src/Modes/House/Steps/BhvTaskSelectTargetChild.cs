/*
 * Hands StepTargets.RevealChildren the entry animation and a delay per child, and leaves the end
 * report to it. Delays are even or follow a curve over the same span. Without an entry the
 * children are revealed with no motion of their own.
 */
using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>Reveals the children of a step one after another, each with the entry animation.</summary>
public sealed class BhvTaskSelectTargetChild : BhvBaseTaskStep
{
    public float interval = 0.1f;
    public bool userCurve;
    public KeyframeCurve? intervalCurve;
    public BhvBaseTaskStep? taskStepEntry;

    public override float Length
    {
        get
        {
            if (Transform.ChildCount == 0 || taskStepEntry is null) return interval;
            // The last child starts after n - 1 intervals and then needs the entry's length: 5
            // children at 0.1 with a 0.3 s entry give 0.7 s.
            return interval * (Transform.GetChild(0)!.ChildCount - 1) + taskStepEntry.Length;
        }
        set => length = value;
    }

    public override Tween PlayStepAnim(TaskStep taskStep) => PlayTranAnim(taskStep, taskStep.Tran!, Finish(taskStep));

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback)
    {
        BhvBaseTaskStep? entry = taskStepEntry;
        return StepTargets.RevealChildren(Name, taskStep, tran, entry is null ? null : child => entry.PlayTranAnim(taskStep, child, null), Delay, null, endCallback);
    }

    // With one child the curve's position 0/0 is undefined: it simply starts at once.
    private float Delay(int i, int n)
    {
        if (!userCurve || intervalCurve is null) return interval * i;
        if (n <= 1) return 0f;
        // For n = 5 and interval 0.1 the span is 0.4 s; child 2 reads the curve at 0.5, and a
        // value of 0.25 there delays it 0.1 s.
        return interval * (n - 1) * intervalCurve.Evaluate((float)i / (n - 1));
    }

    public override void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state)
    {
        if (state == SampleTaskAnimState.End) StepTargets.FinishChildren(taskStep);
    }
}
