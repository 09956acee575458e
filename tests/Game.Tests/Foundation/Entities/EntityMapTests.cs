namespace Game.Tests;

// Entity maps borrow their arrays from pools that every test thread shares: counting allocations is only fair when no
// other test runs at the same time.
[CollectionDefinition(nameof(EntityMapTests), DisableParallelization = true)]
public sealed class EntityMapAllocationCollection;

[Collection(nameof(EntityMapTests))]
public sealed class EntityMapTests : IDisposable
{
    private readonly FoundationWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Adding_moving_and_removing_children_and_components_of_a_warm_entity_allocates_nothing()
    {
        Plain owner = _world.Root.AddChild<Plain>();
        Plain other = _world.Root.AddChild<Plain>();
        for (long id = 100; id <= 1000; id += 100) owner.AddChildWithId<Plain>(id);
        Plain mover = other.AddChild<Plain>(isFromPool: true);
        Plain crowd = _world.Root.AddChild<Plain>();
        var crowded = new Plain[40];

        void Round()
        {
            // Keys between, before and after the ones already there, so entries are shifted both ways.
            Plain between = owner.AddChildWithId<Plain>(550, isFromPool: true);
            Plain first = owner.AddChildWithId<Plain>(1, isFromPool: true);
            owner.AddChildWithId<Plain>(5000, isFromPool: true);
            TagA a = owner.AddComponent<TagA>(isFromPool: true);
            owner.AddComponent<TagB>(isFromPool: true);
            mover.ComponentParent = owner;
            mover.Parent = other;
            owner.RemoveChild(5000);
            between.Dispose();
            first.Dispose();
            owner.RemoveComponent<TagB>();
            a.Dispose();
            // An emptied map goes back to the pool and the next entity to need one takes it, so the crowd's next
            // map is another, smaller one that has to grow.
            for (int i = 0; i < crowded.Length; i++) crowded[i] = crowd.AddChild<Plain>(isFromPool: true);
            foreach (Plain c in crowded) c.Dispose();
            TagA tag = other.AddComponent<TagA>(isFromPool: true);
            for (int i = 0; i < crowded.Length; i++) crowded[i] = crowd.AddChild<Plain>(isFromPool: true);
            tag.Dispose();
            foreach (Plain c in crowded) c.Dispose();
        }

        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i * 100L), owner.Children.Select(pair => pair.Key));
        Assert.Equal(0, owner.ComponentsCount());
        Assert.Same(mover, other.GetChild<Plain>(mover.Id));
    }

    public static TheoryData<string, Action<EntityMap, Entity>> Changes => new()
    {
        { "add", (map, e) => map.Add(15, e) },
        { "remove", (map, _) => map.Remove(30) },
        { "add of a key already there", (map, e) => Assert.Throws<ArgumentException>(() => map.Add(10, e)) },
        { "clear", (map, _) => map.Clear() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_during_a_walk_stops_it_with_an_error(string change, Action<EntityMap, Entity> act)
    {
        var map = new EntityMap();
        Plain[] entities = [_world.Root.AddChild<Plain>(), _world.Root.AddChild<Plain>(), _world.Root.AddChild<Plain>()];
        map.Add(30, entities[2]);
        map.Add(10, entities[0]);
        map.Add(20, entities[1]);
        var seen = new List<Entity>();

        Exception? error = Record.Exception(() =>
        {
            foreach (Entity entity in map.Values)
            {
                seen.Add(entity);
                if (seen.Count == 1) act(map, entities[1]);
            }
        });

        Assert.True(error is InvalidOperationException, change);
        Assert.Equal(new Entity[] { entities[0] }, seen);
    }

    // No life-cycle calls, so nothing but the maps and the pool is exercised.
    private sealed class TagA : Entity;

    private sealed class TagB : Entity;
}
