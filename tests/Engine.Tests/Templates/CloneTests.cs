/*
 * Checks what SceneObject.Clone copies, what it leaves out, and in which order the hooks of the
 * copies run. Tests build a small tree, often with MakeTree, set fields on its Probe components,
 * clone it, and compare copies with sources by identity or by value. The Probe hooks write to a
 * log shared through the static Probe.Log, so tests of hook order clear it after building the
 * source and before cloning.
 */
using TestSupport;

namespace Engine.Tests.Templates;

public sealed class CloneTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly CallLog _log = new();

    /// <summary>
    /// Probe.Log is reached through the type, so each new test instance must point it at its own
    /// log before any probe is added.
    /// </summary>
    public CloneTests() => Probe.Log = _log;

    public void Dispose() => _host.Dispose();

    /// <summary>root (Probe) with children a (Probe, Marker) and b; a has a child a1.</summary>
    private static (SceneObject Root, SceneObject A, SceneObject B, SceneObject A1) MakeTree()
    {
        var root = new SceneObject("root");
        // a is made before b, which makes them children 0 and 1; the tests find the copies by
        // these indexes.
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", root.Transform);
        var a1 = new SceneObject("a1", a.Transform);
        root.AddComponent<Probe>();
        a.AddComponent<Probe>();
        a.AddComponent<Marker>().Value = 7;
        return (root, a, b, a1);
    }

    [Fact]
    public void References_inside_the_copied_tree_point_at_the_copies_and_outside_ones_are_kept()
    {
        var (root, a, b, a1) = MakeTree();
        var outside = new SceneObject("outside");
        var p = root.GetComponent<Probe>()!;
        var pa = a.GetComponent<Probe>()!;
        p.Target = a1.Transform;
        p.Other = b;
        p.Peer = pa;
        p.Anything = a.Transform;
        // Mixes a child's probe, the root's own, a null and one from outside the tree, so that one
        // list shows remapped, empty and kept entries in their order.
        p.Peers = [pa, p, null, outside.AddComponent<Probe>()];
        p.Stats = new Stats { Anchor = b.Transform, Label = "s" };
        pa.Target = outside.Transform;
        // Closes a circle between the two probes, which the clone has to reproduce between the
        // copies without following it forever.
        pa.Peer = p;

        SceneObject copy = root.Clone();

        Transform ca = copy.Transform.GetChild(0)!, cb = copy.Transform.GetChild(1)!;
        var cp = copy.GetComponent<Probe>()!;
        var cpa = ca.SceneObject.GetComponent<Probe>()!;
        Assert.Same(ca.GetChild(0), cp.Target);
        Assert.Same(cb.SceneObject, cp.Other);
        Assert.Same(cpa, cp.Peer);
        Assert.Same(ca, cp.Anything);
        Assert.Equal([cpa, cp, null, p.Peers[3]], cp.Peers);
        Assert.Same(cb, cp.Stats!.Anchor);
        // The Stats object is copied, not shared, and the reference inside it is remapped as well.
        Assert.NotSame(p.Stats, cp.Stats);
        Assert.Same(outside.Transform, cpa.Target);
        Assert.Same(cp, cpa.Peer);
        Assert.Equal(7, ca.SceneObject.GetComponent<Marker>()!.Value);
    }

    [Fact]
    public void Fields_are_copied_deeply_and_only_serialised_fields_are_copied()
    {
        var obj = new SceneObject("src");
        var p = obj.AddComponent<Probe>();
        p.Speed = 2.5f;
        p.Direction = new Vector3(1, 2, 3);
        p.Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        p.Span = new Range { Min = -1, Max = 1 };
        p.Kind = Kind.Blue;
        p.Traits = Traits.Fast | Traits.Loud;
        p.Title = null;
        p.Numbers = [1, 2, 3];
        p.Tags = ["x"];
        p.Stats = new Stats { Hp = 3, Points = [new Vector2(1, 1)] };
        p.Secret = 42;
        p.Level = 9;
        p.Scratch = 5;
        p.State = 6;
        p.Callback = () => { };
        p.Enabled = false;

        var c = obj.Clone().GetComponent<Probe>()!;
        // The source is changed after cloning, in an array, a list and a list inside an object. A
        // copy that shared any of them would show 100, "y" or the zero vector below.
        p.Numbers[0] = 100;
        p.Tags.Add("y");
        p.Stats.Points[0] = Vector2.Zero;

        Assert.Equal((2.5f, new Vector3(1, 2, 3), new Color(0.1f, 0.2f, 0.3f, 0.4f)), (c.Speed, c.Direction, c.Tint));
        Assert.Equal((-1f, 1f, Kind.Blue, Traits.Fast | Traits.Loud), (c.Span.Min, c.Span.Max, c.Kind, c.Traits));
        Assert.Null(c.Title);
        Assert.Equal([1, 2, 3], c.Numbers!);
        Assert.Equal(["x"], c.Tags);
        Assert.Equal((3, new Vector2(1, 1)), (c.Stats!.Hp, c.Stats.Points[0]));
        Assert.Equal((42, 9), (c.Secret, c.Level));
        // Scratch was 5 and State 6 on the source; the copy keeps the default 0 for both, while
        // Secret and Level above arrive with their values.
        Assert.Equal((0, 0), (c.Scratch, c.State));
        Assert.Null(c.Callback);
        Assert.False(c.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_clone_takes_the_source_active_state_name_layer_tag_and_local_pose(bool active)
    {
        var parent = new SceneObject("parent");
        // The offset tells local from world pose: the copy has no parent and takes the local
        // position, so it lands at (1, 2, 3) and not at (101, 2, 3).
        parent.Transform.Position = new Vector3(100, 0, 0);
        var src = new SceneObject("src", parent.Transform) { Layer = 5, Tag = "Enemy" };
        src.Transform.SetLocalPose(new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0));
        src.Transform.LocalScale = new Vector3(2, 2, 2);
        var inactiveChild = new SceneObject("child", src.Transform);
        inactiveChild.AddComponent<Probe>();
        inactiveChild.SetActive(false);
        src.AddComponent<Probe>();
        src.SetActive(active);
        // Drops what building the source has logged, so the last check sees the hooks of the
        // copies alone.
        _log.Clear();

        SceneObject copy = src.Clone();

        Assert.Equal((active, "src", 5, "Enemy"), (copy.ActiveSelf, copy.Name, copy.Layer, copy.Tag));
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(Quaternion.Euler(0, 90, 0), copy.Transform.Rotation);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.False(copy.Transform.GetChild(0)!.SceneObject.ActiveSelf);
        // The after-load hook runs on inactive copies too, but Awake does not: the inactive child
        // never logs it, and with an inactive source neither does the root.
        Assert.Equal(active ? ["src.AfterLoad(target=-)", "child.AfterLoad(target=-)", "src.Awake"] : ["src.AfterLoad(target=-)", "child.AfterLoad(target=-)"], _log.Take());
    }

    [Fact]
    public void After_load_hooks_run_on_every_copy_with_references_set_before_any_awake()
    {
        var (root, a, _, a1) = MakeTree();
        root.GetComponent<Probe>()!.Target = a1.Transform;
        root.GetComponent<Probe>()!.Stats = new Stats();
        a.GetComponent<Probe>()!.Target = root.Transform;
        _log.Clear();

        SceneObject copy = root.Clone();

        // Both after-load lines come before the first Awake, and each already shows its target,
        // even where the child points back up at the root.
        Assert.Equal(["root.AfterLoad(target=a1)", "a.AfterLoad(target=root)", "root.Awake", "a.Awake"], _log.Take());
        // The log shows names, which source and copy share, so identity is checked here to prove
        // that the target is the copied root.
        Assert.Same(copy.Transform, copy.Transform.GetChild(0)!.SceneObject.GetComponent<Probe>()!.Target);
        // The hook of the nested Stats object must run once, not once for each way of reaching it.
        Assert.Equal(1, copy.GetComponent<Probe>()!.Stats!.AfterLoadCalls);
    }

    [Fact]
    public void A_clone_under_a_parent_is_its_last_child_and_a_placed_clone_takes_the_world_pose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        new SceneObject("first", parent.Transform);
        var src = new SceneObject("src");
        src.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Given just a parent, the clone keeps its local position, so (1, 0, 0) under a parent at
        // x = 10 ends at x = 11. The placed clone below takes its pose in world space, whatever
        // the parent's position.
        SceneObject under = src.Clone(parent.Transform);
        SceneObject placed = src.Clone(new Vector3(0, 5, 0), Quaternion.Euler(0, 0, 45), parent.Transform);

        // "first" has index 0, so the clone added after it has index 1 and keeps it when the
        // placed clone joins behind.
        Assert.Equal(1, under.Transform.SiblingIndex);
        Assert.Equal(new Vector3(11, 0, 0), under.Transform.Position);
        Assert.Equal(new Vector3(0, 5, 0), placed.Transform.Position);
        Assert.Equal(Quaternion.Euler(0, 0, 45), placed.Transform.Rotation);
        Assert.Same(parent.Scene, under.Scene);
    }

    [Fact]
    public void A_destroyed_object_gives_no_clone_and_destroyed_references_copy_as_null()
    {
        var src = new SceneObject("src");
        var gone = new SceneObject("gone");
        src.AddComponent<Probe>().Other = gone;
        gone.DestroyImmediate();

        // The source is still alive here, so it gives a clone, in which the reference to the
        // destroyed object is a plain null. Once the source itself is destroyed, Clone returns
        // null and does not throw.
        Assert.Null(src.Clone().GetComponent<Probe>()!.Other);
        src.DestroyImmediate();
        Assert.Null(src.Clone());
    }
}
