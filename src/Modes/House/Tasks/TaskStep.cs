using Engine;

namespace QVGames.Building;

/// <summary>One house step handed to a step animation.</summary>
public sealed class TaskStep
{
    public BhvHouse? House;
    public BhvHouseTask? Task;
    public Transform? Tran;
    public int Index;
    public bool IsLastStep;

    /// <summary>Called once when the animation ends; prefer <see cref="InvokeFinish"/>.</summary>
    public Action? FinishCB;

    /// <summary>
    /// Runs the finish callback at most once: an animation that ends twice (a replay, a stop after the end) must not
    /// hide, combine or finish the task a second time.
    /// </summary>
    public void InvokeFinish()
    {
        Action? finish = FinishCB;
        FinishCB = null;
        finish?.Invoke();
    }

    public override string ToString() => $"{House} {Task} step {Index}";
}
