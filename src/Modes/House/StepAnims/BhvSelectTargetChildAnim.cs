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
        int n = tran.ChildCount;
        if (n == 0)
        {
            endCallback?.Invoke();
            return default;
        }
        if (ActionAnim is null)
        {
            EngineLog.Error($"{Name} select target child has no action animation; {taskStep} shows at once");
            endCallback?.Invoke();
            return default;
        }
        BhvBaseTaskStepAnim action = ActionAnim;
        Tween last = default;
        for (int i = 0; i < n; i++)
        {
            Transform child = tran.GetChild(i)!;
            child.SceneObject.SetActive(false);
            Tween tween = action.PlayTranAnim(taskStep, child, null);
            bool isLast = i == n - 1;
            if (tween.IsActive)
            {
                tween.SetDelay(GetDelay(i, n));
                tween.AddOnStart(() =>
                {
                    action.PlayEffectByTransform(taskStep, child);
                    child.SceneObject.SetActive(true);
                });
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

    protected virtual float GetDelay(int i, int n) => Interval * i;

    public override float GetActionTime()
    {
        if (Transform.ChildCount == 0) return ActionTime;
        return ActionTime + Interval * (Transform.GetChild(0)!.ChildCount - 1);
    }

    public override void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state)
    {
        if (state != SampleTaskAnimState.End || taskStep.Tran is not { } tran || taskStep.Task is not { } task) return;
        for (int i = 0; i < tran.ChildCount; i++) task.BasicFinishTaskStep(tran.GetChild(i)!);
    }
}
