using Engine;
using Engine.Timeline;

namespace TimelinePlayer;

/// <summary>
/// Plays the timeline of the <see cref="Director"/> on its object with a chaining interface:
/// <c>player.Play().OnComplete(done)</c>. A run lasts from a play to the director's next stop; its completion,
/// per-frame and notification callbacks live that long and are dropped when it ends (after the completion
/// callbacks have returned, so callbacks a completion callback adds for a new run are dropped as well).
/// Only <see cref="Stop"/> and <see cref="StopForce"/> of a running run report <see cref="StopState.Interrupted"/>;
/// every other stop (the end, a marker range's end, a sample) reports <see cref="StopState.Completed"/>.
/// </summary>
public partial class TimelinePlayer : Behaviour, ITimelineReceiver, IAfterLoad
{
    public enum SampleMode
    {
        Stop = 0,
        Pause = 1,
    }

    public enum PlayMode
    {
        None = 0,
        StopPreAnim = 1,
    }

    public List<TrackBindInfo> trackList = new();
    public Director? director;

    private double _baseSpeed = 1;
    private readonly Dictionary<string, TimelineTrack> _trackDict = new(StringComparer.Ordinal);
    private bool _interrupted;
    private Action<StopState>? _completed;
    private Action? _onceUpdate;
    private Action<string, string>? _onNotify;
    private Action<Director>? _onStopped;

    /// <summary>Raised on every frame of the Event track, before the run's per-frame callback; survives runs.</summary>
    public event Action? UpdateEvent;

    public Director? Director => director;

    public bool IsPlaying => director is { IsPlaying: true };

    public float Duration => (float)(director?.Duration ?? 0);

    public float CurTime => (float)(director?.Time ?? 0);

    public float NormalizedTime => CurTime / Duration;

    /// <summary>
    /// Starts a run at <paramref name="initialTime"/> seconds; callbacks added before it belong to it. A paused
    /// director (a pause call, a pause-emitter marker) resumes from where it stands instead.
    /// </summary>
    public TimelinePlayer Play(float initialTime = 0)
    {
        if (director is null)
        {
            EngineLog.Error("PlayableAsset is Null!");
            return this;
        }
        if (director.Asset is null) EngineLog.Error("PlayableAsset is Null!");
        // A marker range belongs to the run that started it: a new run must not be stopped by its wait.
        CancelRange();
        _interrupted = false;
        // Setting the initial time moves the playhead, which would restart a paused run.
        if (director.State != DirectorState.Paused) director.InitialTime = initialTime;
        // One subscription per director, however many plays share a run: a second one would run after a completion
        // callback had started a new run and cancel that run's marker range.
        _onStopped ??= OnStopped;
        director.Stopped -= _onStopped;
        director.Stopped += _onStopped;
        director.Play();
        _baseSpeed = 1;
        return this;
    }

    public TimelinePlayer Play(Action<StopState> completed, float initialTime = 0)
    {
        _completed += completed;
        return Play(initialTime);
    }

    /// <summary>Ends the current run without a completion call, then starts a new one from the start.</summary>
    public TimelinePlayer Play(PlayMode playMode)
    {
        _completed = null;
        Stop();
        return Play(0f);
    }

    /// <summary>Plays the whole timeline so that it lasts <paramref name="duration"/> seconds.</summary>
    public TimelinePlayer PlayWithDuration(float duration) => Timed(director?.Duration ?? 0, duration, Play(0f));

    public TimelinePlayer PlayWithDuration(float duration, Action<StopState> completed) =>
        Timed(director?.Duration ?? 0, duration, Play(completed, 0f));

    /// <summary>
    /// Starts at <paramref name="initializeTime"/> at the speed that would play the whole timeline in
    /// <paramref name="duration"/> seconds, so a late start ends sooner.
    /// </summary>
    public TimelinePlayer PlayWithDuration(float initializeTime, float duration) =>
        Timed(director?.Duration ?? 0, duration, Play(initializeTime));

    // The timeline's length is read before the run begins.
    private TimelinePlayer Timed(double length, float duration, TimelinePlayer started)
    {
        double speed = length / duration;
        director?.SetSpeed(speed);
        _baseSpeed = speed;
        return started;
    }

    public TimelinePlayer OnComplete(Action<StopState> completed)
    {
        _completed += completed;
        return this;
    }

    public TimelinePlayer OnNotify(Action<string, string> onNotify)
    {
        _onNotify += onNotify;
        return this;
    }

    /// <summary>Sets the run's per-frame callback (called on every Event-track frame), replacing the previous one.</summary>
    public void OnUpdate(Action action) => _onceUpdate = action;

    /// <summary>Stops a playing run as interrupted; a paused or stopped director is left as it is.</summary>
    public void Stop()
    {
        if (director is not { IsPlaying: true }) return;
        _interrupted = true;
        director.Stop();
    }

    /// <summary>Stops the director in any state; a run still under way (playing or paused) ends interrupted.</summary>
    public void StopForce()
    {
        if (director is null) return;
        if (director.State != DirectorState.Stopped) _interrupted = true;
        director.Stop();
    }

    public void Pause() => director?.Pause();

    /// <summary>Sets the playback speed relative to the run's base speed (the one a timed play gave it).</summary>
    public TimelinePlayer SetSpeed(float speed)
    {
        if (director is not { HasGraph: true })
        {
            EngineLog.Error("设置速度必须在timeline播放之后");
            return this;
        }
        director.SetSpeed(_baseSpeed * speed);
        return this;
    }

    public float GetSpeed() => (float)(director?.GetSpeed() ?? 1);

    /// <summary>Drops every callback of the run and every <see cref="UpdateEvent"/> subscriber.</summary>
    public void ClearEvents()
    {
        UpdateEvent = null;
        _completed = null;
        _onceUpdate = null;
        _onNotify = null;
    }

    /// <summary>One Event-track frame: the event, then the run's per-frame callback.</summary>
    internal void DoUpdateEvent()
    {
        Invoke(UpdateEvent, "UpdateEvent");
        Invoke(_onceUpdate, "OnUpdate");
    }

    private void OnStopped(Director stopped)
    {
        stopped.Stopped -= _onStopped;
        CancelRange();
        Action<StopState>? completed = _completed;
        if (completed is not null)
        {
            StopState state = _interrupted ? StopState.Interrupted : StopState.Completed;
            foreach (Action<StopState> callback in Delegate.EnumerateInvocationList(completed))
            {
                try { callback(state); }
                catch (Exception e) { EngineLog.Exception(e, $"TimelinePlayer '{Name}' completion callback"); }
            }
        }
        _completed = null;
        _onceUpdate = null;
        _onNotify = null;
    }

    private void Invoke(Action? action, string what)
    {
        if (action is null) return;
        foreach (Action callback in Delegate.EnumerateInvocationList(action))
        {
            try { callback(); }
            catch (Exception e) { EngineLog.Exception(e, $"TimelinePlayer '{Name}' {what}"); }
        }
    }

    protected override void OnAwake()
    {
        // A player added in code takes the director of its object, which then waits to be played through it.
        if (director is not null) return;
        director = SceneObject.GetComponent<Director>();
        if (director is not null) director.PlayOnAwake = false;
    }

    protected override void OnEnable() => TimelinePlayerManager.Register(this);

    protected override void OnDisable() => TimelinePlayerManager.Unregister(this);

    protected override void OnDestroy() => ClearEvents();
}
