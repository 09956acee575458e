using Player = TimelinePlayer.TimelinePlayer;

namespace IdleGameNew;

/// <summary>
/// The timeline-driven train driver: while enabled, the timeline that stands on the train (playing or paused)
/// sets its <see cref="progress"/> and <see cref="brake"/> from its own curve, and the train is placed from them.
/// Normal runs leave it disabled and place the train from their timer.
/// </summary>
public sealed class RollerCoasterForAnimation
{
    private readonly List<Curve> _curves = new();

    public float progress;
    public bool brake;

    public RollerCoasterForAnimation(RollerCoasterCtrl train)
    {
        Train = train;
        train.forAnimation = this;
    }

    public RollerCoasterCtrl Train { get; }

    public bool Enabled { get; set; }

    /// <summary>
    /// The progress a timeline gives the train over its own time (<paramref name="times"/> ascending, in seconds,
    /// linear between keys) and the span in which it brakes.
    /// </summary>
    public void Bind(Player player, float[] times, float[] values, float brakeFrom = -1f, float brakeTo = -1f)
    {
        if (times.Length == 0 || times.Length != values.Length)
            throw new ArgumentException("a train curve needs as many progress values as key times");
        _curves.Add(new Curve(player, times, values, brakeFrom, brakeTo));
    }

    /// <summary>One frame: the last bound timeline that is under way (playing or paused) poses the train.</summary>
    public void Update()
    {
        if (!Enabled) return;
        foreach (Curve curve in _curves)
        {
            if (curve.Player.Director is not { } director || director.State == Engine.Timeline.DirectorState.Stopped) continue;
            float t = curve.Player.CurTime;
            progress = Sample(curve, t);
            brake = t >= curve.BrakeFrom && t < curve.BrakeTo;
        }
        Train.UpdateAnimation(progress);
        Train.Brake = brake;
    }

    private static float Sample(Curve curve, float t)
    {
        float[] times = curve.Times;
        if (t <= times[0]) return curve.Values[0];
        for (int i = 1; i < times.Length; i++)
        {
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            float f = span > 0f ? (t - times[i - 1]) / span : 1f;
            return curve.Values[i - 1] + (curve.Values[i] - curve.Values[i - 1]) * f;
        }
        return curve.Values[^1];
    }

    private sealed record Curve(Player Player, float[] Times, float[] Values, float BrakeFrom, float BrakeTo);
}
