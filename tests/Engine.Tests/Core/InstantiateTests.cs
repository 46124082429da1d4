/*
 * Checks how Instantiate copies a hierarchy: references to objects inside it must lead into the
 * copy, while references to outside objects stay as they are. The tests fill small behaviours with
 * references in fields, lists, arrays, structs and events, instantiate them, and compare the copy
 * with its source by identity. Other tests cover runtime state that must be left behind, templates
 * that stay asleep while their copies wake, and a copy started from inside another copy's Awake.
 * Probe and Journal, which come with WorldTest, show which callbacks ran.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public sealed class InstantiateTests : WorldTest
{
    /// <summary>
    /// A reference type: the copy must get a new Slot, yet two references to one Slot must still
    /// meet in one new Slot.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public string label = "";
        public GameObject? holder;
        public Transform? anchor;
    }

    /// <summary>
    /// A value type holding a reference. Copying its bits alone would leave inside pointing at the
    /// source's object, so the copier has to look into the struct.
    /// </summary>
    [Serializable]
    public struct Pair
    {
        public GameObject? inside;
        public int weight;
    }

    /// <summary>
    /// Sits on both the root and the child of a template, so that fields of the root can name an
    /// object, a component and a listener in the same hierarchy.
    /// </summary>
    public sealed class Rig : Behaviour
    {
        public GameObject? head;          // a child of the copied hierarchy
        public Rig? partner;              // a component in the copy
        public Transform? world;          // outside the hierarchy
        public List<Slot> slots = [];
        public Pair[] pairs = [];
        public GameEvent popped = new();
        public int hits;
        /// <summary>
        /// The attribute keeps this field out of the copy, which starts again from 0.
        /// </summary>
        [NonSerialized] public int runtimeCounter;
        /// <summary>
        /// The attribute is aimed at the backing field with field:, because NonSerialized is valid
        /// on fields and not on properties.
        /// </summary>
        [field: NonSerialized] public string? RuntimeName { get; set; }
        /// <summary>
        /// Carries no attribute but still arrives as null in a copy: delegates are left out because
        /// of their type.
        /// </summary>
        public Action? callback;

        public void OnPopped() => hits++;
    }

    [Fact]
    public void Copy_points_its_internal_references_at_the_copy_and_keeps_external_ones()
    {
        var external = new GameObject("World").transform;
        var template = GameObject.CreateTemplate("Enemy");
        var head = new GameObject("Head", template.transform);
        var body = template.AddComponent<Rig>();
        var headRig = head.AddComponent<Rig>();
        body.head = head;
        body.partner = headRig;
        body.world = external;
        body.slots.Add(new Slot { label = "hat", holder = head, anchor = external });
        body.pairs = [new Pair { inside = head, weight = 3 }];
        // The listener is bound to the child's Rig in the template, so the copied event must have
        // its target changed to the child's Rig in the copy.
        body.popped.AddListener(headRig.OnPopped);

        var copy = EngineObject.Instantiate(template);
        var copyBody = copy.GetComponent<Rig>()!;
        var copyHead = copy.transform.Find("Head")!.gameObject;
        var copyHeadRig = copyHead.GetComponent<Rig>()!;

        Assert.Same(copyHead, copyBody.head);
        Assert.Same(copyHeadRig, copyBody.partner);
        // external is not below the template's root, so it has no counterpart in the copy and the
        // same object is kept.
        Assert.Same(external, copyBody.world);

        Assert.NotSame(body.slots, copyBody.slots);
        var slot = Assert.Single(copyBody.slots);
        Assert.NotSame(body.slots[0], slot);
        Assert.Equal("hat", slot.label);
        Assert.Same(copyHead, slot.holder);
        Assert.Same(external, slot.anchor);

        Assert.Same(copyHead, copyBody.pairs[0].inside);
        Assert.Equal(3, copyBody.pairs[0].weight);
        // Had the array been shared, redirecting the copy's element would have changed the
        // template's element too.
        Assert.Same(head, body.pairs[0].inside);

        // The copy's event calls the copy's listener, the template's is untouched.
        copyBody.popped.Invoke();
        Assert.Equal(1, copyHeadRig.hits);
        Assert.Equal(0, headRig.hits);
        Assert.Same(head, body.head);
    }

    [Fact]
    public void Runtime_state_and_delegates_are_not_copied()
    {
        var go = new GameObject("A");
        var rig = go.AddComponent<Rig>();
        rig.runtimeCounter = 7;
        rig.RuntimeName = "live";
        rig.callback = () => { };
        rig.hits = 2;

        // Given a component, Instantiate copies the whole game object and returns the counterpart
        // of that component, as the check on copy.gameObject shows.
        var copy = EngineObject.Instantiate(rig);

        Assert.NotSame(rig, copy);
        Assert.Same(copy, copy.gameObject.GetComponent<Rig>());
        Assert.Equal(0, copy.runtimeCounter);
        Assert.Null(copy.RuntimeName);
        Assert.Null(copy.callback);
        // hits is a plain public field, so its current value of 2 goes along, unlike the marked
        // fields above.
        Assert.Equal(2, copy.hits);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_matching_copy_when_an_earlier_one_was_destroyed()
    {
        var go = new GameObject("A");
        var gone = go.AddComponent<Probe>();
        var wanted = go.AddComponent<Rig>();
        wanted.hits = 5;
        // The destroyed Probe stood before the Rig on the object. Finding the counterpart by
        // position alone could go wrong once the two component lists differ, so both the type and
        // hits = 5 are checked.
        EngineObject.Destroy(gone);

        var copy = EngineObject.Instantiate(wanted);

        Assert.IsType<Rig>(copy);
        Assert.Equal(5, copy.hits);
    }

    [Fact]
    public void Templates_never_wake_and_their_copies_do()
    {
        var template = GameObject.CreateTemplate("T");
        template.AddComponent<Probe>();
        new GameObject("C", template.transform).AddComponent<Probe>();
        Frames(2);
        Assert.Empty(Journal);
        Assert.False(template.activeInHierarchy);
        // Even a search that takes in inactive objects must not find a template's components.
        Assert.Null(EngineObject.FindFirstObjectByType<Probe>(includeInactive: true));

        // The copy wakes within this call; the frame that follows is what brings Start and Update.
        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Frames();
        Assert.Contains("T.Start", Journal);
        Assert.Contains("C.Update", Journal);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.True(copy.activeInHierarchy);
        Assert.False(template.activeInHierarchy);
        // There are two Probes in the copy, on T and C, and each woke once. A higher count would
        // mean that the template's own Probes had woken as well.
        Assert.Equal(2, Journal.Count(e => e.EndsWith(".Awake", StringComparison.Ordinal)));
    }

    [Fact]
    public void Copy_under_a_parent_keeps_its_local_pose_and_inactive_children()
    {
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var source = new GameObject("S");
        source.transform.localPosition = new Vector3(1, 0, 0);
        var hidden = new GameObject("Hidden", source.transform);
        hidden.SetActive(false);
        // Added after the object was switched off, so the source's Probe does not wake either and
        // the journal check at the end covers source and copy together.
        hidden.AddComponent<Probe>();

        // The local position (1, 0, 0) is kept under a parent at (10, 0, 0), which gives the world
        // position (11, 0, 0). Keeping the world pose instead would have left the copy at x = 1.
        var copy = EngineObject.Instantiate(source, parent.transform);

        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector3(11, 0, 0), copy.transform.position);
        var hiddenCopy = copy.transform.Find("Hidden")!.gameObject;
        Assert.False(hiddenCopy.activeSelf);
        Assert.DoesNotContain("Hidden.Awake", Journal);
    }

    public enum Mood { Calm, Angry }

    /// <summary>
    /// Nests Pair, so a reference sits two structs deep and the copier has to go down more than one
    /// level.
    /// </summary>
    [Serializable]
    public struct Socket
    {
        public Transform? at;
        public Pair inner;
        public Vector3 offset;
    }

    /// <summary>
    /// Holds a private field in a base class. A copier that looked just at the fields Shapes itself
    /// declares, or just at public ones, would miss it.
    /// </summary>
    public class RigBase : Behaviour
    {
        Transform? privateAnchor;
        public Transform? PrivateAnchor { get => privateAnchor; set => privateAnchor = value; }
    }

    /// <summary>A field of every shape the copy handles; each is checked against its template.</summary>
    public sealed class Shapes : RigBase
    {
        /// <summary>
        /// Being readonly does not exempt the field: the copy must end up with a list of its own,
        /// holding the copied child.
        /// </summary>
        public readonly List<Transform> fixedList = [];
        public Vector3 offset;
        public Quaternion turn;
        public Mood mood;
        public string label = "";
        public Socket socket;
        public Socket? maybe;
        public List<Mood> moods = [];
        public List<Socket> sockets = [];
        public Socket[] socketArray = [];
        public Transform?[] transforms = [];
        public float[] weights = [];
        public Slot[] slotArray = [];
        public List<Slot> sharedSlots = [];
        public List<Slot> sameSlots = [];
        /// <summary>
        /// Declared as object, so the copier has to go by the type of the value and not by that of
        /// the field.
        /// </summary>
        public object? boxed;
    }

    [Fact]
    public void Every_shape_of_field_is_copied_and_points_into_the_copy()
    {
        var external = new GameObject("Outside").transform;
        var template = GameObject.CreateTemplate("T");
        var child = new GameObject("Child", template.transform).transform;
        var s = template.AddComponent<Shapes>();
        s.PrivateAnchor = child;
        s.fixedList.Add(child);
        s.offset = new Vector3(1, 2, 3);
        s.turn = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        s.mood = Mood.Angry;
        s.label = "label";
        s.socket = new Socket { at = child, inner = new Pair { inside = child.gameObject, weight = 4 }, offset = Vector3.UnitY };
        s.maybe = new Socket { at = child };
        s.moods = [Mood.Angry, Mood.Calm];
        s.sockets = [new Socket { at = child }, new Socket { at = external }];
        s.socketArray = [new Socket { inner = new Pair { inside = child.gameObject } }];
        // Mixes an inside reference, an outside one and null, to show that order, length and empty
        // places survive.
        s.transforms = [child, external, null];
        s.weights = [0.5f, 2f];
        // One record is placed twice in slotArray and once in sharedSlots, and sameSlots is the
        // same list as sharedSlots. The copier must remember what it has already copied to keep
        // these links.
        var slot = new Slot { label = "one", anchor = child };
        s.slotArray = [slot, slot];
        s.sharedSlots = [slot];
        s.sameSlots = s.sharedSlots;
        s.boxed = new Pair { inside = child.gameObject, weight = 9 };

        var c = EngineObject.Instantiate(template).GetComponent<Shapes>()!;
        var copyChild = c.transform.Find("Child")!;

        Assert.Same(copyChild, c.PrivateAnchor);
        Assert.NotSame(s.fixedList, c.fixedList);
        Assert.Same(copyChild, Assert.Single(c.fixedList));
        Assert.Equal((s.offset, s.turn, s.mood, s.label), (c.offset, c.turn, c.mood, c.label));
        Assert.Equal((copyChild, copyChild.gameObject, 4, Vector3.UnitY), (c.socket.at, c.socket.inner.inside, c.socket.inner.weight, c.socket.offset));
        Assert.Same(copyChild, c.maybe!.Value.at);
        Assert.NotSame(s.moods, c.moods);
        // Same contents in a different list, so a later change to one list does not show in the
        // other.
        Assert.Equal(s.moods, c.moods);
        Assert.Equal([copyChild, external], c.sockets.Select(x => x.at));
        Assert.Same(copyChild.gameObject, Assert.Single(c.socketArray).inner.inside);
        Assert.Equal([copyChild, external, null], c.transforms);
        Assert.NotSame(s.weights, c.weights);
        Assert.Equal(s.weights, c.weights);
        // One record referred to from several places stays one record in the copy, and a list shared by
        // two fields stays shared.
        Assert.NotSame(slot, c.slotArray[0]);
        Assert.Same(c.slotArray[0], c.slotArray[1]);
        Assert.Same(c.slotArray[0], Assert.Single(c.sharedSlots));
        Assert.Same(c.sharedSlots, c.sameSlots);
        Assert.Same(copyChild, c.slotArray[0].anchor);
        // The boxed struct keeps its exact type, and the reference inside the box leads into the
        // copy too.
        var pair = Assert.IsType<Pair>(c.boxed);
        Assert.Equal((copyChild.gameObject, 9), (pair.inside, pair.weight));
        // The template keeps its own references.
        Assert.Same(child, s.socket.at);
        Assert.Same(child, s.sockets[0].at);
        Assert.Same(child, slot.anchor);
    }

    /// <summary>Copies another template when it wakes, as effects and spawners do.</summary>
    public sealed class Spawner : Behaviour
    {
        public GameObject? spawn;
        public Transform? own;
        [NonSerialized] public GameObject? made;

        /// <summary>
        /// Runs while the Instantiate call that made this object is still in progress, so the
        /// copier is entered a second time. The nesting ends at a Spawner whose spawn is null.
        /// </summary>
        protected override void Awake()
        {
            if (spawn != null) made = Instantiate(spawn);
        }
    }

    /// <summary>
    /// Guards the copier's record of which source object became which copy: the nested call must
    /// not overwrite or clear the outer call's record.
    /// </summary>
    [Fact]
    public void A_copy_made_while_a_copy_wakes_leaves_the_outer_copy_whole()
    {
        var inner = GameObject.CreateTemplate("Inner");
        var innerChild = new GameObject("InnerChild", inner.transform).transform;
        inner.AddComponent<Spawner>().own = innerChild;
        var outer = GameObject.CreateTemplate("Outer");
        var outerChild = new GameObject("OuterChild", outer.transform).transform;
        var spawner = outer.AddComponent<Spawner>();
        // inner lies outside outer's hierarchy, so copies of outer still refer to the template
        // itself and each makes its own object from it.
        spawner.spawn = inner;
        spawner.own = outerChild;

        var first = EngineObject.Instantiate(outer).GetComponent<Spawner>()!;
        // The second copy would show leftovers of the first run, such as references into the first
        // copy.
        var second = EngineObject.Instantiate(outer).GetComponent<Spawner>()!;

        foreach (var copy in new[] { first, second })
        {
            Assert.Same(copy.transform.Find("OuterChild"), copy.own);
            var made = copy.made!.GetComponent<Spawner>()!;
            // The nested copy is checked as well: its own must be the child below made, not the
            // child in the inner template.
            Assert.Same(made.transform.Find("InnerChild"), made.own);
        }
        Assert.NotSame(first.made, second.made);
    }
}
