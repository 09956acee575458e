namespace Engine.Tweening;

public readonly partial struct Tween
{
    /// <summary>
    /// The ease by code. <paramref name="parameter"/>: the overshoot of Back (1.70158), the amplitude of Elastic (1),
    /// the number of flashes of Flash (3); <paramref name="period"/>: the period of Elastic. NaN keeps each default.
    /// An unknown code is logged and gives Linear.
    /// </summary>
    public Tween SetEase(EaseKind ease, float parameter = float.NaN, float period = float.NaN)
    {
        if (Node is not { } node) return this;
        if (!Easing.IsDefined(ease))
        {
            EngineLog.Error($"Tween.SetEase: {(int)ease} is not an ease code; using Linear");
            ease = EaseKind.Linear;
        }
        node.Ease = ease == EaseKind.Default ? (node is SequenceNode ? EaseKind.Linear : node.Manager.DefaultEase) : ease;
        node.EaseParameter = parameter;
        node.EasePeriod = period;
        node.EaseCurve = null;
        return this;
    }

    /// <summary>Eases by a curve (an animation curve, for instance) that maps 0..1 progress to the eased fraction.</summary>
    public Tween SetEase(IEaseCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Node is { } node)
        {
            node.Ease = EaseKind.Curve;
            node.EaseCurve = curve;
        }
        return this;
    }

    /// <summary>Eases by a function of the 0..1 progress (allocates a small wrapper once).</summary>
    public Tween SetEase(Func<float, float> ease)
    {
        ArgumentNullException.ThrowIfNull(ease);
        return Node is null ? this : SetEase(new FunctionEase(ease));
    }

    /// <summary>Seconds to wait before starting; OnStart and OnPlay fire when it has passed, and start values are read then.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Node is { } node) node.Delay = Checked(seconds, "SetDelay");
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1: forever) of the given kind.</summary>
    public Tween SetLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        if (Node is not { } node) return this;
        if (count < -1)
        {
            EngineLog.Error($"Tween.SetLoops: {count} loops; use -1 for endless loops. It plays once");
            count = 1;
        }
        node.Loops = count == 0 ? 1 : count;
        node.LoopMode = mode;
        return this;
    }

    /// <summary>Runs on real (unscaled) time: it goes on while the time scale is 0.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        if (Node is { } node) node.RealTime = realTime;
        return this;
    }

    /// <summary>Multiplies this tween's time (2 plays it twice as fast). Ignored for a tween nested in a sequence.</summary>
    public Tween SetTimeScale(float scale)
    {
        if (Node is { } node) node.TimeScale = Checked(scale, "SetTimeScale");
        return this;
    }

    /// <summary>
    /// The object the tween belongs to, for <see cref="Tweens.Kill"/> and <see cref="Tweens.IsTweening"/> (any object,
    /// compared with Equals). A destroyed engine object as target stops the tween safely: it is killed without
    /// completing. Transform tweens have their transform as target unless set otherwise.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        if (Node is { } node) node.Target = target;
        return this;
    }

    /// <summary>Off: the tween stays (complete, active) after its end, for <see cref="Restart"/>, until killed.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Node is { } node) node.AutoKill = autoKill;
        return this;
    }

    /// <summary>
    /// Reads the duration as a speed in units per second (degrees for rotations, length for paths): the duration
    /// becomes distance / speed when the tween starts (when it is added, for a tween nested in a sequence).
    /// </summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (Node is not { } node || node.SpeedBased == speedBased) return this;
        if (node.HasStarted)
        {
            EngineLog.Warning("Tween.SetSpeedBased: the tween has started; its duration stays");
            return this;
        }
        node.SpeedBased = speedBased;
        if (speedBased) node.Speed = node.Duration;
        else node.Duration = node.Speed;
        return this;
    }

    /// <summary>Fires once, when the delay has passed and the start values were read.</summary>
    public Tween OnStart(Action? callback)
    {
        if (Node is { } node) node.OnStartAction = callback;
        return this;
    }

    /// <summary>Fires when the tween starts playing after its delay, and again each time it goes on after a pause or restart.</summary>
    public Tween OnPlay(Action? callback)
    {
        if (Node is { } node) node.OnPlayAction = callback;
        return this;
    }

    /// <summary>Fires after every update of the value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Node is { } node) node.OnUpdateAction = callback;
        return this;
    }

    /// <summary>Fires on reaching the end (by playing or by <see cref="Complete"/>), not when killed.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Node is { } node) node.OnCompleteAction = callback;
        return this;
    }

    /// <summary>Fires once when the tween ends for good: killed, lost its target, or completed with auto-kill.</summary>
    public Tween OnKill(Action? callback)
    {
        if (Node is { } node) node.OnKillAction = callback;
        return this;
    }

    private static float Checked(float value, string operation)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        EngineLog.Error($"Tween.{operation}: {value} is not a finite value of at least 0; using 0");
        return 0f;
    }
}
