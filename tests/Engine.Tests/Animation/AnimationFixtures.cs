using Engine.Animation;
using TestSupport;

namespace Engine.Tests.Animation;

/// <summary>Small clips and a behaviour that records the clip events it receives.</summary>
internal static class AnimationFixtures
{
    /// <summary>Moves the animated object's local x from <paramref name="from"/> to <paramref name="to"/> in a straight line.</summary>
    public static MotionClip MoveX(string name, float length, float from, float to, ClipWrap wrap = ClipWrap.Once)
    {
        var clip = new MotionClip(name) { Wrap = wrap };
        clip.SetCurve("", ClipChannel.PositionX, KeyframeCurve.Linear(0f, from, length, to));
        return clip;
    }

    /// <summary>A clip of <paramref name="length"/> seconds that drives nothing, with events "Hit" at the given times.</summary>
    public static MotionClip Events(float length, ClipWrap wrap, params float[] times)
    {
        var clip = new MotionClip("events") { Wrap = wrap, Length = length };
        foreach (float t in times) clip.AddEvent(t, "Hit", "", 0, t);
        return clip;
    }
}

/// <summary>Receives clip events and logs them as "name(argument)".</summary>
public sealed class EventSink : Behaviour
{
    public CallLog Log { get; } = new();

    private void Hit(float at) => Log.Add(FormattableString.Invariant($"Hit({at})"));
    public void Said(string text) => Log.Add($"Said({text})");
    public void Counted(int n) => Log.Add($"Counted({n})");
    public void Whole(ClipEvent e) => Log.Add($"Whole({e.Function}@{e.Time})");
    public void Bare() => Log.Add("Bare()");
    public void Boom() => throw new InvalidOperationException("boom");
}

/// <summary>A behaviour with animatable members: a float field and a colour property.</summary>
public sealed class Glow : Behaviour
{
    public float Strength;
    public Color Tint { get; set; } = Color.White;
}
