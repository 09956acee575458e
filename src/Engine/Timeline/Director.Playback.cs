namespace Engine.Timeline;

public sealed partial class Director
{
    // The frame in which playback began or resumed: that frame's step shows the playhead without moving it.
    private int _playFrame = -1;

    /// <summary>
    /// Stopped: starts a run from the playhead. Paused: resumes. Playing: nothing. Without a timeline nothing
    /// happens. Mixers hear <see cref="TrackMixer.OnPlay"/>, then <see cref="Played"/> is raised.
    /// </summary>
    public void Play()
    {
        if (!IsAlive || _asset is null) return;
        switch (_state)
        {
            case DirectorState.Paused:
                BeginPlayback();
                break;
            case DirectorState.Stopped:
                StartRun(DirectorState.Playing);
                break;
        }
    }

    /// <summary>Resumes a paused director from the playhead; does nothing in other states.</summary>
    public void Resume()
    {
        if (IsAlive && _state == DirectorState.Paused) BeginPlayback();
    }

    /// <summary>
    /// Playing: holds the playhead where it is (mixers hear <see cref="TrackMixer.OnPause"/>). Stopped (with a
    /// timeline): builds the graph and starts a run that waits, paused, at the playhead. Then <see cref="Paused"/>.
    /// </summary>
    public void Pause()
    {
        if (!IsAlive) return;
        if (_state == DirectorState.Playing)
        {
            _state = DirectorState.Paused;
            _serial++;
            _graph?.NotifyPause();
            Raise(Paused, "paused");
        }
        else if (_state == DirectorState.Stopped && _asset is not null && StartRun(DirectorState.Paused))
        {
            Raise(Paused, "paused");
        }
    }

    /// <summary>
    /// Ends the run of a playing or paused director: the state becomes stopped, the playhead goes back to
    /// <see cref="InitialTime"/>, the graph is discarded (mixers hear <see cref="TrackMixer.OnGraphDestroyed"/>;
    /// objects keep what the timeline last gave them), then <see cref="Stopped"/> is raised. A stopped director only
    /// drops a graph left by an evaluation, without an event.
    /// </summary>
    public void Stop()
    {
        if (_state == DirectorState.Stopped)
        {
            DiscardGraph();
            return;
        }
        _state = DirectorState.Stopped;
        _serial++;
        _time = _initialTime;
        DiscardGraph();
        Raise(Stopped, "stopped");
    }

    /// <summary>
    /// Shows the timeline at the playhead now, in any state (building the graph if there is none, which then stays
    /// until the next stop): every unmuted track's mixer runs once with <paramref name="deltaTime"/> as the frame's
    /// step. The playhead does not move, no notification is sent and the director does not stop by itself.
    /// </summary>
    public void Evaluate(float deltaTime = 0f)
    {
        if (!IsAlive || _asset is null) return;
        DirectorGraph? graph = _graph ?? BuildGraph();
        graph?.Evaluate(_time, float.IsFinite(deltaTime) && deltaTime > 0 ? deltaTime : 0, playback: false);
    }

    private bool StartRun(DirectorState state)
    {
        DirectorGraph? graph = _graph ?? BuildGraph();
        if (graph is null || _state != DirectorState.Stopped) return false;
        _state = state;
        _serial++;
        graph.BeginRun(_time);
        if (state == DirectorState.Playing) BeginPlayback();
        return true;
    }

    private void BeginPlayback()
    {
        _state = DirectorState.Playing;
        long serial = ++_serial;
        _playFrame = Engine.Time.FrameCount;
        _graph?.NotifyPlay();
        if (_serial == serial) Raise(Played, "played");
    }

    private DirectorGraph? BuildGraph()
    {
        if (_asset is null) return null;
        DirectorGraph? graph = _kept;
        _kept = null;
        if (graph is null || !ReferenceEquals(graph.Asset, _asset) || !graph.CanRebuild()) graph = new DirectorGraph(this, _asset);
        _graph = graph;
        graph.Build();
        // A mixer's build hook may have stopped or rebuilt it already.
        return _graph == graph ? graph : _graph;
    }

    private void DiscardGraph()
    {
        DirectorGraph? graph = _graph;
        if (graph is null) return;
        _graph = null;
        graph.Destroy();
        // Kept for the next run of this timeline, which builds it again instead of a new one.
        if (IsAlive && ReferenceEquals(graph.Asset, _asset)) _kept = graph;
    }

    /// <summary>One frame of a playing director: move, wrap, run the mixers, send notifications, handle the end.</summary>
    internal void Step()
    {
        if (_state != DirectorState.Playing || _clock == DirectorClock.Manual || _graph is not { } graph) return;
        double delta = _clock == DirectorClock.UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        double step = _playFrame == Engine.Time.FrameCount ? 0 : delta * graph.Speed;
        double duration = Duration, time = _time + step;
        bool ended = false, wrapped = false;
        if (time >= duration)
        {
            switch (_wrap)
            {
                case DirectorWrap.None:
                    time = duration;
                    ended = true;
                    break;
                case DirectorWrap.Hold:
                    time = duration;
                    break;
                default:
                    wrapped = duration > 0;
                    time = wrapped ? time % duration : 0;
                    break;
            }
        }
        _time = time;
        long serial = _serial;
        graph.Evaluate(time, step, playback: true);
        if (_serial != serial || _graph != graph) return;
        if (!SendNotifications(graph, time, duration, wrapped, serial)) return;
        if (ended) Stop();
    }
}
