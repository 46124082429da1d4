/*
 * Pins down the delays around the end of a level and the opening of the weapon menu, and the
 * unlocking of weapons by level number. The timing tests set Time.timeScale to 0, then run to just
 * before and just after the moment, so a delay that counted game time would never end. The flow
 * comes from game.Flow with templates of one enemy each; Menu has to be called before it where the
 * flow is to find a menu.
 */
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Fixtures;
using Scripts.Manager;
using Scripts.Resources;
using Scripts.UI;

namespace Game.Tests.Levels;

/// <summary>The level flow's own clocks run in real time, so a menu that pauses the game does not hold them.</summary>
public sealed class LevelClockTests : IDisposable
{
    readonly LiveWorld game = new();

    public void Dispose() => game.Dispose();

    static GameObject Template(string name) => LevelTemplates.Make(name, new EnemyBuilder().WithId(1));

    /// <summary>A weapon menu with a closed panel and a tab per weapon, each with its locked, open and chosen looks.</summary>
    static WeaponMenuUIManager Menu(params WeaponTypes[] weapons)
    {
        var go = new GameObject("WeaponMenu");
        // Inactive until the tabs are filled in, so the menu manager does not start on a
        // half-built list.
        go.SetActive(false);
        var menu = go.AddComponent<WeaponMenuUIManager>();
        menu.weaponMenuUI = new GameObject("Panel", go.transform);
        menu.weaponMenuUI.SetActive(false);
        foreach (var type in weapons)
        {
            var tab = new GameObject(type.ToString(), menu.weaponMenuUI.transform);
            menu.weaponMenuUITabs.Add(new WeaponMenuUITab
            {
                weaponTab = tab,
                weaponType = type,
                lockedObj = new GameObject("Locked", tab.transform),
                unlockedObj = new GameObject("Unlocked", tab.transform),
                selectionImg = new GameObject("Chosen", tab.transform).AddComponent<Image>(),
            });
        }
        go.SetActive(true);
        return menu;
    }

    /// <summary>
    /// The delay in real seconds after each outcome: 0.75 s to the next level, 2 s to the removal
    /// of a failed one.
    /// </summary>
    public static TheoryData<string, float> Steps => new()
    {
        { "complete", 0.75f },
        { "fail", 2f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_step_after_a_completed_or_failed_level_comes_in_real_time_while_paused(string outcome, float seconds)
    {
        var flow = game.Flow(Template("A"), Template("B"));
        flow.StartLevel();
        game.Step();
        var placed = flow.CurrentLevelObject!;
        Time.timeScale = 0f;

        if (outcome == "complete") flow.LevelComplete();
        else flow.LevelFailed();
        // Stops 0.1 s short of the delay; the next run ends 0.1 s after it.
        game.Run(seconds - 0.1f);
        Assert.True(placed.Exists(), "the finished level stays a moment");
        Assert.Equal(0, flow.currentLevel);

        game.Run(0.2f);
        Assert.False(placed.Exists());
        if (outcome == "complete")
        {
            Assert.Equal(1, flow.currentLevel);
            Assert.Equal("B", flow.CurrentLevelObject!.name);
            // The new level number is stored as well, so a later run resumes from it.
            Assert.Equal(1, PlayerPrefs.GetInt("CurrentLevel"));
        }
        else
        {
            // A failure removes the level and puts nothing in its place; the number stays for a
            // retry.
            Assert.Null(flow.CurrentLevelObject);
            Assert.Equal(0, flow.currentLevel);
        }
    }

    [Fact]
    public void The_failed_screen_replaces_the_gameplay_panel_two_real_seconds_after_a_failure_while_paused()
    {
        var go = new GameObject("Interface");
        go.SetActive(false);
        var ui = go.AddComponent<GameUIManager>();
        ui.gameplayPanel = new GameObject("Gameplay", go.transform);
        ui.levelFailedPanel = new GameObject("Failed", go.transform);
        ui.levelFailedPanel.SetActive(false);
        go.SetActive(true);
        // The interface is created and activated before the flow, so it is there when the failure
        // comes.
        var flow = game.Flow(Template("A"));
        flow.StartLevel();
        game.Step();
        Time.timeScale = 0f;

        flow.LevelFailed();
        game.Run(1.9f);
        Assert.False(ui.levelFailedPanel.activeSelf);

        game.Run(0.2f);
        Assert.True(ui.levelFailedPanel.activeSelf);
        Assert.False(ui.gameplayPanel.activeSelf);
    }

    [Fact]
    public void The_weapon_menu_is_ordered_at_start_and_opens_a_tenth_of_a_real_second_later_while_paused()
    {
        // Stored level 3 has the grenade launcher unlocked. The tabs are given with the fire ball
        // first, so finding the launcher at index 0 shows that the menu was reordered.
        PlayerPrefs.SetInt("CurrentLevel", 3);
        var menu = Menu(WeaponTypes.FireBall, WeaponTypes.GrenadeLauncher);
        Time.timeScale = 0f;

        game.Flow(Template("A"));
        Assert.Equal(WeaponTypes.GrenadeLauncher, menu.weaponMenuUITabs[0].weaponType);
        Assert.True(menu.weaponMenuUITabs[0].isUnlocked);
        // 0.05 s is before the tenth of a second, and 0.05 + 0.1 = 0.15 s after it.
        game.Run(0.05f);
        Assert.False(menu.IsOpen);

        game.Run(0.1f);
        Assert.True(menu.IsOpen);
        // Opening the menu must not set the game running again.
        Assert.Equal(0f, Time.timeScale);
    }

    [Theory]
    [InlineData(true, WeaponTypes.FireBall)]
    [InlineData(false, WeaponTypes.GrenadeLauncher)]
    public void Reaching_a_level_unlocks_its_weapons_and_chooses_them_only_when_the_settings_say_so(bool canShowWeapon, WeaponTypes chosen)
    {
        // A run in progress: the first weapon was chosen and the first level started.
        game.Settings.canShowWeapon = canShowWeapon;
        game.Settings.newSession = false;
        var menu = Menu(WeaponTypes.GrenadeLauncher, WeaponTypes.FireBall, WeaponTypes.BowArrow);
        var flow = game.Flow(Template("A"), Template("B"));
        menu.RearrangeWeaponMenu();
        flow.StartLevel();
        game.Step();

        // Level 2 (1-based) unlocks the fire ball; the bow waits for level 3.
        flow.LoadNextLevel();

        var tabs = menu.weaponMenuUITabs;
        Assert.True(tabs.Single(t => t.weaponType == WeaponTypes.FireBall).isUnlocked);
        Assert.False(tabs.Single(t => t.weaponType == WeaponTypes.BowArrow).isUnlocked);
        // An unlocked weapon is stored as 1 under its own name.
        Assert.Equal(1, PlayerPrefs.GetInt("FireBall"));
        // The unlock happens in both cases. The setting decides only whether the new weapon is
        // also taken in hand; otherwise the launcher stays.
        Assert.Equal(chosen, game.Settings.GetCurrentWeapon());
    }
}
