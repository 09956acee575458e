using AppFramework;
using Engine;

namespace QVGames.Building;

/// <summary>
/// One timed step of the house's build queue: a start action, timed callbacks and a completion, each run once. Each
/// action is forgotten before it runs and what it throws is logged, so a failing script callback cannot run twice
/// or stall the queue.
/// </summary>
public sealed class BuildAction : IReference
{
    public float startTime = float.MaxValue;
    public float length = float.MaxValue;
    public Action? callBack;
    public Action? completed;
    public bool isDone;
    public List<float>? timeList;
    public List<Action>? callbackList;
    public List<int>? wait4Del;

    public float EndTime => startTime + length;

    public bool IsDone => isDone;

    public static BuildAction Create(float startTime, float length, Action? callBack, Action? completed)
    {
        BuildAction action = ReferencePool.Acquire<BuildAction>();
        action.startTime = startTime;
        action.length = length;
        action.callBack = callBack;
        action.completed = completed;
        action.isDone = false;
        action.timeList?.Clear();
        action.callbackList?.Clear();
        return action;
    }

    public void AddCallback(float time, Action callback)
    {
        (timeList ??= []).Add(time);
        (callbackList ??= []).Add(callback);
    }

    /// <summary>Advances to scaled time <paramref name="t"/>: start, due timed callbacks in order, then completion.</summary>
    public void Update(float t)
    {
        if (t >= startTime && callBack is { } start)
        {
            callBack = null;
            Run(start);
        }
        if (timeList is { Count: > 0 } && callbackList is not null)
        {
            wait4Del ??= [];
            wait4Del.Clear();
            for (int i = 0; i < timeList.Count; i++)
                if (timeList[i] <= t) wait4Del.Add(i);
            foreach (int i in wait4Del) _pending.Add(callbackList[i]);
            // Remove before running: a callback that throws must not be due again next frame.
            for (int k = wait4Del.Count - 1; k >= 0; k--)
            {
                timeList.RemoveAt(wait4Del[k]);
                callbackList.RemoveAt(wait4Del[k]);
            }
            foreach (Action due in _pending) Run(due);
            _pending.Clear();
        }
        if (t >= startTime + length && !isDone)
        {
            Action? done = completed;
            completed = null;
            isDone = true;
            if (done is not null) Run(done);
        }
    }

    private readonly List<Action> _pending = [];

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "house build action");
        }
    }

    public void Clear()
    {
        callBack = null;
        completed = null;
        startTime = float.MaxValue;
        length = float.MaxValue;
        isDone = false;
        timeList?.Clear();
        callbackList?.Clear();
        _pending.Clear();
    }
}
