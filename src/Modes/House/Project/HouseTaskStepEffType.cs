namespace QVGames.Building;

/// <summary>Kinds of step success effect a house offers to its step animations.</summary>
public enum HouseTaskStepEffType
{
    None = 0,
    Effect1 = 1,
    Effect2 = 2,
}
