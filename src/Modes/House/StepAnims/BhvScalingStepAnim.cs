/*
 * Both entries forward the same settings to StepMotions.Scale and differ in the transform scaled,
 * the tool flag and the end callback.
 */
using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>The older family's scale-in; only a played step (not another member's target) carries a tool.</summary>
public sealed class BhvScalingStepAnim : BhvBaseTaskStepAnim
{
    public ScaleAxisType ScaleAxis = ScaleAxisType.All;
    public HouseTaskStepToolType TaskTool;
    public bool useCurve;
    public EaseKind ease = EaseKind.InOutSine;
    public KeyframeCurve? curve;

    private readonly RunningTweens _running = new();

    public override Tween PlayStepAnim(TaskStep taskStep) =>
        StepMotions.Scale(_running, taskStep, taskStep.Tran!, ScaleAxis, ActionTime, useCurve, curve, ease, TaskTool, withTool: true, Finish(taskStep));

    /// <summary>
    /// Used when another member supplies the target, as a child reveal does; TaskTool is still
    /// passed, but withTool is false.
    /// </summary>
    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback) =>
        StepMotions.Scale(_running, taskStep, tran, ScaleAxis, ActionTime, useCurve, curve, ease, TaskTool, withTool: false, endCallback);
}
