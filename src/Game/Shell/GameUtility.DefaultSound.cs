using Game.Runtime.Sound;

namespace Game;

public static partial class GameUtility
{
    private static SoundComponent? s_defaultSoundComponent;

    /// <summary>The sound component that scene objects play through; it stays until replaced (<see cref="Clear"/> keeps it).</summary>
    public static void SetDefaultSoundComponent(SoundComponent? soundComponent) => s_defaultSoundComponent = soundComponent;

    public static SoundComponent? GetDefaultSoundComponent() => s_defaultSoundComponent;
}
