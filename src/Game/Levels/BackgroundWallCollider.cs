using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Scripts.Resources;

/// <summary>The wall behind the scene that catches arrows; present only while the bow is the current weapon.</summary>
public sealed class BackgroundWallCollider : Behaviour, ICollisionEnterHandler
{
    /// <summary>Bound to the weapon switcher's weapon-change event.</summary>
    public void SetWallState()
    {
        var settings = GameConstants.Instance;
        if (!settings.Exists()) return;
        gameObject.SetActive(settings.GetCurrentWeapon() == WeaponTypes.BowArrow);
    }

    public void OnCollisionEnter(Collision collision) => CatchArrow(collision.gameObject);

    /// <summary>An arrow that strikes the wall stops dead and sticks in it; anything else bounces off.</summary>
    internal void CatchArrow(GameObject? arrow)
    {
        if (!arrow.Exists() || !arrow.CompareTag("Arrow")) return;
        var body = arrow.GetComponent<Rigidbody>();
        if (body != null && !body.isKinematic)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.isKinematic = true;
        }
        arrow.transform.SetParent(transform, worldPositionStays: true);
        foreach (var child in arrow.transform.Children)
            child.localPosition = Vector3.Zero;
    }
}
