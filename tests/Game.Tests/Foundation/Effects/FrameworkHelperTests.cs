/*
 * These tests cover small, unrelated helpers: particle effect lengths, anchor and pivot presets,
 * scene lookups, shuffling, animator hashes and JSON string fields. They share no fields. Tests
 * that need engine objects create a TestHost first and dispose it at the end, while the shuffle
 * and JSON tests run without one.
 */
using System.Text.Json;
using AppFramework;
using Engine;
using Engine.Animation;
using Engine.Particles;
using Engine.UI;
using TestSupport;

namespace Game.Tests;

public sealed class FrameworkHelperTests
{
    /// <summary>
    /// With the defaults a system emits once, and its lifetime of 3 outlasts its duration of 2.
    /// Each test names only the values it changes.
    /// </summary>
    private static ParticleSystem System(bool loop = false, bool emission = true, float delay = 0f, float duration = 2f, float lifetime = 3f, float rate = 10f)
    {
        var system = new SceneObject("ps").AddComponent<ParticleSystem>();
        system.Loop = loop;
        system.EmissionEnabled = emission;
        system.StartDelay = delay;
        system.Duration = duration;
        system.StartLifetime = lifetime;
        system.RateOverTime = rate;
        return system;
    }

    [Fact]
    public void A_particle_effect_lasts_as_long_as_its_longest_system_unless_one_loops_or_does_not_emit()
    {
        using var host = new TestHost();
        var effect = new SceneObject("fx").AddComponent<ParticleEffect>();
        // -1 stands for no known length, both before any systems are set and when one loops. An
        // empty array is a known length of 0.
        Assert.Equal(-1f, effect.GetDuration());
        effect.SetParticles([]);
        Assert.Equal(0f, effect.GetDuration());
        effect.SetParticles([System(delay: 1f), System(rate: 0f, lifetime: 1.5f)]);
        // The 4 is the first system's delay of 1 plus its lifetime of 3; the duration of 2 is not
        // added on top. The second system ends sooner.
        Assert.Equal(4f, effect.GetDuration());
        effect.SetParticles([System(), System(loop: true)]);
        Assert.Equal(-1f, effect.GetDuration());
        effect.SetParticles([System(emission: false), System(loop: true)]);
        // The system that does not emit comes first and settles the answer at 0, even though a
        // looping one follows.
        Assert.Equal(0f, effect.GetDuration());

        effect.SetActive(false);
        effect.Play();
        // Play has to switch the object back on, since it was made inactive just before.
        Assert.True(effect.SceneObject.ActiveSelf);
        Assert.True(effect.particles![1]!.IsPlaying);
    }

    /// <summary>
    /// BottomStretch and the raw value 17 both expect 0.5 throughout, the centre anchors; the other
    /// rows expect anchors of their own.
    /// </summary>
    [Theory]
    [InlineData(AnchorPresets.BottomStretch, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(AnchorPresets.BottonCenter, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(AnchorPresets.VertStretchRight, 1f, 0f, 1f, 1f)]
    [InlineData(AnchorPresets.StretchAll, 0f, 0f, 1f, 1f)]
    [InlineData((AnchorPresets)17, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void Anchor_presets_move_the_rectangle_then_set_their_anchors(AnchorPresets preset, float minX, float minY, float maxX, float maxY)
    {
        using var host = new TestHost();
        var rect = (RectTransform)SceneObject.CreateUI("panel").Transform;
        rect.SetAnchor(preset, 7, -3);
        Assert.Equal(new Vector2(minX, minY), rect.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rect.AnchorMax);
        rect.SetPivot(PivotPresets.BottomRight);
        Assert.Equal(new Vector2(1f, 0f), rect.Pivot);
        rect.SetPivot((PivotPresets)9);
        // Pivot value 9 changes nothing, so the pivot stays where BottomRight put it.
        Assert.Equal(new Vector2(1f, 0f), rect.Pivot);
    }

    [Fact]
    public void Scene_helpers_find_by_path_show_one_child_and_look_up_tags_on_ancestors()
    {
        using var host = new TestHost();
        var root = new SceneObject("title") { Tag = "Banner" };
        var row = new SceneObject("Row", root.Transform);
        var letter = new SceneObject("A", row.Transform);
        _ = new SceneObject("B", root.Transform);
        Assert.Same(letter, root.Find("Row/A"));
        Assert.Null(root.Find("Row/C"));
        // Only the root carries the tag and the letter sits two levels below it, so HasTag must
        // climb past the row.
        Assert.True(letter.HasTag("Banner"));

        root.OnlyShowChild("Row");
        Assert.Equal([true, false], new[] { row.ActiveSelf, root.Transform.GetChild(1)!.SceneObject.ActiveSelf });
        Extension.SetLayer(root, 5);
        // The letter is a grandchild, so the layer has to reach the whole subtree and not just
        // direct children.
        Assert.Equal(5, letter.Layer);
    }

    [Fact]
    public void Shuffling_leaves_a_single_item_alone_and_keeps_every_item_of_a_longer_list()
    {
        var one = new List<int> { 4 };
        // The random source throws when asked for a number, so passing means that a single item
        // needs no draw.
        Extension.Shuffle(one, new ThrowingRandom());
        Assert.Equal([4], one);
        var many = Enumerable.Range(0, 10).ToList();
        Extension.Shuffle(many, new Random(3));
        // Sorting removes the shuffled order and leaves the contents: no number from 0 to 9 may be
        // lost or doubled.
        Assert.Equal(Enumerable.Range(0, 10), many.Order());
    }

    private sealed class ThrowingRandom : Random
    {
        public override int Next(int maxValue) => throw new InvalidOperationException("drew a number");
    }

    [Fact]
    public void Animator_parameters_hash_their_name_once()
    {
        using var host = new TestHost();
        var speed = AnimatorParams.Create("speed");
        Assert.Equal(AnimatorHash.Of("speed"), speed.GetHash());
        // The first GetHash stored its result, so a name changed afterwards has no effect on the
        // hash.
        speed.paramName = "other";
        Assert.Equal(AnimatorHash.Of("speed"), speed.GetHash());
    }

    [Fact]
    public void A_json_string_member_reads_as_its_text_and_null_as_null()
    {
        using JsonDocument doc = JsonDocument.Parse("""{"name":"park","none":null,"n":3}""");
        Assert.Equal("park", GameExtension.GetJsonStrField(doc.RootElement, "name"));
        Assert.Null(GameExtension.GetJsonStrField(doc.RootElement, "none"));
        // A missing member and a number are not turned into null; the exceptions of JsonElement
        // reach the caller.
        Assert.Throws<KeyNotFoundException>(() => GameExtension.GetJsonStrField(doc.RootElement, "missing"));
        Assert.Throws<InvalidOperationException>(() => GameExtension.GetJsonStrField(doc.RootElement, "n"));
    }
}
