namespace Engine.Animation;

public sealed partial class Animator
{
    private enum RequestKind : byte { None, Play, CrossFade, CrossFadeSeconds }

    /// <summary>A state being played: its index, its clip time in seconds (unwrapped), and where it was a step ago.</summary>
    private struct Playing
    {
        public int State;
        public double Time;
        public double Previous;

        /// <summary>Entered (or moved) and not stepped since: events at its start time still fire.</summary>
        public bool Fresh;
    }

    private GraphLayout? _layout;
    private StateBehaviour[][] _behaviours = [];
    private double[] _values = [];
    private Playing _current = new() { State = -1 };
    private Playing _next = new() { State = -1 };
    private bool _inTransition;
    private double _fadeElapsed, _fadeDuration;
    private bool _started, _evaluating;
    private int _epoch;

    private RequestKind _request;
    private int _requestState;
    private float _requestTime, _requestDuration;

    /// <summary>Whether a cross-fade runs.</summary>
    public bool IsInTransition => _inTransition;

    /// <summary>How far the running cross-fade is, 0..1 (0 without one).</summary>
    public float TransitionProgress => _inTransition && _fadeDuration > 0 ? (float)Math.Min(1, _fadeElapsed / _fadeDuration) : 0f;

    /// <summary>The state playing (the one faded from during a cross-fade); the default value before the first evaluation.</summary>
    public StateInfo GetCurrentStateInfo() => Info(in _current);

    /// <summary>The state faded to during a cross-fade; the default value otherwise.</summary>
    public StateInfo GetNextStateInfo() => _inTransition ? Info(in _next) : default;

    /// <summary>
    /// Steps the animator by <paramref name="deltaSeconds"/> (times <see cref="Speed"/>) now, whether or not it is
    /// enabled; the frame's pass calls it for enabled animators that are not updated by hand. A timeline that drives
    /// the animator calls it with its own step. Called again from inside its own callbacks, it is refused.
    /// </summary>
    public void Evaluate(float deltaSeconds)
    {
        if (!IsAlive) return;
        if (_evaluating)
        {
            EngineLog.Error($"Animation: the animator of \"{Name}\" was asked to evaluate from inside its own evaluation; refused");
            return;
        }
        if (Bind() is not { } layout || layout.States.Length == 0) return;
        _evaluating = true;
        try
        {
            Run(layout, float.IsFinite(deltaSeconds) ? deltaSeconds * Speed : 0f);
        }
        finally
        {
            _evaluating = false;
        }
    }

    private void Run(GraphLayout layout, float dt)
    {
        int epoch = _epoch;
        if (!_started)
        {
            _started = true;
            if (_request != RequestKind.Play) EnterCurrent(layout.DefaultState, 0.0);
            if (epoch != _epoch) return;
        }
        if (_request != RequestKind.None && !ApplyRequest(layout)) return;
        if (epoch != _epoch) return;

        Advance(ref _current, dt);
        if (_inTransition)
        {
            Advance(ref _next, dt);
            _fadeElapsed += Math.Abs(dt);
        }
        // Events belong to the states that moved, whatever the transitions below do to them.
        Playing movedCurrent = _current, movedNext = _inTransition ? _next : new Playing { State = -1 };
        _current.Fresh = false;
        _next.Fresh = false;

        if (_inTransition)
        {
            if (_fadeElapsed >= _fadeDuration) FinishTransition();
        }
        else TryTransitions(layout);
        if (epoch != _epoch) return;

        SamplePose(layout);
        if (epoch != _epoch) return;
        FireEvents(layout, in movedCurrent);
        if (epoch != _epoch) return;
        FireEvents(layout, in movedNext);
        if (epoch != _epoch) return;

        CallUpdate(next: false);
        if (epoch == _epoch && _inTransition) CallUpdate(next: true);
    }

    private void Advance(ref Playing p, float dt)
    {
        p.Previous = p.Time;
        p.Time += dt * StateSpeed(p.State);
    }

    private void SamplePose(GraphLayout layout)
    {
        ClipMixer mixer = Mixer;
        mixer.Begin();
        float w = _inTransition ? TransitionProgress : 0f;
        AddPose(mixer, layout, in _current, 1f - w);
        if (_inTransition) AddPose(mixer, layout, in _next, w);
        mixer.Apply();
    }

    private static void AddPose(ClipMixer mixer, GraphLayout layout, in Playing p, float weight)
    {
        if (p.State < 0 || layout.States[p.State].State.Clip is not { } clip) return;
        mixer.Add(clip, clip.LocalTime(p.Time), weight);
    }

    private void FireEvents(GraphLayout layout, in Playing moved)
    {
        if (moved.State < 0 || layout.States[moved.State].State.Clip is not { } clip) return;
        if (moved.Time == moved.Previous && !moved.Fresh) return;
        Mixer.FireEvents(clip, moved.Previous, moved.Time, moved.Fresh, clip.Wrap);
    }

    private bool ApplyRequest(GraphLayout layout)
    {
        RequestKind kind = _request;
        _request = RequestKind.None;
        int state = layout.StateIndex(_requestState);
        if (state < 0) return true;
        double time = _requestTime * ClipLength(state);
        double duration = kind switch
        {
            RequestKind.CrossFade => _requestDuration * StateLength(_current.State),
            RequestKind.CrossFadeSeconds => _requestDuration,
            _ => 0,
        };
        int epoch = _epoch;
        if (_inTransition) FinishTransition();
        if (epoch != _epoch) return false;
        if (duration > 0 && _current.State >= 0) BeginTransition(state, time, duration);
        else
        {
            ExitCurrent();
            if (epoch != _epoch) return false;
            EnterCurrent(state, time);
        }
        return epoch == _epoch;
    }

    private void Request(RequestKind kind, int stateId, string? name, float normalizedTime, float duration)
    {
        if (!IsAlive) return;
        GraphLayout? layout = Bind();
        if (layout is null || layout.StateIndex(stateId) < 0)
        {
            string which = name is null ? $"with id {stateId}" : $"\"{name}\"";
            EngineLog.Error($"Animation: the animator of \"{Name}\" has no state {which}{(layout is null ? " (it has no graph)" : "")}; nothing is played");
            return;
        }
        _request = kind;
        _requestState = stateId;
        _requestTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        _requestDuration = float.IsFinite(duration) ? duration : 0f;
    }

    private StateInfo Info(in Playing p)
    {
        if (p.State < 0 || _layout is null) return default;
        StateLayout s = _layout.States[p.State];
        double clipLength = ClipLength(p.State);
        float speed = StateSpeed(p.State);
        float length = (float)(speed != 0f ? clipLength / Math.Abs(speed) : clipLength);
        bool loop = s.State.Clip?.IsLooping ?? false;
        return new StateInfo(s.State.Name, s.Id, s.TagHash, (float)(p.Time / clipLength), length, loop, speed);
    }

    /// <summary>Seconds of one pass of a state's clip; a state without a clip (or with an empty one) lasts a second.</summary>
    private double ClipLength(int state)
    {
        if (state < 0 || _layout is null) return 1;
        float length = _layout.States[state].State.Clip?.Length ?? 0f;
        return length > 0f ? length : 1;
    }

    private double StateLength(int state)
    {
        float speed = StateSpeed(state);
        return speed != 0f ? ClipLength(state) / Math.Abs(speed) : ClipLength(state);
    }

    private float StateSpeed(int state)
    {
        if (state < 0 || _layout is null) return 0f;
        StateLayout s = _layout.States[state];
        float speed = s.State.Speed;
        if (s.SpeedParameter >= 0) speed *= (float)_values[s.SpeedParameter];
        return float.IsFinite(speed) ? speed : 0f;
    }

    /// <summary>
    /// The graph's layout, bound on first use and again when the graph (or its version) changed, which starts the
    /// animator over; null without a graph.
    /// </summary>
    private GraphLayout? Bind()
    {
        MotionGraph? graph = Graph;
        if (graph is null)
        {
            if (_layout is not null) Unbind();
            return null;
        }
        GraphLayout layout = graph.Layout;
        if (ReferenceEquals(layout, _layout)) return layout;
        Unbind();
        _layout = layout;
        _values = new double[layout.Parameters.Length];
        ResetParameters();
        _behaviours = new StateBehaviour[layout.States.Length][];
        for (int i = 0; i < _behaviours.Length; i++) _behaviours[i] = StateBehaviourCopy.For(layout.States[i].State);
        return layout;
    }

    private void Unbind()
    {
        ResetState();
        _layout = null;
        _values = [];
        _behaviours = [];
    }

    /// <summary>Back to before the first evaluation: no state, default parameters, nothing pending.</summary>
    private void ResetState()
    {
        _epoch++;
        _started = false;
        _inTransition = false;
        _current = new Playing { State = -1 };
        _next = new Playing { State = -1 };
        _request = RequestKind.None;
        ResetParameters();
    }
}
