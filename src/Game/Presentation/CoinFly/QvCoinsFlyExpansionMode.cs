namespace Game;

public enum QvCoinsFlyExpansionMode
{
    /// <summary>The coins spread sideways and rise.</summary>
    UPWARD = 0,
    /// <summary>The coins scatter inside a circle.</summary>
    EXPLOSION = 1,
}
