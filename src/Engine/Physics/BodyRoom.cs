using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The sized contact sets and lists of touching bodies of one world's bodies, passed on: a body made
/// takes those a removed body left (an object switched off and on again in play), or those a copy
/// made ahead brought for it, before new ones are sized. The empty ones a body comes with go to the
/// bodies removed, so nothing is made in the swap. Cleared, a set is walked as a new one is.
/// </summary>
internal sealed class BodyRoom
{
    /// <summary>Sets kept at most: more than a level's objects switched off at once.</summary>
    public const int Kept = 256;
    /// <summary>Empty sets made with the world, for the bodies removed before any body took kept ones.</summary>
    public const int FirstBlanks = 64;

    readonly JWorld world;
    readonly Stack<ContactSets> sized = new(Kept);
    readonly Stack<ContactSets> blank = new(Kept);

    public BodyRoom(JWorld world)
    {
        this.world = world;
        for (int i = 0; i < FirstBlanks; i++) blank.Push(new ContactSets([], []));
    }

    /// <summary>Sets kept for the next bodies made (for tests).</summary>
    internal int SizedCount => sized.Count;

    /// <summary>
    /// A body just made: its sets are the ones brought for it, or ones kept, or its own sized for its
    /// first contacts; the island it took is replaced in the pool, so islands are made where bodies are
    /// (placing a level), not in the step that splits one.
    /// </summary>
    public void Prepare(JBody body, ContactSets? brought = null)
    {
        JitterRoom.FillIslandPool(world);
        if (brought is { } sets || sized.TryPop(out sets))
        {
            Swap(body, sets, blank);
            return;
        }
        JitterRoom.ContactsOf(body).EnsureCapacity(JitterRoom.ContactsPerBody);
        JitterRoom.ConnectionsOf(body).EnsureCapacity(JitterRoom.ContactsPerBody);
    }

    /// <summary>A body just removed from the world: its sets are kept for the next body made.</summary>
    public void Recycle(JBody removed)
    {
        if (sized.Count >= Kept || !blank.TryPop(out var empty)) return;
        var contacts = JitterRoom.ContactsOf(removed);
        var connections = JitterRoom.ConnectionsOf(removed);
        contacts.Clear();
        connections.Clear();
        Swap(removed, empty, null);
        sized.Push(new ContactSets(contacts, connections));
    }

    static void Swap(JBody body, ContactSets sets, Stack<ContactSets>? keepOld)
    {
        ref var contacts = ref JitterRoom.ContactsOf(body);
        ref var connections = ref JitterRoom.ConnectionsOf(body);
        if (keepOld != null && keepOld.Count < Kept && contacts.Count == 0 && connections.Count == 0)
            keepOld.Push(new ContactSets(contacts, connections));
        contacts = sets.Contacts;
        connections = sets.Connections;
    }
}
