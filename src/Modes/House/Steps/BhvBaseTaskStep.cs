using Engine;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>
/// A step animation of the current family. A member plays a step (<see cref="PlayStepAnim"/>) or acts on any
/// transform for another member (<see cref="PlayTranAnim"/>); its sub-steps start with it, each after its own delay.
/// Timing is a float tween from 0 to 1.
/// </summary>
public abstract class BhvBaseTaskStep : Behaviour
{
    /// <summary>Delay when played as a sub-step.</summary>
    public float startTime;

    /// <summary>Seconds the animation lasts; the task paces multi-step playback on it.</summary>
    public float length = 0.3f;

    public bool isSubTask;
    public List<BhvBaseTaskStep?>? subTaskSteps;

    public virtual bool IsSubTask { get => isSubTask; set => isSubTask = value; }

    public virtual float Length { get => length; set => length = value; }

    public virtual float StartTime { get => startTime; set => startTime = value; }

    public virtual float EndTime => startTime + length;

    /// <summary>Plays the step; the step's finish callback runs when the member reports its end.</summary>
    public virtual Tween StartTaskAnim(TaskStep taskStep) => PlayStepAnim(taskStep);

    /// <summary>Puts the step into <paramref name="state"/> without animation.</summary>
    public virtual void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state)
    {
    }

    public virtual void SampleTranAnim(Transform tran, SampleTaskAnimState state)
    {
    }

    /// <summary>Whether playing <paramref name="taskStep"/> completes every split step of its transform.</summary>
    public virtual bool WillAllSubSplitStepBeCompleted(TaskStep taskStep) => true;

    public virtual Tween PlayStepAnim(TaskStep taskStep)
    {
        if (length > 0f) EngineLog.Error($"Should not get here {taskStep} use base step Anim");
        taskStep.InvokeFinish();
        return default;
    }

    public virtual Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback)
    {
        EngineLog.Error("should not get here! This TaskStepAnim target type can't set Self");
        endCallback?.Invoke();
        return default;
    }

    /// <summary>Starts every sub-step on <paramref name="tran"/>, each delayed by its own start time.</summary>
    public void PlaySubAnim(TaskStep taskStep, Transform tran, Action? endCallback)
    {
        if (subTaskSteps is null) return;
        foreach (BhvBaseTaskStep? sub in subTaskSteps)
        {
            if (sub is null) continue;
            Tween tween = sub.PlayTranAnim(taskStep, tran, endCallback);
            if (sub.StartTime > 0f) tween.SetDelay(sub.StartTime);
        }
    }

    public IReadOnlyList<BhvBaseTaskStep?> GetSubTasks() => subTaskSteps ?? (IReadOnlyList<BhvBaseTaskStep?>)[];

    /// <summary>Adds a sub-step of that type on this object; nothing when the type is not a step animation.</summary>
    public BhvBaseTaskStep? AddSubTaskStep(Type type)
    {
        if (!typeof(BhvBaseTaskStep).IsAssignableFrom(type) || type.IsAbstract) return null;
        var step = (BhvBaseTaskStep?)SceneObject.AddComponent(type);
        if (step is null) return null;
        AddSubTaskStep(step);
        return step;
    }

    public void AddSubTaskStep(BhvBaseTaskStep step)
    {
        step.MarkSubTask(true);
        (subTaskSteps ??= []).Add(step);
    }

    public void RemoveSubTaskStep(BhvBaseTaskStep step) => subTaskSteps?.Remove(step);

    public void MarkSubTask(bool subTask) => IsSubTask = subTask;

    /// <summary>
    /// The step's finish callback as an end callback: it runs at most once however many sub-steps report the end.
    /// </summary>
    protected static Action Finish(TaskStep taskStep) => taskStep.InvokeFinish;
}
