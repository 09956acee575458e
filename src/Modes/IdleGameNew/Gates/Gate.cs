/*
 * Takes visitors through a ticket check spread over many frames. AddUnit puts a visitor on the
 * path, and its mover's Done stores it in _wait4DeliverUnit. TryReleaseWait4DeliverUnit starts the
 * timed wait, OnWaited leads to CheckTicket, and the timeline ends in OnChecked, which moves the
 * visitor to _unit for TryProvide to hand over. GateGroup drives the start and the hand-over. The
 * gate must be a child of a group whose own parent is a UnitContainer, because the code casts
 * Parent.Parent to it.
 */
using Engine;
using Engine.Paths;
using Game;
using IdleGameNew.Events;
using TimelinePlayer;

namespace IdleGameNew;

/// <summary>
/// One ticket gate: its queue of visitors in arrival order and the check of the one at the queue's end (a timed
/// wait with a bar, then the gate timeline walking the visitor through). Closed gates queue visitors but never
/// check them.
/// </summary>
public sealed class Gate : Entity, IAwake<GateInfo, int>, IUpdate, IDestroy
{
    public const float ForceSyncSpacing = 0.35f;

    private readonly List<Unit> _units = new();
    private readonly Action<Unit> _onArrived;
    private readonly Action<float> _onProgress;
    private readonly Action _onWaited;
    private readonly Action<StopState> _onChecked;
    private readonly EventHandler<BaseEventArgs> _onSpeedUp;
    private GateInfo _gateInfo = null!;
    private VertexPath _path = null!;
    private int _index;
    private bool _checkingTicket;
    private bool _moving;
    private Vector3 _moveFrom;
    /// <summary>
    /// Set on arrival at the queue's end and kept through the whole check, until OnChecked clears
    /// it.
    /// </summary>
    private Unit? _wait4DeliverUnit;
    /// <summary>
    /// The visitor that has passed and awaits collection. GateGroup starts new checks only after
    /// finding this empty at all its gates, so a check it starts doesn't overwrite an uncollected
    /// visitor.
    /// </summary>
    private Unit? _unit;
    private float _minDistance;

    public Gate()
    {
        // The callbacks are built once here and reused, so a new visitor or check needs no new
        // delegate.
        _onArrived = unit => _wait4DeliverUnit = unit;
        _onProgress = p => ProgressBar.SetProgress(p);
        _onWaited = OnWaited;
        _onChecked = OnChecked;
        _onSpeedUp = OnSpeedChanged;
    }

    public ProgressBar ProgressBar { get; } = new();

    public GateInfo GateInfo => _gateInfo;

    public int UnitsCount => _units.Count;

    public IReadOnlyList<Unit> Units => _units;

    public bool CheckingTicket => _checkingTicket;

    public Unit? Waiting => _wait4DeliverUnit;

    /// <summary>
    /// Indexes start at 0, so a gateCount of 2 opens gates 0 and 1. It is read afresh on each call,
    /// so raising the count opens a gate without waking it again.
    /// </summary>
    public bool IsOpen => _index < this.GetGameData().gateCount;

    public void Awake(GateInfo info, int index)
    {
        _gateInfo = info;
        _index = index;
        _path = info.pathHolder;
        _units.Clear();
        _checkingTicket = false;
        _moving = false;
        _wait4DeliverUnit = null;
        _unit = null;
        _minDistance = this.Controller().GameSetting.GateUnitDistance;
        ProgressBar.SetVisible(false);
        // Needs _gateInfo and _index set above, since IsOpen compares the index with the gate
        // count.
        SyncLevel();
        EventSystem.Instance?.AddEventListener<SpeedUpEvent>(_onSpeedUp);
    }

    /// <summary>
    /// A closed gate shows level 0, whatever gateLevel says.
    /// </summary>
    public void SyncLevel() => _gateInfo.timelineLevel?.SetLevelFromZero(IsOpen ? this.GetGameData().gateLevel : 0);

    public void AddUnit(Unit unit)
    {
        _units.Add(unit);
        MoveOnQueueWithIndex mover = unit.AddComponent<MoveOnQueueWithIndex, VertexPath, float, float>(_path, _minDistance, 1f, true);
        mover.Done = _onArrived;
        if (unit.GetComponent<LookAtPathComp>() == null) unit.AddComponent<LookAtPathComp>(true);
        Sort();
    }

    private void Sort()
    {
        Unit? front = Utils.SortMovingUnits(_units, (UnitContainer)Parent!.Parent!, _path);
        // Only gate 0 reports its front visitor as the controller's FirstUnit; the other gates
        // just sort.
        if (_index == 0) this.Controller().SetFirstUnit(front);
    }

    /// <summary>Puts the queue on its path at fixed spacing from the start, at once.</summary>
    public void ForceSyncChildrenPosition()
    {
        for (int i = 0; i < _units.Count; i++)
        {
            // On a path of length 1, visitor 2 stands at 0.7, while visitor 3 would be at 1.05 and
            // is held at 1, so a long queue piles up at the end instead of running past it.
            float distance = Math.Min(i * ForceSyncSpacing, _path.Length);
            _units[i].GetComponent<MoveOnQueueWithIndex>()?.ForceSetDistance(distance);
            _units[i].Position = _path.GetPointAtDistance(distance);
        }
    }

    /// <summary>Starts the check of the visitor at the queue's end when the gate is open and free.</summary>
    public bool TryReleaseWait4DeliverUnit()
    {
        // Refuses when the gate is closed, nobody has arrived, a check is running, or the visitor
        // still has a wait component.
        if (!IsOpen || _wait4DeliverUnit is not { } unit || _checkingTicket || unit.GetComponent<WaitComponent>() != null) return false;
        RollerCoasterController controller = this.Controller();
        controller.BeginCheckTicket(unit.Id);
        WaitComponent wait = unit.AddComponent<WaitComponent, float>(controller.GameData.checkTicketTime, true);
        _checkingTicket = true;
        ProgressBar.SetProgress(0f);
        ProgressBar.SetVisible(true);
        ProgressBar.Show();
        wait.ProgressChanged = _onProgress;
        wait.Done = _onWaited;
        ((UnitContainer)Parent!.Parent!).NextContainer?.AddCount(1);
        return true;
    }

    private void OnWaited()
    {
        ProgressBar.Hide();
        CheckTicket();
    }

    public SceneObject? GetActiveGate()
    {
        foreach (SceneObject? model in _gateInfo.gates)
            if (model is { IsAlive: true, ActiveInHierarchy: true }) return model;
        return null;
    }

    public void CheckTicket()
    {
        // Without a visitor there is nothing to check, so the flag is released and the gate can
        // start again.
        if (_wait4DeliverUnit is not { } unit)
        {
            _checkingTicket = false;
            return;
        }
        unit.PlayWalk();
        _moveFrom = unit.Position;
        if (_gateInfo.checkTicket is not { } player)
        {
            // With no timeline the check finishes at once, and OnChecked puts the visitor straight
            // at passTo.
            OnChecked(StopState.Completed);
            return;
        }
        // Binds the first active gate model to the track, so the timeline opens the model now on
        // show.
        if (GetActiveGate() is { } model && player.TryGetTrack("OpenGate", out _)) player.SetGenericBinding("OpenGate", model);
        _moving = true;
        player.Play(_onChecked, 0f).SetSpeed(this.GetGameData().gameSpeed);
    }

    /// <summary>While the check timeline plays, its "Move" carries the visitor through the gate.</summary>
    public void Update()
    {
        if (IsDisposed || !_moving || _wait4DeliverUnit is not { } unit || _gateInfo.checkTicket is not { } player) return;
        // With a duration of 2 and a current time of 0.5, t is 0.25 and the visitor is a quarter
        // of the way. A zero duration gives 1, which avoids dividing by zero.
        float t = player.Duration > 0f ? Math.Clamp(player.CurTime / player.Duration, 0f, 1f) : 1f;
        unit.Position = Vector3.Lerp(_moveFrom, _gateInfo.passTo, t);
    }

    /// <summary>
    /// The state isn't read, so any ending that reaches this callback counts as a pass.
    /// </summary>
    private void OnChecked(StopState state)
    {
        _moving = false;
        ((UnitContainer)Parent!.Parent!).NextContainer?.ReduceCount(1);
        if (_wait4DeliverUnit is { IsDisposed: false } unit)
        {
            // Snaps to the exact exit point, since the last Update may have run before t reached
            // 1. A disposed visitor is not passed on.
            unit.Position = _gateInfo.passTo;
            _unit = unit;
        }
        _wait4DeliverUnit = null;
        _checkingTicket = false;
    }

    public bool TryProvide(out Unit? unit)
    {
        unit = _unit;
        if (unit == null) return false;
        // The visitor keeps its place in the queue until it is collected here; sorting afterwards
        // works on those who remain.
        _units.Remove(unit);
        Sort();
        _unit = null;
        return true;
    }

    public void PlayUpgradeAnim(Action? callback)
    {
        // Without an upgrade timeline the new look is applied at once, and the callback still
        // runs.
        if (_gateInfo.upgrade is not { } upgrade)
        {
            SyncLevel();
            callback?.Invoke();
            return;
        }
        if (GetActiveGate() is { } model && upgrade.TryGetTrack("AnimationTrack", out _)) upgrade.SetGenericBinding("AnimationTrack", model);
        upgrade.Play(_ =>
        {
            SyncLevel();
            callback?.Invoke();
        }, 0f);
    }

    private void OnSpeedChanged(object? sender, BaseEventArgs e)
    {
        // Only a running check needs the new speed; a later one reads it when it starts.
        if (_gateInfo.checkTicket is { IsPlaying: true } player) player.SetSpeed(this.GetGameData().gameSpeed);
    }

    public void OnDestroy()
    {
        EventSystem.Instance?.RemoveEventListener<SpeedUpEvent>(_onSpeedUp);
        _gateInfo.checkTicket?.Stop();
        _units.Clear();
        _wait4DeliverUnit = null;
        _unit = null;
        _moving = false;
    }
}
