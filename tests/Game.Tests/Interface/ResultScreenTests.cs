/*
 * Checks the level-failed and level-complete screens, first alone and then inside the whole game.
 * The nested Panel wires one screen to a bare backdrop, title and button, so that timing, pausing
 * and fading can be tested without the level flow. The last tests start from InLevel, which plays
 * through the weapon menu into a level, and then end that level through rig.Flow. Showing a screen
 * sets Time.timeScale to 0, so its animation and its automatic button press have to run on
 * unscaled time.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Scripts.Manager;
using Scripts.UI;

namespace Game.Tests.Interface;

public sealed class ResultScreenTests : IDisposable
{
    readonly InterfaceWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>A bare result panel with its screen, inactive; the button counts its clicks.</summary>
    sealed class Panel
    {
        public readonly GameObject Root = new("Panel");
        public readonly Image Backdrop;
        public readonly Transform Title;
        public int Presses;

        public Panel(bool failed)
        {
            // The root stays inactive until a test shows it, so the screen component is enabled
            // only after its references below are set.
            Root.SetActive(false);
            Root.AddComponent<RectTransform>();
            Backdrop = Root.AddComponent<Image>();
            Backdrop.color = new Color(0f, 0f, 0f, 0.5f);
            var title = new GameObject("Title", Root.transform);
            title.AddComponent<RectTransform>();
            var titleImage = title.AddComponent<Image>();
            Title = title.transform;
            var buttonObject = new GameObject("Button", Root.transform);
            var button = buttonObject.AddComponent<Button>();
            var buttonImage = buttonObject.AddComponent<Image>();
            // Clicks by the screen itself arrive here too, which is how the tests see the
            // automatic press.
            button.onClick.AddListener(() => Presses++);
            if (failed)
            {
                var s = Root.AddComponent<LevelFailedScreen>();
                (s.background, s.title, s.titleImage, s.retryButton, s.retryButtonImage) = (Backdrop, Title, titleImage, button, buttonImage);
            }
            else
            {
                var s = Root.AddComponent<LevelCompleteScreen>();
                (s.background, s.title, s.titleImage, s.nextButton, s.nextButtonImage) = (Backdrop, Title, titleImage, button, buttonImage);
            }
        }

        public float TitleY => Title.gameObject.GetComponent<RectTransform>()!.anchoredPosition.Y;
    }

    public static TheoryData<bool, float> PressTimes => new()
    {
        { false, LevelCompleteScreen.NextPressTime },
        { true, LevelFailedScreen.RetryPressTime },
    };

    [Theory]
    [MemberData(nameof(PressTimes))]
    public void A_shown_screen_pauses_the_game_and_presses_its_button_once_at_its_time(bool failed, float pressAt)
    {
        // Pins the screens' own constants, so that changing one fails here instead of quietly
        // moving the window tested below.
        Assert.Equal(failed ? 3f : 2.05f, pressAt, 3);
        var panel = new Panel(failed);
        panel.Root.SetActive(true);
        Assert.Equal(0f, Time.timeScale);

        // The two runs bracket the press by 0.05 s on either side: 2.95 to 3.05 s for the failed
        // screen, 2.0 to 2.1 s for the complete one.
        w.Run(pressAt - 0.05f);
        Assert.Equal(0, panel.Presses);
        w.Run(0.1f);
        Assert.Equal(1, panel.Presses);
        w.Run(3f);
        Assert.Equal(1, panel.Presses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hiding_the_screen_unpauses_and_drops_the_press_still_due(bool failed)
    {
        var panel = new Panel(failed);
        panel.Root.SetActive(true);
        w.Run(1f);
        panel.Root.SetActive(false);

        Assert.Equal(1f, Time.timeScale);
        // Hidden at 1 s, before either press is due; running on to 5 s passes both times. It also
        // gives the backdrop time to regain its alpha, which does not happen at once.
        w.Run(4f);
        Assert.Equal(0, panel.Presses);
        // The backdrop is back at the alpha it had when the screen was shown.
        Assert.Equal(0.5f, panel.Backdrop.color.a, 3);
    }

    [Fact]
    public void The_failed_title_rises_holds_and_flies_off_in_real_time()
    {
        var panel = new Panel(failed: true);
        panel.Root.SetActive(true);
        // The title starts 600 below its resting place, is halfway up at 0.5 s, rests at 1.5 s and
        // is 300 above it at 2.5 s. Values taken in motion are compared in whole units, those at
        // rest to a tenth.
        Assert.Equal(-600f, panel.TitleY, 1);
        w.Run(0.5f);
        Assert.Equal(-300f, panel.TitleY, 0);
        w.Run(1f);
        Assert.Equal(0f, panel.TitleY, 1);
        w.Run(1f);
        Assert.Equal(300f, panel.TitleY, 0);
    }

    [Fact]
    public void A_screen_shown_again_mid_fade_takes_the_partly_restored_alpha()
    {
        var panel = new Panel(failed: false);
        panel.Backdrop.color = new Color(0f, 0f, 0f, 0.8f);
        panel.Root.SetActive(true);
        w.Run(1.95f); // the backdrop is fading out by now
        panel.Root.SetActive(false);
        w.Run(0.1f);
        float partial = panel.Backdrop.color.a;
        panel.Root.SetActive(true);
        var screen = panel.Root.GetComponent<LevelCompleteScreen>()!;

        // The range proves the restore was really under way: at 0 or at the full 0.8 the next
        // check could not tell the current alpha from an end value.
        Assert.InRange(partial, 0.01f, 0.79f);
        Assert.Equal(partial, screen.bgAlphaValue, 3);
    }

    /// <summary>The game as the player starts it: the weapon menu opens, a weapon is chosen, the level plays.</summary>
    GameRig InLevel()
    {
        // The stored level and the session flag must be set before BuildGame. The 0.2 s below let
        // the menu open, and the 1.1 s outlast its one-second slide.
        Engine.Storage.PlayerPrefs.SetInt("CurrentLevel", 3);
        w.Settings.newSession = true;
        var rig = w.BuildGame();
        w.Run(0.2f);
        rig.TabButton(Scripts.Resources.WeaponTypes.GrenadeLauncher).Click();
        w.Run(1.1f);
        Assert.True(LevelManager.Instance.Exists(), "the level is in play");
        return rig;
    }

    [Fact]
    public void A_failed_level_is_retried_once_by_the_screen_and_a_player_retry_cancels_the_automatic_one()
    {
        var rig = InLevel();
        int loads = 0;
        rig.Flow!.onLevelLoad.AddListener(() => loads++);

        rig.Flow.LevelFailed();
        // The panel appears about 2 s after the failure and presses retry 3 s later, so one reload
        // is due at about 5 s, inside these 5.4 s.
        w.Run(2.1f + 3.3f);
        Assert.Equal(1, loads);
        Assert.False(rig.UI.levelFailedPanel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        w.Run(5f);
        Assert.Equal(1, loads);

        // The player presses retry a second after the screen shows: no second retry follows.
        rig.Flow.LevelFailed();
        w.Run(3f);
        rig.Control(rig.UI.levelFailedPanel, "RetryButton").Click();
        // The cancelled automatic press would have come about 2 s into this run; the count of 2
        // includes the first retry.
        w.Run(5f);
        Assert.Equal(2, loads);
        Assert.True(LevelManager.Instance.Exists());
    }

    [Fact]
    public void A_completed_level_moves_on_once_and_the_next_press_never_reaches_the_next_level()
    {
        var rig = InLevel();
        int level = rig.Flow!.currentLevel;
        rig.Flow.LevelComplete();
        w.Run(0.5f);
        Assert.True(rig.UI.levelCompletePanel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // Takes the clock well past the press at 2.05 s. A second press reaching the new level
        // would show as a further level step or as an ended level.
        w.Run(3f);
        Assert.False(rig.UI.levelCompletePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(level + 1, rig.Flow.currentLevel);
        Assert.False(rig.Flow.HasLevelEnded);
    }
}
