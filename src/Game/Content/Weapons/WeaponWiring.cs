using Engine.Core;
using Engine.Physics;
using Scripts.Controller;
using Scripts.Manager;

namespace Game.Content.Weapons;

/// <summary>
/// Points the level flow's weapon hooks at the weapon switcher. The hooks look the switcher up at each
/// call, so a newer switcher that replaced an older one is reached too.
/// </summary>
public static class WeaponWiring
{
    public static void Connect()
    {
        LevelHooks.ActivateWeapon = static type => Switcher?.ActivateWeapon(type);
        LevelHooks.DeactivateAllWeapons = static () => Switcher?.DeactivateAllWeapons();
        LevelHooks.IsProjectile = static collider => IsProjectile(collider);
    }

    static WeaponsManager? Switcher => WeaponsManager.Instance.Exists() ? WeaponsManager.Instance : null;

    static bool IsProjectile(Collider collider)
    {
        var body = collider.attachedRigidbody;
        var owner = body != null ? body.gameObject : collider.gameObject;
        return owner.GetComponent<Projectile_Controller>() != null;
    }
}
