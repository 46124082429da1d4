using Engine.Core;
using Scripts.Resources;

namespace Game.Weapons;

/// <summary>
/// The weapons' seam to the weapon menu and the props, which live in modules of their own. The game's
/// set-up wires each delegate to the real operation; a delegate left null is skipped.
/// <see cref="Reset"/> clears them all.
/// </summary>
public static class WeaponHooks
{
    /// <summary>WeaponMenuUIManager.Instance.UpdateSelectedImage(type), skipped without a menu.</summary>
    public static Action<WeaponTypes>? UpdateSelectedImage;

    /// <summary>Calls DoAction of the IProp on the object, when it carries one.</summary>
    public static Action<GameObject>? PropAction;

    /// <summary>Calls Explode of the ExplosiveProp on the object, when it carries one.</summary>
    public static Action<GameObject>? ExplodeProp;

    public static void Reset()
    {
        UpdateSelectedImage = null;
        PropAction = null;
        ExplodeProp = null;
    }
}
