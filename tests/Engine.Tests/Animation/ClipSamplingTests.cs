/*
 * Checks how a MotionClip puts its curves onto a scene object. A curve is stored under a child
 * path and channel, or under a path, component, member and channel, and Sample writes the values
 * for one time into the hierarchy below the given root. Two clips played together go through a
 * ClipMixer, between Begin and Apply. The last three tests need no scene: they cover wrapping of
 * play time, the JSON round trip and the place named in a format error. Tests with scene objects
 * open a TestHost first and dispose of it on leaving.
 */
using Engine.Animation;
using Engine.Rendering;
using Engine.Tests.Mathematics;
using TestSupport;
using static Engine.Tests.Animation.AnimationFixtures;

namespace Engine.Tests.Animation;

public sealed class ClipSamplingTests
{
    /// <summary>
    /// The curve rises from 0 to 10 over one second, so the driven coordinate is ten times the
    /// time: 0.5 gives 5 and 0.25 gives 2.5. The other two numbers of a row are what the untouched
    /// coordinates hold, 0 for position and angles and 1 for scale.
    /// </summary>
    [Theory]
    [InlineData(ClipChannel.PositionY, 0.5f, "position", 0f, 5f, 0f)]
    [InlineData(ClipChannel.ScaleZ, 1f, "scale", 1f, 1f, 10f)]
    [InlineData(ClipChannel.EulerY, 0.25f, "euler", 0f, 2.5f, 0f)]
    public void Drives_one_coordinate_of_a_child_and_leaves_the_others(ClipChannel channel, float time, string property, float x, float y, float z)
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        var arm = new SceneObject("arm", new SceneObject("body", root.Transform).Transform);
        // The starting 7 shows that a sampled position replaces the old one: the PositionY case
        // must end at 5, not 12.
        arm.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        var clip = new MotionClip();
        // The path lists child names from the sampled root downwards, joined by slashes, and
        // leaves out the root's own name.
        clip.SetCurve("body/arm", channel, KeyframeCurve.Linear(0f, 0f, 1f, 10f));

        clip.Sample(root, time);

        // The euler case falls to the last arm, so a misspelt property name would be compared with
        // the angles instead of failing here.
        Vector3 actual = property switch
        {
            "position" => arm.Transform.LocalPosition,
            "scale" => arm.Transform.LocalScale,
            _ => arm.Transform.LocalEulerAngles,
        };
        MathAssert.Near(new Vector3(x, y, z), actual, 1e-3f);
    }

    /// <summary>
    /// The four components are keyed with constants, so any time between the keys must give back
    /// the same quaternion.
    /// </summary>
    [Fact]
    public void Quaternion_curves_set_the_rotation_they_key()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        Quaternion turn = Quaternion.Euler(0f, 90f, 0f);
        var clip = new MotionClip();
        clip.SetCurve("", ClipChannel.RotationX, KeyframeCurve.Constant(0f, 1f, turn.X));
        clip.SetCurve("", ClipChannel.RotationY, KeyframeCurve.Constant(0f, 1f, turn.Y));
        clip.SetCurve("", ClipChannel.RotationZ, KeyframeCurve.Constant(0f, 1f, turn.Z));
        clip.SetCurve("", ClipChannel.RotationW, KeyframeCurve.Constant(0f, 1f, turn.W));

        clip.Sample(root, 0.5f);

        Assert.True(root.Transform.LocalRotation == turn);
    }

    [Fact]
    public void Drives_the_active_flag_and_float_and_colour_members_of_components()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        var lamp = new SceneObject("lamp", root.Transform);
        Glow glow = lamp.AddComponent<Glow>();
        SpriteRenderer sprite = root.AddComponent<SpriteRenderer>();
        var clip = new MotionClip();
        // The second key's infinite in slope makes this a step: the flag holds at 1 until t = 1
        // and then drops to 0. That is why the lamp is still active at 0.25 and inactive at 1.
        clip.SetCurve("lamp", ClipChannel.Active, new KeyframeCurve(new CurveKey(0f, 1f), new CurveKey(1f, 0f, float.PositiveInfinity, 0f)));
        clip.SetMemberCurve("lamp", "Glow", "Strength", ClipChannel.Float, KeyframeCurve.Linear(0f, 0f, 1f, 4f));
        // Only green is keyed. At 0.25 it has fallen from 1 to 0.75, and the other three parts of
        // the tint must stay at 1.
        clip.SetMemberCurve("lamp", "Glow", "Tint", ClipChannel.ColorG, KeyframeCurve.Linear(0f, 1f, 1f, 0f));
        // A component may be named with its namespace, as here, or by the bare type name, as with
        // Glow above.
        clip.SetMemberCurve("", "Engine.Rendering.SpriteRenderer", "Color", ClipChannel.ColorA, KeyframeCurve.Linear(0f, 1f, 1f, 0f));

        clip.Sample(root, 0.25f);
        Assert.True(lamp.ActiveSelf);
        Assert.Equal(1f, glow.Strength, 4);
        Assert.Equal(new Color(1f, 0.75f, 1f, 1f), glow.Tint);
        Assert.Equal(0.75f, sprite.Color.A, 4);

        clip.Sample(root, 1f);
        Assert.False(lamp.ActiveSelf);
    }

    /// <summary>
    /// The result goes a quarter of the way from the present 2 to the clip's 10: 2 + 0.25 × 8 = 4.
    /// </summary>
    [Fact]
    public void A_weight_below_one_blends_with_the_present_value()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        root.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        MoveX("to ten", 1f, 10f, 10f).Sample(root, 0f, 0.25f);
        Assert.Equal(4f, root.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// Weights adding up to 1 or more are divided by their sum; below 1 the present value, 10,
    /// takes what is left. So 0.6 and 0.2 give 0.2 × 10 from the second clip plus 0.2 × 10 from the
    /// present value, 4 in all, while 1 and 3 give 30 / 4 = 7.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 5f)]
    [InlineData(0.6f, 0.2f, 4f)]
    [InlineData(1f, 3f, 7.5f)]
    public void A_mixer_gives_the_weighted_mean_and_keeps_the_rest_of_the_weight(float weightA, float weightB, float expected)
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        root.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        ClipMixer mixer = ClipMixer.For(root);

        mixer.Begin();
        mixer.Add(MoveX("zero", 1f, 0f, 0f), 0f, weightA);
        mixer.Add(MoveX("ten", 1f, 10f, 10f), 0f, weightB);
        mixer.Apply();

        Assert.Equal(expected, root.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// From 350 to 30 degrees is 40 degrees through zero, so the halfway point is 10. A plain mean
    /// of the two angles would give 190 and turn the object nearly backwards.
    /// </summary>
    [Fact]
    public void Rotations_blend_along_the_short_way()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        var a = new MotionClip("a");
        a.SetCurve("", ClipChannel.EulerY, KeyframeCurve.Constant(0f, 1f, 350f));
        var b = new MotionClip("b");
        b.SetCurve("", ClipChannel.EulerY, KeyframeCurve.Constant(0f, 1f, 30f));
        ClipMixer mixer = ClipMixer.For(root);

        mixer.Begin();
        mixer.Add(a, 0f, 0.5f);
        mixer.Add(b, 0f, 0.5f);
        mixer.Apply();

        MathAssert.NearAngles(new Vector3(0f, 10f, 0f), root.Transform.LocalEulerAngles, 0.01f);
    }

    [Fact]
    public void Missing_children_components_and_members_are_warned_about_once_and_the_rest_still_plays()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var root = new SceneObject("root");
        root.AddComponent<Glow>();
        MotionClip clip = MoveX("mixed", 1f, 0f, 10f);
        // The four curves added from here on each fail differently: no such child, no such
        // component, no such member, and a float member driven through a colour channel.
        clip.SetCurve("nobody", ClipChannel.PositionX, KeyframeCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetMemberCurve("", "Camera", "FieldOfView", ClipChannel.Float, KeyframeCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetMemberCurve("", "Glow", "Brightness", ClipChannel.Float, KeyframeCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetMemberCurve("", "Glow", "Strength", ClipChannel.ColorR, KeyframeCurve.Linear(0f, 0f, 1f, 1f));

        // Sampling twice proves both halves of the name: the sound curve still reaches 7.5 on the
        // second pass, and the warnings stay at four instead of growing to eight.
        clip.Sample(root, 0.5f);
        clip.Sample(root, 0.75f);

        Assert.Equal(7.5f, root.Transform.LocalPosition.X, 4);
        Assert.Equal(4, log.Warnings.Count);
        Assert.Contains(log.Warnings, w => w.Contains("\"nobody\""));
        Assert.Contains(log.Warnings, w => w.Contains("no Camera"));
        Assert.Contains(log.Warnings, w => w.Contains("\"Brightness\""));
        Assert.Contains(log.Warnings, w => w.Contains("colour field or property \"Strength\""));
    }

    [Fact]
    public void Rebinding_finds_a_child_made_after_the_first_sample()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        var clip = new MotionClip();
        clip.SetCurve("late", ClipChannel.PositionX, KeyframeCurve.Constant(0f, 1f, 3f));
        clip.Sample(root, 0f);
        var late = new SceneObject("late", root.Transform);

        // The first sample looked for the child in vain and that outcome is remembered, so this
        // one leaves the new child at 0. Rebind on the root's mixer drops the remembered lookups,
        // and this also takes effect for clips sampled directly.
        clip.Sample(root, 0f);
        Assert.Equal(0f, late.Transform.LocalPosition.X);
        ClipMixer.For(root).Rebind();
        clip.Sample(root, 0f);
        Assert.Equal(3f, late.Transform.LocalPosition.X);
    }

    /// <summary>
    /// One pass lasts 2 seconds. Loop takes off whole passes, 5.5 − 4 = 1.5. PingPong runs back on
    /// the second pass, so 2.5 becomes 4 − 2.5 = 1.5, and 4.5 is 0.5 into the next round of 4. The
    /// other two modes stop at the ends.
    /// </summary>
    [Theory]
    [InlineData(ClipWrap.Once, 2.5, 2f)]
    [InlineData(ClipWrap.ClampForever, -1.0, 0f)]
    [InlineData(ClipWrap.Loop, 5.5, 1.5f)]
    [InlineData(ClipWrap.PingPong, 2.5, 1.5f)]
    [InlineData(ClipWrap.PingPong, 4.5, 0.5f)]
    public void Wraps_play_time_into_one_pass(ClipWrap wrap, double time, float expected) =>
        Assert.Equal(expected, MotionClip.WrapTime(time, 2.0, wrap), 5);

    [Fact]
    public void Reads_back_what_it_writes()
    {
        MotionClip clip = MoveX("walk", 2f, 0f, 4f, ClipWrap.Loop);
        // The infinite out slope is the hard case for the round trip, as JSON numbers cannot
        // express infinity.
        clip.SetMemberCurve("lamp", "Glow", "Tint", ClipChannel.ColorB,
            new KeyframeCurve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity, 0f, 0.6f), new CurveKey(1f, 0f)) { PostWrap = CurveWrap.PingPong });
        clip.AddEvent(0.5f, "Said", "step", 2, 0.25f);

        MotionClip copy = MotionClip.FromJson(clip.ToJson(), "clips/walk");

        Assert.Equal(("walk", "clips/walk", ClipWrap.Loop, 2f), (copy.Name, copy.Address, copy.Wrap, copy.Length));
        // Comparing the two texts covers everything ToJson writes, while the checks around it pin
        // down single values after reading.
        Assert.Equal(clip.ToJson(), copy.ToJson());
        // Index 1, because the curve made by MoveX comes first: reading keeps the order in which
        // curves were added.
        ClipCurve tint = copy.Curves[1];
        Assert.Equal(("lamp", "Glow", "Tint", CurveWrap.PingPong), (tint.Path, tint.Component, tint.Member, tint.Curve.PostWrap));
        Assert.Equal(float.PositiveInfinity, tint.Curve[0].OutTangent);
        Assert.Equal(("Said", "step", 2, 0.25f), (copy.Events[0].Function, copy.Events[0].StringArgument, copy.Events[0].IntArgument, copy.Events[0].FloatArgument));
    }

    /// <summary>
    /// The expected path leads to the faulty element, with indexes counted from 0. The rows give an
    /// unknown channel, a key of three numbers, a member without its component, an event without a
    /// function, and an array where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"curves\": [ { \"path\": \"a\", \"channel\": \"Sideways\", \"keys\": [] } ] }", "curves[0].channel")]
    [InlineData("{ \"curves\": [ { \"channel\": \"PositionX\", \"keys\": [[0, 1, 2]] } ] }", "curves[0].keys[0]")]
    [InlineData("{ \"curves\": [ { \"channel\": \"Float\", \"member\": \"x\" } ] }", "curves[0].component")]
    [InlineData("{ \"events\": [ { \"time\": 1 } ] }", "events[0].function")]
    [InlineData("[1, 2]", "")]
    public void Says_where_a_clip_text_is_wrong(string json, string path)
    {
        var e = Assert.Throws<AnimationFormatException>(() => MotionClip.FromJson(json, "bad"));
        Assert.Equal(path, e.ElementPath);
    }
}
