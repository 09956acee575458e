/*
 * Covers the extension helpers for scene objects, transforms, scenes and small value types. The
 * layer tests build a tree and compare the layers of all its objects at once, which also shows the
 * objects that must stay untouched. The scene searches share the hierarchy made by Tree and
 * compare results as paths written by Describe. Several expectations turn on inactive objects,
 * root order or two roots with the same name, so a change to Tree affects many tests.
 */
using Engine;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using EngineExtensions;
using TestSupport;

namespace Game.Tests;

public sealed class ExtensionHelperTests
{
    [Fact]
    public void Layers_go_to_the_whole_tree_or_only_to_active_renderers()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        var shown = new SceneObject("shown", root.Transform);
        shown.AddComponent<MeshRenderer>();
        var sprite = new SceneObject("sprite", shown.Transform);
        sprite.AddComponent<SpriteRenderer>();
        var plain = new SceneObject("plain", root.Transform);
        var hidden = new SceneObject("hidden", root.Transform);
        hidden.AddComponent<MeshRenderer>();
        var belowHidden = new SceneObject("below", hidden.Transform);
        // This makes "below" inactive in the hierarchy too, though its own flag stays on.
        hidden.SetActive(false);
        var sparks = new SceneObject("sparks", root.Transform);
        sparks.AddComponent<ParticleSystem>();
        var label = new SceneObject("label", plain.Transform);
        label.AddComponent<ScreenText>();

        root.SetRendererLayer(5);
        // The particle system and the screen text count as renderers. The text is reached through
        // "plain", which has no renderer and keeps 0, while "hidden" has one but is skipped as
        // inactive.
        Assert.Equal(new[] { 0, 5, 5, 0, 0, 0, 5, 5 }, Layers(root, shown, sprite, plain, hidden, belowHidden, sparks, label));

        root.SetLayerRecursion(7);
        Assert.Equal(new[] { 7, 7, 7, 7, 7, 7, 7, 7 }, Layers(root, shown, sprite, plain, hidden, belowHidden, sparks, label));

        plain.SetLayer(2);
        Assert.Equal(2, plain.Layer);
    }

    [Fact]
    public void Collider_layers_reach_every_object_with_a_collider_inactive_ones_included()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        root.AddComponent<BoxCollider>();
        var plain = new SceneObject("plain", root.Transform);
        var hidden = new SceneObject("hidden", plain.Transform);
        hidden.AddComponent<SphereCollider>();
        hidden.SetActive(false);
        var renderer = new SceneObject("renderer", root.Transform);
        renderer.AddComponent<MeshRenderer>();

        root.SetColliderLayer(9);

        // Only the objects that carry a collider change: "plain" keeps 0 although the search
        // passes through it to reach the inactive "hidden".
        Assert.Equal(new[] { 9, 0, 9, 0 }, Layers(root, plain, hidden, renderer));
    }

    private static int[] Layers(params SceneObject[] objects) => Array.ConvertAll(objects, o => o.Layer);

    [Fact]
    public void GetOrAddComponent_keeps_an_existing_component_and_says_when_it_added_one()
    {
        using var host = new TestHost();
        var obj = new SceneObject("obj");

        Marker first = obj.GetOrAddComponent<Marker>(out bool added);
        // The second call has to write false into its flag, so a caller can do first-time setup
        // only when the component is new.
        Marker second = obj.GetOrAddComponent<Marker>(out bool addedAgain);

        Assert.True(added);
        Assert.False(addedAgain);
        Assert.Same(first, second);
        Assert.Same(first, obj.GetOrAddComponent<Marker>());
        Assert.Same(first, obj.GetOrAddComponent(typeof(Marker)));
        Assert.IsType<MeshRenderer>(obj.GetOrAddComponent(typeof(MeshRenderer)));
    }

    [Fact]
    public void A_child_reports_its_topmost_ancestor_s_scene_and_parenting_identically_resets_the_pose()
    {
        using var host = new TestHost();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        var child = new SceneObject("child");
        child.Transform.SetLocalPose(new Vector3(4, 5, 6), Quaternion.Euler(0, 40, 0));
        child.Transform.LocalScale = new Vector3(2, 2, 2);

        // The child's own position, rotation and scale are discarded, not converted to keep its
        // place in the world, so it ends up exactly at the parent's position (1, 2, 3).
        child.Transform.SetParentIdentical(parent.Transform);

        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.Position);
        Assert.Same(SceneManager.ActiveScene, child.GetScene());
    }

    [Theory]
    [InlineData("a", "a")]
    [InlineData("a/x", "a/x")]
    [InlineData("a/y", null)]
    [InlineData("b/y", "b/y")]
    [InlineData("none", null)]
    [InlineData("a/", "a")]
    public void Find_looks_only_below_the_first_root_of_the_name(string path, string? expected)
    {
        using var host = new TestHost();
        Tree();

        // Two roots are called "a", and only the second has a child y. "a/y" gives null because
        // the search settles on the first "a" and does not try the next. A trailing slash, as in
        // "a/", means the root itself.
        Transform? found = SceneManager.ActiveScene.Find(path);

        Assert.Equal(expected, found is null ? null : Describe(found));
    }

    [Theory]
    [InlineData("a", "a")]
    [InlineData("a/x", "a/x")]
    [InlineData("b/y", "b/y")]
    [InlineData("a/b/y", "b/y")]
    [InlineData("q/z", null)]
    public void GetComponentInScene_strips_each_root_s_name_from_the_path_in_turn(string path, string? expected)
    {
        using var host = new TestHost();
        Tree();

        // The shortened path is carried on to the next root. For "a/b/y" the first root cuts it to
        // "b/y" and has no such child; the root b then cuts that to "y" and finds it.
        Marker? found = SceneManager.ActiveScene.GetComponentInScene<Marker>(path);

        Assert.Equal(expected, found is null ? null : Describe(found.Transform));
    }

    [Fact]
    public void GetComponentInScene_strips_a_root_s_name_only_as_the_whole_first_segment()
    {
        using var host = new TestHost();
        _ = new SceneObject("a");
        var b = new SceneObject("b");
        new SceneObject("y", b.Transform).AddComponent<Marker>();
        var ba = new SceneObject("ba", b.Transform);
        new SceneObject("y", ba.Transform).AddComponent<Marker>();

        // The root "a" comes first, and its name also occurs inside "ba", where it must not be cut
        // out. The marker on b/y is a decoy that a wrongly shortened path could reach.
        Marker? found = SceneManager.ActiveScene.GetComponentInScene<Marker>("b/ba/y");

        Assert.Equal("b/ba/y", found is null ? null : Describe(found.Transform));
    }

    [Fact]
    public void Component_searches_walk_the_roots_in_order()
    {
        using var host = new TestHost();
        Tree();
        EngineScene scene = SceneManager.ActiveScene;

        Assert.Equal("a", Describe(scene.FindComponent<Marker>()!.Transform));
        Assert.Equal("b", Describe(scene.FindComponent<Marker>("b")!.Transform));
        // There is a Marker on a/x, but the name given to FindComponent is matched against roots
        // only, so "x" finds nothing.
        Assert.Null(scene.FindComponent<Marker>("x"));
        Assert.Equal("a/x", Describe(scene.FindComponentInScene<Deep>()!.Transform));
        // b/hidden also has a Deep but is inactive, so it appears only in the next check, ahead of
        // b/y because it was created first.
        Assert.Equal(new[] { "a/x", "b/y" }, scene.FindComponentsInScene<Deep>().ConvertAll(d => Describe(d.Transform)));
        Assert.Equal(new[] { "a/x", "b/hidden", "b/y" },
            scene.FindComponentsInScene<Deep>(includeInactive: true).ConvertAll(d => Describe(d.Transform)));
    }

    [Fact]
    public void Value_helpers_replace_one_component()
    {
        Assert.Equal(new Vector2(9, 2), new Vector2(1, 2).WithX(9));
        Assert.Equal(new Vector2(9, 2), new Vector2(1, 2).With(0, 9));
        Assert.Equal(new Vector2(1, 9), new Vector2(1, 2).With(1, 9));
        // Index 0 is X and 1 is Y; 2 is the first index out of range.
        Assert.Equal("Invalid Vector2 index!", Assert.Throws<IndexOutOfRangeException>(() => new Vector2(1, 2).With(2, 9)).Message);
        Assert.Equal(new Vector3(1, 9, 3), new Vector3(1, 2, 3).Y(9));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), new Color(0.1f, 0.2f, 0.3f, 1f).A(0.5f));
    }

    // Roots a (marker; child x deep and marker), a (second, child y), b (marker; children hidden (inactive, deep) and y deep).
    private static void Tree()
    {
        var a = new SceneObject("a");
        a.AddComponent<Marker>();
        var x = new SceneObject("x", a.Transform);
        x.AddComponent<Deep>();
        x.AddComponent<Marker>();
        // The repeated name is deliberate test data: it separates searches that stop at the first
        // matching root from those that go on.
        var a2 = new SceneObject("a");
        new SceneObject("y", a2.Transform).AddComponent<Marker>();
        var b = new SceneObject("b");
        b.AddComponent<Marker>();
        var hidden = new SceneObject("hidden", b.Transform);
        hidden.AddComponent<Deep>();
        hidden.SetActive(false);
        var y = new SceneObject("y", b.Transform);
        y.AddComponent<Deep>();
        y.AddComponent<Marker>();
    }

    /// <summary>
    /// Climbs to the root and joins the names on the way back, so y below b becomes "b/y". Both
    /// roots named "a" read the same here, and a result from the second can only be told by its
    /// child.
    /// </summary>
    private static string Describe(Transform t) => t.Parent is null ? t.Name : Describe(t.Parent) + "/" + t.Name;

    private sealed class Marker : Behaviour
    {
    }

    private sealed class Deep : Behaviour
    {
    }
}
