namespace AppFramework;

/// <summary>
/// The click sound of the framework's buttons. <see cref="PlaySoundFunc"/> is the player behind it (a sound name and
/// a loop flag to a sound id), installed by the button sound routing; without it buttons are silent. The button
/// extension that plays <see cref="soundName"/> comes with the framework buttons.
/// </summary>
public class GameButtonPreloadSound
{
    public static Func<string, bool, int>? PlaySoundFunc { get; set; }

    public string soundName = "Common_Click";
}
