using Engine;

namespace QVGames.Building;

/// <summary>
/// A step animation of the current family. It always completes every split step it is given, so finished steps are
/// always combined.
/// </summary>
public abstract class BhvBaseTaskStep : Behaviour
{
    /// <summary>Seconds the animation lasts; the task paces multi-step playback on it.</summary>
    public float length = 1f;

    /// <summary>Plays the step; calls <see cref="TaskStep.InvokeFinish"/> when done.</summary>
    public abstract void StartTaskAnim(TaskStep taskStep);

    /// <summary>Puts the step into <paramref name="state"/> without animation.</summary>
    public abstract void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state);
}
