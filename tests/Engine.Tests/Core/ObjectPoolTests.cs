/*
 * Checks the object pool's reuse, counts, size limit and prewarming. Pool builds one whose
 * callbacks write their names to events, so a test can compare both the order of calls and the
 * counts. CountAll is the sum of the objects handed out and those waiting idle.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class ObjectPoolTests
{
    sealed class Item { public bool Live; }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the list starts empty.
    /// </summary>
    readonly List<string> events = [];

    /// <summary>
    /// maxSize limits the idle objects kept, not the number handed out.
    /// </summary>
    ObjectPool<Item> Pool(bool collectionCheck = true, int maxSize = 10) => new(
        () => { events.Add("create"); return new Item(); },
        i => { events.Add("get"); i.Live = true; },
        i => { events.Add("release"); i.Live = false; },
        _ => events.Add("destroy"),
        collectionCheck, defaultCapacity: 2, maxSize: maxSize);

    [Fact]
    public void Released_objects_are_handed_out_again()
    {
        var pool = Pool();
        var a = pool.Get();
        var b = pool.Get();
        Assert.Equal((2, 2, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));

        pool.Release(a);
        Assert.False(a.Live);
        Assert.Equal((2, 1, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));

        Assert.Same(a, pool.Get());
        Assert.True(a.Live);
        Assert.NotSame(a, b);
        // The last Get has no "create" before it: the released object was reused and went through
        // the get callback again.
        Assert.Equal(["create", "get", "create", "get", "release", "get"], events);
    }

    [Fact]
    public void Releasing_twice_throws_when_checked()
    {
        var pool = Pool();
        var a = pool.Get();
        pool.Release(a);

        Assert.Throws<InvalidOperationException>(() => pool.Release(a));
        // The refused release must leave the count at 1, or the same object could later be handed
        // to two users.
        Assert.Equal(1, pool.CountInactive);
    }

    [Fact]
    public void Release_beyond_max_size_destroys_the_object()
    {
        var pool = Pool(maxSize: 1);
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        // a has already filled the single idle place, so b is destroyed and CountAll drops from 2
        // to 1.
        pool.Release(b);

        Assert.Equal("destroy", events[^1]);
        Assert.Equal((1, 0, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));
        Assert.Same(a, pool.Get());
    }

    [Fact]
    public void Clear_destroys_idle_objects_and_keeps_counting_those_handed_out()
    {
        var pool = Pool();
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);

        pool.Clear();

        Assert.Single(events, "destroy");
        // Clear destroys just the idle a. b still counts as active and can be released into the
        // pool afterwards.
        Assert.Equal((1, 1, 0), (pool.CountAll, pool.CountActive, pool.CountInactive));
        pool.Release(b);
        Assert.Equal((1, 0, 1), (pool.CountAll, pool.CountActive, pool.CountInactive));
    }

    [Fact]
    public void Pool_rejects_a_missing_factory_and_a_size_of_zero()
    {
        Assert.Throws<ArgumentNullException>(() => new ObjectPool<Item>(null!));
        // Assert.Throws wants the exact type, so an exception derived from ArgumentException would
        // fail here.
        Assert.Throws<ArgumentException>(() => new ObjectPool<Item>(() => new Item(), maxSize: 0));
    }

    [Fact]
    public void Prewarmed_objects_wait_idle_up_to_max_size_and_are_handed_out_before_any_is_made()
    {
        int made = 0, warmed = 0;
        var pool = new ObjectPool<Item>(() => { made++; return new Item(); }, maxSize: 3);
        // Prewarming stops at maxSize: 3 of the 5 are made, and the next call makes none because
        // the pool is full. It uses the factory passed here, so made stays 0.
        pool.Prewarm(5, () => { warmed++; return new Item(); });
        pool.Prewarm(2, () => { warmed++; return new Item(); });
        Assert.Equal((3, 3, 0), (warmed, pool.CountInactive, pool.CountActive));

        var taken = new[] { pool.Get(), pool.Get(), pool.Get() };
        Assert.Equal(0, made);
        Assert.Equal((3, 3), (pool.CountAll, pool.CountActive));
        // The three warmed objects are out, so this fourth Get calls the pool's own factory, even
        // beyond maxSize.
        pool.Get();
        Assert.Equal(1, made);

        foreach (var item in taken) pool.Release(item);
        // The pool is full again at this point, and the repeated release must be reported rather
        // than treated as one object too many.
        Assert.Throws<InvalidOperationException>(() => pool.Release(taken[0]));
    }
}

