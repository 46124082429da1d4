using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// Makes room up front in the tables Jitter grows inside its step: a body's contact set and its list of
/// touching bodies (made empty, so the first touch of every freshly placed limb allocated), the body
/// sets of its islands (made small, grown as islands merge), the world's contact table, its pool of
/// contacts, the lists its step keeps of contacts, of moved shapes and of islands going to sleep.
/// Capacity never changes the order a set is walked in, so the simulation plays out exactly as without
/// it. Jitter has no public way to size them.
/// </summary>
internal static class JitterRoom
{
    /// <summary>Contacts a body can hold before its set grows: a limb resting among others.</summary>
    public const int ContactsPerBody = 8;
    /// <summary>
    /// Islands kept ready (every body that is not static has one; splits take more), and the bodies
    /// each holds before its set grows.
    /// </summary>
    public const int SpareIslands = 32;
    public const int BodiesPerIsland = 16;
    /// <summary>Islands the pool takes back without growing: those of a busy level's bodies.</summary>
    public const int IslandPoolRoom = 256;
    /// <summary>Contacts each shard of the world's contact table holds before it grows.</summary>
    public const int ArbitersPerShard = 64;
    /// <summary>
    /// Contacts made ready up front, and the room of the step's lists of contacts made, ended and handed
    /// out: a busy level's limbs touch by the hundred, and each new high grew them in play.
    /// </summary>
    public const int SpareArbiters = 512;
    public const int ArbiterListRoom = 64;
    /// <summary>Bodies the search that splits an island holds before its queues and lists grow.</summary>
    public const int SplitSearchRoom = 256;
    /// <summary>
    /// Shapes the tree's list of those that left their boxes holds before it grows (a busy level's limbs
    /// all move at once), and islands a step can send to sleep together.
    /// </summary>
    public const int MovedProxiesRoom = 512;
    public const int SleepingIslandsRoom = 64;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    internal static extern ref HashSet<Arbiter> ContactsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    internal static extern ref List<JBody> ConnectionsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    static extern ref ulong ShapeIdOf(Shape shape);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> IslandPoolOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<JBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ArbiterPoolOf(JWorld world);

    // The step's bags of contacts are of a type internal to Jitter: replaced by reflection, once per world.
    static readonly FieldInfo?[] ArbiterBagFields =
    [
        typeof(JWorld).GetField("deferredArbiters", BindingFlags.Instance | BindingFlags.NonPublic),
        typeof(JWorld).GetField("brokenArbiters", BindingFlags.Instance | BindingFlags.NonPublic),
    ];

    // The tree's bag of shapes that left their boxes, of the same internal type.
    static readonly FieldInfo? MovedProxiesField = typeof(DynamicTree).GetField("movedProxies", BindingFlags.Instance | BindingFlags.NonPublic);

    // The queues and lists that split an island are Jitter's own, one set per thread, made at the first
    // split and grown by the largest: found by reflection once, and sized when a world is made.
    static readonly Type? IslandHelperType = typeof(JWorld).Assembly.GetType("Jitter2.Collision.IslandHelper");
    static readonly PropertyInfo?[] SplitSearchProperties =
        new[] { "LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight" }
            .Select(name => IslandHelperType?.GetProperty(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
            .ToArray();

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    static extern ref Stack<(Island, bool)> SleepingIslandsOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    static extern ref List<Arbiter> DispatchArbitersOf(JWorld world);

    // The contact table's type is internal to Jitter and its shards are not reachable without naming
    // it, so they are found by reflection: once per world, when it is made.
    static readonly FieldInfo? ArbitersField = typeof(JWorld).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic);

    static Dictionary<ArbiterKey, Arbiter>[] ShardsOf(JWorld world)
    {
        var table = ArbitersField?.GetValue(world);
        return table?.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(table)
            as Dictionary<ArbiterKey, Arbiter>[] ?? [];
    }

    /// <summary>
    /// A new world: its table of contacts (split in shards that each grow on their own) sized for a
    /// busy level, the pool of islands filled and able to take back every island of a level at once.
    /// </summary>
    public static void Prepare(JWorld world)
    {
        foreach (var shard in ShardsOf(world)) shard.EnsureCapacity(ArbitersPerShard);
        IslandPoolOf(world).EnsureCapacity(IslandPoolRoom);
        FillIslandPool(world);
        // A pooled contact is a blank the step fills in (bodies, contact data), as a new one would be.
        var arbiters = ArbiterPoolOf(world);
        arbiters.EnsureCapacity(SpareArbiters);
        while (arbiters.Count < SpareArbiters) arbiters.Push(new Arbiter());
        // The world is new and its bags empty (its tree's too): bigger empty ones in their place.
        foreach (var field in ArbiterBagFields)
            if (field != null) field.SetValue(world, Activator.CreateInstance(field.FieldType, ArbiterListRoom));
        DispatchArbitersOf(world).EnsureCapacity(ArbiterListRoom);
        MovedProxiesField?.SetValue(world.DynamicTree, Activator.CreateInstance(MovedProxiesField.FieldType, MovedProxiesRoom));
        SleepingIslandsOf(world).EnsureCapacity(SleepingIslandsRoom);
        SizeSplitSearch();
    }

    /// <summary>The island split's queues and lists of this thread, which steps the world, made with room.</summary>
    static void SizeSplitSearch()
    {
        foreach (var property in SplitSearchProperties)
        {
            switch (property?.GetValue(null))
            {
                case Queue<JBody> queue: queue.EnsureCapacity(SplitSearchRoom); break;
                case List<JBody> list: list.EnsureCapacity(SplitSearchRoom); break;
            }
        }
    }

    /// <summary>A contact set and a list of touching bodies with room for a body's first contacts.</summary>
    public static ContactSets SizedSets() => new(new HashSet<Arbiter>(ContactsPerBody), new List<JBody>(ContactsPerBody));

    /// <summary>An island as the pool keeps them, its body set with room.</summary>
    public static Island SizedIsland()
    {
        var island = new Island();
        BodiesOf(island).EnsureCapacity(BodiesPerIsland);
        return island;
    }

    /// <summary>The island the next body made takes: one kept for it (Jitter takes the pool's top).</summary>
    public static void OfferIsland(JWorld world, Island island) => IslandPoolOf(world).Push(island);

    /// <summary>
    /// A kept shape going onto a body in place of a new one takes new ids, in the order a new one takes
    /// them (its inner shape's first), so every pair of shapes compares as it would with new shapes.
    /// </summary>
    public static void Renumber(TransformedShape shape)
    {
        ShapeIdOf(shape.OriginalShape) = JWorld.RequestId();
        ShapeIdOf(shape) = JWorld.RequestId();
    }

    /// <summary>Fills the world's island pool with islands whose body sets have room.</summary>
    public static void FillIslandPool(JWorld world)
    {
        var pool = IslandPoolOf(world);
        for (int i = pool.Count; i < SpareIslands; i++) pool.Push(SizedIsland());
    }

    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    static extern JBody NewBody(JHandle<RigidBodyData> handle, JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "memRigidBodies")]
    static extern ref PartitionedBuffer<RigidBodyData> BodyMemoryOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "bodies")]
    static extern ref PartitionedSet<JBody> BodySetOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islands")]
    static extern ref PartitionedSet<Island> IslandsOf(JWorld world);

    // Jitter's step that gives a new body its island, on a type internal to it: bound once, by reflection.
    static readonly Action<PartitionedSet<Island>, Stack<Island>, JBody>? BodyAdded =
        IslandHelperType?.GetMethod("BodyAdded", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            ?.CreateDelegate<Action<PartitionedSet<Island>, Stack<Island>, JBody>>();

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AddToActiveList")]
    static extern void AddToActiveList(JWorld world, Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    static extern ref List<RigidBodyShape> ShapesOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalIsland")]
    static extern ref Island IslandOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "RigidBodyId")]
    static extern ref ulong BodyIdOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handle")]
    static extern ref JHandle<RigidBodyData> HandleOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "_idCounter")]
    static extern ref ulong IdCounter(JWorld? world);

    /// <summary>
    /// A body for a copy made ahead: Jitter's object and its place in the body memory, asleep, in no
    /// set, island or tree, so nothing in the world sees it until <see cref="Wake"/>. Null if Jitter's
    /// inner step is not found: the body is then made at the wake.
    /// </summary>
    public static JBody? MakeAsleep(JWorld world, int shapes)
    {
        if (BodyAdded == null) return null;
        var handle = BodyMemoryOf(world).Allocate(false, true);
        var body = NewBody(handle, world);
        // Jitter makes room for one shape; a limb brings more.
        ShapesOf(body).EnsureCapacity(shapes);
        // Its constructor took an id: handed back when none was taken since, so later ids come as without it.
        ulong id = body.RigidBodyId;
        Interlocked.CompareExchange(ref IdCounter(null), id - 1, id);
        return body;
    }

    /// <summary>A body made asleep joins the world as a new one does, with its id taken now.</summary>
    public static JBody Wake(JWorld world, JBody body)
    {
        BodyIdOf(body) = JWorld.RequestId();
        BodyMemoryOf(world).MoveToActive(HandleOf(body));
        body.Data.IsActive = true;
        BodySetOf(world).Add(body, true);
        BodyAdded!(IslandsOf(world), IslandPoolOf(world), body);
        AddToActiveList(world, IslandOf(body));
        return body;
    }

    /// <summary>A body made asleep that never woke gives its place in the body memory back.</summary>
    public static void Discard(JWorld world, JBody body) => BodyMemoryOf(world).Free(HandleOf(body));

    /// <summary>Bodies in the world's body memory, asleep ones made ahead among them (for tests).</summary>
    internal static int BodyMemoryCount(JWorld world) => BodyMemoryOf(world).Count;

    /// <summary>Room left in a body's contact set and list of touching bodies (for tests).</summary>
    internal static (int contacts, int connections) Capacity(JBody body) => (ContactsOf(body).Capacity, ConnectionsOf(body).Capacity);
}
