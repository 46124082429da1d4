/*
 * Checks the per-world store that holds one object for each type, and how WorldStore.Current
 * follows the world running on a thread. Creating a world makes it current, so tests with two
 * worlds depend on the order of construction, MakeCurrent and Dispose.
 */
using System.Reflection;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class WorldStoreTests
{
    sealed class Manager;
    sealed class Counter { public int value; }

    [Fact]
    public void Entries_are_kept_by_type_and_null_clears_one()
    {
        using var world = new World();
        var store = world.Store;
        var manager = new Manager();
        var counter = new Counter();
        store.Set(manager);
        store.Set(counter);

        Assert.Same(manager, store.Get<Manager>());
        Assert.Same(counter, store.Get<Counter>());
        Assert.Null(store.Get<string>());

        // The type argument is written out because null gives the compiler nothing to infer it
        // from.
        store.Set<Manager>(null);
        Assert.Null(store.Get<Manager>());
        Assert.Same(counter, store.Get<Counter>());
    }

    [Fact]
    public void ClearIf_leaves_an_entry_that_a_newer_instance_took_over()
    {
        using var world = new World();
        var older = new Manager();
        var newer = new Manager();
        world.Store.Set(older);
        world.Store.Set(newer);

        // ClearIf goes by instance: an older owner that leaves late must not remove its
        // successor's entry.
        world.Store.ClearIf(older); // the replaced one leaving
        Assert.Same(newer, world.Store.Get<Manager>());

        world.Store.ClearIf(newer);
        Assert.Null(world.Store.Get<Manager>());
    }

    [Fact]
    public void GetOrAdd_makes_the_entry_once()
    {
        using var world = new World();
        world.Store.GetOrAdd<Counter>().value = 3;
        Assert.Equal(3, world.Store.GetOrAdd<Counter>().value);
        Assert.Same(world.Store.Get<Counter>(), world.Store.GetOrAdd<Counter>());
    }

    [Fact]
    public void More_types_than_the_first_table_holds_keep_their_entries()
    {
        // Forty types never used before: their slots lie past the first table whatever ran earlier.
        using var world = new World();
        // The types are built at run time, so the generic methods are called by reflection.
        // Looking them up by name alone works only while neither has an overload.
        var set = typeof(WorldStore).GetMethod(nameof(WorldStore.Set))!;
        var get = typeof(WorldStore).GetMethod(nameof(WorldStore.Get))!;
        var values = new List<(MethodInfo Get, object Value)>();
        Type type = typeof(Counter);
        for (int i = 0; i < 40; i++)
        {
            // Each pass wraps the last type once more: List<Counter>, then List<List<Counter>>,
            // and so on.
            type = typeof(List<>).MakeGenericType(type);
            var value = Activator.CreateInstance(type)!;
            set.MakeGenericMethod(type).Invoke(world.Store, [value]);
            values.Add((get.MakeGenericMethod(type), value));
        }
        // Reading starts only after all forty are set, so entries lost while the table grew would
        // be noticed.
        foreach (var (read, value) in values) Assert.Same(value, read.Invoke(world.Store, null));
    }

    [Fact]
    public void Current_follows_the_running_world_and_a_disposed_world_leaves_nothing()
    {
        var a = new World();
        a.Store.Set(new Manager());
        using var b = new World();
        Assert.Same(b.Store, WorldStore.Current);
        Assert.Null(WorldStore.Current!.Get<Manager>());

        a.MakeCurrent();
        Assert.Same(a.Store, WorldStore.Current);
        a.Dispose();
        Assert.Null(a.Store.Get<Manager>());
        // Disposing the current world leaves none current; it does not fall back to b, which is
        // still alive.
        Assert.Null(WorldStore.Current);
    }

    [Fact]
    public void A_thread_without_a_world_has_no_store()
    {
        using var world = new World();
        // Starts as a real store, so the null at the end must have been written by the thread.
        // Join makes sure it has finished.
        WorldStore? seen = world.Store;
        var thread = new Thread(() => seen = WorldStore.Current);
        thread.Start();
        thread.Join();
        Assert.Null(seen);
    }
}
