using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>A car hanging from a hinge: a hit lets it swing (or drop, when set so) onto the enemies below.</summary>
public sealed class HangingCar : Behaviour, IProp, ICollisionEnterHandler
{
    static readonly Vector3 HitDirection = new(0f, -3f, 0f);

    internal Rigidbody? rigidbody;
    bool collided;

    /// <summary>Whether a limb contact kills; a catch in the level can clear it.</summary>
    public bool killenemy = true;

    internal bool dropOnHit;

    public void OnCollisionEnter(Collision collision)
    {
        // An unarmed car ignores the contact without spending itself.
        if (!killenemy) return;
        if (!PropContact.TryTake(ref collided, collision, out var limb, out var level)) return;
        level?.RemoveAllLimbs(limb.enemyID, HitDirection);
    }

    public void DoAction()
    {
        var body = PropContact.Body(ref rigidbody, gameObject);
        if (body != null) body.isKinematic = false;
        if (!dropOnHit) return;
        var hinge = GetComponent<HingeJoint>();
        if (hinge != null) Destroy(hinge);
    }
}
