/*
 * Takes landed eggs off the belt and offers them to the pack machine. OnUpdate picks an egg once
 * the cooldown is spent, frees its slot and starts a flight through Hop; OnHopped ends the flight,
 * asks the packer and recycles the egg. Running and new flights share Speed, the base from
 * SetDuration plus the extra.
 */
using Engine;
using Game;
using TimelinePlayer;
using Timeline.Extensions;

namespace PipelineGame;

/// <summary>The hop from the belt into the packer: one egg per rest, the highest slot first.</summary>
public sealed class TransporterBehaviour : Behaviour
{
    public float cooldown;
    public TimelinePlayer.TimelinePlayer? timeline;
    public BrokenBehaviour? brokenBehaviour;
    public string movementTrackName = "MovementTrack";
    public string tweenTrackName = "TweenTrack";
    public PackMachine? packMachine;
    public Transporter? transporter;

    private TimelinePool? _timelinePool;
    private FlightSet? _timelinePlayers;
    private float _baseSpeed = 1f;
    private float _extraSpeed;

    public float Speed => _baseSpeed + _extraSpeed;

    public int HopCount => _timelinePlayers?.Running.Count ?? 0;

    public IReadOnlyList<Flight> Hops => Flights.Running;

    public void SetDuration(float duration)
    {
        if (timeline is null || duration <= 0f) return;
        // A timeline of 2 seconds with a duration of 0.5 gives speed 4.
        _baseSpeed = timeline.Duration / duration;
        Flights.SetSpeed(Speed);
    }

    public void SetExtraSpeed(float extra)
    {
        _extraSpeed = extra;
        Flights.SetSpeed(Speed);
    }

    public void Release() => _timelinePlayers?.StopAll();

    protected override void OnUpdate()
    {
        if (cooldown > 0f || transporter is null || timeline is null) return;
        int index = transporter.FindExistIndex();
        if (index < 0) return;
        // Read before Free, which clears the slot's item.
        AItem egg = transporter.ItemAt(index)!;
        transporter.Free(index);
        egg.Transform.SetParent(transporter.moveEggRoot, true);
        Hop(egg);
        cooldown = transporter.Data?.Interval ?? 1f;
    }

    protected override void OnFixedUpdate()
    {
        // Only the extra speed shortens the rest: with an extra of 0.5, an interval of 3 takes 2
        // seconds.
        if (cooldown > 0f) cooldown -= Time.FixedDeltaTime * (1f + _extraSpeed);
    }

    private void Hop(AItem egg)
    {
        _timelinePool ??= new TimelinePool(timeline!);
        Flight flight = Flights.Begin(_timelinePool, Transform);
        flight.Item = egg;
        TimelinePlayer.TimelinePlayer player = flight.Player!;
        player.SetGenericBinding(movementTrackName, egg.Transform);
        player.SetGenericBinding(tweenTrackName, egg.Transform);
        // Without an end point the egg's target is its own position.
        Vector3 end = transporter!.endPoint?.Position ?? egg.Transform.Position;
        player.GetComponent<ParabolicMovementHelper>()?.SetData(egg.Transform.Position, end);
        flight.Play(Speed);
    }

    private void OnHopped(Flight flight, StopState state)
    {
        if (state != StopState.Completed) return;
        AItem? egg = flight.Item;
        Flights.End(flight);
        // A missing packer counts as a refusal; the egg is recycled either way.
        bool taken = packMachine?.TryAddPackItem() ?? false;
        if (taken) brokenBehaviour?.RemoveObj();
        else brokenBehaviour?.AddObj();
        if (egg is not null) transporter?.pool?.Recycle(egg.SceneObject);
    }

    /// <summary>
    /// Made on first use, so a speed can be set before the first hop. HopCount and Release read the
    /// field instead and don't create it.
    /// </summary>
    private FlightSet Flights => _timelinePlayers ??= new FlightSet(OnHopped);
}
