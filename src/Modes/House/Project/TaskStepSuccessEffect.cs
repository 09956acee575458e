using AppFramework;

namespace QVGames.Building;

/// <summary>One step success effect of a house, by kind.</summary>
public sealed class TaskStepSuccessEffect
{
    public HouseTaskStepEffType EffectType;
    public ParticleEffect? Effect;
}
