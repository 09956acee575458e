/*
 * Covers helpers that work on scene objects: anchor presets, tags and layers along the hierarchy,
 * list shuffling, particle effect durations and a keyed value store. Each test opens its own
 * TestHost before creating objects and builds the smallest hierarchy that shows the rule. Where a
 * result depends on the order of entries, as with particle systems and duplicate keys, the order
 * in the test is part of what is checked.
 */
using AppFramework;
using Engine;
using Engine.Particles;
using Engine.UI;
using TestSupport;

namespace Game.Tests.Foundation.Framework;

public sealed class SceneHelperTests
{
    /// <summary>
    /// BottomStretch and the cast value 42 end alike, with both anchors at 0.5, and neither throws.
    /// The offsets 3, 4 are applied for every preset, those two included.
    /// </summary>
    [Theory]
    [InlineData(AnchorPresets.TopLeft, 0f, 1f, 0f, 1f)]
    [InlineData(AnchorPresets.BottonCenter, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(AnchorPresets.VertStretchRight, 1f, 0f, 1f, 1f)]
    [InlineData(AnchorPresets.HorStretchMiddle, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(AnchorPresets.StretchAll, 0f, 0f, 1f, 1f)]
    [InlineData(AnchorPresets.BottomStretch, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData((AnchorPresets)42, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void SetAnchor_moves_to_the_offsets_then_sets_the_presets_anchors(AnchorPresets preset, float minX, float minY, float maxX, float maxY)
    {
        using var host = new TestHost();
        var rt = (RectTransform)SceneObject.CreateUI("r").Transform;

        rt.SetAnchor(preset, 3, 4);

        Assert.Equal(new Vector2(3, 4), rt.AnchoredPosition);
        Assert.Equal((new Vector2(minX, minY), new Vector2(maxX, maxY)), (rt.AnchorMin, rt.AnchorMax));
    }

    [Fact]
    public void Tags_count_from_ancestors_layers_go_down_and_one_item_is_not_shuffled()
    {
        using var host = new TestHost();
        var top = new SceneObject("top") { Tag = "Player" };
        var child = new SceneObject("child", top.Transform);
        var grandchild = new SceneObject("grandchild", child.Transform);

        // The tag sits two levels up, so the search passes the untagged parent. SetLayer works the
        // other way and reaches the grandchild from the top.
        Assert.True(grandchild.HasTag("Player"));
        Assert.False(top.HasTag("Enemy"));
        top.SetLayer(5);
        Assert.Equal(5, grandchild.Layer);

        var counting = new CountingRandom();
        var one = new List<int> { 7 };
        one.Shuffle(counting);
        // A list of one must not consume a random number, which would shift every later draw from
        // a shared generator.
        Assert.Equal(0, counting.Draws);
        var many = new List<int> { 1, 2, 3, 4 };
        many.Shuffle(new Random(3));
        // The sorted comparison shows that shuffling loses and duplicates nothing; the resulting
        // order itself is not checked.
        Assert.Equal([1, 2, 3, 4], many.Order().ToList());
    }

    [Fact]
    public void An_effect_lasts_as_its_longest_system_and_endless_or_silent_systems_decide_alone()
    {
        using var host = new TestHost();
        var obj = new SceneObject("fx");
        ParticleEffect effect = obj.AddComponent<ParticleEffect>()!;
        ParticleSystem Make(bool loop, bool emit, float delay, float duration, float lifetime, float rate)
        {
            ParticleSystem p = new SceneObject("p", obj.Transform).AddComponent<ParticleSystem>()!;
            p.Loop = loop; p.EmissionEnabled = emit; p.StartDelay = delay; p.Duration = duration; p.StartLifetime = lifetime; p.RateOverTime = rate;
            return p;
        }

        // Before any list is set the duration is -1, the same answer as for an endless effect,
        // whereas an empty list gives 0.
        Assert.Equal(-1f, effect.GetDuration());
        effect.SetParticles([]);
        Assert.Equal(0f, effect.GetDuration());
        // The result 4 is the delay 1 plus the lifetime 3, the longer of lifetime and duration;
        // the three are not added up to 6.
        effect.SetParticles([Make(false, true, 1f, 2f, 3f, 10f)]);
        Assert.Equal(4f, effect.GetDuration());
        // The first system is finite, so the search goes on to the looping one, which makes the
        // whole effect endless: -1.
        effect.SetParticles([Make(false, true, 0f, 1f, 1f, 0f), Make(true, true, 0f, 1f, 1f, 1f)]);
        Assert.Equal(-1f, effect.GetDuration());
        // The first system has emission switched off and settles the answer at 0 before the
        // looping one after it can count. Swapping the two could change the result.
        effect.SetParticles([Make(false, false, 0f, 5f, 5f, 1f), Make(true, true, 0f, 1f, 1f, 1f)]);
        Assert.Equal(0f, effect.GetDuration());
    }

    [Fact]
    public void A_value_collector_keeps_the_first_entry_of_a_key_and_refuses_another_kind()
    {
        using var host = new TestHost();
        ValueTypeCollector values = new SceneObject("values").AddComponent<ValueTypeCollector>()!;
        values.data.Add(new ValueTypeCollectorData { key = "speed", floatValue = new FloatValue { value = 2f } });
        values.data.Add(new ValueTypeCollectorData { key = "speed", floatValue = new FloatValue { value = 9f } });
        values.data.Add(new ValueTypeCollectorData { key = "name", stringValue = new StringValue { value = "n" } });
        // The entries are added first because this call is what prepares them for lookup by key.
        // Of the two "speed" entries the first wins, so 2 is returned and not 9.
        values.OnAfterLoad();

        Assert.Equal(2f, values.GetFloat("speed"));
        Assert.Equal("", values.GetString("missing"));
        Assert.Equal("n", values.GetString("name"));
        // A missing key gives an empty string, but a key that exists with another kind of value
        // throws instead of falling back to a default.
        Assert.Throws<InvalidCastException>(() => values.GetInt("speed"));
    }

    /// <summary>
    /// Counts calls to Next(int) only; draws made through other Random methods would go unnoticed.
    /// </summary>
    private sealed class CountingRandom : Random
    {
        public int Draws;
        public override int Next(int maxValue) { Draws++; return base.Next(maxValue); }
    }
}
