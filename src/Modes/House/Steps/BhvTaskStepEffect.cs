using Engine;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>Plays one of the house's step effects where the step is. It never reports an end of its own.</summary>
public sealed class BhvTaskStepEffect : BhvBaseTaskStep
{
    public HouseTaskStepEffType effectType = HouseTaskStepEffType.Effect1;

    public override Tween PlayStepAnim(TaskStep taskStep) => PlayTranAnim(taskStep, taskStep.Tran!, Finish(taskStep));

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback) =>
        Tweens.Value(0f, 1f, length, null).OnStart(() => PlayHouseEffect(taskStep.House, effectType, tran.Position));

    /// <summary>Moves the house's step effect of that kind to <paramref name="position"/> and plays it.</summary>
    internal static void PlayHouseEffect(BhvHouse? house, HouseTaskStepEffType type, Vector3 position)
    {
        if (type == HouseTaskStepEffType.None || house?.GetStepEffect(type) is not { } effect) return;
        effect.Transform.Position = position;
        effect.Play();
    }
}
