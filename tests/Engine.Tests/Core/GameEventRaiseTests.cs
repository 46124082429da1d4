using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

/// <summary>
/// An event's raise walks a kept copy of its listeners: the listeners it began with, whatever they add
/// or remove meanwhile, a raise inside a raise on a copy of its own, and nothing made once warm.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class GameEventRaiseTests : WorldTest
{
    [Fact]
    public void A_raise_calls_the_listeners_it_began_with_nests_and_allocates_nothing_once_warm()
    {
        var ev = new GameEvent<int>();
        var heard = new List<(string Who, int Arg)>(64);
        Action<int> late = n => heard.Add(("late", n));
        Action<int> second = n => heard.Add(("second", n));
        Action<int> first = n =>
        {
            heard.Add(("first", n));
            if (n != 1) return;
            ev.AddListener(late);
            ev.RemoveListener(second);
            ev.Invoke(2);
        };
        ev.AddListener(first);
        ev.AddListener(second);

        ev.Invoke(1);

        // The inner raise began after the changes; the outer one still calls the listener it removed.
        Assert.Equal([("first", 1), ("first", 2), ("late", 2), ("second", 1)], heard);

        heard.Clear();
        ev.Invoke(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        ev.Invoke(4);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal([("first", 3), ("late", 3), ("first", 4), ("late", 4)], heard);
    }

    sealed class Clicker : Behaviour
    {
        public GameEvent onClick = new();
    }

    sealed class Counter : Behaviour
    {
        public int hits;
        public void Hit() => hits++;
    }

    [Fact]
    public void A_first_raise_allocates_nothing_on_the_event_or_on_a_copy_of_its_object()
    {
        var original = new GameObject("Button");
        var counter = original.AddComponent<Counter>();
        var clicker = original.AddComponent<Clicker>();
        for (int i = 0; i < 3; i++) clicker.onClick.AddListener(counter.Hit);
        var copy = EngineObject.Instantiate(original);
        // The raise's code is compiled on another event first.
        var warm = new GameEvent();
        warm.AddListener(counter.Hit);
        warm.Invoke();
        counter.hits = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        clicker.onClick.Invoke();
        copy.GetComponent<Clicker>()!.onClick.Invoke();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(3, counter.hits);
        Assert.Equal(3, copy.GetComponent<Counter>()!.hits);
    }
}
