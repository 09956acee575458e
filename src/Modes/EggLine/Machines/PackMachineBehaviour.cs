/*
 * Moves boxes in two stages, each with its own timeline pool and flight set. SendBox starts a
 * ride, whose markers reach OnRideKey; there the box is stored, carried on or broken. A stored box
 * passes to MoveToRack, whose flight ends in OnMoveStopped, where Arrived updates the rack. A
 * ride's Item is cleared once its box is handed on, so that one flight at a time holds it. SendBox
 * does not look at the rest time: the caller checks IsResting and calls Rest.
 */
using System.Globalization;
using Engine;
using Game;
using TimelinePlayer;
using Timeline.Extensions;
using Player = TimelinePlayer.TimelinePlayer;

namespace PipelineGame;

/// <summary>
/// Boxes: each rides a timeline past the racks; at each rack's key ("Key" and the rack's number from 1) it is stored
/// when the rack has room, rides on when the next rack can take boxes, and breaks otherwise.
/// </summary>
public sealed class PackMachineBehaviour : Behaviour
{
    public float cooldown;
    public Player? timeline;
    public Player? move2StorageRackTimeline;
    public BoxBrokenBehaviour? boxBrokenBehaviour;
    public GenericObjectPool? pool;
    public EggGroup? item;
    public StorageRack[] storageRacks = [];
    public Transform[] endPoints = [];

    private TimelinePool? _timelinePool;
    private TimelinePool? _timeline2Pool;
    private FlightSet? _rides;
    private FlightSet? _moves;
    private float _baseSpeed = 1f;
    private float _extraSpeed;

    /// <summary>
    /// Play rate of rides and moves alike: a 2 s move timeline with a duration of 1 s gives 2, and
    /// an extra of 0.5 makes it 2.5.
    /// </summary>
    public float Speed => _baseSpeed + _extraSpeed;

    public bool IsResting => cooldown > 0f;

    public int UnderWay => (_rides?.Running.Count ?? 0) + (_moves?.Running.Count ?? 0);

    public void Rest(float seconds) => cooldown = seconds;

    public void SetDuration(float duration)
    {
        // A zero or negative duration keeps the old rate and avoids a division by zero.
        if (move2StorageRackTimeline is null || duration <= 0f) return;
        _baseSpeed = move2StorageRackTimeline.Duration / duration;
        SetSpeedOfAll();
    }

    public void SetExtraSpeed(float extra)
    {
        _extraSpeed = extra;
        SetSpeedOfAll();
    }

    // Boxes that trucks take away come back to this pool.
    protected override void OnStart()
    {
        foreach (StorageRack rack in storageRacks)
            if (rack is not null) rack.DestroyCallback = RecycleBox;
    }

    protected override void OnFixedUpdate()
    {
        // Extra speed shortens the rest too: with an extra of 1, a rest of 1 s is over in half a
        // second. The base speed plays no part.
        if (cooldown > 0f) cooldown -= Time.FixedDeltaTime * (1f + _extraSpeed);
    }

    public void SendBox()
    {
        if (timeline is null || pool is null || item is null) return;
        _timelinePool ??= new TimelinePool(timeline);
        Flight ride = Rides.Begin(_timelinePool, Transform);
        SceneObject box = pool.Spawn(item.SceneObject, null);
        box.Transform.LocalScale = item.Transform.LocalScale;
        box.Transform.LocalRotation = item.Transform.LocalRotation;
        EggGroup group = box.GetComponent<EggGroup>()!;
        group.moving = true;
        box.SetActive(true);
        // Item and binding are set before Play, as OnRideKey ignores a ride without a box.
        ride.Item = group;
        ride.Player!.SetGenericBinding("TweenTrack", box.Transform);
        ride.Play(Speed);
    }

    private void OnRideStopped(Flight ride, StopState state) => Rides.End(ride);

    private void OnRideKey(Flight ride, string name)
    {
        // A ride whose box has been stored or broken ignores any later key.
        if (ride.Item is not EggGroup box) return;
        // NumberStyles.None takes digits alone: "Key2" gives 2 and so index 1, while "Key" and
        // "Key-1" are reported.
        if (!name.StartsWith("Key", StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            EngineLog.Warning($"Box ride: the marker '{name}' is not a rack key");
            return;
        }
        int index = number - 1;
        if (index < 0 || index >= storageRacks.Length || index >= endPoints.Length)
        {
            EngineLog.Warning($"Box ride: no rack for the key '{name}' ({storageRacks.Length} racks)");
            return;
        }
        StorageRack rack = storageRacks[index];
        if (!rack.HasRoom())
        {
            rack.SetHighlightEffectEnable(true);
            // The box stays on its ride and is judged again at the next key; at the last rack
            // there is no next one, so it breaks.
            if (index + 1 < storageRacks.Length && storageRacks[index + 1].IsValid()) return;
            boxBrokenBehaviour?.EmitBrokenBox(box.Transform.Position);
            ride.Item = null;
            ride.Player?.Stop();
            RecycleBox(box.SceneObject);
            return;
        }
        rack.SetHighlightEffectEnable(false);
        int place = rack.Occupy(box);
        MoveToRack(box, rack, index, place);
        ride.Item = null;
        ride.Player?.Stop();
    }

    private void MoveToRack(EggGroup box, StorageRack rack, int index, int place)
    {
        // Without a move timeline the box is put in its place at once and counted as arrived.
        if (move2StorageRackTimeline is null)
        {
            box.Transform.Position = rack.GetTarget(place).Position;
            Arrived(box, rack);
            return;
        }
        _timeline2Pool ??= new TimelinePool(move2StorageRackTimeline);
        Flight move = Moves.Begin(_timeline2Pool, Transform);
        move.Item = box;
        move.Rack = index;
        move.Slot = place;
        Player player = move.Player!;
        player.SetGenericBinding("TweenTrack", box.Transform);
        player.SetGenericBinding("MovementTrack", box.Transform);
        Vector3 end = endPoints[index].Position;
        if (player.Transform.Find("StartPoint") is { } startPoint) startPoint.Position = box.Transform.Position;
        if (player.Transform.Find("EndPoint") is { } endPoint) endPoint.Position = end;
        player.GetComponent<ParabolicMovementHelper>()?.SetData(box.Transform.Position, rack.GetTarget(place).Position);
        move.Play(Speed);
    }

    /// <summary>
    /// At the "Parabolic" marker the arc is set anew, from the rack's end point to the box's place,
    /// replacing the one MoveToRack began at the box's own position.
    /// </summary>
    private void OnMoveMarker(Flight move, string name)
    {
        if (name != "Parabolic" || move.Rack < 0) return;
        StorageRack rack = storageRacks[move.Rack];
        move.Player?.GetComponent<ParabolicMovementHelper>()?.SetData(endPoints[move.Rack].Position, rack.GetTarget(move.Slot).Position);
    }

    private void OnMoveStopped(Flight move, StopState state)
    {
        // Only a completed move counts as an arrival; one stopped early just ends its flight.
        if (state == StopState.Completed && move.Item is EggGroup box && move.Rack >= 0) Arrived(box, storageRacks[move.Rack]);
        Moves.End(move);
    }

    private static void Arrived(EggGroup box, StorageRack rack)
    {
        box.moving = false;
        rack.SyncCount();
    }

    private void RecycleBox(SceneObject box)
    {
        // Restores the template's scale before the box goes back for reuse.
        box.Transform.LocalScale = item?.Transform.LocalScale ?? Vector3.One;
        pool?.Recycle(box);
    }

    /// <summary>
    /// Uses the fields, not the properties, so that no set is created just to receive a speed; a
    /// later flight gets Speed when it is played.
    /// </summary>
    private void SetSpeedOfAll()
    {
        _rides?.SetSpeed(Speed);
        _moves?.SetSpeed(Speed);
    }

    private FlightSet Rides => _rides ??= new FlightSet(OnRideStopped, OnRideKey);

    private FlightSet Moves => _moves ??= new FlightSet(OnMoveStopped, OnMoveMarker);
}
