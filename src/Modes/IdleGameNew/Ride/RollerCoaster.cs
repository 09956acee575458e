using Game;

namespace IdleGameNew;

/// <summary>
/// The ride stage on its container: after a cooldown in game time it takes a run's riders from the station,
/// runs the train, pays at the run's end and releases the riders to the exit on the next frame.
/// </summary>
public sealed class RollerCoaster : Entity, IAwake<RollerCoasterInfo>, IUpdate, IDestroy
{
    private RollerCoasterInfo _rollerCoasterInfo = null!;
    private float _cooldown;
    private RollerCoasterOnce? _rollerCoasterOnce;
    private RollerCoasterCtrl? _currentRollerCoasterCtrl;
    private readonly List<long> _wait4Release = new();
    private readonly Action<List<long>> _onDone;
    private readonly Action<float> _onProgress;

    public RollerCoaster()
    {
        _onDone = OnRollerCoasterOnceDone;
        _onProgress = ProcessBar.SetProgress;
    }

    public RollerCoasterProcessBar ProcessBar { get; } = new();

    public RollerCoasterCtrl? CurrentRollerCoasterCtrl => _currentRollerCoasterCtrl;

    public RollerCoasterOnce? CurrentRun => _rollerCoasterOnce;

    public float Cooldown => _cooldown;

    private UnitContainer Container => (UnitContainer)Parent!;

    public void Awake(RollerCoasterInfo info)
    {
        _rollerCoasterInfo = info;
        _wait4Release.Clear();
        _rollerCoasterOnce = null;
        ProcessBar.SetProgress(0f);
        ProcessBar.SetVisible(true);
        ProcessBar.Show();
        _cooldown = this.GetGameData().rollerCoasterCd;
        SyncCurrentRollerCoaster();
        UnitContainer container = Container;
        container.AddComponent<UpgradeComponent, Action<Action?>, Action?>(PlayLevelUp, null, true);
        container.AddComponent<LevelUpExtraHandle, Action?, Action?>(ShowTrain, HideTrain, true);
    }

    private void PlayLevelUp(Action? callback)
    {
        _currentRollerCoasterCtrl?.SetCountByCapacity(this.GetGameData().rollerCoasterCapacity, false);
        _currentRollerCoasterCtrl?.PlayLevelUpAnim();
        callback?.Invoke();
    }

    private void ShowTrain() => _currentRollerCoasterCtrl?.SetActive(true);

    private void HideTrain() => _currentRollerCoasterCtrl?.SetActive(false);

    public void SyncCurrentRollerCoaster()
    {
        int index = this.GetGameData().rollerCoasterLevel - 1;
        RollerCoasterCtrl[] trains = _rollerCoasterInfo.rollerCoasterCtrl;
        _currentRollerCoasterCtrl = index >= 0 && index < trains.Length ? trains[index] : null;
    }

    /// <summary>Takes the train of the current ride level, also for a run in progress.</summary>
    public void SyncRollerCoaster()
    {
        SyncCurrentRollerCoaster();
        if (_rollerCoasterOnce != null && _currentRollerCoasterCtrl != null)
            _rollerCoasterOnce.ChangeRollerCoaster(_currentRollerCoasterCtrl);
    }

    /// <summary>
    /// Turns the guide's emojis on or off on the current train and silences its other ride emojis until the next
    /// run starts.
    /// </summary>
    public void SetGuideEmojiEnable(bool enable)
    {
        if (_currentRollerCoasterCtrl == null)
        {
            Log.Warning("[RollerCoaster] _currentRollerCoasterCtrl is null");
            return;
        }
        foreach (AEvent trigger in _currentRollerCoasterCtrl.TimeTriggers)
        {
            if (trigger is EmojiEventForGuide guide) guide.Enabled = enable;
            else if (trigger is EmojiEvent plain) plain.SuppressUntilReset();
        }
    }

    public void Update()
    {
        if (IsDisposed) return;
        Release();
        if (ChildrenCount() > 0) return;
        GameData data = this.GetGameData();
        _cooldown -= ParkTime.FrameTime * data.gameSpeed;
        if (_cooldown > 0f) return;
        if (!RequestUnits(data)) return;
        _cooldown = data.rollerCoasterCd;
        ProcessBar.SetProgress(0f);
        if (_currentRollerCoasterCtrl == null)
        {
            Log.Warning("[RollerCoaster] _currentRollerCoasterCtrl is null");
            OnRollerCoasterOnceDone(Container.Units);
            return;
        }
        _rollerCoasterOnce = AddChild<RollerCoasterOnce, RollerCoasterCtrl, List<long>>(_currentRollerCoasterCtrl, Container.Units);
        _rollerCoasterOnce.Done = _onDone;
        _rollerCoasterOnce.UpdateEvent = _onProgress;
    }

    private void Release()
    {
        UnitContainer container = Container;
        for (int i = _wait4Release.Count - 1; i >= 0; i--)
        {
            if (container.NextContainer == null || !container.NextContainer.CanReceiveUnit()) continue;
            if (container.GetChild<Unit>(_wait4Release[i]) is { } unit) container.AddUnit2NextContainer(unit);
            _wait4Release.RemoveAt(i);
        }
    }

    private bool RequestUnits(GameData data)
    {
        UnitContainer? station = Container.PreContainer;
        if (station == null || station.Units.Count == 0) return false;
        int n = Math.Min(station.Units.Count, data.rollerCoasterCapacity);
        for (int i = 0; i < n; i++)
        {
            Unit? unit = station.GetChild<Unit>(station.Units[0]);
            if (unit == null)
            {
                station.Units.RemoveAt(0);
                continue;
            }
            station.RemoveUnit(unit);
            Container.AddUnit(unit);
        }
        return Container.Units.Count > 0;
    }

    private void OnRollerCoasterOnceDone(List<long> units)
    {
        int riders = units.Count;
        _wait4Release.AddRange(units);
        RollerCoasterController controller = this.Controller();
        controller.CollectCoins(controller.GameData.finalPrice * riders, true);
        _rollerCoasterOnce = null;
    }

    public void OnDestroy()
    {
        _wait4Release.Clear();
        _rollerCoasterOnce = null;
        _currentRollerCoasterCtrl = null;
    }
}
