using Engine.Templates;

namespace Engine.Timeline;

/// <summary>
/// Plays a <see cref="TimelineData"/> on its scene object's world: it keeps the playhead, builds the timeline's
/// graph (one mixer per track, one behaviour copy per clip), moves on every frame and sends the notifications of
/// the markers it passes to the <see cref="ITimelineReceiver"/>s on its object. A run's graph goes at its stop;
/// the next run of the same, unchanged timeline builds that graph again (the same mixers, the behaviour copies
/// set back to their templates) rather than a new one, so replaying allocates nothing.
/// <para>
/// Time, initial time, play and sample:
/// <list type="bullet">
/// <item><see cref="Time"/> is the playhead. Setting it moves the playhead at once in every state; nothing is
/// shown until the next frame or <see cref="Evaluate"/>.</item>
/// <item><see cref="InitialTime"/> is where runs start. Setting it moves the playhead there too, in every state,
/// so that "set the initial time, then play" always plays from it; <see cref="Stop"/> rewinds the playhead to it.
/// </item>
/// <item><see cref="Play"/> starts a run from the playhead when stopped (building the graph if there is none),
/// resumes when paused (from the playhead, which a setter may have moved) and does nothing while playing.
/// <see cref="Resume"/> only resumes. The frame in which playback begins or resumes shows the playhead as it is;
/// later frames move it by the frame's time times the speed.</item>
/// <item>A sample is: set <see cref="Time"/> (or <see cref="InitialTime"/>), <see cref="Play"/>,
/// <see cref="Evaluate"/>, then <see cref="Pause"/> or <see cref="Stop"/>. A manual evaluation shows the timeline
/// at the playhead and sends no notification; the director never stops by itself in it.</item>
/// </list>
/// </para>
/// <para>
/// Directors step in the animation phase (after the update and its routines, after the animators, before the late
/// update), in the order they were enabled. In a frame of a playing director: the playhead moves and wraps, every
/// unmuted track's mixer runs in track order, then the notifications of the markers passed are sent in time order
/// (retroactive ones first in a run's first frame), then the end is handled (under <see cref="DirectorWrap.None"/>
/// the director stops). Everything is synchronous and re-entrant: a mixer or receiver may play, pause, stop,
/// move or evaluate this director or another. When one moves this director's playhead or changes its state, the
/// rest of this director's frame is dropped (the remaining mixers and markers of it are not run; markers still to
/// come are sent by the frames that reach them), and a stop raises <see cref="Stopped"/> right there, inside the
/// call. A disabled director keeps its state but does not move.
/// </para>
/// </summary>
public sealed partial class Director : Behaviour, IAfterLoad, IOrderedStep
{
    [Serialized] private TimelineData? _asset;
    [Serialized] private double _initialTime;
    [Serialized] private DirectorWrap _wrap = DirectorWrap.None;
    [Serialized] private DirectorClock _clock = DirectorClock.GameTime;

    private double _time;
    private DirectorState _state;
    private DirectorGraph? _graph;
    // The last run's graph, destroyed, waiting to be built again by the next run of the same timeline.
    private DirectorGraph? _kept;
    // Bumped by every change of run, state or playhead: a frame in progress that sees it move gives way.
    private long _serial;
    private bool _autoPlayed;
    private DirectorSystem? _system;

    /// <summary>Position in the runtime's director list; -1 while not stepped.</summary>
    int IOrderedStep.StepIndex { get; set; } = -1;

    void IOrderedStep.Step() => Step();

    /// <summary>Plays when the director is first enabled (its timeline must be set by then). On by default.</summary>
    [field: Serialized] public bool PlayOnAwake { get; set; } = true;

    /// <summary>The timeline played. Changing it stops the director (raising <see cref="Stopped"/> if it was not stopped) and discards the graph.</summary>
    public TimelineData? Asset
    {
        get => _asset;
        set
        {
            if (ReferenceEquals(value, _asset)) return;
            if (_state != DirectorState.Stopped) Stop();
            DiscardGraph();
            _kept = null;
            _asset = value;
            ForgetResolvedBindings();
        }
    }

    /// <summary>Where runs start, in seconds; setting it moves the playhead there (see the type's remarks).</summary>
    public double InitialTime
    {
        get => _initialTime;
        set
        {
            if (!IsValidTime(value, nameof(InitialTime))) return;
            _initialTime = Math.Max(0, value);
            Seek(_initialTime);
        }
    }

    /// <summary>The playhead, in seconds; setting it moves it at once, in any state.</summary>
    public double Time
    {
        get => _time;
        set
        {
            if (IsValidTime(value, nameof(Time))) Seek(Math.Max(0, value));
        }
    }

    /// <summary>The timeline's length in seconds; 0 without a timeline.</summary>
    public double Duration => _asset?.Duration ?? 0;

    public DirectorState State => _state;

    public bool IsPlaying => _state == DirectorState.Playing;

    public DirectorWrap Wrap { get => _wrap; set => _wrap = value; }

    public DirectorClock Clock { get => _clock; set => _clock = value; }

    /// <summary>True while the director holds a graph: from its first play, pause or evaluation until it stops.</summary>
    public bool HasGraph => _graph is not null;

    /// <summary>Raised when playback begins: a new run, or a resume.</summary>
    public event Action<Director>? Played;

    public event Action<Director>? Paused;

    /// <summary>
    /// Raised synchronously whenever a playing or paused director stops: on <see cref="Stop"/>, at the end under
    /// <see cref="DirectorWrap.None"/>, when its timeline changes or it is destroyed. Every handler is called, also
    /// when one throws; a handler may play the director again, which starts a new run that the stop leaves alone.
    /// </summary>
    public event Action<Director>? Stopped;

    /// <summary>The speed of the graph's root, 1 without a graph.</summary>
    public double GetSpeed() => _graph?.Speed ?? 1;

    /// <summary>
    /// Sets the speed of the graph's root: timeline seconds per second of the director's clock. Ignored without a
    /// graph (a new graph starts at 1); negative or non-finite speeds are refused with an error.
    /// </summary>
    public void SetSpeed(double speed)
    {
        if (!double.IsFinite(speed) || speed < 0)
        {
            EngineLog.Error($"Director '{Name}': speed {speed} is not a finite value of at least 0; kept {GetSpeed()}");
            return;
        }
        if (_graph is not null) _graph.Speed = speed;
    }

    void IAfterLoad.OnAfterLoad()
    {
        _initialTime = double.IsFinite(_initialTime) ? Math.Max(0, _initialTime) : 0;
        _time = _initialTime;
    }

    protected override void OnEnable()
    {
        if (Runtime.Current is { } runtime)
        {
            _system = DirectorSystem.For(runtime);
            _system.Add(this);
        }
        if (_autoPlayed) return;
        _autoPlayed = true;
        if (PlayOnAwake && _asset is not null) Play();
    }

    protected override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
    }

    protected override void OnDestroy()
    {
        if (_state != DirectorState.Stopped) Stop();
        DiscardGraph();
        _kept = null;
    }

    private bool IsValidTime(double value, string what)
    {
        if (double.IsFinite(value)) return true;
        EngineLog.Error($"Director '{Name}': {what} {value} is not a finite number; kept {(what == nameof(Time) ? _time : _initialTime)}");
        return false;
    }

    private void Seek(double time)
    {
        _time = time;
        _serial++;
        _graph?.SeekMarkers(time);
    }

    private void Raise(Action<Director>? handlers, string what)
    {
        if (handlers is null) return;
        foreach (Action<Director> handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(this); }
            catch (Exception e) { Runtime.Report(e, $"Director '{Name}' {what} handler"); }
        }
    }
}
