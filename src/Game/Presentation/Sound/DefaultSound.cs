namespace Game.Runtime.Sound;

/// <summary>
/// The sound component that scene objects play through (animation events, buttons). The shell sets it at start-up
/// through <c>GameUtility.SetDefaultSoundComponent</c>; it lives here so that sound users below the shell reach it
/// without reaching up.
/// </summary>
public static class DefaultSound
{
    public static SoundComponent? Component { get; set; }
}
