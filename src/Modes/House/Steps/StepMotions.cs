using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>The motions both step animation families share: a path move, a rotation by curves and a scale-in.</summary>
internal static class StepMotions
{
    /// <summary>
    /// Moves <paramref name="tran"/> along its offsets to where it stands (or back out with
    /// <paramref name="reverse"/>); no tween without offsets.
    /// </summary>
    public static Tween Move(RunningTweens running, Transform tran, Vector3[]? offsets, PathKind kind, EaseKind ease, bool reverse, float duration)
    {
        if (offsets is null || offsets.Length == 0) return default;
        running.CompleteRunning(tran);
        Vector3 end = tran.Position;
        var path = new Vector3[offsets.Length + 1];
        for (int i = 0; i < offsets.Length; i++) path[i] = end + offsets[i];
        path[^1] = end;
        if (reverse) Array.Reverse(path);
        tran.Position = path[0];
        // Curved only from three offsets on: with one or two, the designer's points are corners of straight lines.
        Tween tween = Tweens.MovePath(tran, path.AsSpan(1), duration, offsets.Length >= 3 ? kind : PathKind.Linear, 10).SetEase(ease);
        return running.Track(tran, tween);
    }

    /// <summary>Sets each edited local Euler axis to its curve at the tween's value, keeping the others.</summary>
    public static Tween Rotate(RunningTweens running, Transform tran, float duration, KeyframeCurve? x, KeyframeCurve? y, KeyframeCurve? z)
    {
        running.CompleteRunning(tran);
        Vector3 rest = tran.LocalEulerAngles;
        Tween tween = Tweens.Value(0f, 1f, duration, v =>
        {
            if (!tran.IsAlive) return;
            tran.LocalEulerAngles = new Vector3(x?.Evaluate(v) ?? rest.X, y?.Evaluate(v) ?? rest.Y, z?.Evaluate(v) ?? rest.Z);
        }).SetEase(EaseKind.Linear);
        return running.Track(tran, tween);
    }

    /// <summary>
    /// Grows <paramref name="tran"/> from nothing to its rest scale: every axis, or one axis with a tool riding along
    /// from the step to its first child. <paramref name="atEnd"/> runs after the rest scale is back.
    /// </summary>
    public static Tween Scale(RunningTweens running, TaskStep taskStep, Transform tran, ScaleAxisType axis, float duration,
        bool useCurve, KeyframeCurve? curve, EaseKind ease, HouseTaskStepToolType toolType, bool withTool, Action? atEnd)
    {
        running.CompleteRunning(tran);
        Vector3 rest = tran.LocalScale;
        Tween tween;
        if (axis == ScaleAxisType.All)
        {
            tran.LocalScale = Vector3.Zero;
            tween = Tweens.Value(0f, 1f, duration, v => SetScale(tran, rest * v));
            if (useCurve && curve is not null) tween.SetEase(curve);
            else tween.SetEase(ease);
            tween.OnComplete(() =>
            {
                SetScale(tran, rest);
                atEnd?.Invoke();
            });
            return running.Track(tran, tween);
        }

        BhvHouseTaskTool? tool = withTool ? taskStep.House?.GetTaskTool(toolType) : null;
        if (tool is not null && taskStep.Tran is { } step)
        {
            Vector3 move = step.GetChild(0) is { } first ? first.Position - step.Position : Vector3.Zero;
            tool.StartAction(step.Position, step.Rotation, move);
        }
        bool x = axis == ScaleAxisType.X;
        tran.LocalScale = x ? new Vector3(0f, rest.Y, rest.Z) : new Vector3(rest.X, 0f, rest.Z);
        tween = Tweens.Value(0f, 1f, duration, v =>
        {
            SetScale(tran, x ? new Vector3(rest.X * v, rest.Y, rest.Z) : new Vector3(rest.X, rest.Y * v, rest.Z));
            if (tool is { IsAlive: true }) tool.ProgressAction(v);
        }).SetEase(EaseKind.Linear);
        tween.OnComplete(() =>
        {
            SetScale(tran, rest);
            if (tool is { IsAlive: true }) tool.StopAction(taskStep.IsLastStep || !tool.Singleton);
            atEnd?.Invoke();
        });
        return running.Track(tran, tween);
    }

    private static void SetScale(Transform tran, Vector3 scale)
    {
        if (tran.IsAlive) tran.LocalScale = scale;
    }
}
