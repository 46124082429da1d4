using Engine.Core;
using Engine.Physics;

/// <summary>What the trigger volumes move: the entrant's top object under the scene root (normally the whole character).</summary>
internal static class TriggerGroup
{
    /// <summary>Null for an entrant tagged "Prop" or one that is itself a scene root.</summary>
    public static Transform? Of(Collider entering)
    {
        if (entering.gameObject.CompareTag("Prop")) return null;
        var t = entering.transform;
        while (t.parent != null)
        {
            if (t.parent.parent == null) return t;
            t = t.parent;
        }
        return null;
    }
}
