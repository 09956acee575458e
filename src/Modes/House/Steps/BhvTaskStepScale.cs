using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>Grows the step from nothing: every axis at once, or one axis with a tool (a tape, a roller) riding along.</summary>
public sealed class BhvTaskStepScale : BhvBaseTaskStep
{
    public ScaleAxisType ScaleAxis = ScaleAxisType.All;
    public HouseTaskStepToolType TaskTool;
    public bool useCurve;
    public EaseKind ease = EaseKind.InOutSine;
    public KeyframeCurve? curve;

    private readonly RunningTweens _running = new();

    public override Tween PlayStepAnim(TaskStep taskStep) => PlayTranAnim(taskStep, taskStep.Tran!, Finish(taskStep));

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback) =>
        StepMotions.Scale(_running, taskStep, tran, ScaleAxis, length, useCurve, curve, ease, TaskTool, withTool: true, endCallback)
            .OnStart(() => PlaySubAnim(taskStep, tran, endCallback));
}
