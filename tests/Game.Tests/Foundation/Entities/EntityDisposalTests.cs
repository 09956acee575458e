/*
 * Disposal is followed here through its order, the state an entity shows while it is being
 * destroyed, and what returns to the object pools. Probes log a "destroy" line with their name,
 * and the tests compare those lines in Journal.Calls. Creation logs lines there too, so tests
 * either clear the journal before disposing or pick out the destroy lines.
 */
namespace Game.Tests;

public sealed class EntityDisposalTests : IDisposable
{
    private readonly FoundationWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Disposal_goes_children_by_id_then_components_by_key_then_the_entity_itself()
    {
        Probe top = _world.Root.AddChild<Probe, string>("top");
        // 20 is added before 10, so the expected order can only come from sorting by Id.
        Probe second = top.AddChildWithId<Probe, string>(20, "child20");
        Probe first = top.AddChildWithId<Probe, string>(10, "child10");
        first.AddComponent<ProbeA, string>("child10.A");
        first.AddChild<Probe, string>("child10.child");
        var components = new Probe[] { top.AddComponent<ProbeC, string>("C"), top.AddComponent<ProbeA, string>("A"), top.AddComponent<ProbeB, string>("B") };
        Journal.Calls.Clear();

        top.Dispose();

        // Components are ordered by the hash of their type, which need not follow their names or
        // the order of adding, so the expected order is computed with the same hash.
        IEnumerable<string> byKey = components.OrderBy(c => top.GetLongHashCode(c.GetType())).Select(c => "destroy " + c.Name);
        // The rule repeats at each level: child10 loses its child, then its component, and only
        // then is destroyed itself, all before child20.
        string[] expected = ["destroy child10.child", "destroy child10.A", "destroy child10", "destroy child20", .. byKey, "destroy top"];
        Assert.Equal(expected, Journal.Calls);
        Assert.True(second.IsDisposed && first.IsDisposed && components.All(c => c.IsDisposed));
        Assert.Equal(0, _world.Root.ChildrenCount());
    }

    [Fact]
    public void OnDestroy_sees_the_entity_dead_and_empty_but_still_in_its_parent_and_scene()
    {
        Plain owner = _world.Root.AddChild<Plain>();
        Probe child = owner.AddChild<Probe, string>("child");
        // Without this child and the component below it, the zero counts seen in OnDestroy would
        // prove nothing.
        child.AddChild<Probe>();
        child.AddComponent<ProbeA>();
        ProbeB component = owner.AddComponent<ProbeB, string>("component");
        var seen = new List<string>();
        // Runs in the middle of disposal and writes the state down as text at once, because parent
        // and scene are gone by the time Dispose returns.
        void Record(Probe p) => seen.Add(
            $"{p.Name}: id={p.InstanceId} register={p.IsRegister} component={p.IsComponent} children={p.ChildrenCount()} " +
            $"components={p.ComponentsCount()} parent={p.Parent == owner} scene={p.IScene == _world.Root} " +
            $"listed={(p.IsComponent ? owner.GetComponent<ProbeB>() : owner.GetChild<Probe>(p.Id)) == p}");
        child.OnDestroyed = Record;
        component.OnDestroyed = Record;

        child.Dispose();
        component.Dispose();

        Assert.Equal(
            new[]
            {
                "child: id=0 register=False component=False children=0 components=0 parent=True scene=True listed=True",
                "component: id=0 register=False component=True children=0 components=0 parent=True scene=True listed=True",
            },
            seen);
        // Parent and scene were still set during the callback, so they are cleared only after it.
        Assert.Null(child.Parent);
        Assert.Null(child.IScene);
        Assert.Equal((0, 0), (owner.ChildrenCount(), owner.ComponentsCount()));
        Assert.False(owner.IsDisposed);
    }

    [Fact]
    public void Disposing_twice_does_nothing_the_second_time()
    {
        Probe probe = _world.Root.AddChild<Probe, string>("p");
        Scene scene = EntitySceneFactory.CreateScene(_world.Root, "Twice");
        // Read beforehand, because disposal sets InstanceId to 0 while the log message carries the
        // old number.
        long sceneLife = scene.InstanceId;
        Journal.Calls.Clear();

        probe.Dispose();
        probe.Dispose();
        scene.Dispose();
        scene.Dispose();

        Assert.Equal(new[] { "destroy p" }, Journal.Calls);
        Assert.Single(_world.Sink.Messages, m => m == $"Scene Dispose:Twice {sceneLife}");
    }

    [Fact]
    public void Disposing_one_component_leaves_the_owner_and_its_other_components_alive()
    {
        Probe owner = _world.Root.AddChild<Probe, string>("owner");
        ProbeA a = owner.AddComponent<ProbeA, string>("A");
        ProbeB b = owner.AddComponent<ProbeB, string>("B");

        a.Dispose();

        Assert.Null(owner.GetComponent<ProbeA>());
        Assert.Same(b, owner.GetComponent<ProbeB>());
        Assert.False(owner.IsDisposed || b.IsDisposed);
        // The awake lines are still in the journal here, so only the destroy lines are compared.
        Assert.Equal(new[] { "destroy A" }, Journal.Calls.Where(c => c.StartsWith("destroy", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Four routes to the same removal. Each action is given the owner and the component and uses
    /// what it needs.
    /// </summary>
    public static TheoryData<string, Action<Entity, Entity>> Removals => new()
    {
        { "by generic type", (o, _) => o.RemoveComponent<ProbeA>() },
        { "by type", (o, _) => o.RemoveComponent(typeof(ProbeA)) },
        { "by entity", (o, c) => o.RemoveComponent(c) },
        { "by disposing it", (_, c) => c.Dispose() },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_the_last_component_disposes_it_once_and_gives_the_map_back(string form, Action<Entity, Entity> remove)
    {
        Plain owner = _world.Root.AddChild<Plain>();
        ProbeA component = owner.AddComponent<ProbeA, string>("A");
        Journal.Calls.Clear();

        remove(owner, component);

        Assert.True(component.IsDisposed, form);
        // A single line shows that no route destroys the component a second time.
        Assert.Equal(new[] { "destroy A" }, Journal.Calls);
        Assert.Equal(0, owner.ComponentsCount());
        Assert.Null(owner.GetComponent<ProbeA>());
    }

    [Fact]
    public void RemoveComponent_with_a_stale_component_leaves_the_newer_one_alone()
    {
        Plain owner = _world.Root.AddChild<Plain>();
        ProbeA stale = owner.AddComponent<ProbeA>();
        owner.RemoveComponent<ProbeA>();
        ProbeA newer = owner.AddComponent<ProbeA>();

        // Both components have the same type and so the same key. Removal has to compare the
        // object itself, or the newer one would be disposed in place of the stale one.
        owner.RemoveComponent(stale);

        Assert.False(newer.IsDisposed);
        Assert.Same(newer, owner.GetComponent<ProbeA>());
    }

    [Fact]
    public void RemoveChild_disposes_the_child_stored_under_the_id()
    {
        Plain owner = _world.Root.AddChild<Plain>();
        Probe keep = owner.AddChildWithId<Probe, string>(1, "keep");
        Probe gone = owner.AddChildWithId<Probe, string>(2, "gone");
        Journal.Calls.Clear();

        // The argument is an Id, not a position: 2 names "gone", and the child stored under 1
        // stays.
        owner.RemoveChild(2);

        Assert.Equal(new[] { "destroy gone" }, Journal.Calls);
        Assert.True(gone.IsDisposed);
        Assert.Same(keep, owner.GetChild<Probe>(1));
        Assert.Equal(1, owner.ChildrenCount());
    }

    [Fact]
    public void Emptied_maps_go_back_to_the_pool_and_are_reused()
    {
        ObjectPool.Pool maps = ObjectPool.Instance!.GetPool(typeof(EntityMap));
        Plain owner = _world.Root.AddChild<Plain>();
        Plain child = owner.AddChild<Plain>();
        // Held on to before the disposal, so that the same object can be recognised in the pool
        // and again after reuse.
        EntityMap map = owner.Children;

        child.Dispose();

        Assert.Equal(0, owner.ChildrenCount());
        Assert.Same(map, maps.FastItem);
        // The map must be empty when it goes back, or its next owner would start with someone
        // else's entries.
        Assert.Empty(map);
        owner.AddComponent<Plain>();
        // Children and components use the same kind of map from one pool, so a map that held
        // children now serves components. Taking it leaves the pool's fast slot empty.
        Assert.Same(map, owner.Components);
        Assert.Null(maps.FastItem);
    }

    [Fact]
    public void A_disposed_pooled_entity_is_cleared_and_rests_in_its_pool()
    {
        Probe pooled = _world.Root.AddComponent<Probe>(isFromPool: true);
        ObjectPool.Pool pool = ObjectPool.Instance!.GetPool(typeof(Probe));

        pooled.Dispose();

        // Even IsFromPool is reset, so a resting entity carries no flag from its past life into
        // the next.
        Assert.False(pooled.IsFromPool || pooled.IsRegister || pooled.IsComponent || pooled.IsCreated || pooled.IsNew);
        // The object itself now waits in the fast slot, so a reference kept after disposal may
        // later point to an entity in use elsewhere.
        Assert.Same(pooled, pool.FastItem);
        Assert.Null(pooled.Parent);
        Assert.Null(_world.Root.GetComponent<Probe>());
    }
}
