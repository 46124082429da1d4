/*
 * Tests the weapon menu: how its tabs are ordered and unlocked, how a weapon is chosen, how the
 * menu opens and closes, and what the reward button does. Tests write PlayerPrefs and the settings
 * before BuildGame, then work the menu through the rig and let simulated time pass for its delays
 * and slides. The ordering tests build without the flow and call RearrangeWeaponMenu themselves;
 * those on level unlocks need the flow, since they set its currentLevel. Tab state is checked
 * twice where it matters, as the isUnlocked flag and as the objects on show.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Scripts.Manager;
using Scripts.Resources;
using static Scripts.Resources.WeaponTypes;

namespace Game.Tests.Interface;

public sealed class WeaponMenuTests : IDisposable
{
    readonly InterfaceWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Gives the theory data below a typed array from a plain list of pairs.
    /// </summary>
    static (WeaponTypes, int)[] Levels(params (WeaponTypes, int)[] entries) => entries;

    /// <summary>
    /// Replaces the whole list, so a weapon left out has no entry at all. Duplicates are kept in
    /// the order given, which the ordering data uses.
    /// </summary>
    void UseUnlockLevels(params (WeaponTypes Type, int Level)[] entries)
    {
        w.Settings.weaponUnlockLevels.Clear();
        foreach (var (type, level) in entries)
            w.Settings.weaponUnlockLevels.Add(new weaponUnlockLevels { weaponType = type, unlockLevel = level });
    }

    /// <summary>
    /// LooksLocked and LooksUnlocked are not opposites: a tab showing both objects, or neither,
    /// satisfies neither check. Asserting one of them therefore also catches a half-switched tab.
    /// </summary>
    static bool LooksLocked(Scripts.UI.WeaponMenuUITab tab) => tab.lockedObj!.activeSelf && !tab.unlockedObj!.activeSelf;
    static bool LooksUnlocked(Scripts.UI.WeaponMenuUITab tab) => !tab.lockedObj!.activeSelf && tab.unlockedObj!.activeSelf;
    /// <summary>
    /// Leaves unlockedObj out, so this holds whether or not that object stays visible under the
    /// selection.
    /// </summary>
    static bool LooksChosen(Scripts.UI.WeaponMenuUITab tab) => !tab.lockedObj!.activeSelf && tab.selectionImg!.gameObject.activeSelf;

    // Ordering ----------------------------------------------------------------

    public static TheoryData<(WeaponTypes, int)[], WeaponTypes[]> Orders => new()
    {
        // The scene's tabs stand GrenadeLauncher, FireBall, BowArrow, PoisonBall, IceGun, Tank.
        { Levels((GrenadeLauncher, 3), (FireBall, 1), (BowArrow, 2), (PoisonBall, 1), (IceGun, 5), (Tank, 4)),
          [FireBall, PoisonBall, BowArrow, GrenadeLauncher, Tank, IceGun] },
        // Equal levels keep the scene order, whatever order the settings list them in.
        { Levels((Tank, 1), (IceGun, 1), (PoisonBall, 1), (BowArrow, 1), (FireBall, 1), (GrenadeLauncher, 1)),
          [GrenadeLauncher, FireBall, BowArrow, PoisonBall, IceGun, Tank] },
        // The last entry of a weapon wins; a weapon without an entry keeps the scene's level (4, 6, 8, 11).
        { Levels((GrenadeLauncher, 9), (FireBall, 5), (GrenadeLauncher, 2)),
          [GrenadeLauncher, BowArrow, FireBall, PoisonBall, IceGun, Tank] },
    };

    /// <summary>
    /// In the first set FireBall and PoisonBall tie at level 1 and keep their scene order, ahead of
    /// BowArrow at 2. In the last set GrenadeLauncher counts as 2 rather than 9, and FireBall at 5
    /// falls between BowArrow at 4 and PoisonBall at 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void Ordering_sorts_the_tabs_stably_by_unlock_level_and_opens_only_the_first(
        (WeaponTypes, int)[] levels, WeaponTypes[] expected)
    {
        UseUnlockLevels(levels);
        var rig = w.BuildGame(withFlow: false);

        rig.Menu.RearrangeWeaponMenu();

        var tabs = rig.Menu.weaponMenuUITabs;
        Assert.Equal(expected, tabs.Select(t => t.weaponType).ToArray());
        // A sorted list is not enough; the tab objects must stand in the same order under their
        // parent.
        for (int i = 0; i < tabs.Count; i++) Assert.Equal(i, tabs[i].weaponTab!.transform.GetSiblingIndex());
        Assert.True(tabs[0].isUnlocked);
        Assert.True(LooksUnlocked(tabs[0]));
        // Nothing is stored as unlocked here, so being first is the only thing that opens a tab.
        foreach (var tab in tabs.Skip(1))
        {
            Assert.False(tab.isUnlocked);
            Assert.True(LooksLocked(tab));
            Assert.Equal("Unlock at level " + tab.unlockLevel, tab.unlockLvlTxt!.text);
        }
    }

    [Fact]
    public void Stored_unlocks_come_back_and_the_first_tab_is_open_whatever_the_store_says()
    {
        // Only a stored 1 counts as unlocked: Tank with 5 stays locked, as does FireBall with no
        // entry. GrenadeLauncher is open despite its 0 because it sorts first.
        PlayerPrefs.SetInt("GrenadeLauncher", 0);
        PlayerPrefs.SetInt("BowArrow", 1);
        PlayerPrefs.SetInt("Tank", 5);
        var rig = w.BuildGame(withFlow: false);

        rig.Menu.RearrangeWeaponMenu();

        Assert.True(rig.Tab(GrenadeLauncher).isUnlocked);
        Assert.True(rig.Tab(BowArrow).isUnlocked);
        Assert.True(LooksUnlocked(rig.Tab(BowArrow)));
        Assert.False(rig.Tab(Tank).isUnlocked);
        Assert.False(rig.Tab(FireBall).isUnlocked);
    }

    // Unlock by level -----------------------------------------------------------

    [Theory]
    [InlineData(5, 3, false)]
    [InlineData(5, 4, true)]
    [InlineData(1, 1, true)]
    public void A_weapon_unlocks_when_the_player_reaches_its_level(int unlockLevel, int reachedLevel, bool unlocked)
    {
        // The other weapons sit at 20, out of reach, and GrenadeLauncher takes the first place,
        // which is open anyway. That leaves FireBall to the level check alone.
        UseUnlockLevels((GrenadeLauncher, 1), (FireBall, unlockLevel), (BowArrow, 20), (PoisonBall, 20), (IceGun, 20), (Tank, 20));
        var rig = w.BuildGame();
        w.Step();
        rig.Menu.RearrangeWeaponMenu();
        // Holds even for unlock level 1: FireBall ties with GrenadeLauncher but comes second in
        // the scene, so it waits for the check.
        Assert.False(rig.Tab(FireBall).isUnlocked);

        rig.Flow!.currentLevel = reachedLevel;
        // A weapon opens one level ahead, when currentLevel + 1 reaches its unlock level: 4 + 1
        // opens level 5, while 3 + 1 does not.
        rig.Menu.CheckNewWeaponUnlock(false);

        Assert.Equal(unlocked, rig.Tab(FireBall).isUnlocked);
        Assert.Equal(unlocked, LooksUnlocked(rig.Tab(FireBall)));
        // A locked weapon is stored as 0. The default of -1 keeps that apart from a missing entry.
        Assert.Equal(unlocked ? 1 : 0, PlayerPrefs.GetInt("FireBall", -1));
    }

    [Fact]
    public void With_selection_on_the_later_of_two_weapons_unlocked_together_ends_current_and_shown()
    {
        UseUnlockLevels((GrenadeLauncher, 1), (FireBall, 3), (BowArrow, 3), (PoisonBall, 20), (IceGun, 20), (Tank, 20));
        var rig = w.BuildGame();
        w.Step();
        rig.Menu.RearrangeWeaponMenu();

        // Level 2 reaches unlock level 3 for FireBall and BowArrow in the same check. BowArrow
        // stands later in the tab order, so its selection is the one that lasts.
        rig.Flow!.currentLevel = 2;
        rig.Menu.CheckNewWeaponUnlock(true);
        w.Run(1.2f);

        Assert.Equal(BowArrow, w.Settings.GetCurrentWeapon());
        Assert.Equal([BowArrow], rig.ShownWeapons());
        Assert.True(rig.Tab(FireBall).isUnlocked);
    }

    // Opening, choosing, closing ------------------------------------------------------

    [Fact]
    public void On_first_launch_the_menu_opens_with_the_game_running_and_a_choice_starts_the_first_level()
    {
        PlayerPrefs.SetInt("BowArrow", 1);
        var rig = w.BuildGame();
        // The menu opens with a short delay: not yet at 0.05 s, but open by 0.15 s.
        w.Run(0.05f);
        Assert.False(rig.MenuRoot.activeSelf);
        w.Run(0.1f);

        Assert.True(rig.MenuRoot.activeSelf);
        // Differs from opening the menu through ShowWeaponPanel in a later session, which leaves
        // the game paused.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(rig.Menu.tutorialHand!.gameObject.activeSelf);
        Assert.False(rig.Menu.closeBtn!.gameObject.activeSelf);
        Assert.False(rig.Menu.rewardBtn!.gameObject.activeSelf);
        Assert.Equal(1, w.Analytics.Count("shop_opened"));

        rig.TabButton(BowArrow).Click();

        Assert.Equal(BowArrow, w.Settings.GetCurrentWeapon());
        // The choice is stored as the number of the enum value, which is 2 for BowArrow.
        Assert.Equal(2, PlayerPrefs.GetInt("CurrentWeapon", -1));
        Assert.True(LooksChosen(rig.Tab(BowArrow)));
        Assert.True(LooksUnlocked(rig.Tab(GrenadeLauncher)));
        Assert.True(LooksLocked(rig.Tab(FireBall)));
        w.Run(0.9f);
        Assert.True(rig.MenuRoot.activeSelf, "the menu slides out over one second");
        Assert.False(LevelManager.Instance.Exists());

        w.Run(0.2f);
        Assert.False(rig.MenuRoot.activeSelf);
        Assert.False(w.Settings.newSession);
        Assert.True(LevelManager.Instance.Exists(), "the first level starts once the menu is away");
        Assert.False(rig.UI.mainMenuPanel!.activeSelf);
        Assert.Equal("LEVEL 1", rig.UI.levelText!.text);
        Assert.Equal([BowArrow], rig.ShownWeapons());
    }

    /// <summary>
    /// Names must match exactly, including case. A number has to be refused as well, although
    /// Enum.TryParse by itself would accept "2" as BowArrow.
    /// </summary>
    [Theory]
    [InlineData("bowarrow")]
    [InlineData("2")]
    [InlineData("")]
    public void A_name_that_is_not_a_weapon_type_is_refused_and_changes_nothing(string name)
    {
        var rig = w.BuildGame();
        w.Run(0.2f);

        rig.Menu.SelectWeaponTab(name);
        // Longer than the slide-out, so a closing started by mistake would have finished and would
        // fail the checks below.
        w.Run(1.2f);

        Assert.True(w.Log.Contains("Unknown weapon type: " + name, Engine.Diagnostics.LogLevel.Error));
        Assert.True(rig.MenuRoot.activeSelf);
        Assert.True(w.Settings.newSession);
        Assert.Equal(GrenadeLauncher, w.Settings.GetCurrentWeapon());
    }

    [Fact]
    public void A_locked_tab_cannot_be_chosen_with_the_pointer_and_an_open_one_can()
    {
        PlayerPrefs.SetInt("CurrentLevel", 3);
        PlayerPrefs.SetInt("BowArrow", 1);
        w.Settings.newSession = false;
        var rig = w.BuildGame();
        w.Run(0.2f);

        // The locked tab comes first: choosing an open one starts the slide-out, and the menu
        // would then be moving under the second click.
        Click(rig.Tab(Tank).weaponTab!.GetComponent<RectTransform>()!);
        Assert.Equal(GrenadeLauncher, w.Settings.GetCurrentWeapon());
        Assert.True(LooksLocked(rig.Tab(Tank)));

        Click(rig.Tab(BowArrow).weaponTab!.GetComponent<RectTransform>()!);
        Assert.False(LooksLocked(rig.Tab(BowArrow)));
        Assert.Equal(BowArrow, w.Settings.GetCurrentWeapon());
    }

    [Fact]
    public void Reopening_during_the_slide_out_keeps_the_menu_open_and_cancels_its_closing()
    {
        PlayerPrefs.SetInt("CurrentLevel", 3);
        w.Settings.newSession = false;
        var rig = w.BuildGame();
        w.Run(0.2f);
        // Taken before closing; the reopened menu must return to exactly this height, not to
        // wherever the slide had brought it.
        var restingY = rig.MenuRect.anchoredPosition.Y;

        rig.Control(rig.MenuRoot, "CloseButton").Click();
        // Still inside the overlay's half-second fade-out and the one-second slide.
        w.Run(0.3f);
        rig.UI.ShowWeaponPanel();
        // Runs past the end of both the fade and the slide, so any part of the old closing still
        // alive would have hidden the menu or the overlay by now.
        w.Run(2f);

        Assert.True(rig.MenuRoot.activeSelf);
        Assert.Equal(restingY, rig.MenuRect.anchoredPosition.Y);
        Assert.True(rig.UI.overlayPanel!.gameObject.activeSelf);
        Assert.Equal(1f, rig.UI.overlayPanel.alpha);
        Assert.Empty(rig.ShownWeapons());
        Assert.False(rig.UI.settingsButton!.interactable);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Closing_slides_the_menu_off_the_screen_and_brings_the_weapon_back()
    {
        PlayerPrefs.SetInt("CurrentLevel", 3);
        w.Settings.newSession = false;
        var rig = w.BuildGame();
        w.Run(0.2f);
        rig.UI.ShowWeaponPanel();
        Assert.Empty(rig.ShownWeapons());

        rig.Control(rig.MenuRoot, "CloseButton").Click();
        // Measured just before the slide ends at 1 s, as the menu is deactivated then. With y +
        // height at or below zero, no part of its rectangle is left on the screen.
        w.Run(0.95f);
        var onScreen = rig.MenuRect.GetScreenRect();
        Assert.True(onScreen.y + onScreen.height <= 0f, "by the end of the slide the menu has left the screen");

        w.Run(0.1f);
        Assert.False(rig.MenuRoot.activeSelf);
        Assert.False(rig.UI.overlayPanel!.gameObject.activeSelf);
        Assert.Equal([GrenadeLauncher], rig.ShownWeapons());
        Assert.True(rig.UI.settingsButton!.interactable);
    }

    // Reward button ------------------------------------------------------------------

    [Theory]
    [InlineData(3, false)]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void Without_an_ad_facade_the_reward_button_stays_hidden_and_asks_for_nothing(int currentLevel, bool allUnlocked)
    {
        // Steps through the enum by value, which needs the weapon types to be consecutive from
        // GrenadeLauncher to Tank. The store's keys are the names of the values.
        if (allUnlocked)
            for (var type = GrenadeLauncher; type <= Tank; type++) PlayerPrefs.SetInt(type.ToString(), 1);
        PlayerPrefs.SetInt("CurrentLevel", currentLevel);
        var rig = w.BuildGame();
        w.Run(0.2f);

        Assert.True(rig.MenuRoot.activeSelf);
        Assert.False(rig.Menu.rewardBtn!.gameObject.activeSelf);
        // Called directly, since the hidden button cannot be pressed. Tank may be open afterwards
        // only if the store had already opened it.
        rig.Menu.Reward_WeaponUnlock();
        Assert.Equal(allUnlocked, rig.Tab(Tank).isUnlocked);
        Assert.Equal(0, w.Analytics.Count("rewarded_ad_given"));
    }

    [Fact]
    public void A_random_unlock_with_one_locked_tab_unlocks_and_chooses_it()
    {
        // Stops before Tank, so Tank is the only locked tab and the random pick has one possible
        // result.
        for (var type = GrenadeLauncher; type < Tank; type++) PlayerPrefs.SetInt(type.ToString(), 1);
        PlayerPrefs.SetInt("CurrentLevel", 3);
        w.Settings.newSession = false;
        var rig = w.BuildGame();
        w.Run(0.2f);

        rig.Menu.UnlockRandomWeapon();

        Assert.True(rig.Tab(Tank).isUnlocked);
        Assert.Equal(Tank, w.Settings.GetCurrentWeapon());
        // The unlock also chooses the weapon, and that closes the menu with its usual one-second
        // slide.
        w.Run(1.1f);
        Assert.False(rig.MenuRoot.activeSelf);
        Assert.Equal([Tank], rig.ShownWeapons());
    }

    /// <summary>
    /// Presses at the centre of the target through the pointer system, so the click has to find the
    /// tab by its position. The press and the release each get a frame of their own.
    /// </summary>
    void Click(RectTransform target)
    {
        var r = target.GetScreenRect();
        var at = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        var pointer = w.World.GetSystem<Engine.Input.PointerInput>();
        pointer.PointerDown(0, at);
        w.Step();
        pointer.PointerUp(0, at);
        w.Step();
    }
}
