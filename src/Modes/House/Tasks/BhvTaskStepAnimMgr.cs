using Engine;

namespace QVGames.Building;

/// <summary>Picks the animation of a step, a nested group or a task: the current family first.</summary>
public sealed class BhvTaskStepAnimMgr : Behaviour
{
    public BhvBaseTaskStepAnim? ActionAnim;
    public BhvBaseTaskStep? taskAnim;

    public BhvBaseTaskStep? TaskAnim => taskAnim;

    public void PlayActionAnim(TaskStep taskStep)
    {
        if (taskAnim is not null)
        {
            _ = taskAnim.StartTaskAnim(taskStep);
        }
        else if (ActionAnim is not null)
        {
            _ = ActionAnim.PlayStepAnim(taskStep);
            ActionAnim.PlayEffect(taskStep);
            ActionAnim.PlaySound();
        }
        else
        {
            EngineLog.Error($"{taskStep.Task} taskStepAnimMgr play action anim error no anim");
        }
    }

    public void SampleAnim(TaskStep taskStep, SampleTaskAnimState state)
    {
        if (taskAnim is not null) taskAnim.SampleStepAnim(taskStep, state);
        else ActionAnim?.SampleStepAnim(taskStep, state);
    }

    public bool WillAllSubSplitStepBeCompleted(TaskStep taskStep) =>
        taskAnim is not null || ActionAnim is null || ActionAnim.WillAllSubSplitStepBeCompleted(taskStep);

    // The older family's time wins here, unlike everywhere else in the manager: templates that carry both were
    // paced on the older one.
    public float GetActionLength() => ActionAnim is not null ? ActionAnim.GetActionTime() : taskAnim is not null ? taskAnim.length : 1f;
}
