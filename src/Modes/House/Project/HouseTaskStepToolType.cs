namespace QVGames.Building;

/// <summary>Kinds of tool prop a house offers to its step animations.</summary>
public enum HouseTaskStepToolType
{
    None = 0,
    Tape1 = 1,
    Tape2 = 2,
    Roller1 = 3,
    Roller2 = 4,
    RollerPaint1 = 5,
    RollerPaint2 = 6,
}
