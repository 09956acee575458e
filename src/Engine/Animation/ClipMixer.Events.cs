namespace Engine.Animation;

public sealed partial class ClipMixer
{
    /// <summary>More passes of a clip than this in one step only fire the last ones (a tiny clip played very fast).</summary>
    private const long MaxEventCycles = 1000;

    private readonly HashSet<(MotionClip, string)> _unreceived = [];

    /// <summary>
    /// Fires the events of <paramref name="clip"/> that the play head passes going from <paramref name="from"/> to
    /// <paramref name="to"/>: seconds of play, unwrapped (they grow across passes), played with
    /// <paramref name="wrap"/>. An event fires when the head reaches it, once per pass; one at <paramref name="from"/>
    /// fires only with <paramref name="includeFrom"/> (the first step after a start or a jump). Playing backwards
    /// fires them in reverse order. The events call methods on the enabled behaviours of <see cref="Root"/>.
    /// </summary>
    public void FireEvents(MotionClip clip, double from, double to, bool includeFrom, ClipWrap wrap)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ClipEvent[] events = clip.EventArray;
        if (events.Length == 0 || !Root.IsAlive || double.IsNaN(from) || double.IsNaN(to)) return;
        if (from == to && !includeFrom) return;
        double length = clip.Length;
        if (wrap is ClipWrap.Loop or ClipWrap.PingPong && length > 1e-6) FireCycles(clip, events, from, to, includeFrom, length, wrap == ClipWrap.PingPong);
        else FireOnce(clip, events, from, to, includeFrom, length);
    }

    private void FireOnce(MotionClip clip, ClipEvent[] events, double from, double to, bool includeFrom, double length)
    {
        bool forward = to >= from;
        for (int j = 0; j < events.Length && Root.IsAlive; j++)
        {
            ClipEvent e = events[forward ? j : events.Length - 1 - j];
            double at = Math.Clamp(e.Time, 0, length);
            if (Passes(at, from, to, includeFrom, forward)) Dispatch(clip, e);
        }
    }

    private void FireCycles(MotionClip clip, ClipEvent[] events, double from, double to, bool includeFrom, double length, bool pingPong)
    {
        bool forward = to >= from;
        long low = (long)Math.Floor(Math.Min(from, to) / length) - 1;
        long high = (long)Math.Floor(Math.Max(from, to) / length);
        if (high - low > MaxEventCycles)
        {
            if (forward) low = high - MaxEventCycles;
            else high = low + MaxEventCycles;
        }
        // An event exactly at the start counts only in the pass that starts there, not at the end of one before it.
        long home = forward ? (long)Math.Floor(from / length) : (long)Math.Ceiling(from / length) - 1;
        for (long n = 0; n <= high - low; n++)
        {
            long cycle = forward ? low + n : high - n;
            // Ping-pong passes run backwards on odd cycles; an event at a turning point belongs to one pass only.
            bool backPass = pingPong && (cycle & 1) != 0;
            bool reverse = backPass == forward;
            for (int j = 0; j < events.Length; j++)
            {
                if (!Root.IsAlive) return;
                ClipEvent e = events[reverse ? events.Length - 1 - j : j];
                double at = Math.Clamp(e.Time, 0, length);
                if (pingPong && (backPass ? at == length : at == 0 && cycle != 0)) continue;
                double time = cycle * length + (backPass ? length - at : at);
                if (Passes(time, from, to, includeFrom && cycle == home, forward)) Dispatch(clip, e);
            }
        }
    }

    private static bool Passes(double at, double from, double to, bool includeFrom, bool forward) =>
        forward
            ? (at > from || (includeFrom && at == from)) && at <= to
            : (at < from || (includeFrom && at == from)) && at >= to;

    private void Dispatch(MotionClip clip, ClipEvent e)
    {
        SceneObject obj = Root;
        bool received = false;
        for (int i = 0; i < obj.ComponentCount && obj.IsAlive; i++)
        {
            if (obj.GetComponentAt(i) is not Behaviour { IsAlive: true, Enabled: true } behaviour) continue;
            Action<object, ClipEvent>? call = ClipEventHandlers.For(behaviour.GetType(), e.Function);
            if (call is null) continue;
            received = true;
            try
            {
                call(behaviour, e);
            }
            catch (Exception ex)
            {
                string context = $"Animation: event {e} of {clip} on {behaviour.GetType().Name} of \"{obj.Name}\"";
                if (Runtime.Current is { } runtime) runtime.ReportException(ex, context);
                else EngineLog.Exception(ex, context);
            }
        }
        if (!received && obj.IsAlive && _unreceived.Add((clip, e.Function)))
            EngineLog.Warning($"Animation: {clip} on \"{obj.Name}\": no enabled behaviour has a method \"{e.Function}\" for its event");
    }
}
