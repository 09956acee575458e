namespace Engine.Animation;

/// <summary>
/// An animation: curves that drive transforms, active flags and component members of an object tree by child path,
/// and events that call methods by name as time passes. A clip is an asset, shared by every object it animates;
/// per-object bindings live in that object's <see cref="ClipMixer"/>. Animators, clip players and timelines play
/// clips; <see cref="Sample"/> poses an object directly. Load and save it with <see cref="FromJson"/> and
/// <see cref="ToJson"/>.
/// </summary>
public sealed partial class MotionClip : IAsset
{
    private readonly List<ClipCurve> _curves = [];
    private ClipEvent[] _events = [];
    private float _length = -1f;
    private float _curveEnd;
    private ClipTrack[]? _tracks;

    public MotionClip(string name = "clip")
    {
        Name = name ?? "";
    }

    /// <summary>The clip's name: players and graphs know it by this name.</summary>
    public string Name { get; set; }

    /// <inheritdoc/>
    public string? Address { get; set; }

    /// <summary>Frames a second the clip was authored at (for tools and snapping; sampling is continuous).</summary>
    public float FrameRate { get; set; } = 30f;

    public ClipWrap Wrap { get; set; }

    /// <summary>Whether the clip starts over when it ends (<see cref="ClipWrap.Loop"/> or <see cref="ClipWrap.PingPong"/>).</summary>
    public bool IsLooping => Wrap is ClipWrap.Loop or ClipWrap.PingPong;

    /// <summary>
    /// Seconds one pass takes: the value set, or while none is set (or after setting a negative one) the time of the
    /// last key of any curve (as of the last change of the curve list or <see cref="MarkChanged"/>).
    /// </summary>
    public float Length
    {
        get => _length >= 0f ? _length : _curveEnd;
        set => _length = value >= 0f && float.IsFinite(value) ? value : -1f;
    }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>Bumped by every change of the curve list, so that bindings made earlier are made again.</summary>
    public int Version { get; private set; }

    /// <summary>Sets (or with null removes) the curve of a transform channel or of the active flag at a path.</summary>
    public void SetCurve(string path, ClipChannel channel, KeyframeCurve? curve)
    {
        if (channel >= ClipChannel.Float)
            throw new ArgumentException($"{channel} drives a component member; use SetMemberCurve", nameof(channel));
        Put(new ClipCurve(path, channel, curve ?? new KeyframeCurve()), remove: curve is null);
    }

    /// <summary>
    /// Sets (or with null removes) the curve of a float member (<see cref="ClipChannel.Float"/>) or of one channel of
    /// a colour member of the component named <paramref name="component"/> at a path.
    /// </summary>
    public void SetMemberCurve(string path, string component, string member, ClipChannel channel, KeyframeCurve? curve)
    {
        if (channel < ClipChannel.Float)
            throw new ArgumentException($"{channel} is not a component member channel; use SetCurve", nameof(channel));
        ArgumentException.ThrowIfNullOrEmpty(component);
        ArgumentException.ThrowIfNullOrEmpty(member);
        Put(new ClipCurve(path, channel, curve ?? new KeyframeCurve(), component, member), remove: curve is null);
    }

    /// <summary>Adds a curve, replacing one that drives the same thing.</summary>
    public void AddCurve(ClipCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentNullException.ThrowIfNull(curve.Curve);
        Put(curve, remove: false);
    }

    public void ClearCurves()
    {
        _curves.Clear();
        MarkChanged();
    }

    /// <summary>Adds an event; events at one time fire in the order they were added.</summary>
    public void AddEvent(ClipEvent clipEvent)
    {
        ArgumentNullException.ThrowIfNull(clipEvent);
        int at = _events.Length;
        while (at > 0 && _events[at - 1].Time > clipEvent.Time) at--;
        var events = new ClipEvent[_events.Length + 1];
        Array.Copy(_events, events, at);
        events[at] = clipEvent;
        Array.Copy(_events, at, events, at + 1, _events.Length - at);
        _events = events;
    }

    public void AddEvent(float time, string function, string stringArgument = "", int intArgument = 0, float floatArgument = 0f) =>
        AddEvent(new ClipEvent(time, function, stringArgument, intArgument, floatArgument));

    public void ClearEvents() => _events = [];

    /// <summary>Call after editing curve targets, curve keys or event times in place.</summary>
    public void MarkChanged()
    {
        Version++;
        _tracks = null;
        _curveEnd = 0f;
        foreach (ClipCurve c in _curves) _curveEnd = MathF.Max(_curveEnd, c.Curve.EndTime);
        ClipEvent[] events = _events;
        _events = [];
        foreach (ClipEvent e in events) AddEvent(e);
    }

    /// <summary>Where in one pass of this clip the unwrapped <paramref name="time"/> falls, by its <see cref="Wrap"/>.</summary>
    public float LocalTime(double time) => WrapTime(time, Length, Wrap);

    /// <summary>Where in one pass of a clip of <paramref name="length"/> the unwrapped <paramref name="time"/> falls.</summary>
    public static float WrapTime(double time, double length, ClipWrap wrap)
    {
        if (!(length > 0) || double.IsNaN(time)) return 0f;
        switch (wrap)
        {
            case ClipWrap.Loop:
                return (float)(time - Math.Floor(time / length) * length);
            case ClipWrap.PingPong:
                double t = time - Math.Floor(time / (2 * length)) * 2 * length;
                return (float)(t <= length ? t : 2 * length - t);
            default:
                return (float)Math.Clamp(time, 0, length);
        }
    }

    /// <summary>
    /// Poses <paramref name="root"/> (and the objects below it that the curves name) at <paramref name="time"/>
    /// (wrapped by the clip's <see cref="Wrap"/>), blended with their present values by <paramref name="weight"/>.
    /// Fires no events. To mix several clips on one object use its <see cref="ClipMixer"/>.
    /// </summary>
    public void Sample(SceneObject root, float time, float weight = 1f)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root.IsAlive) return;
        ClipMixer mixer = ClipMixer.For(root);
        mixer.Begin();
        mixer.Add(this, LocalTime(time), weight);
        mixer.Apply();
    }

    public override string ToString() => $"clip \"{Name}\"";

    internal ClipEvent[] EventArray => _events;

    /// <summary>The curves grouped by what they write (one track per transform property or member).</summary>
    internal ClipTrack[] Tracks => _tracks ??= ClipTrack.Build(_curves);

    private void Put(ClipCurve curve, bool remove)
    {
        int index = _curves.FindIndex(c => c.SameTarget(curve));
        if (index >= 0)
        {
            if (remove) _curves.RemoveAt(index);
            else _curves[index] = curve;
        }
        else if (!remove) _curves.Add(curve);
        MarkChanged();
    }
}
