using Game.Settings;
using Scripts.Manager;
using Scripts.UI;

namespace Game.Interface;

/// <summary>
/// The managers the interface and the sound channels call, each null while absent: never made,
/// destroyed, or left over from an earlier world. Every call site then skips its step on null.
/// </summary>
internal static class Managers
{
    public static GameConstants? Settings => SingleInstance.IsLive(GameConstants.Instance) ? GameConstants.Instance : null;
    public static GameManager? Flow => SingleInstance.IsLive(GameManager.Instance) ? GameManager.Instance : null;
    public static LevelManager? Level => SingleInstance.IsLive(LevelManager.Instance) ? LevelManager.Instance : null;
    public static WeaponsManager? Weapons => SingleInstance.IsLive(WeaponsManager.Instance) ? WeaponsManager.Instance : null;
    public static WeaponMenuUIManager? WeaponMenu => SingleInstance.IsLive(WeaponMenuUIManager.Instance) ? WeaponMenuUIManager.Instance : null;

    /// <summary>The 0-based level in play; 0 without a level flow.</summary>
    public static int CurrentLevel => Flow?.currentLevel ?? 0;
}
