using Game;
using Player = TimelinePlayer.TimelinePlayer;

namespace IdleGameNew;

/// <summary>
/// One normal run of the ride: a game-time timer of <c>rollerCoasterTime</c> drives the train, and the run
/// answers the train's triggers for as long as it lasts (moving its answers along when the train is swapped).
/// </summary>
public sealed class RollerCoasterOnce : Entity, IAwake<RollerCoasterCtrl, Player?, List<long>>, IDestroy
{
    private RollerCoasterCtrl? _rollerCoasterCtrl;
    private Player? _player;
    private List<long> _units = null!;
    private float _progress;
    private Unit?[] _riderBuffer = [];
    private readonly Action<int, int> _onReach;
    private readonly Func<int, int, string?> _nodeContent;
    private readonly Action<int, int> _onNode;
    private readonly Func<int, int, Unit?[]> _riders;
    private readonly Func<int> _ridersCount;

    public RollerCoasterOnce()
    {
        _onReach = OnReachEvent;
        _nodeContent = GetReachNodeContent;
        _onNode = OnReachNodeAction;
        _riders = GetRollerCoasterUnit;
        _ridersCount = GetUnitsCount;
    }

    public Action<List<long>>? Done { get; set; }

    public Action<float>? UpdateEvent { get; set; }

    public RollerCoasterCtrl? Train => _rollerCoasterCtrl;

    public void Awake(RollerCoasterCtrl train, Player? departure, List<long> units)
    {
        _units = units;
        _progress = 0f;
        GameData data = this.GetGameData();
        StartTrain(train, data, 0f);
        WaitComponent wait = AddComponent<WaitComponent, float>(data.rollerCoasterTime, true);
        wait.ProgressChanged = OnProgress;
        wait.Done = OnDone;
        // The departure scene lasts the run's time; it does not follow the game speed.
        _player = departure;
        departure?.PlayWithDuration(data.rollerCoasterTime);
        SyncUnits();
    }

    /// <summary>Swaps the train mid-run: the old one is hidden and the run's answers move to the new one.</summary>
    public void ChangeRollerCoaster(RollerCoasterCtrl train, Player? departure)
    {
        if (_rollerCoasterCtrl is { } old)
        {
            Unsubscribe(old);
            old.SetActive(false);
            old.UpdateAnimation(0f);
            old.ForceUpdateAnimation();
        }
        _player?.Stop();
        GameData data = this.GetGameData();
        StartTrain(train, data, _progress);
        _player = departure;
        departure?.PlayWithDuration(_progress * departure.Duration, data.rollerCoasterTime);
        SyncUnits();
    }

    public void SyncUnits()
    {
        if (_rollerCoasterCtrl != null) SeatRiders(Parent?.Parent as UnitContainer, _units, _rollerCoasterCtrl);
    }

    /// <summary>Seats rider i in seat i (the last seat past the seats), shown and sitting.</summary>
    internal static void SeatRiders(UnitContainer? container, List<long> units, RollerCoasterCtrl train)
    {
        train.ClearOccupy();
        for (int i = 0; i < units.Count; i++)
        {
            if (container?.GetChild<Unit>(units[i]) is { } rider) rider.Seat(train, train.GetAmountIndex(i));
            train.Occupy();
        }
    }

    public int GetAddCount(int index, int column) => Math.Clamp(_units.Count - index * column, 0, column);

    public int GetUnitsCount() => _units.Count;

    /// <summary>
    /// The riders of carriage <paramref name="index"/> (empty places past the run's riders). The array is reused:
    /// a trigger reads it within its answer.
    /// </summary>
    public Unit?[] GetRollerCoasterUnit(int index, int column)
    {
        if (_riderBuffer.Length != column) _riderBuffer = new Unit?[column];
        UnitContainer? container = Parent?.Parent as UnitContainer;
        for (int k = 0; k < column; k++)
        {
            int i = index * column + k;
            _riderBuffer[k] = i < _units.Count ? container?.GetChild<Unit>(_units[i]) : null;
        }
        return _riderBuffer;
    }

    public string? GetReachNodeContent(int index, int column)
    {
        int riders = GetAddCount(index, column);
        if (riders == 0) return null;
        return ParkTexts.Plus(this.GetGameData().nodePrice * riders);
    }

    /// <summary>
    /// A node pays what its texts add up to: the node price for every rider of the run, paid once as the lead
    /// carriage passes, not again for each loaded carriage behind it.
    /// </summary>
    public void OnReachNodeAction(int index, int column)
    {
        if (index != 0) return;
        RollerCoasterController controller = this.Controller();
        controller.CollectCoins(controller.GameData.nodePrice * _units.Count, false);
    }

    public void OnReachEvent(int index, int column) => ShowCarriageEnd(this, _units.Count, index, column);

    /// <summary>A loaded carriage at the ride's end shows its riders' end price and says so; the run pays at its end.</summary>
    internal static void ShowCarriageEnd(Entity run, int runRiders, int index, int column)
    {
        int riders = Math.Clamp(runRiders - index * column, 0, column);
        if (riders == 0) return;
        RollerCoasterController controller = run.Controller();
        controller.ShowFloatText(ParkTexts.Plus(controller.GameData.finalPrice * riders));
        controller.CollectCoinEffect();
        controller.ReachEnd(index, column);
    }

    private void StartTrain(RollerCoasterCtrl train, GameData data, float progress)
    {
        _rollerCoasterCtrl = train;
        train.SetCountByCapacity(data.rollerCoasterCapacity, false);
        train.SetActive(true);
        train.PrepareData();
        Subscribe(train);
        train.UpdateAnimation(progress);
    }

    private void OnProgress(float progress)
    {
        _progress = progress;
        _rollerCoasterCtrl?.UpdateAnimation(progress);
        this.Controller().ProgressChange(progress);
        UpdateEvent?.Invoke(progress);
    }

    private void OnDone()
    {
        Action<List<long>>? done = Done;
        List<long> units = _units;
        Dispose();
        done?.Invoke(units);
    }

    private void Subscribe(RollerCoasterCtrl train)
    {
        foreach (AEvent trigger in train.TimeTriggers)
        {
            if (trigger is ReachEvent reach) reach.Reached += _onReach;
            else if (trigger is ReachNodeEvent node)
            {
                node.ContentFunc = _nodeContent;
                node.NodeAction = _onNode;
            }
            else if (trigger is EmojiEvent emoji) emoji.GetUnitFunc = _riders;
            else if (trigger is EmojiEventForGuide guide) guide.GetUnitFunc = _riders;
            else if (trigger is ScreamEvent scream) scream.GetUnitsCount = _ridersCount;
            else if (trigger is SingleRoleScreamEvent single) single.GetUnitsCount = _ridersCount;
        }
    }

    private void Unsubscribe(RollerCoasterCtrl train)
    {
        foreach (AEvent trigger in train.TimeTriggers)
        {
            if (trigger is ReachEvent reach) reach.Reached -= _onReach;
            else if (trigger is ReachNodeEvent node && node.NodeAction == _onNode)
            {
                node.ContentFunc = null;
                node.NodeAction = null;
            }
            else if (trigger is EmojiEvent emoji && emoji.GetUnitFunc == _riders) emoji.GetUnitFunc = null;
            else if (trigger is EmojiEventForGuide guide && guide.GetUnitFunc == _riders) guide.GetUnitFunc = null;
            else if (trigger is ScreamEvent scream && scream.GetUnitsCount == _ridersCount) scream.GetUnitsCount = null;
            else if (trigger is SingleRoleScreamEvent single && single.GetUnitsCount == _ridersCount) single.GetUnitsCount = null;
        }
    }

    public void OnDestroy()
    {
        if (_rollerCoasterCtrl is { } train)
        {
            Unsubscribe(train);
            train.SetActive(false);
        }
        _rollerCoasterCtrl = null;
        _player = null;
        Done = null;
        UpdateEvent = null;
    }
}
