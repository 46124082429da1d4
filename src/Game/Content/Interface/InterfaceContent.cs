/*
 * Assembles the whole interface as one object tree under a canvas that stays inactive until the
 * end, so that no component wakes with half its fields set. Each manager is created before the
 * builder that fills it; the builders write object references into the manager's fields and add
 * its methods as button listeners. From then on the managers switch things on and off, and the
 * code here only decides the starting state. The order of the builders matters: later siblings lie
 * over earlier ones, and the leaderboard panel is bound to a button that the gameplay panel must
 * already have made.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Scripts.Manager;
using Scripts.Resources;
using Scripts.UI;

namespace Game.Content.Interface;

/// <summary>
/// Builds the game's interface in code: one portrait canvas with the main menu, the gameplay panel,
/// the dimming overlay, the weapon menu, the settings panel and the two result panels, every control
/// bound to the interface managers it belongs to. Drawn from rounded cards and shapes only.
/// </summary>
public static class InterfaceContent
{
    /// <summary>
    /// Both sizes feed the list height, and the tab height also sizes each tab, its button and the
    /// place of the tutorial hand, so a change here moves them together. The weapon card's own
    /// height is fixed and does not follow.
    /// </summary>
    const float TabHeight = 176f;
    const float TabSpacing = 18f;

    /// <summary>
    /// Most face colours go with a darker edge colour that is passed beside them to draw the rim of
    /// a card or button. Gold has no edge of its own and borrows OrangeEdge on the leaderboard
    /// button.
    /// </summary>
    static readonly Color Orange = new(1f, 0.56f, 0.16f);
    static readonly Color OrangeEdge = new(0.82f, 0.36f, 0.06f);
    static readonly Color Green = new(0.3f, 0.8f, 0.36f);
    static readonly Color GreenEdge = new(0.17f, 0.57f, 0.22f);
    static readonly Color Blue = new(0.26f, 0.58f, 1f);
    static readonly Color BlueEdge = new(0.14f, 0.38f, 0.78f);
    static readonly Color Red = new(0.95f, 0.3f, 0.3f);
    static readonly Color RedEdge = new(0.7f, 0.14f, 0.16f);
    static readonly Color Gold = new(1f, 0.8f, 0.16f);
    static readonly Color CardColor = new(0.97f, 0.97f, 1f);
    static readonly Color CardEdge = new(0.78f, 0.8f, 0.88f);
    static readonly Color LockedColor = new(0.5f, 0.53f, 0.62f);
    static readonly Color LockedEdge = new(0.36f, 0.38f, 0.46f);
    /// <summary>
    /// Black at about a third opacity, so the scene still shows through behind the level text and
    /// the kill counter.
    /// </summary>
    static readonly Color Pill = new(0f, 0f, 0f, 0.32f);

    /// <summary>The weapon tabs in their scene order, with their scene unlock levels (the settings replace these at ordering).</summary>
    static readonly (WeaponTypes Type, int Level)[] Tabs =
    [
        (WeaponTypes.GrenadeLauncher, 1),
        (WeaponTypes.FireBall, 2),
        (WeaponTypes.BowArrow, 4),
        (WeaponTypes.PoisonBall, 6),
        (WeaponTypes.IceGun, 8),
        (WeaponTypes.Tank, 11),
    ];

    /// <summary>Makes the canvas with every panel in the active scene and wires the interface managers.</summary>
    public static InterfaceObjects Build()
    {
        var root = new GameObject("Canvas");
        // Everything wakes together once the fields are in place.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        // Positions and sizes in this class are written against this portrait size: the weapon
        // card, 960 wide, leaves 60 free on each side of 1080.
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        var ui = root.AddComponent<GameUIManager>();
        // Uses the RectTransform the object already has, if adding the canvas brought one, and
        // adds one only when there is none.
        var rt = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        var t = rt.transform;

        BuildGameplayPanel(ui, t);
        ui.overlayPanel = BuildOverlay(t);
        ui.mainMenuPanel = BuildMainMenu(t);

        // The menu manager gets an object of its own rather than sitting on the card. The card
        // starts inactive, and a component on it would not wake until the menu was first shown.
        var menuObject = new GameObject("WeaponMenuUIManager", t);
        var menu = menuObject.AddComponent<WeaponMenuUIManager>();
        BuildWeaponMenu(menu, ui, t);

        ui.settingsPanel = SettingsPanelContent.Build(ui, t);
        ResultPanelContent.BuildLevelCompletePanel(ui, t);
        ui.levelFailedPanel = ResultPanelContent.BuildLevelFailedPanel(t);

        var board = LeaderboardContent.BuildPanel(t);
        // The button field is filled by BuildGameplayPanel, so that call has to come first; the
        // listener waits until here because the panel it opens is built last.
        ui.leaderboardButton!.onClick.AddListener(board.ShowLeaderBoard);

        // The managers wake here, while panels that were switched off themselves sleep until
        // shown. Whatever the caller assigns through the returned objects, such as the level-fail
        // effect, therefore arrives after the managers' wake.
        root.SetActive(true);
        return new InterfaceObjects { Canvas = canvas, UI = ui, WeaponMenu = menu, Leaderboard = board };
    }

    // Gameplay panel -------------------------------------------------------------

    static void BuildGameplayPanel(GameUIManager ui, Transform parent)
    {
        var panel = UiKit.Fill("GameplayPanel", parent);
        panel.gameObject.SetActive(false);
        var p = panel.transform;
        ui.gameplayPanel = panel.gameObject;

        var levelPill = UiKit.Rect("LevelPill", p, UiKit.Top, new Vector2(0f, -110f), new Vector2(430f, 120f));
        // A radius of half the height (60 of 120) gives fully round ends, as 55 of 110 does for
        // the kill counter. The pill is decoration, so it is taken out of touch handling.
        UiKit.Card(levelPill, Pill, 60f).raycastTarget = false;
        ui.levelText = UiKit.Label("LevelText", levelPill.transform, "LEVEL 1", 70, new Vector2(0f, 4f), new Vector2(430f, 120f));

        var counter = UiKit.Rect("KillCounter", p, UiKit.TopRight, new Vector2(-165f, -110f), new Vector2(270f, 110f));
        UiKit.Card(counter, Pill, 55f).raycastTarget = false;
        UiKit.Icon("Skull", counter.transform, SpriteShape.Skull, Color.White, new Vector2(-82f, 2f), new Vector2(76f, 76f));
        ui.countText = UiKit.Label("CountText", counter.transform, "0", 64, new Vector2(36f, 4f), new Vector2(170f, 100f));

        var settings = UiKit.IconButton("SettingsButton", p, SpriteShape.Gear, Blue, BlueEdge, UiKit.TopLeft, new Vector2(105f, -110f), 130f);
        settings.onClick.AddListener(ui.ShowSettingsPanel);
        ui.settingsButton = settings;

        // Offered from its level on (the interface switches it on); it opens the leaderboard panel.
        var leaderboard = UiKit.IconButton("LeaderboardButton", p, SpriteShape.Star, Gold, OrangeEdge, UiKit.TopRight, new Vector2(-95f, -265f), 120f);
        // The button is made visible but dead to touches, and its badge hidden; both references go
        // to the manager, which can change them later.
        leaderboard.interactable = false;
        ui.leaderboardButton = leaderboard;
        var badge = UiKit.Icon("Badge", leaderboard.transform, SpriteShape.Circle, Red, new Vector2(42f, 42f), new Vector2(44f, 44f));
        UiKit.Label("Mark", badge.transform, "!", 34, new Vector2(0f, 2f), new Vector2(44f, 44f), shadow: false);
        badge.gameObject.SetActive(false);
        ui.leaderboardNotification = badge;

        var shop = UiKit.IconButton("WeaponShopButton", p, SpriteShape.Ring, Orange, OrangeEdge, UiKit.BottomRight, new Vector2(-125f, 430f), 170f);
        UiKit.Icon("Dot", shop.transform, SpriteShape.Circle, Color.White, new Vector2(0f, 4f), new Vector2(30f, 30f));
        // The caption hangs below the 170-unit button: centred 118 down and 50 tall, it begins 93
        // below the centre, 8 past the button's edge. As a child it moves and hides with the
        // button.
        UiKit.Label("Label", shop.transform, "WEAPONS", 34, new Vector2(0f, -118f), new Vector2(260f, 50f));
        shop.onClick.AddListener(ui.ShowWeaponPanel);
        ui.WeaponShopBtn = shop;

        // The level skip, paid with a rewarded video: shown only while one can be had.
        var skip = UiKit.BigButton("SkipLevelButton", p, "", Green, GreenEdge, new Vector2(0f, 0f), new Vector2(180f, 430f), new Vector2(260f, 130f));
        // The button was made with an empty caption so that this icon and a separate label,
        // shifted right, can share its face.
        UiKit.Icon("Video", skip.transform, SpriteShape.Play, Color.White, new Vector2(-70f, 6f), new Vector2(54f, 54f));
        UiKit.Label("Text", skip.transform, "SKIP", 52, new Vector2(26f, 6f), new Vector2(150f, 100f));
        skip.onClick.AddListener(ui.Reward_SkipLevel);
        skip.gameObject.SetActive(false);
        // The switch sits on the panel, not on the button it controls: the button starts inactive,
        // so a component placed on it could not wake to turn it on.
        panel.gameObject.AddComponent<RewardedButtonSwitch>().button = skip.gameObject;
    }

    // Overlay and main menu ---------------------------------------------------------

    static CanvasGroup BuildOverlay(Transform parent)
    {
        var overlay = UiKit.Fill("OverlayPanel", parent);
        overlay.gameObject.SetActive(false);
        UiKit.Card(overlay, new Color(0.05f, 0.04f, 0.12f, 0.62f), 0f);
        var group = overlay.gameObject.AddComponent<CanvasGroup>();
        // The group starts fully clear as well as inactive, so showing the overlay takes both
        // activating it and raising alpha. The two opacities multiply: at group alpha 0.5 the 0.62
        // card dims at 0.31, and 0.62 is the darkest it gets.
        group.alpha = 0f;
        return group;
    }

    /// <summary>
    /// Unlike the gameplay panel, the overlay and the weapon card, this panel is left active, so it
    /// is up as soon as the canvas wakes unless a manager hides it.
    /// </summary>
    static GameObject BuildMainMenu(Transform parent)
    {
        var menu = UiKit.Fill("MainMenuPanel", parent);
        var m = menu.transform;
        var title = UiKit.Label("Title", m, "LIMB POPPER", 132, new Vector2(0f, -150f), new Vector2(1040f, 220f), Gold, UiKit.Top);
        title.shadowOffset = new Vector2(0f, -9f);
        title.shadowColor = new Color(0.55f, 0.2f, 0.05f, 0.85f);

        var hint = UiKit.Rect("PlayHint", m, UiKit.Bottom, new Vector2(0f, 72f), new Vector2(820f, 112f));
        UiKit.Card(hint, Green, 56f, GreenEdge, 10f);
        UiKit.Icon("Play", hint.transform, SpriteShape.Play, Color.White, new Vector2(-330f, 4f), new Vector2(64f, 64f));
        UiKit.Label("Text", hint.transform, "PICK A WEAPON TO PLAY!", 52, new Vector2(40f, 6f), new Vector2(700f, 100f));
        // IdleMotion reads its fields when it is enabled, so they must be set while the canvas is
        // still inactive. It grows the hint to 1.06 in 0.55 s and shrinks it back in the next 0.55
        // s; moveBy stays zero, so nothing slides.
        var pulse = hint.gameObject.AddComponent<IdleMotion>();
        pulse.scaleTo = 1.06f;
        pulse.period = 0.55f;

        // The menu is a picture behind the weapon menu: it never takes a touch.
        UiKit.LetPointerThrough(menu.gameObject);
        return menu.gameObject;
    }

    // Weapon menu ---------------------------------------------------------------

    static void BuildWeaponMenu(WeaponMenuUIManager menu, GameUIManager ui, Transform parent)
    {
        // The card is placed to leave the main menu's texts in view. On the 1920-high canvas it
        // spans from 140 to 1620 above the bottom, clear of the play hint, which ends at 128, and
        // of the title, whose box ends at 1660.
        var card = UiKit.Rect("WeaponMenuUI", parent, UiKit.Center, new Vector2(0f, -80f), new Vector2(960f, 1480f));
        card.gameObject.SetActive(false);
        UiKit.Card(card, CardColor, 48f, CardEdge, 18f);
        var c = card.transform;
        menu.weaponMenuUI = card.gameObject;

        var ribbon = UiKit.Rect("Header", c, UiKit.Top, new Vector2(0f, -85f), new Vector2(960f, 170f));
        UiKit.Card(ribbon, Blue, 48f, BlueEdge, 14f);
        UiKit.Label("Title", ribbon.transform, "CHOOSE YOUR WEAPON", 62, new Vector2(0f, 6f), new Vector2(900f, 150f));

        // Six tabs give 6 * 176 + 5 * 18 = 1146. The position is that of the list's centre, so
        // half the height is taken off to keep its top 200 below the card's top. It then ends 134
        // above the card's bottom, just over the reward button, whose top is at 128; a seventh tab
        // would need 194 more.
        float listHeight = Tabs.Length * TabHeight + (Tabs.Length - 1) * TabSpacing;
        var list = UiKit.Rect("Tabs", c, UiKit.Top, new Vector2(0f, -200f - listHeight / 2f), new Vector2(880f, listHeight));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = TabSpacing;
        // The layout stretches the tabs to the list's width but leaves their height alone, so each
        // keeps the TabHeight it was made with.
        layout.childControlWidth = true;
        layout.childControlHeight = false;

        // The order of Tabs becomes both the order on screen and the order in the manager's list.
        // The tutorial hand is placed by position over the top row, so it points at whichever
        // weapon comes first.
        foreach (var (type, level) in Tabs) menu.weaponMenuUITabs.Add(BuildTab(menu, list.transform, type, level));

        var close = UiKit.IconButton("CloseButton", c, SpriteShape.Cross, Red, RedEdge, UiKit.TopRight, new Vector2(-20f, -20f), 110f);
        close.onClick.AddListener(ui.HideWeaponPanel);
        menu.closeBtn = close;

        // Shown only while a rewarded video can be had (the menu's reward-button rule).
        var reward = UiKit.BigButton("RewardButton", c, "", Green, GreenEdge, UiKit.Bottom, new Vector2(0f, 72f), new Vector2(620f, 112f));
        UiKit.Icon("Video", reward.transform, SpriteShape.Play, Color.White, new Vector2(-230f, 6f), new Vector2(62f, 62f));
        UiKit.Label("Text", reward.transform, "UNLOCK RANDOM", 52, new Vector2(40f, 6f), new Vector2(480f, 100f));
        reward.onClick.AddListener(menu.Reward_WeaponUnlock);
        reward.gameObject.SetActive(false);
        menu.rewardBtn = reward;
        // Placed on the card for the same reason as the skip button's switch: the reward button
        // itself starts hidden.
        card.gameObject.AddComponent<RewardButtonRefresh>().menu = menu;

        // The hand's centre lands at -200 - 176 + 10 = -366, 10 above the lower edge of the first
        // tab, so the finger reaches up into that tab.
        menu.tutorialHand = BuildTutorialHand(c, new Vector2(330f, -200f - TabHeight + 10f));
    }

    /// <summary>
    /// Makes one tab as stacked layers and returns the references by which the menu manager
    /// switches between them. At the start the locked layer is on and covers the rest, and the
    /// selection is off.
    /// </summary>
    static WeaponMenuUITab BuildTab(WeaponMenuUIManager menu, Transform list, WeaponTypes type, int level)
    {
        // The zero position is only a placeholder, since the list's layout group places the tab.
        var tab = UiKit.Rect(type.ToString(), list, UiKit.Top, Vector2.Zero, new Vector2(880f, TabHeight));
        var tt = tab.transform;
        string name = WeaponIcons.DisplayName(type);

        // The button fills the tab; the unlocked and chosen looks are its children so every touch reaches it.
        var buttonRect = UiKit.Rect("Button", tt, UiKit.Center, Vector2.Zero, new Vector2(880f, TabHeight));
        UiKit.Card(buttonRect, Color.White, 36f, CardEdge, 12f);
        var button = buttonRect.gameObject.AddComponent<Button>();
        buttonRect.gameObject.AddComponent<PressSquash>();
        // The listener hands over the enum member's name as text, such as "BowArrow", so
        // SelectWeaponTab must understand these exact names. The variable is local to this call,
        // so each tab's listener keeps its own weapon.
        string typeName = type.ToString();
        button.onClick.AddListener(() => menu.SelectWeaponTab(typeName));
        var b = buttonRect.transform;

        var unlocked = UiKit.Fill("Unlocked", b);
        WeaponIcons.Draw(unlocked.transform, type, new Vector2(-340f, 4f), 130f);
        UiKit.Label("Name", unlocked.transform, name, 54, new Vector2(60f, 6f), new Vector2(600f, 120f), UiKit.Ink, alignment: TextAnchor.MiddleLeft, shadow: false);

        var selection = UiKit.Fill("Selection", b);
        // This card covers the unlocked look completely, which is why the icon and name are drawn
        // again on top of it. It ignores touches so that they still reach the button.
        UiKit.Card(selection, Green, 36f, GreenEdge, 12f).raycastTarget = false;
        WeaponIcons.Draw(selection.transform, type, new Vector2(-340f, 4f), 130f);
        UiKit.Label("Name", selection.transform, name, 54, new Vector2(40f, 6f), new Vector2(560f, 120f), alignment: TextAnchor.MiddleLeft);
        UiKit.Icon("Check", selection.transform, SpriteShape.Check, Color.White, new Vector2(370f, 4f), new Vector2(80f, 80f));
        // Relies on UiKit.Card having put an Image on this same object; without one the manager
        // would receive null.
        var selectionImg = selection.GetComponent<Image>()!;
        selection.gameObject.SetActive(false);

        // A sibling laid over the button: while shown it takes the touch, so a locked tab cannot be chosen.
        var locked = UiKit.Fill("Locked", tt);
        UiKit.Card(locked, LockedColor, 36f, LockedEdge, 12f);
        WeaponIcons.Draw(locked.transform, type, new Vector2(-340f, 4f), 130f, dimmed: true);
        UiKit.Icon("Lock", locked.transform, SpriteShape.Lock, Color.White, new Vector2(-340f, 4f), new Vector2(70f, 70f));
        // Name and unlock text share the height: 70 centred at 30 and 60 centred at -34 meet near
        // -4, and both stay inside the tab's half height of 88.
        UiKit.Label("Name", locked.transform, name, 46, new Vector2(60f, 30f), new Vector2(600f, 70f), new Color(0.88f, 0.9f, 0.95f), alignment: TextAnchor.MiddleLeft, shadow: false);
        var unlockText = UiKit.Label("UnlockText", locked.transform, "Unlock at level " + level, 40, new Vector2(60f, -34f), new Vector2(600f, 60f), alignment: TextAnchor.MiddleLeft);

        // Only a weapon with unlock level 1 or lower counts as a default weapon: the grenade
        // launcher at 1 does, the fire ball at 2 does not. The flag is worked out here from the
        // level in Tabs.
        return new WeaponMenuUITab
        {
            weaponTab = tab.gameObject,
            weaponType = type,
            lockedObj = locked.gameObject,
            unlockedObj = unlocked.gameObject,
            selectionImg = selectionImg,
            defaultWeapon = level <= 1,
            unlockLvlTxt = unlockText,
            unlockLevel = level,
        };
    }

    /// <summary>A pointing hand from rounded blocks, bobbing over the first tab.</summary>
    static Transform BuildTutorialHand(Transform parent, Vector2 position)
    {
        var hand = UiKit.Rect("TutorialHand", parent, UiKit.Top, position, new Vector2(160f, 200f));
        var h = hand.transform;
        var skin = new Color(1f, 0.84f, 0.68f);
        var outline = new Color(0.45f, 0.25f, 0.15f);
        // Both outlines are drawn before any skin block, so the palm's skin hides the finger's
        // outline where they join and the hand reads as one shape. Each outline is 12 larger than
        // its block, leaving a rim of 6 on every side.
        UiKit.Block("FingerOutline", h, outline, new Vector2(-22f, 40f), new Vector2(52f, 122f), 26f);
        UiKit.Block("PalmOutline", h, outline, new Vector2(10f, -38f), new Vector2(126f, 110f), 40f);
        UiKit.Block("Finger", h, skin, new Vector2(-22f, 40f), new Vector2(40f, 110f), 20f);
        UiKit.Block("Palm", h, skin, new Vector2(10f, -38f), new Vector2(114f, 98f), 36f);
        UiKit.Block("Thumb", h, skin, new Vector2(-44f, -20f), new Vector2(48f, 34f), 17f);
        var bob = hand.gameObject.AddComponent<IdleMotion>();
        // The hand slides from its rest at (330, -366) to (312, -392) in 0.5 s and back again. The
        // motion starts when the hand is shown, and hiding it puts the hand back at rest.
        bob.moveBy = new Vector2(-18f, -26f);
        bob.period = 0.5f;
        hand.gameObject.SetActive(false);
        return h;
    }
}
