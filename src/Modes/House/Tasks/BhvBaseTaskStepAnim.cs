using Engine;

namespace QVGames.Building;

/// <summary>A step animation of the older family, which plays its effect and sound apart from the motion.</summary>
public abstract class BhvBaseTaskStepAnim : Behaviour
{
    /// <summary>Plays the step; calls <see cref="TaskStep.InvokeFinish"/> when done.</summary>
    public abstract void PlayStepAnim(TaskStep taskStep);

    public virtual void PlayEffect(TaskStep taskStep)
    {
    }

    public virtual void PlaySound()
    {
    }

    /// <summary>Puts the step into <paramref name="state"/> without animation.</summary>
    public abstract void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state);

    /// <summary>Whether playing <paramref name="taskStep"/> completes every split step of its transform.</summary>
    public virtual bool WillAllSubSplitStepBeCompleted(TaskStep taskStep) => true;

    /// <summary>Seconds the motion lasts.</summary>
    public abstract float GetActionTime();
}
