using Game.Interface;
using Game.Settings;
using Game.Weapons;
using Scripts.Manager;

namespace Game.Content.Interface;

/// <summary>
/// Points the other modules' hooks at the interface, the weapon menu and the sound channels. The
/// hooks look the managers up at each call, so a manager that replaces another is reached too.
/// </summary>
public static class InterfaceWiring
{
    /// <summary>The hooks of the level flow, the weapons and the settings that land on this module.</summary>
    public static void Connect()
    {
        LevelHooks.IsPaused = static () => GameUIManager.Instance.isPaused;
        LevelHooks.HideMainMenu = static () => GameUIManager.Instance.HideMainMenu();
        LevelHooks.LoadLevelUI = static () => GameUIManager.Instance.LoadLevelUI();
        LevelHooks.HideToggelableUIElements = static () => GameUIManager.Instance.HideToggelableUIElements();
        LevelHooks.ShowToggelableUIElements = static () => GameUIManager.Instance.ShowToggelableUIElements();
        LevelHooks.HideLevelCompletePanel = static () => GameUIManager.Instance.HideLevelCompletePanel();
        LevelHooks.HideLevelFailedPanel = static () => GameUIManager.Instance.HideLevelFailedPanel();
        LevelHooks.LevelFailedUI = static () => GameUIManager.Instance.LevelFailedUI();
        LevelHooks.CanShowLeaderboard = static () => GameUIManager.Instance.CanShowLeaderboard();
        LevelHooks.LevelFailVFX = static () => GameUIManager.Instance.levelFailVFX;

        LevelHooks.RearrangeWeaponMenu = static () => Managers.WeaponMenu?.RearrangeWeaponMenu();
        LevelHooks.ShowWeaponMenu = static () => Managers.WeaponMenu?.ShowWeaponMenu();
        LevelHooks.CheckNewWeaponUnlock = static select => Managers.WeaponMenu?.CheckNewWeaponUnlock(select);
        WeaponHooks.UpdateSelectedImage = static type => Managers.WeaponMenu?.UpdateSelectedImage(type);

        LevelHooks.PlaySoundPriority1 = static clip => Sound?.PlaySoundPriority1(clip);
        LevelHooks.PlaySoundPriority2 = static (clip, start) => Sound?.PlaySoundPriority2(clip, start);
        LevelHooks.PlaySoundPriority3 = static (clip, seconds) => Sound?.PlaySoundPriority3(clip, seconds);
        LevelHooks.StopAllSounds = static () => Sound?.StopAllSounds();

        GameHooks.ScoreCounterChanged = static count => GameUIManager.Instance.UpdateCountText(count);
    }

    /// <summary>The level flow's completion shows the level-complete panel; call once the flow exists.</summary>
    public static void ConnectLevelFlow(GameManager flow) => flow.onLevelComplete.AddListener(ShowLevelComplete);

    static void ShowLevelComplete() => GameUIManager.Instance.LevelComplete();

    static SoundManager? Sound => SingleInstance.IsLive(SoundManager.Instance) ? SoundManager.Instance : null;
}
