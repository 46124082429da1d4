using Engine.Core;
using Engine.Physics;

/// <summary>A wrecking ball held back until a hit lets it swing along its own up axis; it kills the first enemy it touches.</summary>
public sealed class WreckingBall : Behaviour, IProp, ICollisionEnterHandler
{
    const float Push = 10f;
    const float HitPush = 3f;

    internal Rigidbody? rigidbody;
    bool collided;

    public void OnCollisionEnter(Collision collision)
    {
        if (!PropContact.TryTake(ref collided, collision, out var limb, out var level)) return;
        level?.RemoveAllLimbs(limb.enemyID, transform.up * HitPush);
    }

    public void DoAction()
    {
        var body = PropContact.Body(ref rigidbody, gameObject);
        if (body == null) return;
        body.isKinematic = false;
        body.AddForce(transform.up * Push, ForceMode.Impulse);
    }
}
