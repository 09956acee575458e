namespace Engine.Animation;

/// <summary>
/// How one clip of a <see cref="ClipPlayer"/> plays: whether it plays (<see cref="Enabled"/>), its
/// <see cref="Weight"/> in the blend, its time, speed, layer and wrap. A state that stops (turned off, stopped, or
/// at the end of a <see cref="ClipWrap.Once"/> pass) goes back to time 0; the pose it last gave stays.
/// </summary>
public sealed class ClipState
{
    private bool _enabled;
    private float _weight;
    private double _time;

    internal ClipState(MotionClip clip, string name)
    {
        Clip = clip;
        Name = name;
        Wrap = clip.Wrap;
    }

    public string Name { get; }
    public MotionClip Clip { get; internal set; }

    /// <summary>Whether the state plays. Turning it on starts it where its time is; turning it off rewinds it.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled) return;
            _enabled = value;
            Fading = false;
            if (value)
            {
                Fresh = true;
                Plays++;
            }
            else Rewind();
        }
    }

    /// <summary>Share of the blend (within its layer). Setting it ends a fade.</summary>
    public float Weight
    {
        get => _weight;
        set
        {
            _weight = float.IsFinite(value) ? value : 0f;
            Fading = false;
        }
    }

    /// <summary>Seconds played, unwrapped (a looping state counts on across passes). Setting it jumps there.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            _time = float.IsFinite(value) ? value : 0f;
            Previous = _time;
            Fresh = true;
        }
    }

    /// <summary><see cref="Time"/> in passes of the clip (0 for an empty clip).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? (float)(_time / Length) : 0f;
        set => Time = value * Length;
    }

    public float Speed { get; set; } = 1f;

    /// <summary>Seconds of one pass of the clip.</summary>
    public float Length => Clip.Length;

    /// <summary>Higher layers take their weight first; lower ones get what is left.</summary>
    public int Layer { get; set; }

    /// <summary>How it plays past the end; the clip's own wrap to begin with.</summary>
    public ClipWrap Wrap { get; set; }

    public override string ToString() => FormattableString.Invariant($"clip state \"{Name}\" at {Time:F3} s, weight {Weight:F2}{(Enabled ? "" : ", off")}");

    internal double RawTime => _time;
    internal double Previous { get; private set; }

    /// <summary>Started or moved and not stepped since: events at its time still fire.</summary>
    internal bool Fresh { get; set; }

    /// <summary>Counts starts, so that a step knows whether a callback restarted the state meanwhile.</summary>
    internal int Plays { get; private set; }

    internal bool Fading { get; private set; }
    private float _fadeTarget, _fadeRate;
    private bool _stopAfterFade;

    internal void FadeTo(float target, float seconds, bool stopAtZero)
    {
        if (!(seconds > 0f))
        {
            Weight = target;
            if (stopAtZero && target <= 0f) Enabled = false;
            return;
        }
        _fadeTarget = target;
        _fadeRate = MathF.Abs(target - _weight) / seconds;
        _stopAfterFade = stopAtZero && target <= 0f;
        Fading = true;
    }

    /// <summary>Moves time and weight on; true when the state should stop after this step.</summary>
    internal bool Advance(float dt)
    {
        Previous = _time;
        _time += dt * Speed;
        bool stop = false;
        if (Fading)
        {
            _weight = MathUtil.MoveTowards(_weight, _fadeTarget, MathF.Abs(dt) * _fadeRate);
            if (_weight == _fadeTarget)
            {
                Fading = false;
                stop = _stopAfterFade;
            }
        }
        if (Wrap == ClipWrap.Once)
        {
            double length = Length;
            if (Speed >= 0f ? _time >= length : _time <= 0) stop = true;
        }
        return stop;
    }

    internal void Rewind()
    {
        _time = 0;
        Previous = 0;
        Fresh = true;
    }
}
