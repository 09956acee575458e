using Game.Runtime.Sound;

namespace Game;

public static partial class GameUtility
{
    /// <summary>The sound component that scene objects play through; it stays until replaced (<see cref="Clear"/> keeps it).</summary>
    public static void SetDefaultSoundComponent(SoundComponent? soundComponent) => DefaultSound.Component = soundComponent;

    public static SoundComponent? GetDefaultSoundComponent() => DefaultSound.Component;
}
