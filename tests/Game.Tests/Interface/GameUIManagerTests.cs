/*
 * Drives the game's main interface through whole frames and checks panels, buttons and texts. Each
 * test gets its own InterfaceWorld, builds the interface with BuildGame and then alternates
 * between actions and w.Run, because many effects arrive only after a delay or an animation.
 * InLevel brings a level into play through the weapon menu, while Settled stops short of that and
 * only restores the time scale. Run counts real time, so frames pass even when the game is paused.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Scripts.Manager;

namespace Game.Tests.Interface;

public sealed class GameUIManagerTests : IDisposable
{
    /// <summary>
    /// The designer callback sets newSession before the settings object wakes; InLevel turns it on
    /// again for the tests that need a running level.
    /// </summary>
    readonly InterfaceWorld w = new(s => s.newSession = false);

    public void Dispose() => w.Dispose();

    /// <summary>The game with a level in play, started by choosing the first tab, at the given level.</summary>
    GameRig InLevel(int level = 3)
    {
        // The level and the session flag have to be in place before BuildGame's objects start in
        // the first frame.
        Engine.Storage.PlayerPrefs.SetInt("CurrentLevel", level);
        w.Settings.newSession = true;
        var rig = w.BuildGame();
        w.Run(0.2f);
        rig.TabButton(Scripts.Resources.WeaponTypes.GrenadeLauncher).Click();
        // 66 frames, enough for the button's press and the start of the level that follows it. The
        // assertion below stops a test early if no level came up.
        w.Run(1.1f);
        Assert.True(LevelManager.Instance.Exists(), "the level is in play");
        return rig;
    }

    /// <summary>The game after its weapon menu opened at start (which sets the time scale), running at normal speed.</summary>
    GameRig Settled()
    {
        var rig = w.BuildGame();
        w.Run(0.2f);
        // At a time scale of 0 anything that runs on game time would stand still.
        Time.timeScale = 1f;
        return rig;
    }

    [Theory]
    [InlineData("SettingsPanel")]
    [InlineData("WeaponMenu")]
    public void Closing_a_panel_completes_a_level_that_reached_its_target_while_the_panel_was_open(string panel)
    {
        var rig = InLevel();
        var level = LevelManager.Instance!;
        if (panel == "SettingsPanel") rig.UI.ShowSettingsPanel();
        else rig.UI.ShowWeaponPanel();

        // The last limb falls behind the open panel: nothing completes yet.
        level.CheckLevelComplete();
        // Twice as long as the completion needs after the panel closes, so a level still open here
        // was held back by the panel and is not merely late.
        w.Run(3f);
        Assert.False(level.isLevelCompleted);

        if (panel == "SettingsPanel") rig.Control(rig.UI.settingsPanel!, "CloseButton").Click();
        else rig.Control(rig.MenuRoot, "CloseButton").Click();
        Assert.False(rig.UI.isPaused);
        // The wait starts at the closing: after 1.4 s the level is still open and after 1.6 s it
        // is complete. Changing the delay means moving both bounds.
        w.Run(1.4f);
        Assert.False(level.isLevelCompleted);
        w.Run(0.2f);

        Assert.True(level.isLevelCompleted);
        Assert.True(rig.UI.levelCompletePanel!.activeSelf);
    }

    [Fact]
    public void LevelCompleteCall_while_nothing_is_paused_checks_nothing()
    {
        var rig = InLevel();
        var level = LevelManager.Instance!;

        // Stands for a release without a held completion. The 2 s that follow exceed the delay
        // after which a completion would show.
        rig.UI.LevelCompleteCall();
        w.Run(2f);

        Assert.False(level.isLevelCompleted, "only a release of a held completion checks the level again");
    }

    /// <summary>
    /// currentLevel counts from zero, so 18 is level 19 and just too early, while 19 is level 20
    /// and the first with the button.
    /// </summary>
    [Theory]
    [InlineData(18, false)]
    [InlineData(19, false)]
    [InlineData(19, true)]
    [InlineData(30, true)]
    public void The_leaderboard_button_is_offered_from_level_20_with_a_badge_until_first_opened(int currentLevel, bool opened)
    {
        var rig = Settled();
        rig.Flow!.currentLevel = currentLevel;
        // Contrary to its name, true means that the leaderboard has been opened already and the
        // badge stays hidden.
        rig.UI.showNotification = opened;

        rig.UI.ShowToggelableUIElements();
        w.Run(0.3f);

        bool offered = currentLevel >= 19;
        var button = rig.Control(rig.UI.gameplayPanel!, "LeaderboardButton");
        var badge = rig.UI.leaderboardNotification!;
        Assert.Equal(offered, rig.UI.CanShowLeaderboard());
        Assert.Equal(offered, button.interactable);
        Assert.Equal(offered && !opened, badge.gameObject.activeSelf);
        // A badge that is shown has to have finished its scaling within the 0.3 s; a hidden one
        // has no size worth checking.
        if (badge.gameObject.activeSelf) Assert.Equal(1f, badge.transform.localScale.X, 3);
        Assert.True(rig.UI.settingsButton!.interactable);

        rig.UI.HideToggelableUIElements();
        Assert.False(button.interactable);
        Assert.False(rig.UI.settingsButton.interactable);
        Assert.False(badge.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(12, "LEVEL 13")]
    public void LoadLevelUI_shows_the_level_counted_from_one_and_the_kill_total(int currentLevel, string shown)
    {
        var rig = w.BuildGame();
        // One frame starts the objects, so what startup sets cannot replace the level and score
        // given below.
        w.Step();
        rig.Flow!.currentLevel = currentLevel;
        w.Settings.score = 41;

        rig.UI.LoadLevelUI();

        Assert.True(rig.UI.gameplayPanel!.activeSelf);
        Assert.Equal(shown, rig.UI.levelText!.text);
        // The kill total appears with the counter's pop, so it is read a little later than the
        // level text.
        w.Run(0.3f);
        Assert.Equal("41", rig.UI.countText!.text);
    }

    [Fact]
    public void The_counter_pop_waits_while_the_game_is_paused()
    {
        var rig = Settled();
        Time.timeScale = 0f;

        rig.UI.UpdateCountText(42);
        // A full real second, over three times what the pop needs once time runs again, so an
        // unchanged text shows that it waits for game time.
        w.Run(1f);
        Assert.NotEqual("42", rig.UI.countText!.text);

        Time.timeScale = 1f;
        w.Run(0.3f);
        Assert.Equal("42", rig.UI.countText.text);
        Assert.Equal(Vector3.One, rig.UI.countText.transform.localScale);
    }

    [Fact]
    public void Without_an_ad_facade_the_skip_does_nothing()
    {
        var rig = InLevel();

        // InterfaceWorld registers no ad service, so the reward cannot be granted. Neither the
        // panel nor the analytics event may appear.
        rig.UI.Reward_SkipLevel();
        w.Run(1f);

        Assert.False(rig.UI.levelCompletePanel!.activeSelf);
        Assert.Equal(0, w.Analytics.Count("skip_level"));
    }

    [Fact]
    public void After_a_failed_level_the_next_completion_shows_its_dialogue_box_again()
    {
        var rig = w.BuildGame();
        w.Step();

        // Failing hides the dialogue box that the completion panel uses as well. If completing did
        // not switch it on and bring its scale back to 1, the player would see an empty panel.
        rig.UI.LevelFailedUI();
        Assert.False(rig.UI.LevelDialogueBox!.activeSelf);
        Assert.True(rig.UI.levelFailedPanel!.activeSelf);
        rig.UI.HideLevelFailedPanel();
        rig.UI.LevelComplete();
        w.Run(0.6f);

        Assert.True(rig.UI.LevelDialogueBox.activeSelf);
        Assert.True(rig.UI.levelCompletePanel!.activeSelf);
        Assert.False(rig.UI.gameplayPanel!.activeSelf);
        Assert.Equal(1f, rig.UI.LevelDialogueBox.transform.localScale.X, 3);
    }

    [Fact]
    public void Retry_on_the_failed_panel_places_the_level_again()
    {
        var rig = InLevel();
        rig.Flow!.LevelFailed();
        // The failed panel appears after a delay, which 2.1 s covers.
        w.Run(2.1f);
        Assert.True(rig.UI.levelFailedPanel!.activeSelf);

        rig.Control(rig.UI.levelFailedPanel, "RetryButton").Click();
        // The retry runs when the button's press animation is over, 0.2 s later.
        w.Run(0.25f);

        Assert.False(rig.UI.levelFailedPanel.activeSelf);
        Assert.True(rig.UI.gameplayPanel!.activeSelf);
        Assert.True(LevelManager.Instance.Exists());
        // The retry keeps the level number that InLevel stored, 3.
        Assert.Equal(3, rig.Flow.currentLevel);
    }

    [Fact]
    public void The_settings_switches_show_the_stored_switches_and_drive_the_sound_channels()
    {
        // Stored before the sound manager and the interface are built, so both start with sound
        // off. Music has no stored value and shows as on.
        Engine.Storage.PlayerPrefs.SetInt("SoundState", 0);
        var sound = Game.Content.Audio.SoundContent.BuildSoundManager();
        var rig = w.BuildGame();
        w.Step();
        var panel = rig.UI.settingsPanel!;
        rig.UI.ShowSettingsPanel();
        w.Step();
        var music = panel.transform.FindDeep("MUSIC")!.FindDeep("Switch")!.gameObject.GetComponent<Toggle>()!;
        var soundSwitch = panel.transform.FindDeep("SOUND")!.FindDeep("Switch")!.gameObject.GetComponent<Toggle>()!;
        Assert.True(music.isOn);
        Assert.False(soundSwitch.isOn);

        // Presses through the pointer instead of setting isOn, so the hit area, the toggle, the
        // channel and the stored value are covered together.
        Click(soundSwitch.rectTransform);

        Assert.True(soundSwitch.isOn);
        Assert.False(sound.audioPriority1!.mute);
        Assert.Equal(1, Engine.Storage.PlayerPrefs.GetInt("SoundState", 0));
    }

    /// <summary>
    /// Presses the centre of the control's screen rectangle. The frame between down and up lets the
    /// press be processed before the release, and the last frame delivers the release.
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
