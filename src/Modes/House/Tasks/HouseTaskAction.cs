namespace QVGames.Building;

/// <summary>What finishing a step does to its scene object.</summary>
public enum HouseTaskAction
{
    /// <summary>Finishing shows the step; clearing hides it.</summary>
    Active = 0,
    /// <summary>Finishing hides the step; clearing shows it.</summary>
    Deactive = 1,
    None = 2,
    /// <summary>Finishing hides the step; clearing leaves it.</summary>
    Deactive2 = 3,
}
