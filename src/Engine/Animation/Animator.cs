using Engine.Timeline;

namespace Engine.Animation;

/// <summary>
/// Plays a <see cref="MotionGraph"/> on its object: one state at a time, cross-fading into the next when a
/// transition is taken or <see cref="CrossFade"/> is called, driven by parameters set by name or by
/// <see cref="AnimatorHash"/> id. It steps once a frame in the animation phase (after the update) by scaled time,
/// or unscaled with <see cref="UnscaledTime"/>, times <see cref="Speed"/>; with <see cref="UpdateManually"/> its
/// owner (a timeline) calls <see cref="Evaluate"/> instead. One evaluation: pending <c>Play</c>/<c>CrossFade</c>,
/// the states' times advance, a finished cross-fade ends or a transition is taken, the pose is sampled (both
/// clips weighted during a cross-fade), the clips' events fire, then the state behaviours' updates run.
/// <c>Play</c> and <c>CrossFade</c> take effect at the next evaluation, so the current state reads as before until
/// then. Turned off, it starts over from the default state with default parameters when it comes back, unless
/// <see cref="KeepStateOnDisable"/>. A timeline's animation track bound to it poses the object after the
/// animator's own step (timelines run later in the phase), blending by the clips' weights.
/// </summary>
public sealed partial class Animator : Behaviour, IAnimated, IAnimatorTrackTarget
{
    private AnimationSystem? _system;
    private ClipMixer? _mixer;
    private bool _updateManually;

    int IAnimated.AnimationSlot { get; set; } = -1;
    bool IAnimated.UsesUnscaledTime => UnscaledTime;

    /// <summary>The graph played. Setting another one starts it from its default state.</summary>
    [field: Serialized] public MotionGraph? Graph { get; set; }

    /// <summary>Multiplies the time of every state and cross-fade.</summary>
    [field: Serialized] public float Speed { get; set; } = 1f;

    /// <summary>Steps by unscaled time (plays on while the time scale is 0).</summary>
    [field: Serialized] public bool UnscaledTime { get; set; }

    /// <summary>Keeps state, times and parameters while the animator is off.</summary>
    [field: Serialized] public bool KeepStateOnDisable { get; set; }

    /// <summary>Leaves the frame's animation pass: only <see cref="Evaluate"/> moves it.</summary>
    public bool UpdateManually
    {
        get => _updateManually;
        set
        {
            if (_updateManually == value) return;
            _updateManually = value;
            UpdateMembership();
        }
    }

    /// <summary>The graph's clips (empty without a graph).</summary>
    public IReadOnlyList<MotionClip> Clips => Graph?.Clips ?? [];

    /// <summary>The mixer of this object, through which the animator poses it.</summary>
    public ClipMixer Mixer => _mixer ??= ClipMixer.For(SceneObject);

    /// <summary>
    /// Plays the state named <paramref name="state"/> from <paramref name="normalizedTime"/> at the next
    /// evaluation, cutting any cross-fade; a state already playing starts again.
    /// </summary>
    public void Play(string state, float normalizedTime = 0f) => Request(RequestKind.Play, Id(state), state, normalizedTime, 0f);

    public void Play(int stateId, float normalizedTime = 0f) => Request(RequestKind.Play, stateId, null, normalizedTime, 0f);

    /// <summary>
    /// Cross-fades to <paramref name="state"/> (started at <paramref name="normalizedTime"/>) over
    /// <paramref name="normalizedDuration"/> of the current state's length, from the next evaluation.
    /// </summary>
    public void CrossFade(string state, float normalizedDuration, float normalizedTime = 0f) =>
        Request(RequestKind.CrossFade, Id(state), state, normalizedTime, normalizedDuration);

    public void CrossFade(int stateId, float normalizedDuration, float normalizedTime = 0f) =>
        Request(RequestKind.CrossFade, stateId, null, normalizedTime, normalizedDuration);

    /// <summary>As <see cref="CrossFade(string, float, float)"/> with the duration in seconds.</summary>
    public void CrossFadeInSeconds(string state, float seconds, float normalizedTime = 0f) =>
        Request(RequestKind.CrossFadeSeconds, Id(state), state, normalizedTime, seconds);

    public void CrossFadeInSeconds(int stateId, float seconds, float normalizedTime = 0f) =>
        Request(RequestKind.CrossFadeSeconds, stateId, null, normalizedTime, seconds);

    /// <summary>Whether the graph has a state with this id.</summary>
    public bool HasState(int stateId) => Bind() is { } layout && layout.StateIndex(stateId) >= 0;

    /// <summary>Finds the children, components and members the clips drive again (after the tree changed).</summary>
    public void Rebind() => Mixer.Rebind();

    /// <summary>Fills <paramref name="into"/> with this animator's behaviours of type T, of every state in order.</summary>
    public void GetBehaviours<T>(List<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (Bind() is null) return;
        foreach (StateBehaviour[] list in _behaviours)
        {
            foreach (StateBehaviour b in list)
            {
                if (b is T t) into.Add(t);
            }
        }
    }

    /// <summary>This animator's first behaviour of type T, or null.</summary>
    public T? GetBehaviour<T>() where T : class
    {
        if (Bind() is null) return null;
        foreach (StateBehaviour[] list in _behaviours)
        {
            foreach (StateBehaviour b in list)
            {
                if (b is T t) return t;
            }
        }
        return null;
    }

    void IAnimated.Step(float deltaSeconds) => Evaluate(deltaSeconds);

    void IAnimatorTrackTarget.ApplyTimelineClips(ReadOnlySpan<AnimatorClipSample> samples) => Mixer.ApplyTimelineSamples(samples);

    protected override void OnEnable() => UpdateMembership();

    protected override void OnDisable()
    {
        UpdateMembership();
        if (!KeepStateOnDisable) ResetState();
    }

    private void UpdateMembership()
    {
        bool wanted = IsActiveAndEnabled && !_updateManually && IsAlive;
        if (wanted)
        {
            _system ??= AnimationSystem.Current;
            _system?.Add(this);
        }
        else _system?.Remove(this);
    }

    private static int Id(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return AnimatorHash.Of(name);
    }
}
