/*
 * Checks PoolManager, which files each pushed object under both its group key and its exact type,
 * so a pop through one index has to be reflected in the other. InstanceCount follows the group
 * keys and CacheCount the type side, and the tests compare the two after each kind of pop: by
 * group, by type and by predicate. Item counts the callbacks it receives from the pool, which
 * shows whether a push was taken or refused.
 */
using Stuntfall.Game.foundation;

namespace Stuntfall.Game.Tests.foundation;

public sealed class PoolManagerTests
{
    class Item(string group) : IPoolObject<string>
    {
        public string Group { get; } = group;
        public int created, pushed, failed;
        public void Create() => created++;
        public void OnPush() => pushed++;
        public void FailedPush() => failed++;
    }

    /// <summary>
    /// Adds nothing but a second runtime type, so that a match on the exact type can be told from a
    /// match on the base class.
    /// </summary>
    sealed class OtherItem(string group) : Item(group);

    [Fact]
    public void PushThenPopByGroupRestoresBothIndexes()
    {
        var pool = new PoolManager<string, Item>(32);
        // A second group stays in the pool throughout, so the counts must fall from 2 to 1 and a
        // pop that emptied everything would be noticed.
        pool.Push("kept", new Item("kept"));
        var item = new OtherItem("dust");

        pool.Push("dust", item);
        Assert.Equal((2, 2), (pool.InstanceCount, pool.CacheCount));
        Assert.Equal(1, item.pushed);

        Assert.Same(item, pool.Pop<OtherItem>("dust"));
        Assert.Equal((1, 1), (pool.InstanceCount, pool.CacheCount));
        Assert.False(pool.Contains("dust"));
        Assert.False(pool.ValidateForPop(typeof(OtherItem)));
        Assert.Equal(1, item.created);
    }

    [Fact]
    public void GroupsAreReusedOldestFirst()
    {
        var pool = new PoolManager<string, Item>(32);
        var (first, second) = (new Item("g"), new Item("g"));
        pool.Push("g", first);
        pool.Push("g", second);
        Assert.Same(first, pool.Pop<Item>("g"));
        Assert.Same(second, pool.Pop<Item>("g"));
        Assert.Null(pool.Pop<Item>("g"));
    }

    /// <summary>
    /// Built with 32, the pool takes a push while 30 groups are held and refuses it at 31. The
    /// refusal also hits "g0", a key already held that would add no group; a refused object gets
    /// FailedPush instead of OnPush.
    /// </summary>
    [Theory]
    [InlineData(30, "new", true)]
    [InlineData(31, "new", false)]
    [InlineData(31, "g0", false)]
    public void TheGroupLimitRefusesAPushWhileThirtyOneGroupsAreHeld(int groupsHeld, string key, bool accepted)
    {
        var pool = new PoolManager<string, Item>(32);
        for (int i = 0; i < groupsHeld; i++) pool.Push("g" + i, new Item("g" + i));
        var offered = new Item(key);

        pool.Push(key, offered);

        Assert.Equal(accepted ? 1 : 0, offered.pushed);
        Assert.Equal(accepted ? 0 : 1, offered.failed);
        Assert.Equal(accepted ? groupsHeld + 1 : groupsHeld, pool.InstanceCount);
    }

    [Fact]
    public void PopByGroupIgnoresObjectsOfAnotherType()
    {
        var pool = new PoolManager<string, Item>(32);
        pool.Push("g", new Item("g"));
        // The group holds only a plain Item, so the answer is null and the object must stay in
        // both indexes.
        Assert.Null(pool.Pop<OtherItem>("g"));
        Assert.Equal((1, 1), (pool.InstanceCount, pool.CacheCount));
    }

    [Fact]
    public void PopByTypeMatchesTheExactTypeAndLeavesTheGroupKey()
    {
        var pool = new PoolManager<string, Item>(32);
        var plain = new Item("a");
        var other = new OtherItem("b");
        pool.Push("a", plain);
        pool.Push("b", other);

        Assert.Same(other, pool.Pop<OtherItem>());
        // A pop by type takes the object but leaves its key behind, so InstanceCount stays 2 with
        // one object left, and the pop by group "b" below finds nothing.
        Assert.True(pool.Contains("b"));
        Assert.Equal(2, pool.InstanceCount);
        Assert.Equal(1, pool.CacheCount);
        Assert.Null(pool.Pop<OtherItem>());
        Assert.Null(pool.Pop<Item>("b"));
    }

    [Fact]
    public void PopByPredicateTakesTheFirstMatch()
    {
        var pool = new PoolManager<string, Item>(32);
        var (a, b) = (new Item("a"), new Item("b"));
        pool.Push("a", a);
        pool.Push("b", b);

        Assert.Same(b, pool.Pop<Item>(i => i.Group == "b"));
        Assert.Null(pool.Pop<Item>(i => i.Group == "b"));
        Assert.Equal(1, b.created);
        // The predicate search passed over this object first and must have left it in place.
        Assert.Same(a, pool.Pop<Item>("a"));
    }

    [Fact]
    public void AfterClearTypePopsTakeAnEntryOnlyOnceItsGroupIsHeldAgain()
    {
        var pool = new PoolManager<string, Item>(32);
        var stale = new Item("g");
        pool.Push("g", stale);
        pool.Clear();

        // Clear empties the group index only. The stale entry remains on the type side but cannot
        // be popped while "g" is not held; pushing a fresh item under "g" frees both, the older
        // one first.
        Assert.Equal((0, 1), (pool.InstanceCount, pool.CacheCount));
        Assert.Null(pool.Pop<Item>());

        var fresh = new Item("g");
        pool.Push("g", fresh);
        Assert.Same(stale, pool.Pop<Item>());
        Assert.Same(fresh, pool.Pop<Item>());
    }
}
