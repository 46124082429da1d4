using System.Numerics;
using Engine.Core;
using Scripts.Resources;

namespace Game.Weapons;

/// <summary>
/// The weapons' seam to the level flow, the level's hit handling, the weapon menu and the props,
/// which live in modules built alongside this one. The game's set-up wires each delegate to the real operation; a delegate left null is skipped (queries answer "no").
/// Tests set them to record what the weapons ask for. <see cref="Reset"/> clears them all.
/// </summary>
public static class WeaponHooks
{
    // Level flow (GameManager.Instance) ---------------------------------------------------------

    /// <summary>Adds a listener to GameManager.Instance.onLevelLoad; false when there is no GameManager.</summary>
    public static Func<Action, bool>? SubscribeLevelLoad;

    /// <summary>Adds a listener to GameManager.Instance.onLevelComplete; false when there is no GameManager.</summary>
    public static Func<Action, bool>? SubscribeLevelComplete;

    /// <summary>Adds a listener to GameManager.Instance.onLevelFailed; false when there is no GameManager.</summary>
    public static Func<Action, bool>? SubscribeLevelFailed;

    // Hit handling (LevelManager.Instance, skipped while the instance is missing or destroyed) ------

    /// <summary>The Limb_Controller on the struck object, or null: <c>go.GetComponent&lt;Limb_Controller&gt;()</c>.</summary>
    public static Func<GameObject, LimbHit?>? FindLimb;

    /// <summary>LevelManager.Instance.CheckEnemyisHit(enemyID); absent manager answers false.</summary>
    public static Func<int, bool>? CheckEnemyisHit;

    /// <summary>LevelManager.Instance.SetEnemyisHit(enemyID, isHit).</summary>
    public static Action<int, bool>? SetEnemyisHit;

    /// <summary>LevelManager.Instance.ArrowHit(limb, hitDirection, arrow).</summary>
    public static Action<LimbHit, Vector3, GameObject>? ArrowHit;

    /// <summary>LevelManager.Instance.RemoveAllLimbs(enemyID, hitDirection).</summary>
    public static Action<int, Vector3>? RemoveAllLimbs;

    /// <summary>LevelManager.Instance.RemoveSingleLimb(limb, hitDirection).</summary>
    public static Action<LimbHit, Vector3>? RemoveSingleLimb;

    /// <summary>LevelManager.Instance.SpecialHit(enemyID, weaponType, limb, hitDirection).</summary>
    public static Action<int, WeaponTypes, LimbHit, Vector3>? SpecialHit;

    /// <summary>LevelManager.Instance.FreezeEnemy(enemyID).</summary>
    public static Action<int>? FreezeEnemy;

    // Props ----------------------------------------------------------------------------------------

    /// <summary>Calls DoAction of the IProp on the object, when it carries one.</summary>
    public static Action<GameObject>? PropAction;

    /// <summary>Calls Explode of the ExplosiveProp on the object, when it carries one.</summary>
    public static Action<GameObject>? ExplodeProp;

    // Weapon menu ----------------------------------------------------------------------------------

    /// <summary>WeaponMenuUIManager.Instance.UpdateSelectedImage(type), skipped without a menu.</summary>
    public static Action<WeaponTypes>? UpdateSelectedImage;

    public static void Reset()
    {
        SubscribeLevelLoad = null;
        SubscribeLevelComplete = null;
        SubscribeLevelFailed = null;
        FindLimb = null;
        CheckEnemyisHit = null;
        SetEnemyisHit = null;
        ArrowHit = null;
        RemoveAllLimbs = null;
        RemoveSingleLimb = null;
        SpecialHit = null;
        FreezeEnemy = null;
        PropAction = null;
        ExplodeProp = null;
        UpdateSelectedImage = null;
    }
}

/// <summary>A struck limb as the weapons see it: the Limb_Controller component and its enemy's id.</summary>
public readonly record struct LimbHit(Component Limb, int enemyID);
