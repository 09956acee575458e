using System.Collections;
using Engine;

namespace AppFramework;

public static partial class Utility
{
    private static readonly WaitEndOfFrame s_endOfFrame = WaitEndOfFrame.Instance;
    private static readonly WaitFixedStep s_fixedStep = WaitFixedStep.Instance;

    /// <summary>A routine that calls <paramref name="action"/> after <paramref name="delayTime"/> seconds of scaled time.</summary>
    public static IEnumerator DelayWork(float delayTime, Action action)
    {
        if (action == null) yield break;
        yield return new WaitSeconds(delayTime);
        action();
    }

    /// <summary>A routine that calls <paramref name="action"/> after <paramref name="delayFrame"/> frame ends; at once for 0 or less.</summary>
    public static IEnumerator DelayWorkFrame(int delayFrame, Action action)
    {
        if (action == null) yield break;
        for (int i = 0; i < delayFrame; i++) yield return s_endOfFrame;
        action();
    }

    /// <summary>A routine that calls <paramref name="action"/> after <paramref name="delayFrame"/> fixed steps; at once for 0 or less.</summary>
    public static IEnumerator DelayWorkFixedUpdate(int delayFrame, Action action)
    {
        if (action == null) yield break;
        for (int i = 0; i < delayFrame; i++) yield return s_fixedStep;
        action();
    }

    /// <summary>
    /// A routine that calls <paramref name="time_cb"/> with the elapsed seconds (from 0) once a frame while they are
    /// below <paramref name="time"/>, then <paramref name="finish_cb"/>.
    /// </summary>
    public static IEnumerator ProgressWork(float time, Action<float>? time_cb, Action? finish_cb)
    {
        float elapsed = 0f;
        while (elapsed < time)
        {
            time_cb?.Invoke(elapsed);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        finish_cb?.Invoke();
    }
}
