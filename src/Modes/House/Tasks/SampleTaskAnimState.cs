namespace QVGames.Building;

/// <summary>The pose a step animation is sampled into when progress is restored without animation.</summary>
public enum SampleTaskAnimState
{
    Start = 0,
    InProgress = 1,
    End = 2,
}
