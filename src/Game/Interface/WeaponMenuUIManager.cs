using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Scripts.Manager;
using Scripts.Resources;

namespace Scripts.UI;

/// <summary>
/// The weapon menu: one tab per weapon, ordered by unlock level, each looking locked, unlocked or
/// chosen. Weapons unlock when the player reaches their level, or one at random for a rewarded video.
/// Choosing a tab makes it the current weapon and slides the menu away; the first choice of a run
/// starts the level. The game scene holds it; a newer menu replaces an older one.
/// </summary>
public sealed class WeaponMenuUIManager : Behaviour
{
    const float SlideTime = 1f;

    /// <summary>The running world's weapon menu; null when there is none.</summary>
    public static WeaponMenuUIManager? Instance => WorldStore.Current?.Get<WeaponMenuUIManager>();

    public List<WeaponMenuUITab> weaponMenuUITabs = [];

    // Scene data -------------------------------------------------------------
    internal GameObject? weaponMenuUI;
    /// <summary>Set in the scene; the menu does not use it.</summary>
    internal Button? weaponBtn;
    internal Button? rewardBtn;
    internal Button? closeBtn;
    internal Transform? tutorialHand;

    /// <summary>Whether the menu is up, so a player can pick a weapon (the host's readiness signal reads it).</summary>
    public bool IsOpen => weaponMenuUI.Exists() && weaponMenuUI.activeInHierarchy;

    [NonSerialized] RectTransform? weaponMenu;
    Vector2 weaponMenuInitialPos;
    [NonSerialized] bool placeTaken;
    [NonSerialized] readonly List<WeaponTypes> lockedTypes = [];

    protected override void Awake()
    {
        // The newest menu wins.
        var older = Instance;
        if (older.Exists() && older != this) Destroy(older.gameObject);
        World.Current.Store.Set(this);
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    protected override void Start()
    {
        if (!placeTaken) TakeMenuPlace();
    }

    void TakeMenuPlace()
    {
        placeTaken = true;
        weaponMenu = weaponMenuUI.Exists() ? weaponMenuUI.GetComponent<RectTransform>() : null;
        if (weaponMenu.Exists()) weaponMenuInitialPos = weaponMenu.anchoredPosition;
    }

    // Ordering ---------------------------------------------------------------

    public void RearrangeWeaponMenu()
    {
        Log.Info("Rearranging weapon menu");
        UpdateWeaponUnlockLevelsVariables();
        weaponMenuUITabs = StableSortByUnlockLevel(weaponMenuUITabs);
        for (int i = 0; i < weaponMenuUITabs.Count; i++)
        {
            var root = weaponMenuUITabs[i].weaponTab;
            if (root.Exists()) root.transform.SetSiblingIndex(i);
        }
        foreach (var tab in weaponMenuUITabs)
        {
            if (PlayerPrefs.GetInt(tab.weaponType.ToString(), 0) == 1) UnlockWeapon(tab.weaponType, false);
            else LockWeapon(tab.weaponType);
        }
        // The tab with the lowest unlock level is always open, whatever the store says.
        if (weaponMenuUITabs.Count > 0) UnlockWeapon(weaponMenuUITabs[0].weaponType, false);
    }

    /// <summary>Each tab takes the unlock level of the last settings entry of its weapon; tabs without one keep theirs.</summary>
    public void UpdateWeaponUnlockLevelsVariables()
    {
        var settings = GameConstants.Instance;
        if (!settings.Exists()) return;
        var levels = settings.weaponUnlockLevels;
        foreach (var tab in weaponMenuUITabs)
        {
            foreach (var entry in levels)
                if (entry != null && entry.weaponType == tab.weaponType) tab.unlockLevel = entry.unlockLevel;
        }
    }

    /// <summary>Insertion into a new list: tabs with equal levels keep their scene order.</summary>
    static List<WeaponMenuUITab> StableSortByUnlockLevel(List<WeaponMenuUITab> tabs)
    {
        var sorted = new List<WeaponMenuUITab>(tabs.Count);
        foreach (var tab in tabs)
        {
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].unlockLevel > tab.unlockLevel) at--;
            sorted.Insert(at, tab);
        }
        return sorted;
    }

    // Opening and closing -----------------------------------------------------------

    public void ShowWeaponMenu()
    {
        if (!placeTaken) TakeMenuPlace();
        // A slide-out still running would hide the menu and run its closing steps under the open menu.
        if (weaponMenu.Exists()) Tweens.Kill(weaponMenu);

        Time.timeScale = 0f;
        Services.Get<IEventAnalytics>()?.LogEvent("shop_opened");
        GameUIManager.Instance.ShowOverlayPanel();
        if (weaponMenuUI.Exists()) weaponMenuUI.SetActive(true);
        if (weaponMenu.Exists()) weaponMenu.anchoredPosition = weaponMenuInitialPos;
        CheckIfCanShowRewardBtn();

        if (closeBtn.Exists())
        {
            var settings = GameConstants.Instance;
            bool canClose = !(settings.Exists() && settings.newSession);
            closeBtn.gameObject.SetActive(canClose);
            if (canClose) closeBtn.interactable = true;
        }

        bool firstLevel = GameManager.CurrentLevelOrFirst == 0;
        if (tutorialHand.Exists()) tutorialHand.gameObject.SetActive(firstLevel);
        // At the first level the game keeps running behind the menu.
        if (firstLevel) Time.timeScale = 1f;
    }

    public void HideWeaponMenu()
    {
        if (!placeTaken) TakeMenuPlace();
        GameUIManager.Instance.HideOverlayPanel();
        Time.timeScale = 1f;
        var rect = weaponMenu;
        if (!rect.Exists())
        {
            SlideOutEnded();
            return;
        }
        float drop = SlideDistance(rect);
        Tweens.To(() => rect.anchoredPosition.Y, y => rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, y), -drop, SlideTime)
            .SetEase(Ease.InOutBack)
            .SetUpdate(true)
            .SetTarget(rect)
            .OnComplete(SlideOutEnded);
    }

    /// <summary>
    /// The screen height in pixels; on a window smaller than the interface's reference size that is
    /// not enough to leave the screen, so it is at least the screen's height in interface units.
    /// </summary>
    static float SlideDistance(RectTransform rect)
    {
        float pixels = Screen.height;
        var canvas = rect.gameObject.GetComponentInParent<Canvas>();
        float scale = canvas.Exists() ? canvas.scaleFactor : 1f;
        return scale > 0f ? MathF.Max(pixels, pixels / scale) : pixels;
    }

    void SlideOutEnded()
    {
        if (!this.Exists()) return;
        GameUIManager.Instance.ShowToggelableUIElements();
        if (weaponMenuUI.Exists()) weaponMenuUI.SetActive(false);
        var weapons = WeaponsManager.Instance;
        if (weapons.Exists()) weapons.ActivateCurrentWeapon();
        var settings = GameConstants.Instance;
        if (settings.Exists() && settings.newSession)
        {
            var flow = GameManager.Instance;
            if (flow.Exists()) flow.StartLevel();
            settings.newSession = false;
        }
    }

    // Choosing ------------------------------------------------------------------

    public void SelectWeaponTab(string weaponTypeStr)
    {
        if (!TryParseWeaponType(weaponTypeStr, out var type))
        {
            Log.Error("Unknown weapon type: " + weaponTypeStr);
            return;
        }
        foreach (var tab in weaponMenuUITabs)
        {
            if (tab.weaponType == type)
            {
                Log.Info($"WeaponMenuUIManager.Selecting {type}");
                SetLook(tab, locked: false, unlocked: false, selected: true);
                var settings = GameConstants.Instance;
                if (settings.Exists()) settings.SetCurrentWeapon(type);
                if (closeBtn.Exists()) closeBtn.interactable = false;
                DebugLogger.Log("Hiding Weapon Menu", CustomColors.White);
                HideWeaponMenu();
                GameUIManager.Instance.LevelCompleteCall();
            }
            else
            {
                // The looks decide, not isUnlocked: an open or marked tab stays open.
                bool open = Shown(tab.unlockedObj) || (tab.selectionImg.Exists() && Shown(tab.selectionImg.gameObject));
                SetLook(tab, locked: !open, unlocked: open, selected: false);
            }
        }
    }

    /// <summary>Only the member names count: "2" or "bowarrow" are not weapon types.</summary>
    static bool TryParseWeaponType(string? text, out WeaponTypes type)
    {
        foreach (var value in Enum.GetValues<WeaponTypes>())
        {
            if (string.Equals(value.ToString(), text, StringComparison.Ordinal))
            {
                type = value;
                return true;
            }
        }
        type = default;
        return false;
    }

    // Unlocking ---------------------------------------------------------------

    public void UnlockWeapon(WeaponTypes weaponType, bool setActive)
    {
        foreach (var tab in weaponMenuUITabs)
        {
            if (tab.weaponType != weaponType) continue;
            Log.Info("Unlocking " + weaponType);
            SetLook(tab, locked: false, unlocked: true, selected: false);
            tab.isUnlocked = true;
        }
        if (setActive) SelectWeaponTab(weaponType.ToString());
    }

    public void LockWeapon(WeaponTypes weaponType)
    {
        foreach (var tab in weaponMenuUITabs)
        {
            if (tab.weaponType != weaponType) continue;
            Log.Info("Locking " + weaponType);
            SetLook(tab, locked: true, unlocked: false, selected: false);
            tab.isUnlocked = false;
            if (tab.unlockLvlTxt.Exists()) tab.unlockLvlTxt.text = "Unlock at level " + tab.unlockLevel;
        }
    }

    /// <summary>Unlocks the weapons due at the level just reached; with setActive each is chosen and shown in turn.</summary>
    public void CheckNewWeaponUnlock(bool setActive)
    {
        int level = GameManager.CurrentLevelOrFirst + 1;
        foreach (var tab in weaponMenuUITabs)
        {
            if (level < tab.unlockLevel || tab.isUnlocked) continue;
            UnlockWeapon(tab.weaponType, setActive);
            var weapons = WeaponsManager.Instance;
            if (setActive && weapons.Exists()) weapons.ActivateWeapon(tab.weaponType);
        }
        SaveUnlockStates();
    }

    /// <summary>Marks the active weapon's tab; nothing else changes.</summary>
    public void UpdateSelectedImage(WeaponTypes weaponType)
    {
        foreach (var tab in weaponMenuUITabs)
            if (tab.selectionImg.Exists()) tab.selectionImg.gameObject.SetActive(tab.weaponType == weaponType);
    }

    /// <summary>Asks the ad facade for a rewarded video; its reward unlocks one locked weapon at random.</summary>
    public void Reward_WeaponUnlock()
    {
        var facade = AdsManager.Instance;
        if (!facade.Exists()) return;
        facade.onRewardedAdGiven.RemoveAllListeners();
        facade.onRewardedAdGiven.AddListener(WeaponUnlockReward);
        facade.CheckAndShowRewardedAd();
    }

    void WeaponUnlockReward()
    {
        var facade = AdsManager.Instance;
        if (facade.Exists()) facade.onRewardedAdGiven.RemoveAllListeners();
        Services.Get<IEventAnalytics>()?.LogEvent(AnalyticsCatalogue.RewardedAdGiven);
        UnlockRandomWeapon();
        SaveUnlockStates();
        CheckIfCanShowRewardBtn();
    }

    /// <summary>Unlocks and chooses one of the tabs that look locked, picked uniformly.</summary>
    public void UnlockRandomWeapon()
    {
        lockedTypes.Clear();
        foreach (var tab in weaponMenuUITabs)
            if (Shown(tab.lockedObj)) lockedTypes.Add(tab.weaponType);
        if (lockedTypes.Count == 0) return;
        UnlockWeapon(lockedTypes[RandomSource.Range(0, lockedTypes.Count)], true);
    }

    /// <summary>The unlock button shows while a tab looks locked, past the first level, when a rewarded video can be had.</summary>
    public void CheckIfCanShowRewardBtn()
    {
        if (!rewardBtn.Exists()) return;
        int lookUnlocked = 0;
        foreach (var tab in weaponMenuUITabs)
            if (!Shown(tab.lockedObj)) lookUnlocked++;
        bool show = lookUnlocked != weaponMenuUITabs.Count && GameManager.CurrentLevelOrFirst != 0 && AdsManager.IsRewardedVideoAvailable();
        rewardBtn.gameObject.SetActive(show);
    }

    void SaveUnlockStates()
    {
        foreach (var tab in weaponMenuUITabs) PlayerPrefs.SetInt(tab.weaponType.ToString(), tab.isUnlocked ? 1 : 0);
    }

    static void SetLook(WeaponMenuUITab tab, bool locked, bool unlocked, bool selected)
    {
        if (tab.lockedObj.Exists()) tab.lockedObj.SetActive(locked);
        if (tab.unlockedObj.Exists()) tab.unlockedObj.SetActive(unlocked);
        if (tab.selectionImg.Exists()) tab.selectionImg.gameObject.SetActive(selected);
    }

    static bool Shown(GameObject? obj) => obj.Exists() && obj.activeSelf;
}
