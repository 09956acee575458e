/*
 * Plays a breakdown as a chain of timeline markers and script calls. Awake prepares and seats the
 * train, then either Start plays timeline 0 or ForceSetProgress jumps straight to the repair;
 * ChangeToStage2 moves from the first to the second. Markers pause a timeline and notify the stage
 * or controller, and the script layer answers with the resume methods or Continue. Timeline 1's
 * completion after Continue leads to Finish, which reports the riders through Done and disposes
 * the entity, letting the stage start its next cooldown.
 */
using Engine.Timeline;
using Game;
using IdleGameNew.Events;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace IdleGameNew;

/// <summary>
/// The scripted breakdown run: three timelines move the train (through its timeline driver) instead of a timer,
/// and their markers call back here. Timeline 0 is the breakdown up to its dialog, timeline 1 the repair up to its
/// pause and on to the run's end once the script layer continues, timeline 2 the engineer idling meanwhile.
/// </summary>
public sealed class RollerCoasterBroken : Entity, IAwake<RollerCoasterCtrl, List<long>, Player?[]>, IUpdate, IDestroy
{
    public const string CameraTrack = "CameraTrack";

    private readonly Action<int, int> _onReach;
    private readonly Action<string, string> _onBrokenMarker;
    private readonly Action<string, string> _onStage2Marker;
    private readonly Action<string, string> _onContinueMarker;
    private readonly Action<StopState> _onRepairStopped;
    private readonly EventHandler<BaseEventArgs> _onSpeedUp;
    private RollerCoasterCtrl? _rollerCoasterCtrl;
    private List<long> _units = null!;
    private Player?[] _timelinePlayers = [];
    private RollerCoasterForAnimation? _rollerCoasterForAnimation;
    private Action? _continueCallback;
    /// <summary>
    /// Keeps Finish from paying twice; Awake clears it for each run.
    /// </summary>
    private bool _finished;

    public RollerCoasterBroken()
    {
        _onReach = OnReachEvent;
        _onBrokenMarker = OnBrokenMarker;
        _onStage2Marker = OnStage2Marker;
        _onContinueMarker = OnContinueMarker;
        // The reported stop state is ignored: whichever one arrives, the run ends.
        _onRepairStopped = _ => Finish();
        _onSpeedUp = OnSpeedUp;
    }

    public Action<List<long>>? Done { get; set; }

    /// <summary>Never raised: a breakdown does not move the ride's progress bar.</summary>
    public Action<float>? UpdateEvent { get; set; }

    public RollerCoasterCtrl? Train => _rollerCoasterCtrl;

    private RollerCoaster Stage => (RollerCoaster)Parent!;

    public void Awake(RollerCoasterCtrl train, List<long> units, Player?[] timelines)
    {
        _rollerCoasterCtrl = train;
        _units = units;
        _timelinePlayers = timelines;
        _continueCallback = null;
        _finished = false;
        // The count comes first because placement is computed from it. Capacity rounds up to whole
        // carriages: 5 riders at 2 per carriage need 3.
        train.SetCountByCapacity(this.GetGameData().rollerCoasterCapacity, false);
        train.SetActive(true);
        train.PrepareData();
        // At progress 0 the lead's clip time comes out as 0, so this call only records the
        // progress and returns before it places a carriage or fires a trigger.
        train.UpdateAnimation(0f);
        foreach (AEvent trigger in train.TimeTriggers)
        {
            // The triggers belong to the train, which outlives this run, so OnDestroy has to take
            // the handler off again.
            if (trigger is ReachEvent reach) reach.Reached += _onReach;
        }
        RollerCoasterOnce.SeatRiders(Parent?.Parent as UnitContainer, units, train);
        _rollerCoasterForAnimation = train.forAnimation;
        EventSystem.Instance?.AddEventListener<SpeedUpEvent>(_onSpeedUp);
    }

    /// <summary>
    /// A short array or an empty slot both give null, and callers then skip that timeline. After
    /// OnDestroy the array is empty, so a late call finds nothing to play.
    /// </summary>
    private Player? Timeline(int index) => index < _timelinePlayers.Length ? _timelinePlayers[index] : null;

    /// <summary>The breakdown begins: timeline 0 plays and holds its last frame.</summary>
    public void Start()
    {
        if (Timeline(0) is { } breakdown)
        {
            if (breakdown.Director is { } director) director.Wrap = DirectorWrap.Hold;
            breakdown.Play(0f).OnNotify(_onBrokenMarker);
        }
        Stage.RaiseBeginBroken();
        if (_rollerCoasterForAnimation != null) _rollerCoasterForAnimation.Enabled = true;
        this.Controller().BrokenStart();
    }

    /// <summary>
    /// A ride created broken: the train stands at the repair's resume point with the engineer idling, and the run
    /// waits for the script layer's <see cref="Continue"/>.
    /// </summary>
    public void ForceSetProgress()
    {
        if (_rollerCoasterForAnimation != null) _rollerCoasterForAnimation.Enabled = true;
        if (Timeline(1) is { } repair)
        {
            var markers = new List<GotoMarker>();
            repair.Director?.Asset?.Markers.GetMarkers(markers);
            // The earliest goto marker is the resume point: markers at 12 and 7 give 7, and none
            // gives the start.
            double at = markers.Count > 0 ? markers.Min(m => m.Time) : 0;
            repair.Sample(at, Player.SampleMode.Pause);
        }
        Timeline(2)?.Play(0f);
        // The repair's camera track stays muted while the engineer idles; Continue turns it back
        // on.
        SetCameraTrackMuted(true);
    }

    public void ChangeToStage2()
    {
        Timeline(0)?.Stop();
        Timeline(1)?.Play(0f).OnNotify(_onStage2Marker);
    }

    public void Continue(Action? callback)
    {
        // Kept for the ContinueCb marker. Without a repair timeline no marker can come, so the
        // callback and the end of the run follow at once.
        _continueCallback = callback;
        SetCameraTrackMuted(false);
        if (Timeline(1) is not { } repair)
        {
            callback?.Invoke();
            Finish();
            return;
        }
        repair.Play(0f).OnNotify(_onContinueMarker).OnComplete(_onRepairStopped);
    }

    public void PlayEngineerIdle() => Timeline(2)?.Play(0f);

    public void ResumePlay() => Timeline(0)?.Play(0f);

    public void ResumePlay1() => Timeline(1)?.Play(0f);

    public void SetCameraTrackMuted(bool muted)
    {
        if (Timeline(1) is { } repair && repair.TryGetTrack(CameraTrack, out TimelineTrack? track) && track != null)
            track.IsMuted = muted;
    }

    public void Update()
    {
        if (IsDisposed) return;
        _rollerCoasterForAnimation?.Update();
    }

    /// <summary>
    /// Reacts to timeline 0's markers by name; other names are ignored and the content is not used.
    /// </summary>
    private void OnBrokenMarker(string marker, string content)
    {
        switch (marker)
        {
            case "ShowEmoji":
                Stage.ShowEmoji(0.75f, "RollerCoaster", 0f, 1f);
                break;
            case "Broken":
                Stage.RaiseBroken();
                break;
            case "ButtonBroken":
                Stage.RaiseButtonBroken();
                // Brings the playing timelines back to normal speed at this point; a later
                // SpeedUpEvent applies the game speed again.
                SetPlayingSpeed(1f);
                break;
            case "ButtonHide":
                Stage.RaiseButtonHide();
                break;
            case "BrokenDialog":
                Timeline(0)?.Pause();
                this.Controller().PauseBroken();
                break;
        }
    }

    private void OnStage2Marker(string marker, string content)
    {
        if (marker != "Pause") return;
        // The repair is paused before the idle timeline starts, and the controller is told last,
        // when the waiting pose is already set up.
        Timeline(1)?.Pause();
        Stage.RaiseShowIdleView();
        Timeline(2)?.Play(0f);
        SetCameraTrackMuted(true);
        this.Controller().Change2Pause();
    }

    private void OnContinueMarker(string marker, string content)
    {
        switch (marker)
        {
            case "ContinueCb":
                Action? callback = _continueCallback;
                // Cleared before the call, so a repeated marker does nothing and a new callback
                // set from inside this one is not wiped.
                _continueCallback = null;
                callback?.Invoke();
                break;
            case "PauseDialog":
                Timeline(1)?.Pause();
                this.Controller().PauseBroken2();
                break;
        }
    }

    private void OnSpeedUp(object? sender, BaseEventArgs e) => SetPlayingSpeed(this.GetGameData().gameSpeed);

    private void SetPlayingSpeed(float speed)
    {
        foreach (Player? player in _timelinePlayers)
        {
            // Paused and stopped timelines are skipped and keep their speed.
            if (player is { IsPlaying: true }) player.SetSpeed(speed);
        }
    }

    /// <summary>
    /// An arriving carriage only triggers its own end handling here; the run itself ends when
    /// timeline 1 completes.
    /// </summary>
    public void OnReachEvent(int index, int column) => RollerCoasterOnce.ShowCarriageEnd(this, _units.Count, index, column);

    private void Finish()
    {
        if (_finished || IsDisposed) return;
        // Set before Done is called, so a nested call returns at once. Dispose comes last because
        // OnDestroy clears Done and the train; by the time BrokenEnd runs, the stage has been paid
        // and no longer holds this breakdown.
        _finished = true;
        Action<List<long>>? done = Done;
        List<long> units = _units;
        RollerCoasterController controller = this.Controller();
        done?.Invoke(units);
        controller.BrokenEnd();
        Dispose();
    }

    public void OnDestroy()
    {
        EventSystem.Instance?.RemoveEventListener<SpeedUpEvent>(_onSpeedUp);
        if (_rollerCoasterForAnimation != null) _rollerCoasterForAnimation.Enabled = false;
        _rollerCoasterForAnimation = null;
        // The train is reused by later runs, so it is handed back hidden, with its brake off and
        // without this run's handler. This must happen before the reference is dropped.
        if (_rollerCoasterCtrl is { } train)
        {
            train.SetActive(false);
            train.Brake = false;
            foreach (AEvent trigger in train.TimeTriggers)
            {
                if (trigger is ReachEvent reach) reach.Reached -= _onReach;
            }
        }
        _rollerCoasterCtrl = null;
        _timelinePlayers = [];
        _continueCallback = null;
        Done = null;
        UpdateEvent = null;
    }
}
