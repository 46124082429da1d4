using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Game.Interface;
using Game.Settings;

namespace Scripts.Manager;

/// <summary>
/// The interface around play: main menu, gameplay panel (level text, kill counter, the settings,
/// weapon shop and leaderboard buttons), settings panel, level-complete and level-failed panels,
/// the dimming overlay behind menus and the ad-break notice. Its pause flag holds level completion
/// back while a panel is open; closing a panel releases it again.
/// </summary>
public sealed class GameUIManager : Behaviour
{
    const float OverlayFade = 0.5f;
    const float ReleaseCheckDelay = 1.5f;
    const float AdBreakTime = 1f;
    const float Pop = 0.1f;

    static GameUIManager? _instance;

    // Scene data -------------------------------------------------------------
    internal GameObject? mainMenuPanel;
    public GameObject? gameplayPanel;
    internal GameObject? settingsPanel;
    internal GameObject? LevelDialogueBox;
    internal CanvasGroup? overlayPanel;
    internal Text? levelText;
    internal Text? countText;
    internal GameObject? levelCompletePanel;
    internal GameObject? levelFailedPanel;

    /// <summary>A panel is open: the level manager does not complete the level meanwhile.</summary>
    public bool isPaused;

    /// <summary>True once the leaderboard has been opened; then its button shows no badge.</summary>
    public bool showNotification;

    /// <summary>Placed by the finish line when a level fails.</summary>
    public GameObject? levelFailVFX;

    public Button? settingsButton;
    internal Button? WeaponShopBtn;
    internal Button? leaderboardButton;
    internal Image? leaderboardNotification;
    internal GameObject? adBreakPanel;
    internal GameObject? adtext;

    /// <summary>The stored interface, else the first live one, else a new bare one: callers always get one.</summary>
    public static GameUIManager Instance
    {
        get
        {
            if (SingleInstance.IsLive(_instance)) return _instance!;
            _instance = FindFirstObjectByType<GameUIManager>();
            if (_instance.Exists()) return _instance;
            _instance = new GameObject("GameUIManager").AddComponent<GameUIManager>();
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (_instance != this)
        {
            if (SingleInstance.IsLive(_instance))
            {
                Destroy(gameObject);
                return;
            }
            _instance = this;
            DontDestroyOnLoad(gameObject);
        }
        showNotification = PlayerPrefs.GetInt("ShowLeaderboardNotification", 0) == 1;
    }

    // Level flow -------------------------------------------------------------

    public void LoadLevelUI()
    {
        Log.Info("LoadLevelUI");
        SetShown(gameplayPanel, true);
        if (levelText.Exists()) levelText.text = "LEVEL " + (Managers.CurrentLevel + 1);
        var settings = Managers.Settings;
        if (settings != null) UpdateCountText(settings.score);
    }

    /// <summary>Pops the kill counter and shows the new total at the top of the pop (game time).</summary>
    public void UpdateCountText(int count)
    {
        var counter = countText;
        if (!counter.Exists()) return;
        var t = counter.transform;
        Tweens.Sequence()
            .Append(t.TweenScale(1.2f, Pop))
            .AppendCallback(() => { if (counter.Exists()) counter.text = count.ToString(); })
            .Append(t.TweenScale(1f, Pop))
            .SetTarget(t);
    }

    public void HideMainMenu() => SetShown(mainMenuPanel, false);

    public void HideToggelableUIElements()
    {
        SetInteractable(settingsButton, false);
        SetInteractable(WeaponShopBtn, false);
        SetInteractable(leaderboardButton, false);
        if (leaderboardNotification.Exists()) leaderboardNotification.gameObject.SetActive(false);
        SetShown(settingsPanel, false);
    }

    public void ShowToggelableUIElements()
    {
        SetInteractable(settingsButton, true);
        SetInteractable(WeaponShopBtn, true);
        // The leaderboard is offered from its level on, and only when a leaderboard panel exists.
        if (CanShowLeaderboard() && InterfaceHooks.ShowLeaderBoard != null)
        {
            SetInteractable(leaderboardButton, true);
            if (!showNotification && leaderboardNotification.Exists())
            {
                var badge = leaderboardNotification.transform;
                leaderboardNotification.gameObject.SetActive(true);
                badge.localScale = Vector3.Zero;
                Tweens.Sequence()
                    .Append(badge.TweenScale(1.2f, Pop))
                    .Append(badge.TweenScale(1f, Pop))
                    .SetTarget(badge);
            }
        }
        else
        {
            SetInteractable(leaderboardButton, false);
            if (leaderboardNotification.Exists()) leaderboardNotification.gameObject.SetActive(false);
        }
    }

    public void HideLevelCompletePanel()
    {
        ShowToggelableUIElements();
        SetShown(levelCompletePanel, false);
    }

    public void HideLevelFailedPanel() => SetShown(levelFailedPanel, false);

    public void LevelFailedUI()
    {
        Log.Info("Level Failed");
        SetShown(gameplayPanel, false);
        SetShown(LevelDialogueBox, false);
        SetShown(levelFailedPanel, true);
    }

    public bool CanShowLeaderboard()
    {
        int from = Managers.Settings?.levelToShowLeaderboard ?? 20;
        return Managers.CurrentLevel + 1 >= from;
    }

    // Overlay ----------------------------------------------------------------

    public void ShowOverlayPanel()
    {
        var overlay = overlayPanel;
        if (!overlay.Exists()) return;
        // A fade-out still running would hide the overlay under the menu that is opening now.
        Tweens.Kill(overlay);
        overlay.gameObject.SetActive(true);
        Tweens.To(() => overlay.alpha, v => overlay.alpha = v, 1f, OverlayFade).SetUpdate(true).SetTarget(overlay);
    }

    public void HideOverlayPanel()
    {
        var overlay = overlayPanel;
        if (!overlay.Exists()) return;
        Tweens.Kill(overlay);
        Tweens.To(() => overlay.alpha, v => overlay.alpha = v, 0f, OverlayFade)
            .SetUpdate(true)
            .SetTarget(overlay)
            .OnComplete(() => { if (overlay.Exists()) overlay.gameObject.SetActive(false); });
    }

    // Held-back completion ------------------------------------------------------

    /// <summary>Releases a completion held back by an open panel: 1.5 s of real time later the level checks its score again.</summary>
    public void LevelCompleteCall()
    {
        if (!isPaused) return;
        isPaused = false;
        World.Current.Scheduler.After(ReleaseCheckDelay, RecheckLevelComplete, realTime: true);
    }

    static void RecheckLevelComplete() => Managers.Level?.CheckLevelComplete();

    public void SetisPaused(bool value) => isPaused = value;

    // Panels bound in the scene ---------------------------------------------------

    public void LevelComplete()
    {
        SetShown(gameplayPanel, false);
        Managers.WeaponMenu?.HideWeaponMenu();
        SetShown(levelCompletePanel, true);
        var box = LevelDialogueBox;
        if (box.Exists())
        {
            // A failed level hid the box; it belongs to every completed level again.
            box.SetActive(true);
            box.transform.localPosition = Vector3.Zero;
            // An interface object is placed by its anchored position.
            var place = box.GetComponent<RectTransform>();
            if (place.Exists()) place.anchoredPosition = Vector2.Zero;
            box.transform.TweenPunchScale(Vector3.One, 0.5f, 1, 1f);
        }
        Log.Info("Level Complete");
    }

    public void ShowSettingsPanel()
    {
        SetShown(settingsPanel, true);
        Managers.Weapons?.DeactivateAllWeapons();
        isPaused = true;
        SetInteractable(WeaponShopBtn, false);
    }

    public void HideSettingsPanel()
    {
        SetShown(settingsPanel, false);
        // Closing releases what the open panel held back, so a level that reached its target meanwhile completes.
        LevelCompleteCall();
        Managers.Weapons?.ActivateCurrentWeapon();
        SetInteractable(WeaponShopBtn, true);
    }

    public void ShowWeaponPanel()
    {
        Managers.WeaponMenu?.ShowWeaponMenu();
        Managers.Weapons?.DeactivateAllWeapons();
        isPaused = true;
        SetInteractable(settingsButton, false);
    }

    public void HideWeaponPanel()
    {
        Managers.WeaponMenu?.HideWeaponMenu();
        LevelCompleteCall();
        Managers.Weapons?.ActivateCurrentWeapon();
        SetInteractable(settingsButton, true);
    }

    // Rewarded level skip ------------------------------------------------------------

    public void Reward_SkipLevel() => InterfaceHooks.RequestRewardedAd(SkipLevelReward);

    void SkipLevelReward()
    {
        InterfaceHooks.onRewardedAdGiven?.RemoveAllListeners();
        Services.Get<IEventAnalytics>()?.LogEvent("skip_level", new Dictionary<string, object> { ["level"] = Managers.CurrentLevel });
        Managers.Flow?.LevelComplete();
    }

    // Small notices -------------------------------------------------------------

    public void ShowAdBreakPanel()
    {
        SetShown(adBreakPanel, true);
        SetShown(adtext, true);
        World.Current.Scheduler.After(AdBreakTime, HideAdBreakPanel, realTime: true);
    }

    void HideAdBreakPanel()
    {
        if (!this.Exists()) return;
        SetShown(adBreakPanel, false);
        SetShown(adtext, false);
    }

    public void OnClickPlayButton(GameObject button)
    {
        if (!button.Exists()) return;
        var t = button.transform;
        Tweens.Sequence()
            .Append(t.TweenScale(0.8f, Pop))
            .Append(t.TweenScale(1f, Pop))
            .AppendCallback(() => { if (button.Exists()) button.SetActive(false); })
            .SetTarget(t);
    }

    static void SetShown(GameObject? panel, bool shown)
    {
        if (panel.Exists()) panel.SetActive(shown);
    }

    static void SetInteractable(Button? button, bool value)
    {
        if (button.Exists()) button.interactable = value;
    }
}
