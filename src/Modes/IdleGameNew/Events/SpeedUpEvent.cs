using Game;

namespace IdleGameNew.Events;

/// <summary>Fired when a temporary speed-up starts (true) and ends (false); listeners re-read the game speed.</summary>
public sealed class SpeedUpEvent : BaseEventArgs
{
    public bool SpeedUp { get; private set; }

    public static SpeedUpEvent Create(bool speedUp) => new() { SpeedUp = speedUp };
}
