/*
 * Pins down the rules for attaching, moving, finding and removing entities through Parent,
 * ComponentParent, IScene and the Add, Get and Remove methods. Children are looked up by id and
 * components by exact type, so an entity that changes role has to leave one map and enter the
 * other. Refused changes are checked twice, once for the exception and once for the tree being as
 * it was before. The entities hang below the root of a world built for the test and disposed after
 * it.
 */
namespace Game.Tests;

public sealed class EntitySetterTests : IDisposable
{
    private readonly FoundationWorld _world = new();

    public void Dispose() => _world.Dispose();

    private const string PlainName = "Game.Tests.Plain";

    /// <summary>
    /// Each action receives a Plain that is already a component of an owner, and a DerivedPlain
    /// that belongs to no scene. Where a message names two types, the first is the entity being
    /// attached and the second the parent that refuses it: for loose.AddChild&lt;Plain&gt;() that
    /// is Plain, then DerivedPlain.
    /// </summary>
    public static TheoryData<string, Action<Entity, Entity>, string> Violations => new()
    {
        { "parent null", (e, _) => e.Parent = null, "cant set parent null: " + PlainName },
        { "parent self", (e, _) => e.Parent = e, "cant set parent self: " + PlainName },
        { "parent without scene", (e, loose) => e.Parent = loose, "cant set parent because parent domain is null: " + PlainName + " Game.Tests.DerivedPlain" },
        { "component parent null", (e, _) => e.ComponentParent = null!, "cant set parent null: " + PlainName },
        { "component parent self", (e, _) => e.ComponentParent = e, "cant set parent self: " + PlainName },
        { "component parent without scene", (e, loose) => e.ComponentParent = loose, "cant set parent because parent domain is null: " + PlainName + " Game.Tests.DerivedPlain" },
        { "scene null", (e, _) => e.IScene = null, "domain cant set null: " + PlainName },
        { "second component", (e, _) => e.Parent!.AddComponent<Plain>(), "entity already has component: " + PlainName },
        { "second component by type", (e, _) => e.Parent!.AddComponent(typeof(Plain)), "entity already has component: " + PlainName },
        { "second component whole", (e, _) => e.Parent!.AddComponent(new Plain()), "entity already has component: " + PlainName },
        { "child under a loose entity", (_, loose) => loose.AddChild<Plain>(), "cant set parent because parent domain is null: " + PlainName + " Game.Tests.DerivedPlain" },
    };

    [Theory]
    [MemberData(nameof(Violations))]
    public void Contract_violations_raise_their_exact_messages(string name, Action<Entity, Entity> act, string message)
    {
        Plain owner = _world.Root.AddChild<Plain>();
        Plain component = owner.AddComponent<Plain>();
        var loose = Entity.Create<DerivedPlain>(false);

        var error = Assert.Throws<InvalidOperationException>(() => act(component, loose));

        Assert.True(message == error.Message, $"{name}: {error.Message}");
        // A refused change must leave no half-done state, so the setters have to check before they
        // touch either map: the component still hangs on its owner and the loose entity has gained
        // no child.
        Assert.Same(owner, component.Parent);
        Assert.Same(component, owner.GetComponent<Plain>());
        Assert.Equal(0, loose.ChildrenCount());
    }

    [Fact]
    public void Setting_the_same_parent_again_logs_an_error_and_changes_nothing()
    {
        Plain owner = _world.Root.AddChild<Plain>();
        Plain child = owner.AddChild<Plain>();
        Plain component = owner.AddComponent<DerivedPlain>();
        // Emptying the sink here limits the comparison below to the lines logged by the two
        // repeated assignments.
        _world.Sink.Lines.Clear();

        child.Parent = owner;
        component.ComponentParent = owner;

        Assert.Equal(
            new[]
            {
                ($"重复设置了Parent: Plain parent: Plain Parent Id:{owner.Id} Self Id:{child.Id}", (string?)"<stack>", LogLevel.Error),
                ("重复设置了Parent: DerivedPlain parent: Plain", "<stack>", LogLevel.Error),
            },
            _world.Sink.Lines);
        // The repeat must not detach and attach again or add a second entry, so both counts stay
        // at 1 and each entity keeps its role.
        Assert.Equal(1, owner.ChildrenCount());
        Assert.Equal(1, owner.ComponentsCount());
        Assert.False(child.IsComponent);
        Assert.True(component.IsComponent);
    }

    [Fact]
    public void A_component_of_a_derived_type_is_a_different_key()
    {
        Plain owner = _world.Root.AddChild<Plain>();

        Plain baseOne = owner.AddComponent<Plain>();
        DerivedPlain derived = owner.AddComponent<DerivedPlain>();

        Assert.Same(baseOne, owner.GetComponent<Plain>());
        Assert.Same(derived, owner.GetComponent<DerivedPlain>());
        Assert.Same(derived, owner.GetComponent(typeof(DerivedPlain)));
        Assert.Equal(2, owner.ComponentsCount());
        // The component key is the address in the type's runtime handle. Plain and DerivedPlain
        // have different handles, which is why both fit on one owner and a lookup by the base type
        // does not return the derived one.
        Assert.Equal(owner.GetLongHashCode(typeof(Plain)), typeof(Plain).TypeHandle.Value.ToInt64());
    }

    [Fact]
    public void A_child_id_already_taken_fails_with_the_map_error_and_leaves_the_mover_in_place()
    {
        Plain first = _world.Root.AddChild<Plain>();
        Plain second = _world.Root.AddChild<Plain>();
        Plain taken = second.AddChildWithId<Plain>(42);
        Plain mover = first.AddChildWithId<Plain>(42);

        // Both parents hold a child with id 42, so the target map refuses the mover as a duplicate
        // key. The clash has to surface before the mover is lost from its old parent, as the
        // checks below require.
        Assert.Throws<ArgumentException>(() => mover.Parent = second);
        Assert.Throws<ArgumentException>(() => second.AddChildWithId<Plain>(42));

        Assert.Same(first, mover.Parent);
        Assert.Same(mover, first.GetChild<Plain>(42));
        Assert.Same(taken, second.GetChild<Plain>(42));
    }

    [Fact]
    public void Lookups_and_removals_of_missing_entries_do_nothing()
    {
        Plain empty = _world.Root.AddChild<Plain>();
        Plain other = _world.Root.AddChild<Plain>();
        Plain stranger = other.AddComponent<Plain>();

        empty.RemoveChild(123);
        empty.RemoveComponent<Plain>();
        empty.RemoveComponent(typeof(Plain));
        empty.RemoveComponent(stranger);

        Assert.Null(empty.GetChild<Plain>(123));
        Assert.Null(empty.GetComponent<Plain>());
        // The parent is the root and not null, as the next check shows, so the null comes from
        // GetChild: the id exists there but belongs to a Plain, not a DerivedPlain.
        Assert.Null(empty.GetParent<Scene>()?.GetChild<DerivedPlain>(empty.Id));
        Assert.Same(_world.Root, empty.GetParent<Scene>());
        Assert.Null(empty.GetParent<Plain>());
        Assert.Equal((0, 0), (empty.ChildrenCount(), empty.ComponentsCount()));
        Assert.False(stranger.IsDisposed);
    }

    [Fact]
    public void RemoveComponent_of_an_entity_leaves_another_owner_s_component_of_that_type_alone()
    {
        Plain a = _world.Root.AddChild<Plain>();
        Plain b = _world.Root.AddChild<Plain>();
        Plain ofA = a.AddComponent<Plain>();
        Plain ofB = b.AddComponent<Plain>();

        // Both owners hold a component under the same type key. Removing by type alone would
        // dispose ofA here, so the call has to compare the instance as well.
        a.RemoveComponent(ofB);

        Assert.False(ofA.IsDisposed);
        Assert.False(ofB.IsDisposed);
        Assert.Same(ofA, a.GetComponent<Plain>());
    }

    [Fact]
    public void Moving_a_component_into_the_child_role_takes_it_out_of_the_old_owner_s_components_only()
    {
        Plain owner = _world.Root.AddChild<Plain>();
        // This child has the same id as its owner. It must still be there after the move, which
        // shows that taking the component out of its old role does not touch the children map.
        Plain sameId = owner.AddChildWithId<Plain>(owner.Id);
        Plain component = owner.AddComponent<DerivedPlain>();
        Plain other = _world.Root.AddChild<Plain>();

        component.Parent = other;

        Assert.Same(sameId, owner.GetChild<Plain>(owner.Id));
        Assert.Same(component, other.GetChild<Plain>(component.Id));
        Assert.False(component.IsComponent);
        Assert.Null(owner.GetComponent<DerivedPlain>());
        Assert.Equal(0, owner.ComponentsCount());
        // Adding the type again succeeds only if its key was freed by the move; otherwise this
        // would fail with the error for a component already present.
        Assert.NotSame(component, owner.AddComponent<DerivedPlain>());
    }

    [Fact]
    public void Moving_a_child_into_the_component_role_takes_it_out_of_the_old_parent_s_children()
    {
        Plain owner = _world.Root.AddChild<Plain>();
        Plain child = owner.AddChild<DerivedPlain>();
        Plain other = _world.Root.AddChild<Plain>();

        child.ComponentParent = other;

        // The child must be gone from the old map, not merely present in the new one, or the old
        // parent would still reach an entity it no longer owns.
        Assert.Null(owner.GetChild<Plain>(child.Id));
        Assert.Equal(0, owner.ChildrenCount());
        Assert.Same(child, other.GetComponent<DerivedPlain>());
    }
}
