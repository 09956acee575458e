using Engine;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace PipelineGame;

/// <summary>
/// One item riding one pooled timeline. Flights are pooled by their owner and keep their callbacks as delegates
/// made once, so starting a flight allocates nothing of its own.
/// </summary>
public sealed class Flight
{
    private readonly Action<Flight, StopState> _stopped;
    private readonly Action<Flight, string>? _notified;

    public Flight(Action<Flight, StopState> stopped, Action<Flight, string>? notified = null)
    {
        _stopped = stopped;
        _notified = notified;
        Stopped = state => _stopped(this, state);
        if (notified is not null) Notified = (name, _) => _notified!(this, name);
    }

    public Player? Player;
    public TimelinePool? From;
    public AItem? Item;
    public int Slot = -1;
    public int Rack = -1;

    public Action<StopState> Stopped { get; }

    public Action<string, string>? Notified { get; }

    /// <summary>Plays the flight's timeline with its callbacks, at <paramref name="speed"/>.</summary>
    public void Play(float speed)
    {
        Player player = Player!;
        if (Notified is not null) player.OnNotify(Notified);
        player.Play(Stopped);
        player.SetSpeed(speed);
    }

    public void Clear()
    {
        Player = null;
        From = null;
        Item = null;
        Slot = -1;
        Rack = -1;
    }
}
