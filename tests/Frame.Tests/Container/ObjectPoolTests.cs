/*
 * Covers a pool that files objects under their exact runtime type, hands back the last one pushed
 * and creates a new one when that type has none left. Count follows what is in the pool now, while
 * MaxCount keeps the highest level reached.
 */
using QuarnLibrary;

namespace Frame.Tests.Container;

public class ObjectPoolTests
{
    private class Item
    {
    }

    private sealed class Special : Item
    {
    }

    /// <summary>Every instance equals every other, to show that the pool tests membership by reference.</summary>
    private sealed class AllEqual : Item
    {
        public override bool Equals(object? obj) => obj is AllEqual;

        public override int GetHashCode() => 1;
    }

    [Fact]
    public void Push_twice_counts_once_and_pull_returns_it_then_new_objects()
    {
        var pool = new ObjectPool<Item>();
        var x = new Item();
        pool.Push(x);
        // The second push of the same instance is ignored; otherwise two later pulls could hand
        // one object to two users.
        pool.Push(x);
        Assert.Equal(1, pool.Count);
        Assert.Same(x, pool.Pull());
        Assert.Equal(0, pool.Count);
        Assert.Equal(1, pool.MaxCount);
        var fresh = pool.Pull();
        Assert.NotSame(x, fresh);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Subtypes_are_filed_under_their_own_type()
    {
        var pool = new ObjectPool<Item>();
        var special = new Special();
        pool.Push(special);
        // The pooled Special is not given out for a plain Item request, although it would fit; a
        // new Item is made and Count stays 1.
        Assert.IsType<Item>(pool.Pull());
        Assert.Equal(1, pool.Count);
        Assert.Same(special, pool.Pull(typeof(Special)));
        pool.Push(special);
        Assert.Same(special, pool.Pull<Special>());
        Assert.IsType<Special>(pool.Pull<Special>());
    }

    [Fact]
    public void Membership_is_by_reference_and_objects_come_back_last_in_first_out()
    {
        var pool = new ObjectPool<Item>();
        var a = new AllEqual();
        var b = new AllEqual();
        pool.Push(a);
        pool.Push(b);
        // Going by Equals, b would pass for a duplicate of a and the count would be 1.
        Assert.Equal(2, pool.Count);
        Assert.Same(b, pool.Pull(typeof(AllEqual)));
        Assert.Same(a, pool.Pull(typeof(AllEqual)));
    }

    [Fact]
    public void Prefill_and_bad_types()
    {
        var pool = new ObjectPool<Item>();
        pool.Push(typeof(Special), 3);
        Assert.Equal(3, pool.Count);
        Assert.Equal(3, pool.MaxCount);
        // object is not an Item, so the created instance fails the cast to the pool's base type.
        Assert.Throws<InvalidCastException>(() => pool.CreateInstance<Item>(typeof(object)));
    }
}
