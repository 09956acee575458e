namespace AppFramework;

/// <summary>
/// The click sound of the framework's buttons, a button extension. <see cref="PlaySoundFunc"/> is the player behind
/// it (a sound name and a loop flag to a sound id), installed by the button sound routing; without it buttons are
/// silent.
/// </summary>
[Engine.Serialized]
public class GameButtonPreloadSound : IGameButtonExtension
{
    public static Func<string, bool, int>? PlaySoundFunc { get; set; }

    public string soundName = "Common_Click";

    public void Initialize(GameButton gameButton) { }

    public void Clear() { }

    public void Execute()
    {
        if (!string.IsNullOrEmpty(soundName) && PlaySoundFunc is { } play) play(soundName, false);
    }
}
