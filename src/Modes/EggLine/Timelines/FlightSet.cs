using Engine;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace PipelineGame;

/// <summary>The flights one machine has under way, with the idle ones kept for reuse.</summary>
public sealed class FlightSet
{
    private readonly Stack<Flight> _idle = new();
    private readonly Action<Flight, StopState> _stopped;
    private readonly Action<Flight, string>? _notified;

    public FlightSet(Action<Flight, StopState> stopped, Action<Flight, string>? notified = null)
    {
        _stopped = stopped;
        _notified = notified;
    }

    public List<Flight> Running { get; } = new();

    public Flight Begin(TimelinePool pool, Transform? parent)
    {
        Flight flight = _idle.Count > 0 ? _idle.Pop() : new Flight(_stopped, _notified);
        flight.From = pool;
        flight.Player = pool.Take(parent);
        Running.Add(flight);
        return flight;
    }

    /// <summary>The flight leaves the running list and its timeline goes back to its pool.</summary>
    public void End(Flight flight)
    {
        if (!Running.Remove(flight)) return;
        Player? player = flight.Player;
        TimelinePool? pool = flight.From;
        flight.Clear();
        _idle.Push(flight);
        if (player is not null) pool?.Return(player);
    }

    public void SetSpeed(float speed)
    {
        foreach (Flight flight in Running)
            if (flight.Player is { IsPlaying: true } player) player.SetSpeed(speed);
    }

    /// <summary>Stops every flight without its completion: items stay where they are.</summary>
    public void StopAll()
    {
        for (int i = Running.Count - 1; i >= 0; i--)
        {
            Flight flight = Running[i];
            flight.Player?.ClearEvents();
            End(flight);
        }
    }
}
