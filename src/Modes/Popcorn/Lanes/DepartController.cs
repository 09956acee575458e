using Misc;
using Engine;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace InterceptionTycoon;

/// <summary>
/// One truck's visit to its lane's dock: drive in, wait for a load on the pile, take it, wait to leave, drive off
/// paying at the "CollectCoin" marker. Stepped by the lane every frame; cancelled with the lane.
/// </summary>
public sealed class DepartController
{
    public enum Stage
    {
        DrivingIn,
        WaitingForPile,
        Loading,
        Loaded,
        DrivingOff,
        Done,
    }

    private readonly Action<StopState> _movedIn;
    private readonly Action<string, string> _moveOutNotify;
    private readonly Action<StopState> _movedOut;
    private readonly Action _loaded;
    private Player? _moveIn;
    private Player? _moveOut;
    private PopCornGroup? _popCornGroup;
    private TruckData _data = null!;
    private Action<bool> _moveOutAction = null!;
    private Action<int>? _collectAction;
    private Action _done = null!;
    private bool _cancelled;
    private float _speed = 1f;

    // A lane reuses its record for every visit. Each callback is armed with the visit it belongs to, so one that
    // arrives after its visit ended (or after the record moved on to the next) does nothing.
    private int _visit;
    private int _moveInVisit;
    private int _loadVisit;
    private int _moveOutVisit;

    public DepartController(Player? moveIn, Player? moveOut, Truck truck, PopCornGroup? popCornGroup, TruckData data,
        Action<bool> moveOutAction, Action<int>? collectAction, Action done)
    {
        _movedIn = MovedIn;
        _moveOutNotify = MoveOutNotify;
        _movedOut = MovedOut;
        _loaded = Loaded;
        Begin(moveIn, moveOut, truck, popCornGroup, data, moveOutAction, collectAction, done);
    }

    /// <summary>Starts the record over for a new visit, at <see cref="Stage.DrivingIn"/>.</summary>
    public void Begin(Player? moveIn, Player? moveOut, Truck truck, PopCornGroup? popCornGroup, TruckData data,
        Action<bool> moveOutAction, Action<int>? collectAction, Action done)
    {
        _visit++;
        _moveIn = moveIn;
        _moveOut = moveOut;
        Truck = truck;
        _popCornGroup = popCornGroup;
        _data = data;
        _moveOutAction = moveOutAction;
        _collectAction = collectAction;
        _done = done;
        _cancelled = false;
        _speed = 1f;
        Current = Stage.DrivingIn;
    }

    public Truck Truck { get; private set; } = null!;

    public Stage Current { get; private set; }

    public bool Wait4MoveOut => Current == Stage.Loaded;

    public void SetSpeed(float speed)
    {
        _speed = speed;
        if (Current == Stage.DrivingIn && _moveIn is { IsPlaying: true } moveIn) moveIn.SetSpeed(speed);
        if (Current == Stage.DrivingOff && _moveOut is { IsPlaying: true } moveOut) moveOut.SetSpeed(speed);
    }

    public void MoveIn()
    {
        if (_moveIn is null)
        {
            Current = Stage.WaitingForPile;
            return;
        }
        Dock(_moveIn);
        _moveInVisit = _visit;
        _moveIn.Play(_movedIn);
        _moveIn.SetSpeed(_speed);
    }

    public void Step()
    {
        if (_cancelled || Current != Stage.WaitingForPile || _popCornGroup is null) return;
        // Test and take in one step: another lane's truck must not take the same load.
        if (!_popCornGroup.TryTake(_data.Capacity)) return;
        Current = Stage.Loading;
        _loadVisit = _visit;
        if (Truck.itemStackBehaviour is { } load) load.SetCountWithAnim(_data.Capacity, _loaded);
        else Loaded();
    }

    public void MoveOut()
    {
        if (Current != Stage.Loaded) return;
        Current = Stage.DrivingOff;
        _moveOutAction(true);
        if (_moveOut is null)
        {
            _collectAction?.Invoke(_data.Capacity);
            Finish();
            return;
        }
        Dock(_moveOut);
        _moveOutVisit = _visit;
        _moveOut.OnNotify(_moveOutNotify);
        _moveOut.Play(_movedOut);
        _moveOut.SetSpeed(_speed);
    }

    public void Cancel() => _cancelled = true;

    private void MovedIn(StopState _)
    {
        if (_moveInVisit != _visit) return;
        _moveInVisit = 0;
        if (!_cancelled) Current = Stage.WaitingForPile;
    }

    private void Loaded()
    {
        if (_loadVisit != _visit) return;
        _loadVisit = 0;
        if (!_cancelled && Current == Stage.Loading) Current = Stage.Loaded;
    }

    private void MoveOutNotify(string name, string _)
    {
        if (_moveOutVisit == _visit && name == "CollectCoin" && !_cancelled) _collectAction?.Invoke(_data.Capacity);
    }

    private void MovedOut(StopState _)
    {
        if (_moveOutVisit != _visit) return;
        _moveOutVisit = 0;
        Finish();
    }

    private void Finish()
    {
        _moveOutAction(false);
        if (_cancelled) return;
        Current = Stage.Done;
        _done();
    }

    private void Dock(Player timeline)
    {
        Transform carrier = timeline.Transform.ChildCount > 0 ? timeline.Transform.GetChild(0)! : timeline.Transform;
        Truck.Transform.SetParent(carrier, false);
        Truck.Transform.LocalPosition = Vector3.Zero;
        Truck.Transform.LocalRotation = Quaternion.Identity;
    }
}
