using System.Globalization;
using Game;

namespace IdleGameNew;

/// <summary>
/// One normal run of the ride: a game-time timer of <c>rollerCoasterTime</c> drives the train, and the run
/// answers the train's triggers for as long as it lasts (moving its answers along when the train is swapped).
/// </summary>
public sealed class RollerCoasterOnce : Entity, IAwake<RollerCoasterCtrl, List<long>>, IDestroy
{
    private RollerCoasterCtrl? _rollerCoasterCtrl;
    private List<long> _units = null!;
    private float _progress;
    private readonly Action<int, int> _onReach;
    private readonly Func<int, int, string?> _nodeContent;
    private readonly Action<int, int> _onNode;

    public RollerCoasterOnce()
    {
        _onReach = OnReachEvent;
        _nodeContent = GetReachNodeContent;
        _onNode = OnReachNodeAction;
    }

    public Action<List<long>>? Done { get; set; }

    public Action<float>? UpdateEvent { get; set; }

    public RollerCoasterCtrl? Train => _rollerCoasterCtrl;

    public void Awake(RollerCoasterCtrl train, List<long> units)
    {
        _units = units;
        _progress = 0f;
        GameData data = this.GetGameData();
        StartTrain(train, data, 0f);
        WaitComponent wait = AddComponent<WaitComponent, float>(data.rollerCoasterTime, true);
        wait.ProgressChanged = OnProgress;
        wait.Done = OnDone;
        SyncUnits();
    }

    /// <summary>Swaps the train mid-run: the old one is hidden and the run's answers move to the new one.</summary>
    public void ChangeRollerCoaster(RollerCoasterCtrl train)
    {
        if (_rollerCoasterCtrl is { } old)
        {
            Unsubscribe(old);
            old.SetActive(false);
            old.UpdateAnimation(0f);
            old.ForceUpdateAnimation();
        }
        StartTrain(train, this.GetGameData(), _progress);
        SyncUnits();
    }

    public void SyncUnits()
    {
        RollerCoasterCtrl? train = _rollerCoasterCtrl;
        if (train == null) return;
        train.ClearOccupy();
        for (int i = 0; i < _units.Count; i++) train.Occupy();
    }

    public int GetAddCount(int index, int column) => Math.Clamp(_units.Count - index * column, 0, column);

    public int GetUnitsCount() => _units.Count;

    public Unit?[] GetRollerCoasterUnit(int index, int column)
    {
        var riders = new Unit?[column];
        UnitContainer? container = Parent?.Parent as UnitContainer;
        for (int k = 0; k < column; k++)
        {
            int i = index * column + k;
            if (i < _units.Count) riders[k] = container?.GetChild<Unit>(_units[i]);
        }
        return riders;
    }

    public string? GetReachNodeContent(int index, int column)
    {
        int riders = GetAddCount(index, column);
        if (riders == 0) return null;
        return "+" + RoundHalfEven(this.GetGameData().nodePrice * riders);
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

    public void OnReachEvent(int index, int column)
    {
        int riders = GetAddCount(index, column);
        if (riders == 0) return;
        RollerCoasterController controller = this.Controller();
        controller.ShowFloatText("+" + RoundHalfEven(controller.GameData.finalPrice * riders));
        controller.CollectCoinEffect();
        controller.ReachEnd(index, column);
    }

    internal static string RoundHalfEven(float value) =>
        MathF.Round(value, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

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
        Done = null;
        UpdateEvent = null;
    }
}
