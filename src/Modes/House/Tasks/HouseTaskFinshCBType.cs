namespace QVGames.Building;

/// <summary>When a task reports a finished step to its house, and how its multi-step playback paces itself.</summary>
public enum HouseTaskFinshCBType
{
    Immediately = 1,
    AfterAction = 2,
}
