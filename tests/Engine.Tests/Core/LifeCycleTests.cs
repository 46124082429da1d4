/*
 * Checks when a behaviour's callbacks run and in which order, from waking to destruction. A Probe
 * writes entries such as "A.Awake" to Journal, and the tests compare that list after creating,
 * activating, enabling or destroying objects and running frames. Awake and OnEnable come at once
 * when an object becomes active, while Start waits for a frame and comes before the first update.
 * OnStartAction and OnUpdateAction let a test act from inside a callback.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public sealed class LifeCycleTests : WorldTest
{
    [Fact]
    public void Callbacks_come_in_order_from_wake_to_destroy()
    {
        var go = new GameObject("A");
        go.AddComponent<Probe>();
        Frames();
        // The frame after this adds OnDisable and OnDestroy but no second update, so an object
        // destroyed between frames is not updated again.
        EngineObject.Destroy(go);
        Frames();

        Assert.Equal(
            ["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"],
            Journal);
    }

    [Fact]
    public void Instantiated_hierarchy_wakes_as_one_unit_and_starts_before_its_first_update()
    {
        var template = GameObject.CreateTemplate("P");
        template.AddComponent<Probe>();
        new GameObject("C", template.transform).AddComponent<Probe>();

        // Made from inside another object's update: it must not update before it started.
        var spawner = new GameObject("S").AddComponent<Probe>();
        // Gets the spawner's own waking and start out of the way, so that the next frame holds its
        // update and whatever that update makes.
        Frames();
        Journal.Clear();
        spawner.OnUpdateAction = s =>
        {
            EngineObject.Instantiate(template);
            // The hook removes itself; otherwise the next frame would make a second copy and add
            // its entries to the journal.
            s.OnUpdateAction = null;
        };
        Frames();
        // Parent and child both finish Awake before either gets OnEnable, so an OnEnable can count
        // on the whole hierarchy being awake. Start is left to the next frame.
        Assert.Equal(["P.Awake", "C.Awake", "P.OnEnable", "C.OnEnable"], Journal.Where(e => !e.StartsWith("S.", StringComparison.Ordinal)));

        Journal.Clear();
        Frames();
        var copy = Journal.Where(e => !e.StartsWith("S.", StringComparison.Ordinal)).ToList();
        // Both starts come first, so neither object is updated while the other has not started.
        Assert.Equal(["P.Start", "C.Start"], copy.Take(2));
        Assert.Contains("P.Update", copy);
        Assert.Contains("C.Update", copy);
    }

    [Fact]
    public void Activating_an_already_active_object_does_nothing()
    {
        var go = new GameObject("A");
        go.AddComponent<Probe>();
        Journal.Clear();

        go.SetActive(true);
        Assert.Empty(Journal);

        go.SetActive(false);
        go.SetActive(false);
        go.SetActive(true);
        // Five SetActive calls would give more entries if repeats counted; the two real changes
        // give one each, and reactivation does not run Awake again.
        Assert.Equal(["A.OnDisable", "A.OnEnable"], Journal);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_activated()
    {
        var parent = new GameObject("P");
        parent.SetActive(false);
        var child = new GameObject("C", parent.transform);
        child.AddComponent<Probe>();
        Frames(3);
        Assert.Empty(Journal);

        parent.SetActive(true);
        Assert.Equal(["C.Awake", "C.OnEnable"], Journal);
        Frames();
        // Index 2 is the first entry after Awake and OnEnable, so nothing ran between waking and
        // Start.
        Assert.Equal("C.Start", Journal[2]);
    }

    [Fact]
    public void Child_inactive_by_itself_stays_asleep_when_its_parent_is_activated()
    {
        var parent = new GameObject("P");
        parent.SetActive(false);
        var child = new GameObject("C", parent.transform);
        // The child's own flag is separate from its parent's, and activating the parent does not
        // change it.
        child.SetActive(false);
        child.AddComponent<Probe>();

        parent.SetActive(true);
        Frames();
        Assert.Empty(Journal);
        Assert.False(child.activeInHierarchy);
    }

    [Fact]
    public void Disabled_behaviour_wakes_but_starts_only_once_enabled()
    {
        var go = new GameObject("A");
        // The object is switched off first because AddComponent on an active object would run
        // Awake and OnEnable before enabled could be cleared.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.enabled = false;
        go.SetActive(true);
        Frames(2);
        Assert.Equal(["A.Awake"], Journal);

        p.enabled = true;
        Frames();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], Journal);
    }

    [Fact]
    public void Behaviour_destroyed_in_its_start_never_updates()
    {
        var go = new GameObject("A");
        var p = go.AddComponent<Probe>();
        p.OnStartAction = self => EngineObject.Destroy(self);
        Frames(3);

        Assert.DoesNotContain("A.Update", Journal);
        // OnDisable still pairs with the earlier OnEnable, and neither FixedUpdate nor Update gets
        // in after Start.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.OnDisable", "A.OnDestroy"], Journal);
    }

    sealed class Thrower : Behaviour, IUpdatable
    {
        public void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Exception_in_one_update_is_logged_and_the_frame_goes_on()
    {
        // Created ahead of A, so a loop in creation order meets the exception before it comes to
        // A.
        new GameObject("T").AddComponent<Thrower>();
        var after = new GameObject("A");
        after.AddComponent<Probe>();
        var doomed = new GameObject("D");
        EngineObject.Destroy(doomed);

        Frames();

        Assert.Contains("A.Update", Journal);
        Assert.Contains("A.LateUpdate", Journal);
        Assert.True(Logs.Contains("boom", LogLevel.Error));
        // Removing destroyed objects must still go through in a frame where an update threw.
        Assert.DoesNotContain(doomed, World.Scenes.ActiveScene.RootObjects);
    }
}
