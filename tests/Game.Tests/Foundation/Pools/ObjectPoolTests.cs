/*
 * Checks the per-type pools behind ObjectPool: how many objects a type keeps, in which order they
 * come back, and which objects Recycle accepts. The constructor registers IdGenerator and
 * ObjectPool as World singletons and Dispose tears the World down, so pools filled by one test do
 * not reach the next. Some tests drive a Pool directly with Get and Return, others go through
 * Fetch and Recycle; both look at FastItem and NumItems to see where an object went.
 */
using System.Collections.Concurrent;

namespace Game.Tests;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly ObjectPool _pool;

    public ObjectPoolTests()
    {
        World.Instance.AddSingleton<IdGenerator>();
        _pool = World.Instance.AddSingleton<ObjectPool>();
    }

    public void Dispose() => World.Instance.Dispose();

    [Fact]
    public void A_type_keeps_1000_queued_plus_one_in_the_fast_slot_and_hands_them_out_before_making_more()
    {
        ObjectPool.Pool pool = _pool.GetPool(typeof(Item));
        var returned = new List<Item>();
        // One more than the pool can keep: 1 in the fast slot plus 1000 queued makes 1001, so the
        // last return finds no room and is dropped.
        for (int i = 0; i < 1002; i++) returned.Add(new Item());

        foreach (Item item in returned) pool.Return(item);

        Assert.Same(returned[0], pool.FastItem);
        Assert.Equal(1000, pool.NumItems);
        var handedOut = new List<object>();
        for (int i = 0; i < 1001; i++) handedOut.Add(pool.Get());
        // The order matters: returned[0] leaves the fast slot first, then returned[1] to
        // returned[1000] leave the queue oldest first.
        Assert.Equal(returned.Take(1001), handedOut);
        Assert.Equal(0, pool.NumItems);
        object made = pool.Get();
        Assert.DoesNotContain(made, returned);
    }

    [Fact]
    public void Concurrent_returns_keep_exactly_the_capacity_and_concurrent_gets_hand_each_kept_object_out_once()
    {
        const int threads = 8;
        const int perThread = 400;
        ObjectPool.Pool pool = _pool.GetPool(typeof(Item));
        // 8 times 400 gives 3200 distinct objects, about three times the capacity, so threads
        // still compete when the last places are taken.
        Item[][] batches = Enumerable.Range(0, threads).Select(_ => Enumerable.Range(0, perThread).Select(_ => new Item()).ToArray()).ToArray();

        RunTogether(threads, t =>
        {
            foreach (Item item in batches[t]) pool.Return(item);
        });

        Assert.Equal(1000, pool.NumItems);
        Assert.NotNull(pool.FastItem);
        var everyReturned = new HashSet<Item>(batches.SelectMany(b => b));
        var got = new ConcurrentBag<object>();
        RunTogether(threads, _ =>
        {
            for (int i = 0; i < perThread; i++) got.Add(pool.Get());
        });

        Assert.Equal(threads * perThread, got.Count);
        // Item does not override Equals, so Distinct compares references; a full count means that
        // no object went to two callers.
        Assert.Equal(threads * perThread, got.Distinct().Count());
        // 1001 of the 3200 come from the kept objects and the other 2199 are newly made.
        Assert.Equal(1001, got.Count(o => everyReturned.Contains((Item)o)));
        Assert.Equal(0, pool.NumItems);
        Assert.Null(pool.FastItem);
    }

    [Fact]
    public void Fetch_marks_pooled_objects_and_Recycle_takes_each_back_once()
    {
        var first = (Record)_pool.Fetch(typeof(Record));
        Assert.True(first.IsFromPool);

        _pool.Recycle(first);
        // The first call clears IsFromPool, so this one is ignored. Were the object stored twice,
        // NumItems would be 1 and the second Fetch below would return it again.
        _pool.Recycle(first);

        Assert.False(first.IsFromPool);
        ObjectPool.Pool pool = _pool.GetPool(typeof(Record));
        Assert.Same(first, pool.FastItem);
        Assert.Equal(0, pool.NumItems);
        Assert.Same(first, _pool.Fetch<Record>());
        Assert.NotSame(first, _pool.Fetch<Record>());
    }

    [Fact]
    public void An_object_made_without_the_pool_is_neither_marked_nor_taken_back()
    {
        var loose = (Record)_pool.Fetch(typeof(Record), isFromPool: false);
        var plain = new Record();

        _pool.Recycle(loose);
        _pool.Recycle(plain);

        Assert.False(loose.IsFromPool);
        ObjectPool.Pool pool = _pool.GetPool(typeof(Record));
        Assert.Null(pool.FastItem);
        Assert.Equal(0, pool.NumItems);
    }

    [Fact]
    public void Objects_go_to_the_pool_of_their_exact_type()
    {
        var derived = new DerivedItem();

        // DerivedItem does not implement IPool and so carries no mark, yet Recycle takes it
        // although it was made with new.
        _pool.Recycle(derived);

        Assert.Null(_pool.GetPool(typeof(Item)).FastItem);
        Assert.Same(derived, _pool.GetPool(typeof(DerivedItem)).FastItem);
        Assert.Same(_pool.GetPool(typeof(Item)), _pool.GetPool(typeof(Item)));
    }

    [Fact]
    public void A_type_without_a_parameterless_constructor_cannot_be_pooled()
    {
        // The primary constructor of NoDefault takes an int, which leaves the class without a
        // parameterless one.
        Assert.Throws<MissingMethodException>(() => _pool.Fetch(typeof(NoDefault)));
    }

    [Fact]
    public void Ids_count_up_from_1_after_Awake()
    {
        IdGenerator ids = IdGenerator.Instance!;

        Assert.Equal(new long[] { 1, 2, 3 }, new[] { ids.GenerateInstanceId(), ids.GenerateInstanceId(), ids.GenerateInstanceId() });
        ids.Awake();
        Assert.Equal(1, ids.GenerateInstanceId());
    }

    private static void RunTogether(int threads, Action<int> work)
    {
        // Holds each worker until all have started, so their work overlaps. The participant count
        // must equal the number of threads, or SignalAndWait would block for good.
        using var start = new Barrier(threads);
        Thread[] workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            work(t);
        })).ToArray();
        foreach (Thread worker in workers) worker.Start();
        foreach (Thread worker in workers) worker.Join();
    }

    private class Item;

    private sealed class DerivedItem : Item;

    private sealed class Record : IPool
    {
        public bool IsFromPool { get; set; }
    }

    private sealed class NoDefault(int value)
    {
        public int Value { get; } = value;
    }
}
