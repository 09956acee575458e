/*
 * Checks KeyframeCurve on its own: the value between keys that follows from their slopes and
 * weights, the wrap modes outside the keys, and the upkeep of the key list. The last two tests use
 * a curve as an easing delegate and load one from a template into a component's field; that last
 * one needs a TestHost, the others just build a curve and evaluate it.
 */
using Engine.Animation;
using Engine.Templates;
using Engine.Tests.Mathematics;
using TestSupport;

namespace Engine.Tests.Animation;

public sealed class KeyframeCurveTests
{
    /// <summary>
    /// Worked at s = 0.25: ease gives 3 × 0.0625 − 2 × 0.015625 = 0.15625, times the rise of 10;
    /// bump gives 0.03125 − 0.1875 + 0.25 = 0.09375.
    /// </summary>
    [Theory]
    // A line through its slopes.
    [InlineData("linear", 0.25f, 2.5f)]
    [InlineData("linear", 1f, 10f)]
    // Flat ends: the smoothstep 3s² - 2s³, scaled.
    [InlineData("ease", 0.25f, 1.5625f)]
    [InlineData("ease", 0.5f, 5f)]
    // Both slopes 1 on a segment from 0 to 0: 2s³ - 3s² + s.
    [InlineData("bump", 0.25f, 0.09375f)]
    [InlineData("bump", 0.5f, 0f)]
    // An infinite out slope holds the first value to the next key.
    [InlineData("step", 0.99f, 0f)]
    [InlineData("step", 1f, 10f)]
    public void Follows_the_Hermite_shape_of_its_slopes(string shape, float time, float expected)
    {
        // A key is written as time, value, in slope, out slope. The last arm stands for the step
        // shape.
        KeyframeCurve curve = shape switch
        {
            "linear" => KeyframeCurve.Linear(0f, 0f, 1f, 10f),
            "ease" => KeyframeCurve.EaseInOut(0f, 0f, 1f, 10f),
            "bump" => new KeyframeCurve(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(1f, 0f, 1f, 0f)),
            _ => new KeyframeCurve(new CurveKey(0f, 0f, 0f, float.PositiveInfinity), new CurveKey(1f, 10f)),
        };
        MathAssert.Near(expected, curve.Evaluate(time), 1e-5f);
    }

    /// <summary>
    /// The keys span 2 seconds. Loop moves 4.5 and 0.5 by one span to 2.5, where the line is at 5.
    /// PingPong mirrors them at the nearer end key, 3 or 1, to 1.5, where it is at 3.
    /// </summary>
    [Theory]
    [InlineData(CurveWrap.Clamp, -3f, 2f)]
    [InlineData(CurveWrap.Clamp, 7f, 6f)]
    [InlineData(CurveWrap.Loop, 4.5f, 5f)]
    [InlineData(CurveWrap.Loop, 0.5f, 5f)]
    [InlineData(CurveWrap.PingPong, 4.5f, 3f)]
    [InlineData(CurveWrap.PingPong, 0.5f, 3f)]
    public void Clamps_loops_or_ping_pongs_outside_its_keys(CurveWrap wrap, float time, float expected)
    {
        // Keys from t = 1 (value 2) to t = 3 (value 6), a straight line.
        KeyframeCurve curve = KeyframeCurve.Linear(1f, 2f, 3f, 6f);
        // Both sides get the same mode, since the rows contain times before the first key and
        // after the last.
        curve.PreWrap = wrap;
        curve.PostWrap = wrap;
        MathAssert.Near(expected, curve.Evaluate(time), 1e-5f);
    }

    [Fact]
    public void Weighted_handles_of_a_third_match_the_plain_shape_and_longer_ones_bend_it()
    {
        var plain = new KeyframeCurve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(2f, 1f, 3f, 0f));
        // The last two numbers are the in and out weights, and just those facing the segment are
        // set. A handle a third of the segment long makes time run evenly along the Bézier curve,
        // which then equals the Hermite one.
        var third = new KeyframeCurve(new CurveKey(0f, 0f, 0f, 2f, 0f, 1f / 3f), new CurveKey(2f, 1f, 3f, 0f, 1f / 3f, 0f));
        var heavy = new KeyframeCurve(new CurveKey(0f, 0f, 0f, 2f, 0f, 0.9f), new CurveKey(2f, 1f, 3f, 0f, 0.9f, 0f));
        // The step 0.125 is exact in binary, so the loop does reach t = 2.
        for (float t = 0f; t <= 2f; t += 0.125f) MathAssert.Near(plain.Evaluate(t), third.Evaluate(t), 1e-4f);
        Assert.Equal(0f, heavy.Evaluate(0f));
        Assert.Equal(1f, heavy.Evaluate(2f));
        Assert.True(MathF.Abs(heavy.Evaluate(0.5f) - plain.Evaluate(0.5f)) > 0.05f);
    }

    [Fact]
    public void Keeps_keys_in_time_order_and_refuses_a_second_key_at_one_time()
    {
        var curve = new KeyframeCurve(new CurveKey(2f, 20f), new CurveKey(0f, 0f));
        // AddKey returns the index where the key ended up, or −1 when its time is already taken.
        Assert.Equal(1, curve.AddKey(1f, 10f));
        Assert.Equal(-1, curve.AddKey(1f, 99f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        // MoveKey may change the order, so it returns the new index: the key from time 2 goes from
        // place 2 to place 0.
        Assert.Equal(0, curve.MoveKey(2, new CurveKey(-1f, 5f)));
        Assert.Equal([-1f, 0f, 1f], curve.Keys.Select(k => k.Time));
        // Without keys a curve evaluates to 0, and with a single key it gives that key's value
        // even at a time before it.
        Assert.Equal(0f, new KeyframeCurve().Evaluate(3f));
        Assert.Equal(4f, new KeyframeCurve(new CurveKey(1f, 4f)).Evaluate(-8f));
    }

    [Fact]
    public void Serves_as_an_ease()
    {
        Func<float, float> ease = KeyframeCurve.EaseInOut(0f, 0f, 1f, 1f).AsEase();
        Assert.Equal(0.5f, ease(0.5f), 5);
        // The delegate is bound to its curve, so the curve can be found again through Target, and
        // asking it a second time must return the same delegate instance.
        Assert.Same(ease, ease.Target is KeyframeCurve c ? c.AsEase() : null);
    }

    public sealed class CurveHolder : Behaviour
    {
        public KeyframeCurve Curve = new();
    }

    /// <summary>
    /// The text lists the key at time 1 before the one at time 0, so loading has to sort them just
    /// as the constructor does.
    /// </summary>
    [Fact]
    public void Loads_from_a_template_field_with_its_keys_sorted()
    {
        using var host = new TestHost();
        Template template = new TemplateLoader().Load("""
            { "objects": [ { "id": 1, "name": "holder", "components": [ { "type": "Engine.Tests.Animation.KeyframeCurveTests+CurveHolder",
              "fields": { "Curve": { "Keys": [[1, 10, 0, 0, 0, 0], [0, 0, 0, 10, 0, 0]], "PostWrap": "Loop" } } } ] } ] }
            """, "curve");
        KeyframeCurve curve = template.Instantiate().GetComponent<CurveHolder>()!.Curve;
        Assert.Equal([0f, 1f], curve.Keys.Select(k => k.Time));
        Assert.Equal(CurveWrap.Loop, curve.PostWrap);
        // With Loop, 1.5 falls back to 0.5. A clamped curve would hold the last key's value there.
        MathAssert.Near(curve.Evaluate(0.5f), curve.Evaluate(1.5f));
    }
}
