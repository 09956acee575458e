/*
 * Checks the static ReferencePool: release and reuse order, the counters per type, and the
 * refusals of the strict check. The pool is shared by the whole process, so the constructor and
 * Dispose both empty it and switch EnableStrictCheck off, and a test that turns the check on
 * leaves nothing behind. Most expectations are read from GetAllReferencePoolInfos, whose records
 * compare by value.
 */
using AppFramework;

namespace Game.Tests;

public sealed class ReferencePoolTests : IDisposable
{
    public ReferencePoolTests()
    {
        ReferencePool.ClearAll();
        ReferencePool.EnableStrictCheck = false;
    }

    public void Dispose()
    {
        ReferencePool.ClearAll();
        ReferencePool.EnableStrictCheck = false;
    }

    [Fact]
    public void A_released_object_is_cleared_and_handed_out_again_oldest_first()
    {
        var first = ReferencePool.Acquire<Item>();
        var second = ReferencePool.Acquire<Item>();
        first.Value = 5;

        ReferencePool.Release(first);
        ReferencePool.Release(second);

        Assert.NotSame(first, second);
        Assert.Equal(0, first.Value);
        Assert.Equal(1, first.Clears);
        Assert.Same(first, ReferencePool.Acquire<Item>());
        Assert.Same(second, ReferencePool.Acquire(typeof(Item)));
        // After the type come unused 0, in use 2, acquired 4, released 2, added 2 and removed 0.
        // Only the first two of the four acquires had to create an object, hence 2 added.
        Assert.Equal(new ReferencePoolInfo(typeof(Item), 0, 2, 4, 2, 2, 0), ReferencePool.GetAllReferencePoolInfos()[0]);
    }

    [Fact]
    public void Add_and_Remove_change_the_unused_objects_and_their_counters()
    {
        ReferencePool.Add<Item>(3);
        // Asking for 10 when 3 are unused removes just those 3, and the removed counter grows by
        // 3, not 10.
        ReferencePool.Remove(typeof(Item), 10);
        ReferencePool.Add(typeof(Other), 2);
        ReferencePool.Remove<Other>(1);
        ReferencePool.RemoveAll<Other>();

        // Count is the number of types with a collection, so both still count after their objects
        // are gone.
        Assert.Equal(2, ReferencePool.Count);
        ReferencePoolInfo[] infos = ReferencePool.GetAllReferencePoolInfos();
        Assert.Equal(new ReferencePoolInfo(typeof(Item), 0, 0, 0, 0, 3, 3), infos[0]);
        Assert.Equal(new ReferencePoolInfo(typeof(Other), 0, 0, 0, 0, 2, 2), infos[1]);
        ReferencePool.ClearAll();
        Assert.Equal(0, ReferencePool.Count);
    }

    [Fact]
    public void A_double_release_is_refused_only_with_the_strict_check()
    {
        var item = ReferencePool.Acquire<Item>();
        ReferencePool.Release(item);
        // Without the strict check the same object is queued a second time, so the unused count is
        // 2 for one object.
        ReferencePool.Release(item);
        Assert.Equal(2, ReferencePool.GetAllReferencePoolInfos()[0].UnusedReferenceCount);

        ReferencePool.EnableStrictCheck = true;
        // A different type is used here, so the doubled Item entry plays no part in the strict
        // case.
        var other = ReferencePool.Acquire<Other>();
        ReferencePool.Release(other);

        Assert.Equal("The reference has been released.", Assert.Throws<FrameworkException>(() => ReferencePool.Release(other)).Message);
    }

    /// <summary>
    /// One case per refusal: no type, an abstract class, a value type, and string, which is a
    /// concrete class but does not implement IReference.
    /// </summary>
    public static TheoryData<Type?, string> BadTypes => new()
    {
        { null, "Reference type is invalid." },
        { typeof(Abstract), "Reference type is not a non-abstract class type." },
        { typeof(int), "Reference type is not a non-abstract class type." },
        { typeof(string), "Reference type 'System.String' is invalid." },
    };

    [Theory]
    [MemberData(nameof(BadTypes))]
    public void The_strict_check_refuses_types_that_cannot_be_pooled(Type? type, string message)
    {
        ReferencePool.EnableStrictCheck = true;

        Assert.Equal(message, Assert.Throws<FrameworkException>(() => ReferencePool.Acquire(type!)).Message);
        Assert.Equal("Reference is invalid.", Assert.Throws<FrameworkException>(() => ReferencePool.Release(null!)).Message);
        ReferencePool.EnableStrictCheck = false;
        // Add refuses null even with the strict check off, and with a different message from the
        // one Acquire gives.
        Assert.Equal("ReferenceType is invalid.", Assert.Throws<FrameworkException>(() => ReferencePool.Add(null!, 1)).Message);
    }

    private sealed class Item : IReference
    {
        public int Value { get; set; }

        public int Clears { get; private set; }

        public void Clear()
        {
            Value = 0;
            Clears++;
        }
    }

    private sealed class Other : IReference
    {
        public void Clear()
        {
        }
    }

    private abstract class Abstract : IReference
    {
        public void Clear()
        {
        }
    }
}
