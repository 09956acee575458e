using Engine.Timeline;

namespace Engine.Animation;

/// <summary>
/// Plays clips by name on its object without a state graph: each clip has a <see cref="ClipState"/> (named after
/// the clip) that is played, cross-faded, blended, stopped or posed directly. Playing states step once a frame in
/// the animation phase (scaled time, or unscaled with <see cref="UnscaledTime"/>); the pose is the blend of the
/// playing states by weight and layer, and their clips' events call the behaviours of the object. With
/// <see cref="PlayAutomatically"/> the <see cref="DefaultClip"/> plays whenever the player is enabled. A timeline's
/// animation track may be bound to it as to an animator.
/// </summary>
public sealed partial class ClipPlayer : Behaviour, IAnimated, IAnimatorTrackTarget
{
    private readonly List<ClipState> _states = [];
    private bool _statesMade;
    private AnimationSystem? _system;
    private ClipMixer? _mixer;
    private bool _updateManually;

    int IAnimated.AnimationSlot { get; set; } = -1;
    bool IAnimated.UsesUnscaledTime => UnscaledTime;

    /// <summary>The clip <see cref="Play()"/> plays (its state is found by its name); it has a state too.</summary>
    [field: Serialized] public MotionClip? DefaultClip { get; set; }

    /// <summary>The clips the player starts with, one state each (read with <see cref="DefaultClip"/> when the states
    /// are first needed; add clips later with <see cref="AddClip"/>).</summary>
    [field: Serialized] public MotionClip[] Clips { get; set; } = [];

    [field: Serialized] public bool PlayAutomatically { get; set; } = true;

    [field: Serialized] public bool UnscaledTime { get; set; }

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

    /// <summary>The mixer of this object, through which the player poses it.</summary>
    public ClipMixer Mixer => _mixer ??= ClipMixer.For(SceneObject);

    public int StateCount => States.Count;

    public ClipState GetStateAt(int index) => States[index];

    /// <summary>The state called <paramref name="name"/>, or null.</summary>
    public ClipState? this[string name] => GetState(name);

    public ClipState? GetState(string name)
    {
        if (name is null) return null;
        List<ClipState> states = States;
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name) return states[i];
        }
        return null;
    }

    /// <summary>Adds a state for <paramref name="clip"/> called <paramref name="name"/> (the clip's name by default); a
    /// state of that name gets the new clip.</summary>
    public ClipState AddClip(MotionClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        if (GetState(name) is { } known)
        {
            known.Clip = clip;
            return known;
        }
        var state = new ClipState(clip, name);
        _states.Add(state);
        return state;
    }

    /// <summary>Stops and removes the state called <paramref name="name"/>.</summary>
    public void RemoveClip(string name)
    {
        if (GetState(name) is not { } state) return;
        state.Enabled = false;
        _states.Remove(state);
    }

    /// <summary>Whether the state called <paramref name="name"/> plays.</summary>
    public bool IsPlaying(string name) => GetState(name)?.Enabled ?? false;

    /// <summary>Whether any state plays.</summary>
    public bool IsPlaying()
    {
        List<ClipState> states = States;
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Enabled) return true;
        }
        return false;
    }

    void IAnimated.Step(float deltaSeconds) => Evaluate(deltaSeconds);

    void IAnimatorTrackTarget.ApplyTimelineClips(ReadOnlySpan<AnimatorClipSample> samples) => Mixer.ApplyTimelineSamples(samples);

    protected override void OnEnable()
    {
        UpdateMembership();
        if (PlayAutomatically && DefaultClip is { } clip && GetState(clip.Name) is not null) Play(clip.Name);
    }

    protected override void OnDisable() => UpdateMembership();

    private List<ClipState> States
    {
        get
        {
            if (!_statesMade)
            {
                _statesMade = true;
                if (DefaultClip is { } first) AddClip(first);
                foreach (MotionClip clip in Clips ?? [])
                {
                    if (clip is not null) AddClip(clip);
                }
            }
            return _states;
        }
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
}
