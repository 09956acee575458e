using Engine;

namespace QVGames.Building;

/// <summary>Marks a child of a step group that is not a step.</summary>
public sealed class BhvTaskStepIgnore : Behaviour
{
}
