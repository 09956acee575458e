namespace Game;

/// <summary>The support service's events that the script layer can register a callback for.</summary>
public enum AIHelpEventType
{
    InitComplete = 0,
    SpecificFormSubmitted = 1,
    AIHelpSessionOpen = 2,
    AIHelpSessionClose = 3,
}
