using Game;

namespace IdleGameNew;

/// <summary>Fired when the script layer changes the park's pause flag.</summary>
public sealed class PauseEvent : BaseEventArgs
{
    public bool Pause { get; private set; }

    public static PauseEvent Create(bool pause) => new() { Pause = pause };
}
