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

    private readonly Player? _moveIn;
    private readonly Player? _moveOut;
    private readonly PopCornGroup? _popCornGroup;
    private readonly TruckData _data;
    private readonly Action<bool> _moveOutAction;
    private readonly Action<int>? _collectAction;
    private readonly Action _done;
    private bool _cancelled;
    private float _speed = 1f;

    public DepartController(Player? moveIn, Player? moveOut, Truck truck, PopCornGroup? popCornGroup, TruckData data,
        Action<bool> moveOutAction, Action<int>? collectAction, Action done)
    {
        _moveIn = moveIn;
        _moveOut = moveOut;
        Truck = truck;
        _popCornGroup = popCornGroup;
        _data = data;
        _moveOutAction = moveOutAction;
        _collectAction = collectAction;
        _done = done;
    }

    public Truck Truck { get; }

    public Stage Current { get; private set; } = Stage.DrivingIn;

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
        _moveIn.Play(_ =>
        {
            if (!_cancelled) Current = Stage.WaitingForPile;
        });
        _moveIn.SetSpeed(_speed);
    }

    public void Step()
    {
        if (_cancelled || Current != Stage.WaitingForPile || _popCornGroup is null) return;
        // Test and take in one step: another lane's truck must not take the same load.
        if (!_popCornGroup.TryTake(_data.Capacity)) return;
        Current = Stage.Loading;
        if (Truck.itemStackBehaviour is { } load) load.SetCountWithAnim(_data.Capacity, Loaded);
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
        _moveOut.OnNotify((name, _) =>
        {
            if (name == "CollectCoin" && !_cancelled) _collectAction?.Invoke(_data.Capacity);
        });
        _moveOut.Play(_ => Finish());
        _moveOut.SetSpeed(_speed);
    }

    public void Cancel() => _cancelled = true;

    private void Loaded()
    {
        if (!_cancelled && Current == Stage.Loading) Current = Stage.Loaded;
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
