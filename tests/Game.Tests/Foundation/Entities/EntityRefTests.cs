/*
 * Checks when a strong or weak entity reference still leads to its entity as that entity joins the
 * tree, is disposed and comes back from the pool. A reference is tied to the InstanceId seen when
 * it was taken, and the id is nonzero while the entity lives in the tree. The outcomes are read
 * both through the conversion to Plain and through UnWrap, which can differ in what they leave
 * behind.
 */
namespace Game.Tests;

public sealed class EntityRefTests : IDisposable
{
    private readonly FoundationWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_pooled_entity_fetched_again_starts_a_new_life_that_old_references_do_not_see()
    {
        Plain first = _world.Root.AddChild<Plain>(isFromPool: true);
        long firstLife = first.InstanceId;
        EntityRef<Plain> strong = first;
        EntityWeakRef<Plain> weak = first;

        first.Dispose();
        Plain again = _world.Root.AddChild<Plain>(isFromPool: true);

        // The later checks only mean something if the pool hands back the very same object: the
        // references then fail because of the new id, not because the object differs.
        Assert.Same(first, again);
        Assert.NotEqual(firstLife, again.InstanceId);
        Assert.NotEqual(0, again.InstanceId);
        Assert.Null((Plain?)strong);
        Assert.Null(strong.UnWrap);
        Assert.Null((Plain?)weak);
        Assert.Null(weak.UnWrap);
        EntityRef<Plain> fresh = again;
        Assert.Same(again, (Plain?)fresh);
    }

    [Fact]
    public void References_resolve_while_the_life_lasts()
    {
        Plain entity = _world.Root.AddChild<Plain>();
        var strong = new EntityRef<Plain>(entity);
        var weak = new EntityWeakRef<Plain>(entity);

        Assert.Same(entity, strong.UnWrap);
        Assert.Same(entity, (Plain?)strong);
        Assert.Same(entity, weak.UnWrap);
        Assert.Same(entity, (Plain?)weak);

        entity.Dispose();

        Assert.Null((Plain?)strong);
        Assert.Null(strong.UnWrap);
        Assert.Null(weak.UnWrap);
    }

    [Fact]
    public void References_to_nothing_resolve_to_nothing()
    {
        EntityRef<Plain> strong = (Plain?)null;
        EntityWeakRef<Plain> weak = (Plain?)null;
        EntityRef<Plain> unset = default;

        Assert.Null(strong.UnWrap);
        Assert.Null(weak.UnWrap);
        Assert.Null((Plain?)unset);
    }

    [Fact]
    public void A_strong_reference_taken_at_instance_id_0_resolves_whenever_the_id_is_0_a_weak_one_never()
    {
        Plain entity = Entity.Create<Plain>(false);
        EntityRef<Plain> strong = entity;
        EntityWeakRef<Plain> weak = entity;

        Assert.Same(entity, (Plain?)strong);
        Assert.Null((Plain?)weak);

        _world.Root.AddChild(entity);
        Assert.Null((Plain?)strong);

        entity.Dispose();
        // Disposing puts the id back to 0, which equals the id stored in the strong reference, so
        // it matches again.
        Assert.Same(entity, (Plain?)strong);
        Assert.Null(weak.UnWrap);
    }

    [Fact]
    public void UnWrap_on_a_mismatch_drops_the_strong_reference_for_good()
    {
        Plain entity = Entity.Create<Plain>(false);
        EntityRef<Plain> strong = entity;
        _world.Root.AddChild(entity);

        // The order matters: UnWrap has to meet the mismatch while the entity is in the tree,
        // before Dispose brings the id back to 0.
        Assert.Null(strong.UnWrap);
        entity.Dispose();

        // Back at id 0 the conversion would match again, but the reference is gone.
        Assert.Null((Plain?)strong);
    }
}
