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
            return interval * (Transform.GetChild(0)!.ChildCount - 1) + taskStepEntry.Length;
        }
        set => length = value;
    }

    public override Tween PlayStepAnim(TaskStep taskStep) => PlayTranAnim(taskStep, taskStep.Tran!, Finish(taskStep));

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback)
    {
        int n = tran.ChildCount;
        if (n == 0)
        {
            endCallback?.Invoke();
            return default;
        }
        if (taskStepEntry is null)
        {
            // Hidden children would stay hidden: show the step as it ends instead.
            EngineLog.Error($"{Name} select target child has no entry animation; {taskStep} shows at once");
            endCallback?.Invoke();
            return default;
        }
        Tween last = default;
        for (int i = 0; i < n; i++)
        {
            Transform child = tran.GetChild(i)!;
            child.SceneObject.SetActive(false);
            Tween tween = taskStepEntry.PlayTranAnim(taskStep, child, null);
            bool isLast = i == n - 1;
            if (tween.IsActive)
            {
                tween.SetDelay(Delay(i, n));
                SceneObject target = child.SceneObject;
                tween.AddOnStart(() => target.SetActive(true));
                if (isLast) tween.AddOnComplete(endCallback);
            }
            else if (isLast)
            {
                endCallback?.Invoke();
            }
            if (isLast) last = tween;
        }
        return last;
    }

    // With one child the curve's position 0/0 is undefined: it simply starts at once.
    private float Delay(int i, int n)
    {
        if (!userCurve || intervalCurve is null) return interval * i;
        if (n <= 1) return 0f;
        return interval * (n - 1) * intervalCurve.Evaluate((float)i / (n - 1));
    }

    public override void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state)
    {
        if (state != SampleTaskAnimState.End || taskStep.Tran is not { } tran || taskStep.Task is not { } task) return;
        for (int i = 0; i < tran.ChildCount; i++) task.BasicFinishTaskStep(tran.GetChild(i)!);
    }
}
