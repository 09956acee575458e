/*
 * Keeps one lane supplied and moving. Setup fills the queue and starts its trucks towards their
 * places; when the head's tween completes it sets _reached, and Step then hands that truck to a
 * DepartController, refills the queue and moves it up. The visit reports its end through
 * VisitDone, which recycles the truck and frees the lane for the next head. Setup has to run
 * first, because Step does nothing without data and relies on the delegates stored there.
 */
using Engine;
using Engine.Tweening;
using Player = TimelinePlayer.TimelinePlayer;

namespace InterceptionTycoon;

/// <summary>
/// One lane: a queue of trucks moving up to its end point; while its index is below the gate count the arrived
/// head docks, loads from the pile and drives off when no truck of the factory is driving off.
/// </summary>
public sealed class TruckTrack : Behaviour
{
    public float speed = 1f;
    public int maxCount = 6;
    public Transform? startPoint;
    public Transform? endPoint;
    public Vector3 offset;
    public Player? moveIn;
    public Player? moveOut;
    public PopCornGroup? popCornGroup;

    private readonly Queue<Truck> _truckQueue = new();
    private readonly List<Truck> _scratch = new();
    private TruckManager? _truckManager;
    private Func<Truck>? _getObjFunc;
    private Action<Truck>? _recycleAction;
    private Action<bool>? _moveOutAction;
    private Func<bool>? _canMoveOut;
    private Action? _headArrived;
    private Action? _visitDone;
    private bool _reached;
    private DepartController? _curDepartController;
    /// <summary>
    /// Holds the last finished visit while none is using it; Step takes it out before starting it
    /// again, so one record is never both spare and current.
    /// </summary>
    private DepartController? _spareVisit;
    private Action<int>? _collect;
    private int _index;
    private TruckData? _data;
    private float _timelineSpeed = 1f;

    public int QueueCount => _truckQueue.Count;

    public bool HeadArrived => _reached;

    public DepartController? Visit => _curDepartController;

    /// <summary>
    /// May run again on a filled lane: trucks already queued stay, TopUp adds just the missing
    /// ones, and the two cached delegates are kept.
    /// </summary>
    public void Setup(TruckManager manager, TruckData data, int index, Func<Truck> getTruck, Action<Truck> recycle,
        Action<bool> moveOutAction, Func<bool> canMoveOut)
    {
        _truckManager = manager;
        _data = data;
        _index = index;
        _getObjFunc = getTruck;
        _recycleAction = recycle;
        _moveOutAction = moveOutAction;
        _canMoveOut = canMoveOut;
        _headArrived ??= () => _reached = true;
        _visitDone ??= VisitDone;
        TopUp();
        MoveQueue();
    }

    /// <summary>
    /// Affects the docking visit alone and is remembered for later ones; the queue's own tweens run
    /// on the speed field.
    /// </summary>
    public void SetSpeed(float timelineSpeed)
    {
        _timelineSpeed = timelineSpeed;
        _curDepartController?.SetSpeed(timelineSpeed);
    }

    /// <summary>One frame of the lane (the controller calls it while the factory runs).</summary>
    public void Step()
    {
        if (_data is null) return;
        // The gate count is read on each step, so a change to it takes effect without another
        // Setup. With a count of 2, lanes 0 and 1 dock while lane 2 keeps its trucks queued.
        if (_index < _data.GateCount && _reached && _curDepartController is null && _truckQueue.Count > 0)
        {
            Truck truck = _truckQueue.Dequeue();
            // Cleared before MoveQueue below, whose tween for the new head sets it again on
            // arrival.
            _reached = false;
            Action<int>? collect = null;
            // The method group is turned into a delegate again just when the controller differs
            // from the one the cached delegate targets.
            if (_truckManager!.Controller is { } controller)
                collect = _collect?.Target == controller ? _collect : _collect = controller.CollectCoin;
            if (_spareVisit is { } visit)
            {
                _spareVisit = null;
                visit.Begin(moveIn, moveOut, truck, popCornGroup, _data, _moveOutAction!, collect, _visitDone!);
                _curDepartController = visit;
            }
            else
            {
                _curDepartController = new DepartController(moveIn, moveOut, truck, popCornGroup, _data, _moveOutAction!, collect, _visitDone!);
            }
            _curDepartController.SetSpeed(_timelineSpeed);
            _curDepartController.MoveIn();
            TopUp();
            MoveQueue();
        }
        else if (_curDepartController is { Wait4MoveOut: true } waiting && _canMoveOut!())
        {
            waiting.MoveOut();
        }
        _curDepartController?.Step();
    }

    // The finished record is kept for the next visit: a record per docking truck was the lane's only garbage.
    private void VisitDone()
    {
        if (_curDepartController is { } visit)
        {
            _recycleAction?.Invoke(visit.Truck);
            _spareVisit = visit;
        }
        _curDepartController = null;
    }

    private void TopUp()
    {
        if (_getObjFunc is null || startPoint is null) return;
        // Here n counts the trucks added by this call, not their queue places: a first fill with
        // offset 2.2 puts them 0, 2.2 and 4.4 past the start point, while a single refill appears
        // on the point itself.
        for (int n = 0; _truckQueue.Count < maxCount; n++)
        {
            Truck truck = _getObjFunc();
            truck.Transform.Position = startPoint.Position + offset * n;
            truck.SceneObject.SetActive(true);
            _truckQueue.Enqueue(truck);
        }
    }

    private void MoveQueue()
    {
        if (endPoint is null) return;
        _scratch.Clear();
        // A queue is no generic collection, so AddRange would walk it through a boxed enumerator.
        foreach (Truck queued in _truckQueue) _scratch.Add(queued);
        for (int k = 0; k < _scratch.Count; k++)
        {
            Transform t = _scratch[k].Transform;
            // Ends the truck's earlier move, so that two tweens don't pull it towards different
            // places.
            Tweens.Kill(t);
            Vector3 to = endPoint.Position + offset * k;
            // Time follows from the distance left, so trucks keep the same pace: 5.5 units at
            // speed 6 take about 0.92 seconds. A speed of zero or less gives a zero duration
            // instead of a division by zero.
            float duration = speed > 0f ? (to - t.Position).Magnitude / speed : 0f;
            Tween tween = Tweens.Move(t, to, duration).SetEase(EaseKind.Linear);
            // Just the head reports arrival; the trucks behind it become head through a later
            // MoveQueue, which gives them this callback then.
            if (k == 0) tween.OnComplete(_headArrived);
        }
        _scratch.Clear();
    }

    protected override void OnDestroy()
    {
        foreach (Truck truck in _truckQueue)
            if (EngineObject.Exists(truck)) Tweens.Kill(truck.Transform);
        _curDepartController?.Cancel();
    }
}
