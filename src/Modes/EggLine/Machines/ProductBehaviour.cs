/*
 * Turns a producer's interval into eggs in flight. Initialize must run first, as it makes the
 * flight set and timeline pool that LayEgg needs. OnFixedUpdate runs the cooldown down, OnUpdate
 * lays once it is spent, and OnLanded passes the egg to the belt or back to the pool.
 */
using Engine;
using Game;
using TimelinePlayer;
using Timeline.Extensions;

namespace PipelineGame;

/// <summary>
/// A producer's laying: the rest counts down in the physics step at the producer's speed, and each frame that
/// finds it over lays an egg that flies to a belt slot reserved for it (none: the egg is recycled on landing).
/// </summary>
public sealed class ProductBehaviour : Behaviour
{
    public float cooldown;
    public GenericObjectPool? pool;
    public Egg? item;
    public Transform? root;
    public Transform? startPoint;
    public Transform? endPoint;
    public Transporter? transporter;
    public TimelinePlayer.TimelinePlayer? skillTimeline;

    private TimelinePool? _timelinePool;
    private FlightSet? _running;
    private Producer? _producer;
    private bool _init;
    private float _speed = 1f;

    public int FlightCount => _running?.Running.Count ?? 0;

    public void Initialize(Producer producer)
    {
        _producer = producer;
        // Zero makes the first egg due at the next update that finds data.
        cooldown = 0f;
        _init = true;
        // Kept on a repeated call, so flights already in the air stay tracked.
        _running ??= new FlightSet(OnLanded);
        if (_timelinePool is null && skillTimeline is not null) _timelinePool = new TimelinePool(skillTimeline);
    }

    public void SetSpeed(float speed)
    {
        // Stored too, because there is no flight set before Initialize; LayEgg starts each new
        // flight with this value.
        _speed = speed;
        _running?.SetSpeed(speed);
    }

    public void Release() => _running?.StopAll();

    protected override void OnUpdate()
    {
        if (!_init || cooldown > 0f || _producer?.Data is not { } data) return;
        cooldown = data.Interval;
        LayEgg();
        _producer.Produced();
    }

    protected override void OnFixedUpdate()
    {
        // At speed 2 an interval of 3 is over after 1.5 seconds.
        if (_init && cooldown > 0f) cooldown -= Time.FixedDeltaTime * _speed;
    }

    private void LayEgg()
    {
        if (pool is null || item is null || _timelinePool is null || _running is null || startPoint is null || endPoint is null) return;
        SceneObject egg = pool.Spawn(item.SceneObject, root);
        egg.Transform.Position = startPoint.Position;
        egg.SetActive(true);
        // Reserved at launch, so that two eggs in the air never aim for one slot; -1 marks an egg
        // without a slot.
        int slot = transporter?.PreOccupy() ?? -1;
        Flight flight = _running.Begin(_timelinePool, Transform);
        flight.Item = egg.GetComponent<Egg>();
        flight.Slot = slot;
        TimelinePlayer.TimelinePlayer player = flight.Player!;
        player.SetGenericBinding("MovementTrack", egg.Transform);
        player.SetGenericBinding("ScaleTrack", egg.Transform);
        player.GetComponent<ParabolicMovementHelper>()?.SetData(startPoint.Position, endPoint.Position);
        flight.Play(_speed);
    }

    private void OnLanded(Flight flight, StopState state)
    {
        if (state != StopState.Completed) return;
        AItem? egg = flight.Item;
        if (flight.Slot >= 0 && transporter is not null) transporter.Occupy(flight.Slot, egg);
        else if (egg is not null) pool?.Recycle(egg.SceneObject);
        _running!.End(flight);
    }
}
