using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>
/// Turns the edited local axes along their curves. It reports the end only through its sub-steps: without any,
/// a step it plays alone never finishes.
/// </summary>
public sealed class BhvTaskStepRotate : BhvBaseTaskStep
{
    public bool editX;
    public KeyframeCurve? xCurve;
    public bool editY;
    public KeyframeCurve? yCurve;
    public bool editZ;
    public KeyframeCurve? zCurve;

    private readonly RunningTweens _running = new();

    public override Tween PlayStepAnim(TaskStep taskStep)
    {
        Tween tween = PlayTranAnim(taskStep, taskStep.Tran!, Finish(taskStep));
        if (!tween.IsActive) EngineLog.Error($"{taskStep} rotation is null");
        return tween;
    }

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback)
    {
        if (!editX && !editY && !editZ)
        {
            endCallback?.Invoke();
            return default;
        }
        return StepMotions.Rotate(_running, tran, length, editX ? xCurve : null, editY ? yCurve : null, editZ ? zCurve : null)
            .OnStart(() => PlaySubAnim(taskStep, tran, endCallback));
    }
}
