using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Scripts.UI;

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

    /// <summary>
    /// The running world's interface, else the first live one, else a new bare one: callers always get one.
    /// </summary>
    public static GameUIManager Instance
    {
        get
        {
            var store = World.Current.Store;
            var stored = store.Get<GameUIManager>();
            if (stored.Exists()) return stored;
            var found = FindFirstObjectByType<GameUIManager>();
            if (found.Exists())
            {
                store.Set(found);
                return found;
            }
            // Adding the component wakes it, and its wake stores it.
            return new GameObject("GameUIManager").AddComponent<GameUIManager>();
        }
    }

    protected override void Awake()
    {
        var store = World.Current.Store;
        var stored = store.Get<GameUIManager>();
        if (stored != this)
        {
            if (stored.Exists())
            {
                Destroy(gameObject);
                return;
            }
            store.Set(this);
            DontDestroyOnLoad(gameObject);
        }
        showNotification = PlayerPrefs.GetInt("ShowLeaderboardNotification", 0) == 1;
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    // Level flow -------------------------------------------------------------

    public void LoadLevelUI()
    {
        Log.Info("LoadLevelUI");
        SetShown(gameplayPanel, true);
        if (levelText.Exists()) levelText.text = "LEVEL " + (GameManager.CurrentLevelOrFirst + 1);
        var settings = GameConstants.Instance;
        if (settings.Exists()) UpdateCountText(settings.score);
    }

    /// <summary>Pops the kill counter and shows the new total at the top of the pop (game time).</summary>
    public void UpdateCountText(int count)
    {
        var counter = countText;
        if (!counter.Exists()) return;
        var t = counter.transform;
        var show = CountPop.Take(countPops, counter, count);
        Tweens.Sequence()
            .Append(t.TweenScale(1.2f, Pop))
            .AppendCallback(show.Show)
            .Append(t.TweenScale(1f, Pop))
            .SetTarget(t)
            .SetRecyclable();
    }

    // Every kill pops the counter, so the pop and the number it shows are reused, not made anew.
    [NonSerialized] readonly Stack<CountPop> countPops = new();

    /// <summary>The number one pop of the counter shows at its top; back to the stack once shown.</summary>
    sealed class CountPop
    {
        Stack<CountPop>? home;
        Text? counter;
        int count;
        public readonly Action Show;

        CountPop() => Show = Run;

        public static CountPop Take(Stack<CountPop> stack, Text counter, int count)
        {
            var pop = stack.Count > 0 ? stack.Pop() : new CountPop();
            pop.home = stack;
            pop.counter = counter;
            pop.count = count;
            return pop;
        }

        void Run()
        {
            if (counter.Exists()) counter.SetNumber(count);
            counter = null;
            home?.Push(this);
            home = null;
        }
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
        // The leaderboard is offered from its level on, with a badge until it has been opened once.
        var badge = leaderboardNotification;
        if (CanShowLeaderboard())
        {
            SetInteractable(leaderboardButton, true);
            if (!showNotification && badge.Exists()) PopBadge(badge);
            return;
        }
        SetInteractable(leaderboardButton, false);
        if (badge.Exists()) badge.gameObject.SetActive(false);
    }

    static void PopBadge(Image badge)
    {
        badge.gameObject.SetActive(true);
        var t = badge.transform;
        Tweens.Kill(t);
        t.localScale = Vector3.Zero;
        Tweens.Sequence()
            .Append(t.TweenScale(1.2f, Pop))
            .Append(t.TweenScale(1f, Pop))
            .SetTarget(t);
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
        var settings = GameConstants.Instance;
        int from = settings.Exists() ? settings.levelToShowLeaderboard : 20;
        return GameManager.CurrentLevelOrFirst + 1 >= from;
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

    static void RecheckLevelComplete()
    {
        var level = LevelManager.Instance;
        if (level.Exists()) level.CheckLevelComplete();
    }

    public void SetisPaused(bool value) => isPaused = value;

    // Panels bound in the scene ---------------------------------------------------

    public void LevelComplete()
    {
        SetShown(gameplayPanel, false);
        var menu = WeaponMenuUIManager.Instance;
        if (menu.Exists()) menu.HideWeaponMenu();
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
        var weapons = WeaponsManager.Instance;
        if (weapons.Exists()) weapons.DeactivateAllWeapons();
        isPaused = true;
        SetInteractable(WeaponShopBtn, false);
    }

    public void HideSettingsPanel()
    {
        SetShown(settingsPanel, false);
        // Closing releases what the open panel held back, so a level that reached its target meanwhile completes.
        LevelCompleteCall();
        var weapons = WeaponsManager.Instance;
        if (weapons.Exists()) weapons.ActivateCurrentWeapon();
        SetInteractable(WeaponShopBtn, true);
    }

    public void ShowWeaponPanel()
    {
        var menu = WeaponMenuUIManager.Instance;
        if (menu.Exists()) menu.ShowWeaponMenu();
        var weapons = WeaponsManager.Instance;
        if (weapons.Exists()) weapons.DeactivateAllWeapons();
        isPaused = true;
        SetInteractable(settingsButton, false);
    }

    public void HideWeaponPanel()
    {
        var menu = WeaponMenuUIManager.Instance;
        if (menu.Exists()) menu.HideWeaponMenu();
        LevelCompleteCall();
        var weapons = WeaponsManager.Instance;
        if (weapons.Exists()) weapons.ActivateCurrentWeapon();
        SetInteractable(settingsButton, true);
    }

    // Rewarded level skip ------------------------------------------------------------

    /// <summary>Asks the ad facade for a rewarded video; its reward completes the level.</summary>
    public void Reward_SkipLevel()
    {
        var facade = AdsManager.Instance;
        if (!facade.Exists()) return;
        facade.onRewardedAdGiven.RemoveAllListeners();
        facade.onRewardedAdGiven.AddListener(SkipLevelReward);
        facade.CheckAndShowRewardedAd();
    }

    void SkipLevelReward()
    {
        var facade = AdsManager.Instance;
        if (facade.Exists()) facade.onRewardedAdGiven.RemoveAllListeners();
        int level = GameManager.CurrentLevelOrFirst;
        // The level counted from 0, unlike the level events.
        Engine.Services.Services.Get<Engine.Services.IEventAnalytics>()?.LogEvent(AnalyticsCatalogue.SkipLevel, new Dictionary<string, object> { [AnalyticsCatalogue.Level] = (long)level });
        var flow = GameManager.Instance;
        if (flow.Exists()) flow.LevelComplete();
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
