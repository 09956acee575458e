/*
 * Cycles the ride from Update: it hands finished riders on, holds while a run exists as a child
 * entity, counts the cooldown down, then boards riders from the previous container and adds a
 * normal run or a breakdown as the next child. Both kinds of run receive the container's Units and
 * report through the same Done delegate, which pays and queues the rider ids for Release. The ride
 * level selects the train, so SyncCurrentRollerCoaster has to come before a run is created. Script
 * calls are forwarded to the breakdown, which raises its events back through this stage.
 */
using Engine.Randomness;
using Game;
using Player = TimelinePlayer.TimelinePlayer;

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
    private RollerCoasterBroken? _rollerCoasterBroken;
    private bool _emitBroken;
    /// <summary>
    /// Normal runs still to start before the breakdown; it only has meaning while _emitBroken is
    /// set.
    /// </summary>
    private int _brokenCount;
    private RollerCoasterCtrl? _currentRollerCoasterCtrl;
    private Player? _currentPlayer;
    /// <summary>
    /// Ids of riders whose run has ended but who have not yet been passed on; an id stays here
    /// while the next container refuses it.
    /// </summary>
    private readonly List<long> _wait4Release = new();
    private readonly Action<List<long>> _onDone;
    private readonly Action<float> _onProgress;

    public RollerCoaster()
    {
        // Both delegates are built once here and handed to run after run, rather than created at
        // each start.
        _onDone = OnRollerCoasterOnceDone;
        _onProgress = ProcessBar.SetProgress;
    }

    public RollerCoasterProcessBar ProcessBar { get; } = new();

    public RollerCoasterCtrl? CurrentRollerCoasterCtrl => _currentRollerCoasterCtrl;

    /// <summary>
    /// Null between runs and also during a breakdown, which is held in CurrentBreakdown instead.
    /// </summary>
    public RollerCoasterOnce? CurrentRun => _rollerCoasterOnce;

    public RollerCoasterBroken? CurrentBreakdown => _rollerCoasterBroken;

    /// <summary>Raised once each, then emptied: a subscriber hears one breakdown and subscribes again for the next.</summary>
    public event Action? BeginBrokenEvent;
    public event Action? BrokenEvent;
    public event Action? ShowIdleViewEvent;
    public event Action? ButtonBrokenEvent;
    public event Action? ButtonHideEvent;

    /// <summary>Offered to the script layer; nothing here raises it.</summary>
    public event Action? BrokenDialogEvent
    {
        add { }
        remove { }
    }

    /// <summary>
    /// Stands still during a run and can sink below 0 while the stage waits for riders.
    /// </summary>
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
        // Has to precede StartBroken below, which gives up with a warning when no train is set.
        SyncCurrentRollerCoaster();
        UnitContainer container = Container;
        container.AddComponent<UpgradeComponent, Action<Action?>, Action?>(PlayLevelUp, null, true);
        container.AddComponent<LevelUpExtraHandle, Action?, Action?>(ShowTrain, HideTrain, true);
        if (this.GetGameData().broken) StartBroken();
    }

    /// <summary>
    /// The park opens inside a breakdown: a run's riders of random roles already sit in the train at the repair's
    /// resume point, and the run ends (and pays) only after <see cref="Continue"/>.
    /// </summary>
    private void StartBroken()
    {
        if (_currentRollerCoasterCtrl == null)
        {
            Log.Warning("[RollerCoaster] _currentRollerCoasterCtrl is null");
            return;
        }
        int riders = this.GetGameData().rollerCoasterCapacity;
        // The riders are spawned before the breakdown is created because its Awake seats the ids
        // found in Container.Units.
        for (int i = 0; i < riders; i++) this.Spawn(Container, -1);
        CreateBroken(_currentRollerCoasterCtrl).ForceSetProgress();
    }

    private RollerCoasterBroken CreateBroken(RollerCoasterCtrl train)
    {
        _rollerCoasterBroken = AddChild<RollerCoasterBroken, RollerCoasterCtrl, List<long>, Player?[]>(
            train, Container.Units, _rollerCoasterInfo.brokenTimelines, true);
        _rollerCoasterBroken.Done = _onDone;
        return _rollerCoasterBroken;
    }

    /// <summary>The run that starts after <paramref name="count"/> more normal runs is a breakdown.</summary>
    public void MarkBroken(int count)
    {
        _emitBroken = true;
        _brokenCount = count;
    }

    public void ChangeToStage2() => _rollerCoasterBroken?.ChangeToStage2();

    public void Continue(Action? callback)
    {
        // Read before the call: without a repair timeline, Continue ends the run at once and the
        // Done callback clears the field, so the log would report false.
        bool broken = _rollerCoasterBroken != null;
        // With a breakdown the callback is left to it, to run at a marker; with none it runs
        // immediately, so the script is not left waiting.
        if (_rollerCoasterBroken != null) _rollerCoasterBroken.Continue(callback);
        else callback?.Invoke();
        Log.Info("[RollerCoaster] Continue {0}", broken);
    }

    public void PlayEngineerIdle() => _rollerCoasterBroken?.PlayEngineerIdle();

    public void ResumePlay() => _rollerCoasterBroken?.ResumePlay();

    public void ResumePlay1() => _rollerCoasterBroken?.ResumePlay1();

    public void SetCameraTrackMuted(bool muted) => _rollerCoasterBroken?.SetCameraTrackMuted(muted);

    /// <summary>Each rider without an emoji gets one with that probability, after a delay drawn in the range.</summary>
    public void ShowEmoji(float probability, string emoji, float minDelay, float maxDelay)
    {
        UnitContainer container = Container;
        foreach (long id in container.Units)
        {
            float r = RandomSources.Default.NextFloat();
            // A draw equal to the probability fails, so at 0.75 a draw of 0.75 or more skips the
            // rider. The delay is drawn separately: with a range of 1 to 3, a draw of 0.5 gives 2.
            if (probability <= r || container.GetChild<Unit>(id) is not { } unit) continue;
            UnitEmojiComponent.TryShow(unit, emoji, minDelay + RandomSources.Default.NextFloat() * (maxDelay - minDelay));
        }
    }

    internal void RaiseBeginBroken() => RaiseOnce(ref BeginBrokenEvent);
    internal void RaiseBroken() => RaiseOnce(ref BrokenEvent);
    internal void RaiseShowIdleView() => RaiseOnce(ref ShowIdleViewEvent);
    internal void RaiseButtonBroken() => RaiseOnce(ref ButtonBrokenEvent);
    internal void RaiseButtonHide() => RaiseOnce(ref ButtonHideEvent);

    /// <summary>
    /// The handlers are cleared before the call, not after, so a handler that subscribes again
    /// while it runs is kept for the next raise.
    /// </summary>
    private static void RaiseOnce(ref Action? handlers)
    {
        Action? once = handlers;
        handlers = null;
        once?.Invoke();
    }

    private void PlayLevelUp(Action? callback)
    {
        // The carriage count is brought up to the new capacity first, since the animation call
        // does nothing on a train with no carriages. The callback runs even when there is no
        // train.
        _currentRollerCoasterCtrl?.SetCountByCapacity(this.GetGameData().rollerCoasterCapacity, false);
        _currentRollerCoasterCtrl?.PlayLevelUpAnim();
        callback?.Invoke();
    }

    private void ShowTrain() => _currentRollerCoasterCtrl?.SetActive(true);

    private void HideTrain() => _currentRollerCoasterCtrl?.SetActive(false);

    public void SyncCurrentRollerCoaster()
    {
        // Levels count from 1, so level 1 takes slot 0. Train and timeline are checked against
        // their own arrays: with three trains and two timelines, level 3 has a train but a null
        // timeline.
        int index = this.GetGameData().rollerCoasterLevel - 1;
        RollerCoasterCtrl[] trains = _rollerCoasterInfo.rollerCoasterCtrl;
        _currentRollerCoasterCtrl = index >= 0 && index < trains.Length ? trains[index] : null;
        Player?[] departures = _rollerCoasterInfo.departTimelines;
        _currentPlayer = index >= 0 && index < departures.Length ? departures[index] : null;
    }

    /// <summary>Takes the train of the current ride level, also for a run in progress.</summary>
    public void SyncRollerCoaster()
    {
        SyncCurrentRollerCoaster();
        // Only a normal run is switched; a breakdown keeps the train it was created with.
        if (_rollerCoasterOnce != null && _currentRollerCoasterCtrl != null)
            _rollerCoasterOnce.ChangeRollerCoaster(_currentRollerCoasterCtrl, _currentPlayer);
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
        // Plain emojis are silenced whichever way the flag goes. Resetting a trigger does not
        // touch its enable flag, so the guide's emojis keep this setting across runs until the
        // next call.
        foreach (AEvent trigger in _currentRollerCoasterCtrl.TimeTriggers)
        {
            if (trigger is EmojiEventForGuide guide) guide.enable = enable;
            else if (trigger is EmojiEvent plain) plain.SuppressUntilReset();
        }
    }

    public void Update()
    {
        if (IsDisposed) return;
        Release();
        // A run remains a child until it is disposed, so the cooldown counts only between runs.
        // Release comes before this check, so riders still waiting can leave during a run too.
        if (ChildrenCount() > 0) return;
        GameData data = this.GetGameData();
        // Game speed shortens the wait: a cooldown of 10 at speed 2 takes 5 units of frame time.
        _cooldown -= ParkTime.FrameTime * data.gameSpeed;
        if (_cooldown > 0f) return;
        // With nobody to board, the cooldown stays at or below 0 and boarding is tried again each
        // frame, so the ride starts as soon as riders appear.
        if (!RequestUnits(data)) return;
        _cooldown = data.rollerCoasterCd;
        ProcessBar.SetProgress(0f);
        // Without a train the riders still pay and queue for release at once. The early return
        // also skips the breakdown countdown, so this does not count as a run.
        if (_currentRollerCoasterCtrl == null)
        {
            Log.Warning("[RollerCoaster] _currentRollerCoasterCtrl is null");
            OnRollerCoasterOnceDone(Container.Units);
            return;
        }
        // After MarkBroken(2) two normal runs start at counts 2 and 1, and the third start finds 0
        // and breaks down. MarkBroken(0) breaks the next run.
        if (_emitBroken && _brokenCount == 0)
        {
            CreateBroken(_currentRollerCoasterCtrl).Start();
        }
        else
        {
            _rollerCoasterOnce = AddChild<RollerCoasterOnce, RollerCoasterCtrl, Player?, List<long>>(
                _currentRollerCoasterCtrl, _currentPlayer, Container.Units, true);
            _rollerCoasterOnce.Done = _onDone;
            _rollerCoasterOnce.UpdateEvent = _onProgress;
        }
        // Below 0 the count stays there: later runs are normal until the next mark.
        if (_emitBroken) _brokenCount -= 1;
    }

    private void Release()
    {
        UnitContainer container = Container;
        // Walking backwards lets RemoveAt drop an entry without shifting those still to visit; the
        // last id queued leaves first. Room is asked for again per rider, and a refused id waits
        // for a later frame.
        for (int i = _wait4Release.Count - 1; i >= 0; i--)
        {
            if (container.NextContainer == null || !container.NextContainer.CanReceiveUnit()) continue;
            if (container.GetChild<Unit>(_wait4Release[i]) is { } unit)
            {
                unit.LeaveSeat();
                container.AddUnit2NextContainer(unit);
            }
            // Also reached when the id no longer has a unit, so a vanished rider does not stay
            // queued.
            _wait4Release.RemoveAt(i);
        }
    }

    private bool RequestUnits(GameData data)
    {
        UnitContainer? station = Container.PreContainer;
        if (station == null || station.Units.Count == 0) return false;
        // The number of tries is fixed before the loop, and an id without a unit uses one up:
        // capacity 4 with five waiting, one of them missing among the first four, boards three.
        // Each pass reads index 0, so it must take the front id off the station.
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
        // The ids are copied into a separate list, so the queue does not depend on the run's list
        // as riders leave the container.
        _wait4Release.AddRange(units);
        RollerCoasterController controller = this.Controller();
        controller.CollectCoins(controller.GameData.finalPrice * riders, true);
        _rollerCoasterOnce = null;
        _rollerCoasterBroken = null;
    }

    public void OnDestroy()
    {
        _wait4Release.Clear();
        _rollerCoasterOnce = null;
        _rollerCoasterBroken = null;
        _currentRollerCoasterCtrl = null;
        _currentPlayer = null;
        _emitBroken = false;
        _brokenCount = 0;
        BeginBrokenEvent = null;
        BrokenEvent = null;
        ShowIdleViewEvent = null;
        ButtonBrokenEvent = null;
        ButtonHideEvent = null;
    }
}
