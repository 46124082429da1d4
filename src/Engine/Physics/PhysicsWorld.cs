using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The physics module of one world, plugged into the fixed step. Each step: sync added, removed and
/// resized colliders, push moved transforms (teleport dynamic bodies, drive kinematic ones by velocity),
/// step Jitter, pull dynamic poses back to transforms, find trigger overlaps, then call the collision
/// and trigger handlers. Handlers never run inside the Jitter step, so they may destroy or disable freely.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IWorldModule, IDisposable
{
    /// <summary>A move longer than this in one step is a jump (spawn, respawn), not motion to sweep through.</summary>
    const float TeleportDistance = 1f;

    readonly JWorld world = new();
    readonly BodyRoom room;
    // Room for a busy level's colliders and bodies, so the first level that has more grows nothing in play.
    readonly List<Collider> colliders = new(256);
    readonly List<Rigidbody> bodies = new(128);
    readonly List<HingeJoint> hinges = [];
    readonly Dictionary<(ulong, ulong), int> joinedBodies = [];
    readonly uint[] layerIgnore = new uint[32];
    readonly Action<Arbiter> beginCollide;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;

    // Collision events gathered during the step, delivered after it.
    readonly List<Arbiter> stepArbiters = new(64);
    readonly List<CollisionRecord> collisions = new(64);
    readonly List<RawContact> contacts = new(256);
    readonly Collision collision = new();

    // Trigger pairs of this step and the one before.
    HashSet<TriggerPair> overlapNow = new(64);
    HashSet<TriggerPair> overlapBefore = new(64);
    readonly List<TriggerPair> enters = new(16);
    readonly List<TriggerPair> exits = new(16);
    readonly List<IDynamicTreeProxy> queryHits = new(64);
    readonly List<JBoundingBox> listenerBoxes = new(16);
    JBoundingBox listenerHull;
    // Registered triggers in registration order, the colliders that hear trigger calls, and those
    // whose hearing is to be looked up again: the scan need not visit every collider each step.
    readonly List<Collider> triggerColliders = new(64);
    readonly List<Collider> hearing = new(16);
    readonly List<Collider> listensUnknown = new(64);
    readonly List<RaycastHit> rayHits = new(16);
    readonly List<Collider> overlapResult = new(32);

    bool dirty;
    // The colliders whose body may have changed since the last sync (new, resized, re-parented, their
    // body gone), looked at in registration order; the others keep theirs. Parents changing and joints
    // whose body's origin moved are looked at by the step's sync only (not by queries between steps).
    readonly List<Collider> resync = new(64);
    bool attachmentsStale;
    bool jointsStale;
    bool stepping;
    bool deterministic;
    int nextSerial;

    /// <summary>
    /// Hands Jitter's own notes to our log as info lines (the growth of its tables, a contact that took
    /// more than its iterations, routine in a busy scene). Off unless a host asks: Jitter has one logger
    /// for the process and formats each note before handing it over, a few hundred bytes inside the step
    /// for lines only a verbose log shows. The log finds the world of the thread.
    /// </summary>
    public static void ForwardSolverNotes() => Jitter2.Logger.Listener ??= static (level, message) => Log.Write(
        level == Jitter2.Logger.LogLevel.Error ? Diagnostics.LogLevel.Error : Diagnostics.LogLevel.Info, "Jitter2: " + message);

    public PhysicsWorld()
    {
        world.Gravity = new JVector(0f, -9.81f, 0f);
        JitterRoom.Prepare(world);
        room = new BodyRoom(world);
        world.NarrowPhaseFilter = new ContactFilter(this, world.NarrowPhaseFilter);
        world.BroadPhaseFilter = new PairFilter(this, world.BroadPhaseFilter);
        beginCollide = OnBeginCollide;
        rayPre = RayAccepts;
        rayPost = static r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
        FixedDelta = 1f / 60f;
    }

    void IWorldModule.Joined(Engine.Core.World owner)
    {
        profile = owner.Profile;
        FixedDelta = owner.Clock.FixedDeltaTime;
        // Particles that collide test each step's movement against this world's colliders.
        owner.GetSystem<Rendering.ParticleSimulation>().CollisionQuery ??= ParticleMove;
    }

    (bool hit, GameObject? other) ParticleMove(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-6f) return (false, null);
        return Raycast(new Core.Ray(from, d), out var hit, len) ? (true, hit.collider.gameObject) : (false, null);
    }

    public bool IsDisposed { get; private set; }

    /// <summary>Bytes Jitter allocated inside its steps on this thread (its pools grow now and then), kept apart from ours.</summary>
    internal long JitterAllocatedBytes;

    // The solver's own share of the step goes to the world's frame profile, apart from our bridge.
    Engine.Core.FrameProfile? profile;

    /// <summary>The fixed step length forces are spread over (the last step's, or the clock's).</summary>
    public float FixedDelta { get; private set; }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Single-threaded, deterministic solve: the same inputs give the same run (tests, replays).</summary>
    public bool Deterministic
    {
        get => deterministic;
        set
        {
            deterministic = value;
            world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
        }
    }

    /// <summary>Jitter's worker threads for the step; ignored in deterministic mode.</summary>
    public bool MultiThreaded { get; set; } = true;

    /// <summary>
    /// Awake bodies from which a step is spread over the worker threads. Below it handing the step to
    /// the threads costs more than it saves: a busy level (about 110 bodies) stepped faster on one.
    /// </summary>
    public int MultiThreadedMinBodies { get; set; } = 256;

    /// <summary>The Jitter world underneath, for inspection.</summary>
    public JWorld JitterWorld => world;

    internal void MarkDirty() => dirty = true;

    /// <summary>Every collider looks up its body again at the next step (a rigid body was marked for destroy).</summary>
    internal void MarkAttachmentsStale() => attachmentsStale = true;

    /// <summary>The collider's body is looked up again at the next sync; the caller marks the world dirty if a query must see it.</summary>
    internal void Resync(Collider c)
    {
        if (c.resyncQueued || !c.registered) return;
        c.resyncQueued = true;
        resync.Add(c);
    }

    // Layers ------------------------------------------------------------------

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        if ((uint)layer1 > 31) throw new ArgumentOutOfRangeException(nameof(layer1));
        if ((uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer2));
        if (ignore)
        {
            layerIgnore[layer1] |= 1u << layer2;
            layerIgnore[layer2] |= 1u << layer1;
        }
        else
        {
            layerIgnore[layer1] &= ~(1u << layer2);
            layerIgnore[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (layerIgnore[layer1] & (1u << layer2)) != 0;

    internal bool LayersIgnored(Collider a, Collider b)
    {
        int la = a.owner?.layer ?? 0;
        int lb = b.owner?.layer ?? 0;
        return (uint)la <= 31 && (uint)lb <= 31 && (layerIgnore[la] & (1u << lb)) != 0;
    }

    internal bool Joined(JBody a, JBody b) =>
        joinedBodies.Count > 0 && joinedBodies.ContainsKey(PairKey(a, b));

    static (ulong, ulong) PairKey(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    // Membership (main thread, never inside the step) ---------------------------

    internal void Register(Collider c)
    {
        if (IsDisposed || c.registered) return;
        c.registered = true;
        c.nearestKnown = false;
        c.serial = ++nextSerial;
        colliders.Add(c);
        ForgetListens(c);
        if (c.isTrigger) TriggerChanged(c);
        Resync(c);
        dirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
        if (c.inTriggerList) TriggerChanged(c);
        if (c.inHearing)
        {
            c.inHearing = false;
            hearing.Remove(c);
        }
        Detach(c);
        c.moving = false;
    }

    /// <summary>Whether a trigger call for the collider reaches a component is looked up again at the next scan.</summary>
    internal void ForgetListens(Collider c)
    {
        c.listensKnown = false;
        if (c.listensQueued || !c.registered) return;
        c.listensQueued = true;
        listensUnknown.Add(c);
    }

    /// <summary>A registered collider became a trigger or stopped being one (or left): the list of triggers follows.</summary>
    internal void TriggerChanged(Collider c)
    {
        bool want = c.registered && c.isTrigger;
        if (want == c.inTriggerList) return;
        c.inTriggerList = want;
        // Kept in registration order, as the scan of every collider met them.
        int at = triggerColliders.BinarySearch(c, BySerialComparer.Instance);
        if (want) triggerColliders.Insert(~at, c);
        else triggerColliders.RemoveAt(at);
    }

    internal void Register(Rigidbody rb)
    {
        if (IsDisposed || rb.registered) return;
        rb.registered = true;
        bodies.Add(rb);
        dirty = true;
        ForgetNearest(rb.transform);
    }

    /// <summary>A rigid body came in: the colliders at and below it look up their body again.</summary>
    void ForgetNearest(Transform t)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c)
            {
                c.nearestKnown = false;
                Resync(c);
            }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) ForgetNearest(children[i]);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        bodies.Remove(rb);
        // Its colliders find a new home (a body further up, or their own) at the next sync.
        if (rb.body != null && !IsDisposed)
        {
            WakeContacts(rb.body);
            if (rb.body.Constraints.Count == 0) Park(rb);
            else Remove(rb.body);
        }
        foreach (var c in rb.members)
        {
            c.attached = null;
            ForgetListens(c);
            c.built = false;
            c.shapes.Clear();
            Resync(c);
        }
        rb.members.Clear();
        rb.body = null;
        rb.moving = false;
        dirty = true;
    }

    /// <summary>
    /// Jitter cannot take a removed body back, so a rigid body switched off (a pooled limb put away)
    /// keeps its body for the next time it is switched on: without shapes and asleep it touches
    /// nothing. Its colliders keep their shapes the same way. Removed for good on destroy.
    /// </summary>
    void Park(Rigidbody rb)
    {
        var b = rb.body!;
        foreach (var c in rb.members)
        {
            foreach (var s in c.shapes) b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            Keep(c, renumber: false);
        }
        // Asleep, not made static: a change of motion type reorders Jitter's bodies, and a seeded run
        // would no longer play out as it does with fresh bodies.
        b.SetActivationState(false);
        rb.parked = b;
    }

    /// <summary>
    /// A primitive collider's one shape, taken off its body, waits for the collider's next build. One
    /// whose body is gone stands in for a new shape there, and takes new ids then.
    /// </summary>
    static void Keep(Collider c, bool renumber)
    {
        if (c.shapes.Count != 1 || c.shapes[0] is not ColliderShape cs) return;
        c.spare = cs;
        c.spareRenumbered = renumber;
    }

    /// <summary>A body leaves the world; its sized sets go to the next body made.</summary>
    void Remove(JBody b)
    {
        world.Remove(b);
        room.Recycle(b);
    }

    /// <summary>
    /// Own bodies kept at most while their colliders are off: enough for what a level switches off and
    /// on again (an enemy popping up), few enough that the limbs shot off a busy level, never shown
    /// again, do not all wait to leave with it when the next one is placed.
    /// </summary>
    const int ParkedOwnRoom = 16;
    int parkedOwnCount;

    JBody? TakeParkedOwn(Collider c)
    {
        var b = c.parkedOwn;
        if (b == null) return null;
        c.parkedOwn = null;
        parkedOwnCount--;
        return b;
    }

    /// <summary>The collider is destroyed or goes onto a rigid body: the body it kept leaves the simulation.</summary>
    internal void ForgetOwn(Collider c)
    {
        var b = TakeParkedOwn(c);
        if (b != null && !IsDisposed && b.IsValid) Remove(b);
    }

    /// <summary>A Jitter body made asleep for a copy made ahead, woken at the copy's first body.</summary>
    internal JBody? BodyAhead(int shapes) => JitterRoom.MakeAsleep(world, shapes);

    /// <summary>The rigid body is destroyed: its parked body leaves the simulation.</summary>
    internal void Forget(Rigidbody rb)
    {
        if (rb.ahead?.Body is { } made && !IsDisposed) JitterRoom.Discard(world, made);
        rb.ahead = null;
        var b = rb.parked;
        rb.parked = null;
        if (b != null && !IsDisposed && b.IsValid) Remove(b);
    }

    internal void Register(HingeJoint h)
    {
        if (IsDisposed || h.registered) return;
        h.registered = true;
        h.dirty = true;
        hinges.Add(h);
        dirty = true;
    }

    internal void Unregister(HingeJoint h)
    {
        if (!h.registered) return;
        h.registered = false;
        hinges.Remove(h);
        RemoveJoint(h);
    }

    /// <summary>The rigid body's Jitter body, made now if it is still pending.</summary>
    internal JBody? EnsureBody(Rigidbody rb)
    {
        if (rb.body == null || dirty) Sync(checkAttachments: false);
        return rb.body;
    }

    // Structure sync -------------------------------------------------------------

    void Sync(bool checkAttachments)
    {
        if (IsDisposed || stepping) return;
        if (!dirty && !(checkAttachments && (attachmentsStale || jointsStale || resync.Count > 0))) return;
        dirty = false;

        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].body == null) CreateBody(bodies[i]);

        if (attachmentsStale)
        {
            for (int i = 0; i < colliders.Count; i++) SyncAttachment(colliders[i]);
        }
        else if (resync.Count > 0)
        {
            // The colliders list is in registration order too: the same colliders change in the same order.
            if (resync.Count > 1) resync.Sort(BySerial);
            for (int i = 0; i < resync.Count; i++)
                if (resync[i].registered) SyncAttachment(resync[i]);
        }
        for (int i = 0; i < resync.Count; i++) resync[i].resyncQueued = false;
        resync.Clear();
        attachmentsStale = false;

        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].massDirty) RebuildMass(bodies[i]);

        SyncHinges();
        jointsStale = false;
    }

    /// <summary>Puts the collider on the body it belongs to now, or updates its shapes in place.</summary>
    void SyncAttachment(Collider c)
    {
        var want = c.NearestRigidbody();
        if (want != null && want.body == null) want = null;
        if (!c.built || c.rebuild || want != c.attached)
        {
            Detach(c);
            Attach(c, want);
        }
        else if (c.shapeDirty)
        {
            c.shapeDirty = false;
            if (c.attached != null)
            {
                RefreshFrame(c, c.attached);
                if (!c.UpdateShapes(-c.attached.com)) Rebuild(c);
                c.attached.massDirty = true;
            }
            else if (!c.UpdateShapes(Vector3.Zero)) Rebuild(c);
            else WakeContacts(c.ownBody!);
        }
    }

    void Rebuild(Collider c)
    {
        var rb = c.attached;
        Detach(c);
        Attach(c, rb);
    }

    void CreateBody(Rigidbody rb)
    {
        var t = rb.transform;
        var b = rb.parked;
        rb.parked = null;
        bool reused = b != null && b.IsValid;
        if (!reused)
        {
            var ahead = rb.ahead;
            rb.ahead = null;
            if (ahead != null) JitterRoom.OfferIsland(world, ahead.Value.Island);
            b = ahead?.Body is { } made ? JitterRoom.Wake(world, made) : world.CreateRigidBody();
            room.Prepare(b, ahead?.Sets);
            b.Tag = rb;
            b.BeginCollide += beginCollide;
        }
        b!.Position = t.position;
        b.Orientation = t.rotation;
        // A change of motion type drops what the body still had pending from its last step (the
        // gravity it would get before anything else): a new body has none.
        if (reused) b.MotionType = b.MotionType == MotionType.Kinematic ? MotionType.Dynamic : MotionType.Kinematic;
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (reused)
        {
            // As a new body starts: still and awake.
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.SetActivationState(true);
        }
        b.AffectedByGravity = rb.useGravity;
        rb.body = b;
        rb.com = Vector3.Zero;
        rb.massDirty = true;
        rb.generation++;
        rb.seenVersion = t.version;
        rb.ApplyDamping();
    }

    void Attach(Collider c, Rigidbody? rb)
    {
        c.attached = rb;
        ForgetListens(c);
        c.rebuild = false;
        c.shapeDirty = false;
        c.built = true;
        var t = c.transform;
        c.seenVersion = t.version;
        if (rb != null)
        {
            ForgetOwn(c);
            RefreshFrame(c, rb);
            c.CreateShapes(-rb.com);
            foreach (var s in c.shapes) rb.body!.AddShape(s, MassInertiaUpdateMode.Preserve);
            rb.members.Add(c);
            rb.massDirty = true;
            return;
        }

        c.framePos = Vector3.Zero;
        c.frameRot = Quaternion.Identity;
        c.frameScale = t.lossyScale;
        c.CreateShapes(Vector3.Zero);
        var b = TakeParkedOwn(c);
        bool reused = b != null && b.IsValid;
        if (!reused)
        {
            b = world.CreateRigidBody();
            room.Prepare(b);
            b.Tag = c;
            b.BeginCollide += beginCollide;
        }
        else
        {
            // As a new body starts: dynamic, still and awake, before it takes its motion type.
            b!.MotionType = MotionType.Dynamic;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.SetActivationState(true);
        }
        b!.MotionType = c.kinematicByMovement ? MotionType.Kinematic : MotionType.Static;
        b.Position = t.position;
        b.Orientation = t.rotation;
        // One by one rather than as a sequence: the same adds, without boxing the list's enumerator.
        foreach (var s in c.shapes) b.AddShape(s, MassInertiaUpdateMode.Preserve);
        c.ownBody = b;
    }

    void Detach(Collider c)
    {
        var rb = c.attached;
        if (rb != null)
        {
            if (rb.body != null && !IsDisposed)
            {
                foreach (var s in c.shapes) rb.body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                if (!c.registered) Keep(c, renumber: false);
            }
            rb.members.Remove(c);
            rb.massDirty = true;
            dirty = true;
            c.attached = null;
            ForgetListens(c);
        }
        if (c.ownBody != null)
        {
            if (!IsDisposed)
            {
                // Bodies resting on it would otherwise sleep on in mid-air.
                WakeContacts(c.ownBody);
                bool switchedOff = !c.registered && !c.IsDestroyed;
                // Switched off, it keeps its shape for its next build, and its body while there is room.
                if (switchedOff) Keep(c, renumber: true);
                if (switchedOff && parkedOwnCount < ParkedOwnRoom)
                {
                    foreach (var s in c.shapes) c.ownBody.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                    c.ownBody.SetActivationState(false);
                    c.parkedOwn = c.ownBody;
                    parkedOwnCount++;
                }
                else Remove(c.ownBody);
            }
            c.ownBody = null;
        }
        c.shapes.Clear();
        c.built = false;
    }

    static void WakeContacts(JBody b)
    {
        foreach (var a in b.Contacts)
        {
            var other = a.Body1 == b ? a.Body2 : a.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
        }
    }

    /// <summary>
    /// The collider's frame in the body's frame, from the local poses between them (exact, no drift
    /// from world matrices). Returns whether it changed.
    /// </summary>
    static bool RefreshFrame(Collider c, Rigidbody rb)
    {
        var rbT = rb.transform;
        var p = Vector3.Zero;
        var q = Quaternion.Identity;
        for (var n = c.transform; n != rbT && n != null; n = n.parent)
        {
            p = n.localPosition + Vector3.Transform(n.localScale * p, n.localRotation);
            q = n.localRotation * q;
        }
        p *= rbT.lossyScale;
        var s = c.transform.lossyScale;
        bool changed = Vector3.DistanceSquared(p, c.framePos) > 1e-10f
            || MathF.Abs(Quaternion.Dot(q, c.frameRot)) < 1f - 1e-7f
            || Vector3.DistanceSquared(s, c.frameScale) > 1e-10f;
        c.framePos = p;
        c.frameRot = q;
        c.frameScale = s;
        return changed;
    }

    void RebuildMass(Rigidbody rb)
    {
        rb.massDirty = false;
        var b = rb.body;
        if (b == null) return;
        Quaternion rot = b.Orientation;
        var origin = (Vector3)b.Position - Vector3.Transform(rb.com, rot);

        float total = 0f;
        var sum = Vector3.Zero;
        foreach (var c in rb.members)
        {
            if (c.isTrigger) continue;
            float v = c.Volume;
            total += v;
            sum += c.ShapeCentre * v;
        }
        var com = total > 0f ? sum / total : Vector3.Zero;
        foreach (var c in rb.members)
            if (!c.UpdateShapes(-com)) Log.Warning($"Collider {c.name} could not be placed on its body");
        b.SetMassInertia(rb.mass);
        // A changed shape must settle again even if the body was asleep.
        b.SetActivationState(true);

        if (Vector3.DistanceSquared(com, rb.com) > 1e-12f)
        {
            rb.com = com;
            b.Position = origin + Vector3.Transform(com, rot);
            rb.generation++;
            // Its joints are made again at the next step.
            jointsStale = true;
        }
    }

    void SyncHinges()
    {
        for (int i = 0; i < hinges.Count; i++)
        {
            var h = hinges[i];
            var rb = h.GetComponent<Rigidbody>();
            var b1 = rb != null && rb.registered ? rb.body : null;
            var cb = h.connectedBody;
            JBody? b2;
            int gen2 = 0;
            if (cb is null) b2 = world.NullBody;
            else if (cb.Exists() && cb.registered) { b2 = cb.body; gen2 = cb.generation; }
            else b2 = null;

            bool need = b1 != null && b2 != null && b1 != b2;
            if (h.joint != null && (!need || h.dirty || h.body1 != b1 || h.body2 != b2 || h.generation1 != rb!.generation || h.generation2 != gen2))
                RemoveJoint(h);
            h.dirty = false;
            if (!need || h.joint != null) continue;

            var t = h.transform;
            var anchor = t.TransformPoint(h.anchor);
            var axis = t.TransformDirection(h.axis);
            axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : t.right;
            var limit = h.useLimits ? AngularLimit.FromDegree(h.limits.min, h.limits.max) : AngularLimit.Full;
            h.joint = new JHinge(world, b1!, b2!, anchor, axis, limit);
            h.body1 = b1;
            h.body2 = b2;
            h.generation1 = rb!.generation;
            h.generation2 = gen2;
            if (b2 != world.NullBody)
            {
                var key = PairKey(b1!, b2!);
                joinedBodies[key] = joinedBodies.GetValueOrDefault(key) + 1;
            }
        }
    }

    void RemoveJoint(HingeJoint h)
    {
        if (h.joint == null) return;
        if (!IsDisposed) h.joint.Remove();
        if (h.body1 != null && h.body2 != null && h.body2 != world.NullBody)
        {
            var key = PairKey(h.body1, h.body2);
            if (joinedBodies.TryGetValue(key, out var n))
            {
                if (n <= 1) joinedBodies.Remove(key);
                else joinedBodies[key] = n - 1;
            }
        }
        h.joint = null;
        h.body1 = h.body2 = null;
    }

    // The fixed step -------------------------------------------------------------

    public void FixedStep(float dt)
    {
        if (IsDisposed || dt <= 0f) return;
        if (FixedDelta != dt)
        {
            FixedDelta = dt;
            foreach (var rb in bodies) rb.ApplyDamping();
        }
        Sync(checkAttachments: true);
        Push(dt);

        stepping = true;
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            world.Step(dt, MultiThreaded && !deterministic && world.RigidBodies.ActiveCount >= MultiThreadedMinBodies);
            if (profile != null) profile.StepSolverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            JitterAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        catch (Exception e)
        {
            Log.Error($"Physics step failed: {e}");
        }
        finally
        {
            stepping = false;
            stepArbiters.Clear();
        }

        Pull();
        FindTriggerPairs();
        DeliverCollisions();
        DeliverTriggers();
    }

    void Push(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body;
            if (b == null) continue;
            foreach (var c in rb.members)
            {
                int v = c.transform.version;
                if (v == c.seenVersion) continue;
                c.seenVersion = v;
                if (RefreshFrame(c, rb)) rb.massDirty = true;
            }
            if (rb.massDirty) RebuildMass(rb);

            var t = rb.transform;
            if (t.version == rb.seenVersion)
            {
                if (rb.moving) Halt(b);
                rb.moving = false;
                continue;
            }
            rb.seenVersion = t.version;
            t.GetWorldPose(out var origin, out var rot, out _);
            var target = origin + Vector3.Transform(rb.com, rot);
            if (rb.isKinematic)
            {
                Drive(b, b.Position, b.Orientation, target, rot, dt);
                rb.moving = true;
            }
            else if (!SamePose(b.Position, b.Orientation, target, rot))
            {
                // Someone set the transform of a simulated body: teleport, keep the velocity.
                b.Position = target;
                b.Orientation = rot;
            }
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var b = c.ownBody;
            if (b == null) continue;
            var t = c.place ?? c.transform;
            int version = t.version;
            if (version == c.seenVersion)
            {
                if (c.moving) Halt(b);
                c.moving = false;
                continue;
            }
            c.seenVersion = version;
            // One look at the transform and one at the body: an animated enemy's limbs all come here every step.
            t.GetWorldPose(out var pos, out var rot, out var scale);
            if (Vector3.DistanceSquared(scale, c.frameScale) > 1e-10f)
            {
                c.frameScale = scale;
                if (!c.UpdateShapes(Vector3.Zero))
                {
                    Rebuild(c);
                    b = c.ownBody;
                    if (b == null) continue;
                }
                else WakeContacts(b);
            }
            Vector3 at = b.Position;
            Quaternion facing = b.Orientation;
            if (SamePose(at, facing, pos, rot)) continue;
            if (b.MotionType == MotionType.Static)
            {
                // Something animates it: from now on it is kinematic so contacts see its motion.
                b.MotionType = MotionType.Kinematic;
                c.kinematicByMovement = true;
            }
            Drive(b, at, facing, pos, rot, dt);
            c.moving = true;
        }
    }

    static bool SamePose(Vector3 at, Quaternion facing, Vector3 pos, Quaternion rot) =>
        Vector3.DistanceSquared(at, pos) < 1e-12f && MathF.Abs(Quaternion.Dot(facing, rot)) > 1f - 1e-9f;

    static void Halt(JBody b)
    {
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
    }

    /// <summary>Sets a kinematic body's velocities so that one step brings it from its pose (p, q) to the new one.</summary>
    static void Drive(JBody b, Vector3 p, Quaternion q, Vector3 pos, Quaternion rot, float dt)
    {
        var d = pos - p;
        if (d.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            b.Position = pos;
            b.Orientation = rot;
            Halt(b);
            return;
        }
        b.Velocity = d / dt;
        var dq = rot * Quaternion.Conjugate(q);
        if (dq.W < 0f) dq = new Quaternion(-dq.X, -dq.Y, -dq.Z, -dq.W);
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        b.AngularVelocity = s < 1e-7f ? JVector.Zero : axis / s * (2f * MathF.Atan2(s, dq.W) / dt);
    }

    void Pull()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body;
            if (b == null || rb.isKinematic || !b.IsActive) continue;
            Quaternion rot = b.Orientation;
            rb.transform.SetPositionAndRotation((Vector3)b.Position - Vector3.Transform(rb.com, rot), rot);
        }
        // Recorded after every write: nested bodies move their children's transforms too.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.seenVersion = rb.transform.version;
            foreach (var c in rb.members) c.seenVersion = c.transform.version;
        }
    }

    // Collisions -------------------------------------------------------------------

    void OnBeginCollide(Arbiter a)
    {
        if (!stepping) return;
        for (int i = 0; i < stepArbiters.Count; i++)
            if (ReferenceEquals(stepArbiters[i], a)) return;
        stepArbiters.Add(a);

        ref var cd = ref a.Handle.Data;
        var c1 = ColliderFor(a.Body1, cd.Key.Key1);
        var c2 = ColliderFor(a.Body2, cd.Key.Key2);
        if (c1 == null || c2 == null) return;
        int start = contacts.Count;
        Vector3 p1 = a.Body1.Position;
        AddContact(ref cd.Contact0, cd.UsageMask & ContactData.MaskContact0, p1);
        AddContact(ref cd.Contact1, cd.UsageMask & ContactData.MaskContact1, p1);
        AddContact(ref cd.Contact2, cd.UsageMask & ContactData.MaskContact2, p1);
        AddContact(ref cd.Contact3, cd.UsageMask & ContactData.MaskContact3, p1);
        collisions.Add(new CollisionRecord(c1, c2, start, contacts.Count - start, a.Body1.Velocity, a.Body2.Velocity, cd.Key.Key1, cd.Key.Key2));
    }

    void AddContact(ref ContactData.Contact c, uint used, Vector3 body1Position)
    {
        if (used == 0) return;
        contacts.Add(new RawContact(body1Position + (Vector3)c.RelativePosition1, c.Normal));
    }

    static Collider? ColliderFor(JBody body, ulong shapeId)
    {
        if (body.Tag is Collider own) return own;
        if (body.Tag is not Rigidbody rb) return null;
        foreach (var c in rb.members)
            foreach (var s in c.shapes)
                if (s.ShapeId == shapeId) return c;
        return null;
    }

    void DeliverCollisions()
    {
        // Jitter raises new contacts in the order of its pair table, which is keyed by a hash that is
        // seeded afresh in every process: sorted, a seeded run hears its collisions the same way each time.
        if (collisions.Count > 1) collisions.Sort(RecordOrder);
        for (int i = 0; i < collisions.Count; i++)
        {
            var r = collisions[i];
            // The normal Jitter reports pushes body 2 away from body 1; each side gets it pointing at itself.
            if (!r.C1.Live || !r.C2.Live) continue;
            Fill(r, r.C1, r.C2, r.V2 - r.V1, -1f);
            SendCollision(r.C1);
            if (!r.C1.Live || !r.C2.Live) continue;
            Fill(r, r.C2, r.C1, r.V1 - r.V2, 1f);
            SendCollision(r.C2);
        }
        collisions.Clear();
        contacts.Clear();
    }

    void Fill(in CollisionRecord r, Collider self, Collider other, Vector3 relative, float sign)
    {
        collision.Set(other, relative);
        for (int k = 0; k < r.Count; k++)
        {
            var raw = contacts[r.Start + k];
            collision.AddContact(new ContactPoint(raw.Point, raw.Normal * sign, self, other));
        }
    }

    void SendCollision(Collider self)
    {
        var go = self.gameObject;
        SendCollision(go);
        var rb = self.attached;
        if (rb != null && rb.owner != null && rb.owner != go) SendCollision(rb.owner);
    }

    void SendCollision(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ICollisionEnterHandler h || !comps[i].Exists()) continue;
            try { h.OnCollisionEnter(collision); }
            catch (Exception e) { Log.Error($"{comps[i].GetType().Name}.OnCollisionEnter on {go.name}: {e}"); }
        }
    }

    // Triggers -----------------------------------------------------------------------

    void FindTriggerPairs()
    {
        overlapNow.Clear();
        var tree = world.DynamicTree;
        GatherTriggers(tree);
        // Nothing the scan calls changes the list: no handler runs before the delivery.
        for (int i = 0; i < triggerColliders.Count; i++)
        {
            var t = triggerColliders[i];
            bool triggerListens = t.listens;
            foreach (var ts in t.shapes)
            {
                // A trigger nobody hears pairs only with listeners; when none is near, its query would find nothing.
                if (!triggerListens && !NearListener(ts.WorldBoundingBox)) continue;
                queryHits.Clear();
                tree.Query(queryHits, ts.WorldBoundingBox);
                foreach (var proxy in queryHits)
                {
                    if (proxy is not RigidBodyShape s || ReferenceEquals(s, ts)) continue;
                    var o = ShapeLookup.ColliderOf(s);
                    if (o == null || o == t || !o.registered) continue;
                    if (o.attached != null && o.attached == t.attached) continue;
                    // Two triggers: the pair is looked at from the older one only.
                    if (o.isTrigger && o.serial < t.serial) continue;
                    if (!t.Mobile && !o.Mobile) continue;
                    if (LayersIgnored(t, o)) continue;
                    // A pair whose enter and exit nobody would hear needs no exact test.
                    if (!triggerListens && !o.listens) continue;
                    var pair = new TriggerPair(t, o);
                    if (overlapNow.Contains(pair)) continue;
                    if (Overlaps(ts, s)) overlapNow.Add(pair);
                }
            }
        }
        queryHits.Clear();

        foreach (var p in overlapBefore)
            if (!overlapNow.Contains(p)) exits.Add(p);
        foreach (var p in overlapNow)
            if (!overlapBefore.Contains(p)) enters.Add(p);
        (overlapBefore, overlapNow) = (overlapNow, overlapBefore);
    }

    /// <summary>
    /// The colliders that hear trigger calls and the boxes of their shapes: the tree's own (grown by
    /// motion, what its query tests) and the shape's, and one box round them all. Whether a collider
    /// hears is looked up again only after its object's components, its body or its object's fate
    /// changed. Most triggers (an enemy's reach) are heard by nobody, and the few listeners (a finish
    /// line) are far from most of them.
    /// </summary>
    void GatherTriggers(DynamicTree tree)
    {
        for (int i = 0; i < listensUnknown.Count; i++)
        {
            var c = listensUnknown[i];
            c.listensQueued = false;
            if (!c.registered || c.listensKnown) continue;
            c.listens = Listens(c);
            c.listensKnown = true;
            if (c.listens == c.inHearing) continue;
            c.inHearing = c.listens;
            if (c.listens) hearing.Add(c);
            else hearing.Remove(c);
        }
        listensUnknown.Clear();

        listenerBoxes.Clear();
        var nodes = tree.Nodes;
        Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        for (int i = 0; i < hearing.Count; i++)
        {
            foreach (var s in hearing[i].shapes)
            {
                var box = s.WorldBoundingBox;
                listenerBoxes.Add(box);
                lo = Vector3.Min(lo, box.Min);
                hi = Vector3.Max(hi, box.Max);
                int node = ((IDynamicTreeProxy)s).NodePtr;
                if ((uint)node >= (uint)nodes.Length) continue;
                box = nodes[node].ExpandedBox.AsJBoundingBox();
                listenerBoxes.Add(box);
                lo = Vector3.Min(lo, box.Min);
                hi = Vector3.Max(hi, box.Max);
            }
        }
        // Empty (inside out) when nobody listens: every box is apart from it.
        listenerHull = new JBoundingBox(lo, hi);
    }

    /// <summary>Whether a listener's box comes near (a little slack: a needless query costs only time).</summary>
    bool NearListener(in JBoundingBox box)
    {
        var slack = new JVector(1e-3f);
        var grown = new JBoundingBox(box.Min - slack, box.Max + slack);
        // Apart from the box round them all, it is apart from each: most triggers stop here.
        if (JBoundingBox.Disjoint(listenerHull, grown)) return false;
        for (int i = 0; i < listenerBoxes.Count; i++)
            if (!JBoundingBox.Disjoint(listenerBoxes[i], grown)) return true;
        return false;
    }

    /// <summary>True when a trigger call for this collider reaches a component (see <see cref="SendTrigger(Collider, Collider, bool)"/>).</summary>
    static bool Listens(Collider c)
    {
        var go = c.owner;
        if (go == null || go.IsDestroyed) return false;
        if (go.HasTriggerHandlers) return true;
        var rb = c.attached;
        return rb != null && rb.owner != null && rb.owner != go && !rb.owner.IsDestroyed && rb.owner.HasTriggerHandlers;
    }

    static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    void DeliverTriggers()
    {
        for (int i = 0; i < exits.Count; i++)
        {
            var p = exits[i];
            SendTrigger(p.A, p.B, enter: false);
            SendTrigger(p.B, p.A, enter: false);
        }
        exits.Clear();
        for (int i = 0; i < enters.Count; i++)
        {
            var p = enters[i];
            if (!p.A.Live || !p.B.Live) continue;
            SendTrigger(p.A, p.B, enter: true);
            if (!p.A.Live || !p.B.Live) continue;
            SendTrigger(p.B, p.A, enter: true);
        }
        enters.Clear();
    }

    void SendTrigger(Collider self, Collider other, bool enter)
    {
        var go = self.owner;
        if (go == null || go.IsDestroyed) return;
        SendTrigger(go, other, enter);
        var rb = self.attached;
        if (rb != null && rb.owner != null && rb.owner != go && !rb.owner.IsDestroyed) SendTrigger(rb.owner, other, enter);
    }

    static void SendTrigger(GameObject go, Collider other, bool enter)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.Exists()) continue;
            try
            {
                if (enter) { if (comp is ITriggerEnterHandler h) h.OnTriggerEnter(other); }
                else if (comp is ITriggerExitHandler x) x.OnTriggerExit(other);
            }
            catch (Exception e) { Log.Error($"{comp.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on {go.name}: {e}"); }
        }
    }

    // Queries ------------------------------------------------------------------------

    static bool RayAccepts(IDynamicTreeProxy proxy) =>
        ShapeLookup.ColliderOf(proxy) is { } c && !c.isTrigger && c.Live;

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (IsDisposed || !(maxDistance > 0f)) return false;
        Sync(checkAttachments: false);
        if (!world.DynamicTree.RayCast(ray.origin, ray.direction, maxDistance, rayPre, rayPost, out var proxy, out var normal, out var lambda))
            return false;
        var c = ShapeLookup.ColliderOf(proxy);
        if (c == null) return false;
        hit = new RaycastHit { collider = c, point = ray.GetPoint(lambda), normal = normal, distance = lambda };
        return true;
    }

    /// <summary>Every collider the ray passes, nearest first, one hit per collider.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        if (IsDisposed || !(maxDistance > 0f)) return [];
        Sync(checkAttachments: false);
        queryHits.Clear();
        rayHits.Clear();
        JVector origin = ray.origin;
        JVector dir = ray.direction;
        world.DynamicTree.Query(queryHits, origin, dir);
        foreach (var proxy in queryHits)
        {
            if (!RayAccepts(proxy) || proxy is not RigidBodyShape s) continue;
            if (!s.RayCast(origin, dir, out var normal, out var lambda)) continue;
            if (lambda <= 0f || lambda > maxDistance) continue;
            var c = ShapeLookup.ColliderOf(s)!;
            int existing = -1;
            for (int k = 0; k < rayHits.Count; k++)
                if (rayHits[k].collider == c) { existing = k; break; }
            var hit = new RaycastHit { collider = c, point = ray.GetPoint(lambda), normal = normal, distance = lambda };
            if (existing < 0) rayHits.Add(hit);
            else if (lambda < rayHits[existing].distance) rayHits[existing] = hit;
        }
        queryHits.Clear();
        rayHits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        var result = rayHits.ToArray();
        rayHits.Clear();
        return result;
    }

    /// <summary>Solid colliders touching the sphere (triggers are left out, as for rays).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius)
    {
        GatherOverlap(center, radius);
        var result = overlapResult.ToArray();
        overlapResult.Clear();
        return result;
    }

    /// <summary>
    /// The colliders the sphere touches, written into results without allocating. Returns how many it
    /// touches, which may be more than results holds: those past its end are left out.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results)
    {
        GatherOverlap(center, radius);
        int found = overlapResult.Count;
        overlapResult.CopyTo(0, results, 0, Math.Min(found, results.Length));
        overlapResult.Clear();
        return found;
    }

    void GatherOverlap(Vector3 center, float radius)
    {
        overlapResult.Clear();
        if (IsDisposed || !(radius >= 0f)) return;
        Sync(checkAttachments: false);
        queryHits.Clear();
        var ext = new Vector3(radius);
        world.DynamicTree.Query(queryHits, new JBoundingBox(center - ext, center + ext));
        var sphere = new SphereSupport(MathF.Max(radius, 1e-6f));
        JVector cpos = center;
        JQuaternion identity = JQuaternion.Identity;
        foreach (var proxy in queryHits)
        {
            if (!RayAccepts(proxy) || proxy is not RigidBodyShape s) continue;
            var c = ShapeLookup.ColliderOf(s)!;
            if (overlapResult.Contains(c)) continue;
            var b = s.RigidBody;
            JQuaternion ob = b.Orientation;
            JVector pb = b.Position;
            if (NarrowPhase.Overlap(sphere, s, identity, ob, cpos, pb)) overlapResult.Add(c);
        }
        queryHits.Clear();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        foreach (var c in colliders)
        {
            c.registered = false;
            c.attached = null;
            c.ownBody = null;
            c.shapes.Clear();
            c.built = false;
        }
        foreach (var rb in bodies)
        {
            rb.registered = false;
            rb.body = null;
            rb.parked = null;
            rb.members.Clear();
        }
        foreach (var h in hinges)
        {
            h.registered = false;
            h.joint = null;
        }
        colliders.Clear();
        bodies.Clear();
        hinges.Clear();
        world.Dispose();
    }

    // Small records -------------------------------------------------------------------

    readonly record struct CollisionRecord(Collider C1, Collider C2, int Start, int Count, Vector3 V1, Vector3 V2, ulong Shape1, ulong Shape2);

    /// <summary>By the colliders' registration order, then by Jitter's shape ids (one collider may bring several shapes).</summary>
    static readonly Comparison<CollisionRecord> RecordOrder = static (a, b) =>
    {
        int c = Math.Min(a.C1.serial, a.C2.serial).CompareTo(Math.Min(b.C1.serial, b.C2.serial));
        if (c == 0) c = Math.Max(a.C1.serial, a.C2.serial).CompareTo(Math.Max(b.C1.serial, b.C2.serial));
        if (c == 0) c = a.Shape1.CompareTo(b.Shape1);
        if (c == 0) c = a.Shape2.CompareTo(b.Shape2);
        return c;
    };

    readonly record struct RawContact(Vector3 Point, Vector3 Normal);

    /// <summary>Registration order, the order of the colliders list. Sorting takes the comparison (with a
    /// comparer object the sort makes a delegate of it each time), binary search the comparer.</summary>
    static readonly Comparison<Collider> BySerial = static (a, b) => a.serial.CompareTo(b.serial);

    sealed class BySerialComparer : IComparer<Collider>
    {
        public static readonly BySerialComparer Instance = new();
        public int Compare(Collider? a, Collider? b) => a!.serial.CompareTo(b!.serial);
    }

    readonly struct SphereSupport(float radius) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            float len = direction.Length();
            result = len > 1e-12f ? direction * (radius / len) : new JVector(radius, 0f, 0f);
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    /// <summary>A trigger and what it overlaps (for two triggers, the older first).</summary>
    readonly struct TriggerPair(Collider a, Collider b) : IEquatable<TriggerPair>
    {
        public readonly Collider A = a;
        public readonly Collider B = b;

        public bool Equals(TriggerPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
        public override bool Equals(object? obj) => obj is TriggerPair p && Equals(p);
        public override int GetHashCode() =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(A), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(B));
    }

    /// <summary>Keeps trigger pairs, ignored layers and hinged pairs out of the solver; the rest goes to Jitter's own filter.</summary>
    /// <summary>
    /// Drops, before the narrow phase, the pairs that could never make a contact: those with a trigger
    /// (enter and exit come from the overlap query), ignored layers, bodies joined by a hinge, and pairs
    /// without a dynamic body (static and kinematic bodies do not push each other and raise no collision).
    /// An animated enemy's own limbs overlap all the time; testing them took most of a busy level's step.
    /// </summary>
    sealed class PairFilter(PhysicsWorld owner, IBroadPhaseFilter? inner) : IBroadPhaseFilter
    {
        // Runs on Jitter's worker threads, for every overlapping pair at every step: reads only.
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Nearly every proxy is a primitive collider's shape: its type is sealed, so this test is one
            // compare where the general one walks the class chain (a busy level asks thousands of times a step).
            if (proxyA is ColliderShape { RigidBody: { } fastA } colliderA && proxyB is ColliderShape { RigidBody: { } fastB } colliderB)
            {
                if (!Pairs(fastA, fastB, colliderA.Owner, colliderB.Owner)) return false;
            }
            else if (proxyA is RigidBodyShape { RigidBody: { } bodyA } shapeA && proxyB is RigidBodyShape { RigidBody: { } bodyB } shapeB)
            {
                if (!Pairs(bodyA, bodyB, ShapeLookup.ColliderOf(shapeA), ShapeLookup.ColliderOf(shapeB))) return false;
            }
            return inner == null || inner.Filter(proxyA, proxyB);
        }

        bool Pairs(JBody bodyA, JBody bodyB, Collider? ca, Collider? cb)
        {
            if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return false;
            if (ca != null && ca.isTrigger) return false;
            if (cb != null && cb.isTrigger) return false;
            if (ca != null && cb != null && owner.LayersIgnored(ca, cb)) return false;
            return !owner.Joined(bodyA, bodyB);
        }
    }

    sealed class ContactFilter(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        // Runs on Jitter's worker threads: reads only.
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var ca = ShapeLookup.ColliderOf(shapeA);
            var cb = ShapeLookup.ColliderOf(shapeB);
            if (ca != null && ca.isTrigger) return false;
            if (cb != null && cb.isTrigger) return false;
            if (ca != null && cb != null && owner.LayersIgnored(ca, cb)) return false;
            if (owner.Joined(shapeA.RigidBody, shapeB.RigidBody)) return false;
            return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
