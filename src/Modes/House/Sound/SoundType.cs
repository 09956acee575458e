namespace QVGames.Building;

/// <summary>Where a step sound comes from.</summary>
public enum SoundType
{
    AudioClip = 0,
    AudioSource = 1,
    AudioId = 2,
    AudioGroup = 3,
    AudioType = 4,
}
