using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public sealed class InstantiateTests : WorldTest
{
    [Serializable]
    public sealed class Slot
    {
        public string label = "";
        public GameObject? holder;
        public Transform? anchor;
    }

    [Serializable]
    public struct Pair
    {
        public GameObject? inside;
        public int weight;
    }

    public sealed class Rig : Behaviour
    {
        public GameObject? head;          // a child of the copied hierarchy
        public Rig? partner;              // a component in the copy
        public Transform? world;          // outside the hierarchy
        public List<Slot> slots = [];
        public Pair[] pairs = [];
        public GameEvent popped = new();
        public int hits;
        [NonSerialized] public int runtimeCounter;
        [field: NonSerialized] public string? RuntimeName { get; set; }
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
        body.popped.AddListener(headRig.OnPopped);

        var copy = EngineObject.Instantiate(template);
        var copyBody = copy.GetComponent<Rig>()!;
        var copyHead = copy.transform.Find("Head")!.gameObject;
        var copyHeadRig = copyHead.GetComponent<Rig>()!;

        Assert.Same(copyHead, copyBody.head);
        Assert.Same(copyHeadRig, copyBody.partner);
        Assert.Same(external, copyBody.world);

        Assert.NotSame(body.slots, copyBody.slots);
        var slot = Assert.Single(copyBody.slots);
        Assert.NotSame(body.slots[0], slot);
        Assert.Equal("hat", slot.label);
        Assert.Same(copyHead, slot.holder);
        Assert.Same(external, slot.anchor);

        Assert.Same(copyHead, copyBody.pairs[0].inside);
        Assert.Equal(3, copyBody.pairs[0].weight);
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

        var copy = EngineObject.Instantiate(rig);

        Assert.NotSame(rig, copy);
        Assert.Same(copy, copy.gameObject.GetComponent<Rig>());
        Assert.Equal(0, copy.runtimeCounter);
        Assert.Null(copy.RuntimeName);
        Assert.Null(copy.callback);
        Assert.Equal(2, copy.hits);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_matching_copy_when_an_earlier_one_was_destroyed()
    {
        var go = new GameObject("A");
        var gone = go.AddComponent<Probe>();
        var wanted = go.AddComponent<Rig>();
        wanted.hits = 5;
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
        Assert.Null(EngineObject.FindFirstObjectByType<Probe>(includeInactive: true));

        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Frames();
        Assert.Contains("T.Start", Journal);
        Assert.Contains("C.Update", Journal);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.True(copy.activeInHierarchy);
        Assert.False(template.activeInHierarchy);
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
        hidden.AddComponent<Probe>();

        var copy = EngineObject.Instantiate(source, parent.transform);

        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new Vector3(11, 0, 0), copy.transform.position);
        var hiddenCopy = copy.transform.Find("Hidden")!.gameObject;
        Assert.False(hiddenCopy.activeSelf);
        Assert.DoesNotContain("Hidden.Awake", Journal);
    }
}
