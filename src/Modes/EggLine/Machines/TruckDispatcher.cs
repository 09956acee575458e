/*
 * Takes trucks from the queue to a track and away again. InitData must come first: it makes the
 * track lists and timeline pools and lets the queue create trucks through NewTruck. OnLateUpdate
 * gives a truck its data, timelines and rack and starts its drive in. The truck reports back
 * through BeginMoveIn, EndMoveIn, SetTruckMoveOut and Recycle, and reads the two flags to tell
 * when it may leave.
 */
using Engine;
using Misc;
using Player = TimelinePlayer.TimelinePlayer;

namespace PipelineGame;

/// <summary>
/// Sends the queue's head truck to the first empty track with truck data, one truck leaving at a time; a track
/// serves the rack of the same number.
/// </summary>
public sealed class TruckDispatcher : Unit
{
    public const int TrackCount = 3;
    public const float UpgradeCallbackDelay = 0.15f;

    public TruckQueue truckQueue = new();
    public Truck[] truckTemplates = [];
    public Player? moveInPlayer;
    public Player? moveOutPlayer;
    public Transform[] effectPivots = [];

    private TimelinePool? _moveInPool;
    private TimelinePool? _moveOutPool;
    private TruckDispatcherData? _data;
    /// <summary>
    /// Gives Recycle a truck's track without a search; a truck still in the queue has no entry.
    /// </summary>
    private readonly Dictionary<Truck, int> _truck2Index = new();
    /// <summary>
    /// Holds queued trucks as well as those on tracks, from NewTruck until Recycle.
    /// </summary>
    private readonly List<Truck> _allTrucks = new();
    private readonly List<Truck>?[] _tracks = new List<Truck>?[TrackCount];
    private readonly HashSet<Truck> _movingIn = new();
    private Truck? _movingOut;
    private float _extraSpeed;

    // Several trucks can drive in at once: the first to dock must not clear the flag for the others.
    public bool HasTruckMoveIn => _movingIn.Count > 0;

    public bool HasTruckMoveOut => _movingOut is not null;

    public IReadOnlyList<Truck> AllTrucks => _allTrucks;

    public Truck? TruckOnTrack(int track) => _tracks[track] is { Count: > 0 } list ? list[0] : null;

    public void InitData(TruckDispatcherData data)
    {
        _data = data;
        // FreeTrack accepts only a list that exists and is empty, so no truck is sent before this.
        for (int i = 0; i < TrackCount; i++) _tracks[i] = new List<Truck>();
        if (moveInPlayer is not null) _moveInPool ??= new TimelinePool(moveInPlayer);
        if (moveOutPlayer is not null) _moveOutPool ??= new TimelinePool(moveOutPlayer);
        SyncData();
        truckQueue.Initialize(NewTruck);
        truckQueue.Move();
    }

    public void SyncData()
    {
        if (_data is not { } data) return;
        foreach (Truck truck in _allTrucks) truck.SetLevel(data.Level);
    }

    public void PlayUpgrade(int level, Action? callback)
    {
        foreach (Truck truck in _allTrucks) truck.PlayLevelUp();
        // The callback comes after this fixed delay, whatever length PlayLevelUp returns.
        StartRoutine(CallAfter(UpgradeCallbackDelay, callback));
    }

    /// <summary>
    /// The cast turns -1 into a huge number, so one comparison rejects both ends.
    /// </summary>
    public Transform? GetEffectPivot(int index) => (uint)index < (uint)effectPivots.Length ? effectPivots[index] : null;

    public void SetExtraSpeed(float extra)
    {
        _extraSpeed = extra;
        foreach (Truck truck in _allTrucks) truck.SetExtraSpeed(extra);
    }

    public void CollectTruck(TruckData truckData) => PipelineGameController?.CollectCoin(truckData.Capacity);

    public void Recycle(Truck truck)
    {
        _allTrucks.Remove(truck);
        if (_truck2Index.Remove(truck, out int track)) _tracks[track]?.Remove(truck);
        _movingIn.Remove(truck);
        // The timelines go back before Retire, which clears the truck's references to them.
        if (truck.MoveInPlayer is { } moveIn) _moveInPool?.Return(moveIn);
        if (truck.MoveOutPlayer is { } moveOut) _moveOutPool?.Return(moveOut);
        // With the truck template registered in the line's pool the copy is parked for the queue's next truck;
        // otherwise it is destroyed.
        if (PipelineGameController?.pool is { } pool && pool.IsSpawned(truck.SceneObject))
        {
            truck.Retire();
            pool.Recycle(truck.SceneObject);
        }
        else truck.SceneObject.Destroy();
    }

    internal void BeginMoveIn(Truck truck) => _movingIn.Add(truck);

    internal void EndMoveIn(Truck truck) => _movingIn.Remove(truck);

    public void SetTruckMoveOut(Truck? truck) => _movingOut = truck;

    protected override void OnLateUpdate()
    {
        // No truck is sent in while another drives off, but trucks driving in don't hold it back.
        if (HasTruckMoveOut || _data is null || _moveInPool is null || _moveOutPool is null) return;
        int track = FreeTrack(_data.TruckList.Count);
        // The track is tested first, so a truck leaves the queue only when there is a place for
        // it.
        if (track < 0 || !truckQueue.TryGetTruck(out Truck? truck) || truck is null) return;
        truck.Data = _data.TruckList[track];
        StorageRack[] racks = PipelineGameController?.storageRacks ?? [];
        // Must precede MoveIn, which does nothing without the dispatcher and timeline set here. A
        // track beyond the last rack gets null, and its truck then waits without loading.
        truck.SetOwner(this, _moveInPool.Take(), _moveOutPool.Take(), track, track < racks.Length ? racks[track] : null);
        truck.SetExtraSpeed(_extraSpeed);
        truck.MoveIn(null);
        truckQueue.FillTruck();
        truckQueue.Move();
        // From here FreeTrack sees the track as taken, until Recycle removes the truck.
        _tracks[track]!.Add(truck);
        _truck2Index[truck] = track;
    }

    private int FreeTrack(int entries)
    {
        // With 2 entries only tracks 0 and 1 are tried, so the result is also a valid index into
        // TruckList.
        for (int i = 0; i < TrackCount && i < entries; i++)
            if (_tracks[i] is { Count: 0 }) return i;
        return -1;
    }

    private Truck NewTruck()
    {
        Truck template = truckTemplates[0];
        // The pool is given the template's pose converted to this transform's local space, while
        // Clone is given the world pose.
        SceneObject obj = PipelineGameController?.pool is { } pool
            ? pool.Spawn(template.SceneObject, Transform, Transform.InverseTransformPoint(template.Transform.Position),
                Quaternion.Inverse(Transform.Rotation) * template.Transform.Rotation)
            : template.SceneObject.Clone(template.Transform.Position, template.Transform.Rotation, Transform);
        Truck truck = obj.GetComponent<Truck>()!;
        // The load view is the copy's own, whatever the copied field held.
        truck.stackObjBehaviour = obj.GetComponentInChildren<StackObjBehaviour>(true) ?? truck.stackObjBehaviour;
        _allTrucks.Add(truck);
        // Level 0, used without data, matches no view in SetLevel, so the views are all switched
        // off.
        truck.SetLevel(_data?.Level ?? 0);
        return truck;
    }

    private static System.Collections.IEnumerator CallAfter(float seconds, Action? callback)
    {
        yield return new WaitSeconds(seconds);
        callback?.Invoke();
    }
}
