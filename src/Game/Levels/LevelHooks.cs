using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Scripts.Controller;
using Scripts.Resources;

namespace Scripts.Manager;

/// <summary>
/// Where the level flow and the hit handling reach the managers that live outside them (weapons,
/// interface, weapon menu, leaderboard panel, sound, environment, enemy faces). The scene set-up points each hook at the real manager; a hook left null
/// means that manager is absent, and the step that needs it is skipped.
/// </summary>
public static class LevelHooks
{
    // Weapons ---------------------------------------------------------------

    /// <summary>Shows the given weapon and hides the others (weapon switcher's ActivateWeapon).</summary>
    public static Action<WeaponTypes>? ActivateWeapon;

    /// <summary>Hides every weapon (weapon switcher's DeactivateAllWeapons).</summary>
    public static Action? DeactivateAllWeapons;

    /// <summary>Whether a collider belongs to a projectile (carries a Projectile_Controller).</summary>
    public static Func<Collider, bool>? IsProjectile;

    // In-game interface -------------------------------------------------------

    /// <summary>True while a panel pauses the game; completion waits meanwhile (interface's isPaused).</summary>
    public static Func<bool>? IsPaused;

    public static Action? HideMainMenu;

    /// <summary>Shows the gameplay panel with the current level number.</summary>
    public static Action? LoadLevelUI;

    /// <summary>Makes the settings, weapon shop and leaderboard buttons stop responding.</summary>
    public static Action? HideToggelableUIElements;

    public static Action? ShowToggelableUIElements;
    public static Action? HideLevelCompletePanel;
    public static Action? HideLevelFailedPanel;

    /// <summary>Hides the gameplay panel and the dialogue box and shows the level-failed panel.</summary>
    public static Action? LevelFailedUI;

    /// <summary>Whether the level number has reached the one from which the leaderboard is offered.</summary>
    public static Func<bool>? CanShowLeaderboard;

    /// <summary>The effect template shown when a level fails (interface's levelFailVFX).</summary>
    public static Func<GameObject?>? LevelFailVFX;

    // Weapon menu and leaderboard panel ---------------------------------------

    public static Action? RearrangeWeaponMenu;
    public static Action? ShowWeaponMenu;

    /// <summary>Unlocks the weapons due at the current level; the flag selects a newly unlocked one.</summary>
    public static Action<bool>? CheckNewWeaponUnlock;

    /// <summary>True at most once: the first time the player's rank qualifies (leaderboard panel).</summary>
    public static Func<bool>? HasUserClimbedaRank;

    public static Action? ShowLeaderBoard;

    // Sound channels ------------------------------------------------------------

    /// <summary>Plays a clip on channel 1.</summary>
    public static Action<AudioClip?>? PlaySoundPriority1;

    /// <summary>Stops channel 2, then plays the clip from the given start time.</summary>
    public static Action<AudioClip?, float>? PlaySoundPriority2;

    /// <summary>Plays the clip on channel 3 and stops it after the given seconds of real time.</summary>
    public static Action<AudioClip?, float>? PlaySoundPriority3;

    /// <summary>Stops channels 2 and 3 a little later.</summary>
    public static Action? StopAllSounds;

    // Environment and enemy looks ---------------------------------------------

    /// <summary>Scroll speed of the ground texture for the level (environment's SetGroundSpeed).</summary>
    public static Action<float, float>? SetGroundSpeed;

    /// <summary>Shows a face for the given seconds on the expression controller of the object, if it has one.</summary>
    public static Action<GameObject, EnemyExpressions, float>? SetEnemeyExpression;

    /// <summary>Clears every hook (tests and scene teardown).</summary>
    public static void Reset()
    {
        ActivateWeapon = null;
        DeactivateAllWeapons = null;
        IsProjectile = null;
        IsPaused = null;
        HideMainMenu = null;
        LoadLevelUI = null;
        HideToggelableUIElements = null;
        ShowToggelableUIElements = null;
        HideLevelCompletePanel = null;
        HideLevelFailedPanel = null;
        LevelFailedUI = null;
        CanShowLeaderboard = null;
        LevelFailVFX = null;
        RearrangeWeaponMenu = null;
        ShowWeaponMenu = null;
        CheckNewWeaponUnlock = null;
        HasUserClimbedaRank = null;
        ShowLeaderBoard = null;
        PlaySoundPriority1 = null;
        PlaySoundPriority2 = null;
        PlaySoundPriority3 = null;
        StopAllSounds = null;
        SetGroundSpeed = null;
        SetEnemeyExpression = null;
    }
}
