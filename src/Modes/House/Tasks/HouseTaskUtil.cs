using Engine;

namespace QVGames.Building;

/// <summary>Where the work of a house step starts.</summary>
public static class HouseTaskUtil
{
    public static Vector3 GetStepStartPosition(TaskStep taskStep) =>
        GetStepStartPosition(taskStep.Index, taskStep.Task?.SplitStep ?? 1, taskStep.Tran!);

    /// <summary>
    /// The step's position, or for a split step the point that far along the way to its first child, which marks
    /// where the split step's work ends.
    /// </summary>
    public static Vector3 GetStepStartPosition(int step, int SplitStep, Transform stepTran)
    {
        if (SplitStep < 2 || stepTran.GetChild(0) is not { } end) return stepTran.Position;
        float f = MathUtil.Clamp01((float)(step % SplitStep) / SplitStep);
        return Vector3.Lerp(stepTran.Position, end.Position, f);
    }
}
