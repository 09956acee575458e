namespace Game.Runtime.Sound;

/// <summary>How a new music track takes over from the current one. The values are fixed: scripts pass them as integers.</summary>
public enum MusicTransition
{
    /// <summary>The old track stops at once; the new one plays when its clip arrives.</summary>
    Swift = 0,

    /// <summary>The old track fades out and stops, then the new one fades in.</summary>
    LinearFade = 1,

    /// <summary>The old track fades out while the new one fades in.</summary>
    CrossFade = 2,
}
