namespace Engine.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: timing, loops, ease and callbacks. <see cref="ValueTween"/>
/// and <see cref="SequenceNode"/> add what they animate. A node's <see cref="Version"/> goes up when it is killed, so
/// handles taken before then go stale instead of reaching the node's next use.
/// </summary>
internal abstract class TweenNode
{
    /// <summary>Seconds short of the end that still count as the end (float frame steps do not add up exactly).</summary>
    internal const double EndTolerance = 1e-6;

    internal int Version;
    internal bool IsAlive;
    internal SequenceNode? Parent;

    internal float Delay;
    internal float Duration;
    /// <summary>Units per second while <see cref="SpeedBased"/>: the duration follows from the distance to cover.</summary>
    internal float Speed;
    internal bool SpeedBased;
    internal int Loops = 1;
    internal LoopMode LoopMode;
    internal EaseKind Ease = EaseKind.Linear;
    internal float EaseParameter = float.NaN;
    internal float EasePeriod = float.NaN;
    internal IEaseCurve? EaseCurve;
    internal bool RealTime;
    internal bool AutoKill = true;
    internal float TimeScale = 1f;
    internal object? Target;
    internal Action? OnStartAction, OnPlayAction, OnUpdateAction, OnCompleteAction, OnKillAction;

    /// <summary>Seconds since the start, the delay included.</summary>
    internal double Position;
    internal bool IsPaused;
    internal bool HasStarted;
    internal bool IsComplete;
    private bool _playPending = true;

    protected TweenNode(TweenManager manager) => Manager = manager;

    internal TweenManager Manager { get; }

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal double TotalLength => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>Reads the start values (and whatever else depends on the moment the tween begins); false when the target is gone.</summary>
    protected abstract bool Capture();

    /// <summary>Shows the tween at the eased fraction of loop <paramref name="loop"/>; false when the target is gone.</summary>
    protected abstract bool Apply(double eased, int loop);

    /// <summary>For speed-based tweens: turns the speed into a duration from the distance to cover.</summary>
    internal virtual void ResolveSpeed() { }

    /// <summary>True when the target, or a nested tween's target, is a destroyed engine object.</summary>
    internal virtual bool HasLostTarget() => Target is EngineObject { IsAlive: false };

    /// <summary>True when this tween or a nested one has <paramref name="target"/> as its target.</summary>
    internal virtual bool HasTarget(object target) => Equals(Target, target);

    /// <summary>
    /// Moves to <paramref name="position"/> seconds (delay included) and fires what it passes: OnStart and OnPlay
    /// once past the delay, OnUpdate, OnComplete on reaching the end. <paramref name="complete"/> jumps to the end
    /// (of the current loop when the loops never end). False when the target is gone.
    /// </summary>
    internal bool Goto(double position, bool complete = false)
    {
        int version = Version;
        if (!(position > 0)) position = 0;
        if (complete) position = CompletionPosition(position);
        Position = position;
        if (position < Delay)
        {
            // Rewound into the delay (by a sequence playing backwards): show the start.
            return !HasStarted || Apply(EaseAt(0), 0);
        }
        if (!HasStarted)
        {
            HasStarted = true;
            if (!Capture()) return false;
            if (!Fire(OnStartAction, "OnStart", version)) return true;
        }
        if (_playPending)
        {
            _playPending = false;
            if (!Fire(OnPlayAction, "OnPlay", version)) return true;
        }
        Locate(position - Delay, complete, out int loop, out double fraction, out bool end);
        if (LoopMode == LoopMode.Yoyo && (loop & 1) == 1) fraction = 1 - fraction;
        if (!Apply(EaseAt(fraction), loop)) return false;
        if (Version != version || !Fire(OnUpdateAction, "OnUpdate", version)) return true;
        if (end && !IsComplete)
        {
            IsComplete = true;
            Fire(OnCompleteAction, "OnComplete", version);
        }
        return true;
    }

    private double CompletionPosition(double position)
    {
        if (Loops >= 0 || Duration <= 0f) return TotalLength < double.PositiveInfinity ? TotalLength : Delay;
        double loops = Math.Max(0, position - Delay) / Duration;
        return Delay + (Math.Floor(loops) + 1) * Duration;
    }

    /// <summary>Splits active time into a loop index and the fraction of that loop.</summary>
    private void Locate(double time, bool complete, out int loop, out double fraction, out bool end)
    {
        if (Duration <= 0f)
        {
            loop = Loops > 0 ? Loops - 1 : 0;
            fraction = 1;
            end = true;
            return;
        }
        double loops = time / Duration;
        if (Loops >= 0 && time >= (double)Duration * Loops - EndTolerance)
        {
            loop = Loops - 1;
            fraction = 1;
            end = true;
        }
        else if (complete)
        {
            loop = Math.Max(0, (int)Math.Min(Math.Round(loops) - 1, int.MaxValue));
            fraction = 1;
            end = true;
        }
        else
        {
            double whole = Math.Floor(loops);
            loop = (int)Math.Min(whole, int.MaxValue);
            fraction = loops - whole;
            end = false;
        }
    }

    internal double EaseAt(double fraction)
    {
        if (EaseCurve is { } curve) return curve.Evaluate((float)fraction);
        if (Ease is EaseKind.Linear or EaseKind.Curve or EaseKind.Default) return fraction;
        return Easing.Evaluate(Ease, (float)fraction, EaseParameter, EasePeriod);
    }

    /// <summary>Back to the start of the first loop, start values shown, delay and OnPlay to come again.</summary>
    internal bool Rewind()
    {
        Position = 0;
        IsComplete = false;
        _playPending = true;
        return RewindContent();
    }

    /// <summary>Shows the start again without firing anything; false when the target is gone.</summary>
    protected virtual bool RewindContent() => !HasStarted || Apply(EaseAt(0), 0);

    /// <summary>Resuming a paused tween fires OnPlay again once it moves on.</summary>
    internal void MarkPlayPending() => _playPending = true;

    /// <summary>Forgets the completion so that reaching the end fires OnComplete again (sequence loops).</summary>
    internal virtual void ResetCompletion() => IsComplete = false;

    /// <summary>Kills the node: stale handles from now on, then OnKill when <paramref name="notify"/>.</summary>
    internal void MarkKilled(bool notify)
    {
        if (!IsAlive) return;
        IsAlive = false;
        Version++;
        OnKilled();
        if (notify) Fire(OnKillAction, "OnKill", Version);
    }

    protected virtual void OnKilled() { }

    /// <summary>Clears the node for its next use (the version stays).</summary>
    internal virtual void Clear()
    {
        Parent = null;
        Delay = Duration = Speed = 0f;
        SpeedBased = RealTime = IsPaused = HasStarted = IsComplete = false;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        Ease = EaseKind.Linear;
        EaseParameter = EasePeriod = float.NaN;
        EaseCurve = null;
        AutoKill = true;
        TimeScale = 1f;
        Target = null;
        OnStartAction = OnPlayAction = OnUpdateAction = OnCompleteAction = OnKillAction = null;
        Position = 0;
        _playPending = true;
    }

    /// <summary>Calls a callback, logging what it throws; false when the callback killed the tween.</summary>
    protected bool Fire(Action? callback, string name, int version)
    {
        if (callback is null) return true;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Manager.Report(e, name);
        }
        return Version == version;
    }
}
