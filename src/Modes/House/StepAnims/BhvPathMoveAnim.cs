/*
 * Hands the path, easing and direction to StepMotions.Move and hangs the end report on the tween
 * it returns. An inactive tween is treated as a missing path. That case is logged and the callback
 * runs at once, so the step is not left waiting.
 */
using Engine;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>The older family's path move: along offsets to where the step stands, or reversed, away from it.</summary>
public sealed class BhvPathMoveAnim : BhvBaseTaskStepAnim
{
    public Vector3[] PathWithoutEnd = [];
    public PathKind PathType = PathKind.CatmullRom;
    public EaseKind Ease = EaseKind.InQuint;
    public bool IsReverse;

    private readonly RunningTweens _running = new();

    public override Tween PlayStepAnim(TaskStep taskStep)
    {
        // Finish has already run when the tween comes back inactive; the check below only adds a
        // log that names the step.
        Tween tween = PlayTranAnim(taskStep, taskStep.Tran!, Finish(taskStep));
        if (!tween.IsActive) EngineLog.Error($"{taskStep} path move error path is null");
        return tween;
    }

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback)
    {
        Tween tween = StepMotions.Move(_running, tran, PathWithoutEnd, PathType, Ease, IsReverse, ActionTime);
        if (!tween.IsActive)
        {
            EngineLog.Error(tran.Name + " path move error path is null");
            endCallback?.Invoke();
            return default;
        }
        return tween.OnComplete(() => endCallback?.Invoke());
    }
}
