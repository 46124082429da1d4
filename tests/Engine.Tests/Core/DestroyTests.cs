/*
 * Destroying works in two steps, and these tests pin down both: the object counts as gone at once
 * for Exists, searches and events, while OnDisable and OnDestroy come at the end of the frame.
 * Probe components write their callbacks to Journal as "name.callback", Frames advances the world,
 * and Logs holds the messages raised. A test that asserts before calling Frames is checking the
 * first step, and one that asserts after it the second. Delayed destroys go through the same path
 * once their game time has come.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps the allocation count
/// below apart from other tests that measure.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class DestroyTests : WorldTest
{
    [Fact]
    public void Destroyed_object_is_absent_at_once_and_destroyed_at_the_end_of_the_frame()
    {
        var victim = new GameObject("V");
        var probe = victim.AddComponent<Probe>();
        var killer = new GameObject("K").AddComponent<Probe>();
        Frames();
        // The first frame's start-up callbacks are dropped, so the journal holds only the frame in
        // which the victim is destroyed.
        Journal.Clear();

        // It starts as true, so the test also fails if the killer's update never runs.
        bool existedAfterDestroy = true;
        killer.OnUpdateAction = _ =>
        {
            EngineObject.Destroy(victim);
            existedAfterDestroy = victim.Exists() || probe.Exists();
        };
        Frames();

        Assert.False(existedAfterDestroy);
        Assert.False(victim.activeInHierarchy);
        // No more per-frame calls for it this frame; its disable and destroy come after everyone's late update.
        Assert.DoesNotContain("V.LateUpdate", Journal);
        // A missing V.OnDestroy gives index -1 and fails this too, so the line also proves that
        // the callback came.
        Assert.True(Journal.IndexOf("V.OnDestroy") > Journal.IndexOf("K.LateUpdate"));
        Assert.DoesNotContain(victim, World.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroying_twice_is_safe_and_destroys_once()
    {
        var go = new GameObject("A");
        var probe = go.AddComponent<Probe>();
        EngineObject.Destroy(go);
        EngineObject.Destroy(go);
        // The probe is already going with its object, so naming it as well must not bring a second
        // round of callbacks. The later call, after the frame, covers an object fully destroyed.
        EngineObject.Destroy(probe);
        Frames();
        EngineObject.Destroy(go);
        Frames();

        Assert.Single(Journal, "A.OnDestroy");
        Assert.Single(Journal, "A.OnDisable");
    }

    [Fact]
    public void Children_go_with_their_parent()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C", parent.transform);
        var probe = child.AddComponent<Probe>();
        var grandchild = new GameObject("G", child.transform);

        EngineObject.Destroy(parent);
        Assert.False(child.Exists());
        Assert.False(probe.Exists());
        Assert.False(grandchild.Exists());
        // Even a search that includes inactive objects must not return a component awaiting
        // destruction.
        Assert.Null(parent.GetComponentInChildren<Probe>(includeInactive: true));
        Frames();
        Assert.Contains("C.OnDestroy", Journal);
    }

    [Fact]
    public void Destroy_after_a_delay_counts_game_time()
    {
        var go = new GameObject("A");
        EngineObject.Destroy(go, 0.5f);
        // With game time stopped, 120 frames must not use up any of the delay.
        World.Clock.TimeScale = 0f;
        Frames(120);
        Assert.True(go.Exists());

        World.Clock.TimeScale = 1f;
        // Half a second is 30 frames at a sixtieth each. After 29 the object is still there, and
        // after 31 it is gone, which leaves a frame of room for rounding.
        Frames(29);
        Assert.True(go.Exists());
        Frames(2);
        Assert.False(go.Exists());
    }

    [Fact]
    public void Delayed_destroy_keeps_its_place_among_delayed_calls_due_in_the_same_frame()
    {
        var go = new GameObject("A");
        var seen = new List<bool>();
        // Three entries fall due together and must run in the order they were made: the first look
        // finds the object, the destroy runs, and the second look no longer finds it.
        World.Scheduler.After(0.5f, () => seen.Add(go.Exists()), realTime: false);
        EngineObject.Destroy(go, 0.5f);
        World.Scheduler.After(0.5f, () => seen.Add(go.Exists()), realTime: false);
        Frames(32);

        Assert.Equal([true, false], seen);
        // The destroy must also leave the scheduler's queue once it has run.
        Assert.Equal(0, World.Scheduler.PendingCallCount);
    }

    [Fact]
    public void Delayed_destroy_of_an_object_already_gone_does_nothing()
    {
        var go = new GameObject("A");
        go.AddComponent<Probe>();
        EngineObject.Destroy(go, 0.2f);
        EngineObject.Destroy(go);
        // Twenty frames go past the 0.2 s delay, so the delayed destroy comes due on an object
        // long gone. It must neither repeat the callbacks nor log anything.
        Frames(20);

        Assert.Single(Journal, "A.OnDestroy");
        Assert.Equal(0, Logs.Count(LogLevel.Warning) + Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void Delayed_destroys_allocate_nothing_once_the_list_has_grown()
    {
        var objects = new GameObject[40];
        // The first round grows the list and gets the code compiled; only the second is held to
        // zero.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < objects.Length; i++) objects[i] = new GameObject("A" + i);
            // The reading starts after the objects are made, since creating them allocates.
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var go in objects) EngineObject.Destroy(go, 0.1f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Ten frames outlast the 0.1 s delay, so the list is empty again before the next
            // round.
            Frames(10);
            Assert.All(objects, go => Assert.False(go.Exists()));
            if (round == 1) Assert.Equal(0, allocated);
        }
    }

    [Fact]
    public void Destroyed_component_leaves_its_object_alive()
    {
        var go = new GameObject("A");
        var probe = go.AddComponent<Probe>();
        EngineObject.Destroy(probe);

        Assert.Null(go.GetComponent<Probe>());
        Assert.False(probe.Exists());
        Frames();
        Assert.True(go.Exists());
        Assert.Empty(go.GetComponents<Probe>());
        // The full journal is compared, so a callback that is repeated, missing or out of order
        // fails.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable", "A.OnDestroy"], Journal);
    }

    /// <summary>
    /// The handler is a method of a component, which gives the event a target whose destruction it
    /// can notice.
    /// </summary>
    sealed class Listener : Behaviour
    {
        public int Heard;
        public void Hear() => Heard++;
    }

    [Fact]
    public void Listeners_on_a_destroyed_object_are_not_called()
    {
        var ev = new GameEvent();
        var doomed = new GameObject("A").AddComponent<Listener>();
        var kept = new GameObject("B").AddComponent<Listener>();
        ev.AddListener(doomed.Hear);
        ev.AddListener(kept.Hear);

        EngineObject.Destroy(doomed.gameObject);
        // The first raise comes while the object is only marked as destroyed, the second after the
        // frame has finished it off. The kept listener hears both, the doomed one neither.
        ev.Invoke();
        Frames();
        ev.Invoke();

        Assert.Equal((0, 2), (doomed.Heard, kept.Heard));
    }

    [Fact]
    public void Destroying_a_transform_is_refused()
    {
        var go = new GameObject("A");
        // The refusal is an error in the log, not an exception, and the object stays whole.
        EngineObject.Destroy(go.transform);
        Frames();

        Assert.True(go.transform.Exists());
        Assert.True(Logs.Contains("Destroying the transform component is not permitted", LogLevel.Error));
    }

    [Fact]
    public void Find_skips_objects_destroyed_this_frame()
    {
        // The doomed objects cover three cases: a tagged root made before the one to be found, its
        // inactive child, and a child of the survivor.
        var first = new GameObject("A");
        first.tag = "Enemy";
        first.AddComponent<Probe>();
        var second = new GameObject("B");
        second.tag = "Enemy";
        var kept = second.AddComponent<Probe>();
        var inactive = new GameObject("I", first.transform);
        inactive.SetActive(false);
        inactive.AddComponent<Probe>();

        var doomedChild = new GameObject("D", second.transform);
        doomedChild.AddComponent<Probe>();

        EngineObject.Destroy(first);
        EngineObject.Destroy(doomedChild);

        // No frame has run since the destroys, so the searches themselves must pass over objects
        // still waiting to be removed.
        Assert.Same(kept, EngineObject.FindFirstObjectByType<Probe>());
        Assert.Same(kept, EngineObject.FindFirstObjectByType<Probe>(includeInactive: true));
        Assert.Equal([kept], EngineObject.FindObjectsByType<Probe>(includeInactive: true));
        Assert.Same(second, GameObject.FindWithTag("Enemy"));
        Assert.Null(GameObject.Find("A"));
    }
}
