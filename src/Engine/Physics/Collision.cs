using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A collision as seen by one side. The physics world reuses one instance for every callback, so
/// read what you need inside <see cref="ICollisionEnterHandler.OnCollisionEnter"/>.
/// </summary>
public sealed class Collision
{
    readonly ContactPoint[] buffer = new ContactPoint[4];

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? rigidbody { get; private set; }

    /// <summary>The other rigid body's object, or the other collider's when it has no body.</summary>
    public GameObject gameObject => rigidbody != null ? rigidbody.gameObject : collider.gameObject;

    public Transform transform => rigidbody != null ? rigidbody.transform : collider.transform;

    /// <summary>Velocity of the other side minus this side's, taken just before the contact was solved.</summary>
    public Vector3 relativeVelocity { get; private set; }

    public int contactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return buffer[index];
    }

    /// <summary>A copy of the contacts (allocates; prefer <see cref="GetContact"/>).</summary>
    public ContactPoint[] contacts => buffer.AsSpan(0, contactCount).ToArray();

    internal void Set(Collider other, Vector3 relVelocity)
    {
        collider = other;
        rigidbody = other.attached;
        relativeVelocity = relVelocity;
        contactCount = 0;
    }

    internal void AddContact(in ContactPoint cp)
    {
        if (contactCount < buffer.Length) buffer[contactCount++] = cp;
    }
}
