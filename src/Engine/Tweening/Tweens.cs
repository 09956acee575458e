namespace Engine.Tweening;

/// <summary>
/// Makes and manages tweens on the running engine's <see cref="TweenManager"/>. A tween starts by itself: it first
/// moves in the next animation pass (this frame's when made before it), reads its start value when its delay has
/// passed, and is killed automatically at its end. Without a running engine the calls log an error and return a
/// stale handle. Main thread only.
/// </summary>
public static partial class Tweens
{
    private static readonly Action<float> s_ignoreValue = static _ => { };

    /// <summary>Sizes the pools (the boot sizes them for 200 tweens and 50 sequences); see <see cref="TweenManager.SetCapacity"/>.</summary>
    public static void SetCapacity(int tweens, int sequences)
    {
        if (Manager("SetCapacity") is { } manager) manager.SetCapacity(tweens, sequences);
    }

    /// <summary>The ease of tweens that set none: OutQuad unless changed.</summary>
    public static EaseKind DefaultEase
    {
        get => TweenManager.Existing?.DefaultEase ?? EaseKind.OutQuad;
        set
        {
            if (Manager("DefaultEase") is { } manager) manager.DefaultEase = value;
        }
    }

    /// <summary>Top-level tweens and sequences alive.</summary>
    public static int ActiveCount => TweenManager.Existing?.ActiveCount ?? 0;

    /// <summary>
    /// Kills the tweens of <paramref name="target"/> (and the sequences holding one), completing them first when
    /// <paramref name="complete"/>; returns how many top-level tweens ended.
    /// </summary>
    public static int Kill(object? target, bool complete = false)
    {
        if (target is null) return 0;
        return TweenManager.Existing?.Kill(target, complete) ?? 0;
    }

    /// <summary>Kills every tween, completing each first when <paramref name="complete"/>; returns how many ended.</summary>
    public static int KillAll(bool complete = false) => TweenManager.Existing?.KillAll(complete) ?? 0;

    public static bool IsTweening(object? target) => target is not null && (TweenManager.Existing?.IsTweening(target) ?? false);

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Bind(ValueKind.Float, getter, setter, new Vector4(end, 0f, 0f, 0f), duration, "To");

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Bind(ValueKind.Vector2, getter, setter, end, duration, "To");

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Bind(ValueKind.Vector3, getter, setter, end, duration, "To");

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Bind(ValueKind.Color, getter, setter, new Vector4(end.R, end.G, end.B, end.A), duration, "To");

    /// <summary>A rotation along the shortest arc.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Bind(ValueKind.Rotation, getter, setter, ValueTween.Pack(end.Normalized), duration, "To");

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onValue"/> (none: a plain timer).</summary>
    public static Tween Value(float from, float to, float duration, Action<float>? onValue)
    {
        if (Create("Value", ValueKind.Float, ValueBinding.Delegates, duration) is not { } node) return default;
        node.Setter = onValue ?? s_ignoreValue;
        node.Start = new Vector4(from, 0f, 0f, 0f);
        node.End = new Vector4(to, 0f, 0f, 0f);
        node.HasFixedStart = true;
        return new Tween(node);
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks.</summary>
    public static Sequence Sequence()
    {
        if (Manager("Sequence") is not { } manager) return default;
        return new Sequence(manager.RentSequence());
    }

    private static Tween Bind(ValueKind kind, Delegate getter, Delegate setter, Vector4 end, float duration, string operation)
    {
        if (getter is null || setter is null)
        {
            EngineLog.Error($"Tweens.{operation}: the getter and the setter are required; no tween was made");
            return default;
        }
        if (Create(operation, kind, ValueBinding.Delegates, duration) is not { } node) return default;
        node.Getter = getter;
        node.Setter = setter;
        node.End = end;
        return new Tween(node);
    }

    private static ValueTween? Create(string operation, ValueKind kind, ValueBinding binding, float duration)
    {
        if (Manager(operation) is not { } manager) return null;
        if (!float.IsFinite(duration) || duration < 0f)
        {
            EngineLog.Error($"Tweens.{operation}: duration {duration} is not a finite value of at least 0; using 0");
            duration = 0f;
        }
        ValueTween node = manager.RentTween();
        node.Kind = kind;
        node.Binding = binding;
        node.Duration = duration;
        return node;
    }

    private static TweenManager? Manager(string operation)
    {
        TweenManager? manager = TweenManager.Current;
        if (manager is null) EngineLog.Error($"Tweens.{operation}: no engine is running");
        return manager;
    }
}
