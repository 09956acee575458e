using Engine;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>What both step animation families do with several targets: reveal a step's children, or play on a list.</summary>
internal static class StepTargets
{
    /// <summary>
    /// Hides every child of <paramref name="tran"/> and plays <paramref name="play"/> on each, showing it when its
    /// tween starts (after <paramref name="delay"/>(i, n)); <paramref name="endCallback"/> when the last one ends, or
    /// at once when it makes no tween. The result is the last child's tween.
    /// </summary>
    public static Tween RevealChildren(string owner, TaskStep taskStep, Transform tran, Func<Transform, Tween>? play,
        Func<int, int, float> delay, Action<Transform>? onShow, Action? endCallback)
    {
        int n = tran.ChildCount;
        if (n == 0)
        {
            endCallback?.Invoke();
            return default;
        }
        if (play is null)
        {
            // Hidden children would stay hidden: show the step as it ends instead.
            EngineLog.Error($"{owner} select target child has no entry animation; {taskStep} shows at once");
            endCallback?.Invoke();
            return default;
        }
        Tween last = default;
        for (int i = 0; i < n; i++)
        {
            Transform child = tran.GetChild(i)!;
            child.SceneObject.SetActive(false);
            Tween tween = play(child);
            bool isLast = i == n - 1;
            if (tween.IsActive)
            {
                tween.SetDelay(delay(i, n));
                tween.AddOnStart(() =>
                {
                    onShow?.Invoke(child);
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

    /// <summary>
    /// Plays on each target, showing it when its tween starts; <paramref name="callback"/> when the last entry's tween
    /// ends, or at once when the last entry is empty or makes none (the step would otherwise never end).
    /// </summary>
    public static Tween PlayOnTargets(string owner, TaskStep taskStep, Transform?[]? targets, Func<Transform, Tween>? play, Action? callback)
    {
        targets ??= [];
        if (targets.Length == 0 || play is null)
        {
            if (targets.Length > 0) EngineLog.Error($"{owner} select targets has no action animation; {taskStep} shows at once");
            callback?.Invoke();
            return default;
        }
        Tween last = default;
        for (int i = 0; i < targets.Length; i++)
        {
            last = default;
            if (targets[i] is not { } target)
            {
                EngineLog.Error($"BhvSelectTargetsAnim PlayAnim error target {i} is null");
                continue;
            }
            last = play(target);
            SceneObject obj = target.SceneObject;
            last.AddOnStart(() => obj.SetActive(true));
        }
        if (last.IsActive) last.AddOnComplete(callback);
        else callback?.Invoke();
        return last;
    }

    public static void SampleTargets(string owner, Transform?[]? targets, SampleTaskAnimState state, Action<Transform>? sample)
    {
        targets ??= [];
        for (int i = 0; i < targets.Length; i++)
        {
            if (targets[i] is not { } target)
            {
                EngineLog.Error($"BhvSelectTargetsAnim SampleAnim {state} error target {i} is null ({owner})");
                continue;
            }
            sample?.Invoke(target);
        }
    }

    /// <summary>The End sample of a reveal: every child finished as the task finishes a step.</summary>
    public static void FinishChildren(TaskStep taskStep)
    {
        if (taskStep.Tran is not { } tran || taskStep.Task is not { } task) return;
        for (int i = 0; i < tran.ChildCount; i++) task.BasicFinishTaskStep(tran.GetChild(i)!);
    }
}
