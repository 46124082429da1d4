using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>A hanging object that a hit lets fall or swing; it knocks off the first limb it touches.</summary>
public sealed class HangingProp : Behaviour, IProp, ICollisionEnterHandler
{
    static readonly Vector3 HitDirection = new(0f, -3f, 0f);

    internal Rigidbody? rigidbody;
    bool collided;

    public void OnCollisionEnter(Collision collision)
    {
        if (!PropContact.TryTake(ref collided, collision, out var limb, out var level)) return;
        level?.RemoveSingleLimb(limb, HitDirection);
    }

    public void DoAction()
    {
        var body = PropContact.Body(ref rigidbody, gameObject);
        if (body != null) body.isKinematic = false;
    }
}
