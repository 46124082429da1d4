/*
 * Tests the settings panel in a built game: name entry, the word filter, analytics and pausing.
 * Game registers the forbidden words and builds the rig, Open and Close work the panel, and Type
 * enters a name through the simulated keyboard. A typed name stays in the field until the panel
 * closes; only then is it stored or replaced by the old one. Game has to come first, because the
 * other helpers need its rig.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Scripts.UI;

namespace Game.Tests.Interface;

public sealed class SettingsPanelTests : IDisposable
{
    readonly InterfaceWorld w = new(s => s.newSession = false);

    public void Dispose() => w.Dispose();

    GameRig Game(string? words = "bad\nnoob\n")
    {
        // Has to precede BuildGame; passing null leaves the list unregistered, which one test
        // relies on.
        if (words != null) Engine.Core.Resources.Register(SettingsPanel.BadWordsPath, new TextAsset("cuswords", words));
        var rig = w.BuildGame();
        w.Run(0.2f);
        // Sets normal speed whatever the startup left behind, so a pause seen later comes from the
        // panel.
        Time.timeScale = 1f;
        return rig;
    }

    static SettingsPanel Panel(GameRig rig) => rig.UI.settingsPanel!.GetComponent<SettingsPanel>()!;

    void Open(GameRig rig)
    {
        rig.UI.ShowSettingsPanel();
        w.Step();
    }

    void Close(GameRig rig)
    {
        rig.Control(rig.UI.settingsPanel!, "CloseButton").Click();
        w.Step();
    }

    /// <summary>Presses EDIT, clears the field with backspace and types the name, as the keyboard does.</summary>
    void Type(GameRig rig, string name)
    {
        rig.Control(rig.UI.settingsPanel!, "EditNameButton").Click();
        var keys = w.World.GetSystem<PointerInput>();
        // Thirty is more than the longest name used here, so whatever stood in the field is gone.
        for (int i = 0; i < 30; i++) keys.KeyBackspace();
        keys.KeyText(name);
        keys.KeyEnter();
        w.Step();
    }

    /// <summary>
    /// Words match anywhere and in any case: Badger contains bad, xXNOOBXx contains noob. The
    /// Sharpshooter names are 16, 17 and 18 characters long, so they test both sides of the limit.
    /// </summary>
    [Theory]
    [InlineData("Badger", false)]
    [InlineData("xXNOOBXx", false)]
    [InlineData("Sharpshooter17ch", true)]
    [InlineData("Sharpshooter_17ch", true)]
    [InlineData("Sharpshooter__18ch", false)]
    [InlineData("", true)]
    public void A_typed_name_is_stored_at_closing_only_without_a_forbidden_word_and_within_17_characters(string name, bool accepted)
    {
        var rig = Game();
        Open(rig);
        var field = Panel(rig).nameInputField!;
        Assert.Equal("You", field.text);
        Assert.False(field.interactable);

        Type(rig, name);
        Assert.Equal(name, field.text);
        Close(rig);

        string expected = accepted ? name : "You";
        Assert.Equal(expected, w.Settings.username);
        Assert.Equal(expected, Engine.Storage.PlayerPrefs.GetString("UserName"));
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Opening_and_closing_without_typing_changes_nothing_and_counts_no_name_change()
    {
        var rig = Game();
        var panel = Panel(rig);
        for (int i = 0; i < 3; i++)
        {
            Open(rig);
            Assert.False(panel.NameChanged);
            Close(rig);
        }
        Assert.False(panel.NameChanged);
        // Still false after three rounds: opening and closing alone approve no name.
        Assert.False(panel.isValid);
        Assert.Equal("You", w.Settings.username);

        // Checked once per change, however often the panel opened.
        Open(rig);
        Type(rig, "Ann");
        Assert.True(panel.NameChanged);
        Close(rig);
        Assert.Equal("Ann", w.Settings.username);
    }

    [Fact]
    public void Each_opening_reports_itself_and_a_closing_reports_the_name_only_after_typing()
    {
        var rig = Game();
        var sent = w.Analytics.Events;
        // Drops what building the game reported, leaving only the panel's events.
        sent.Clear();

        Open(rig);
        Close(rig);
        Open(rig);
        Type(rig, "Ann");
        Close(rig);

        var settings = sent.Where(e => e.Name == "SettingsChanged")
            .Select(e => ((string)e.Parameters!["ChangedSetting"], (string)e.Parameters["Value"]));
        // Two openings and two closings give three events, as the first closing had no typed name
        // to report.
        Assert.Equal([("SettingsPanelOpened", "true"), ("SettingsPanelOpened", "true"), ("NameChanged", "Ann")], settings);
    }

    [Fact]
    public void Without_the_word_list_no_typed_name_is_taken()
    {
        var rig = Game(words: null);
        Open(rig);
        Assert.True(w.Log.Contains("Could not load cuswords.txt from Resources folder", Engine.Diagnostics.LogLevel.Error));

        Type(rig, "Ann");
        Close(rig);

        Assert.Equal("You", w.Settings.username);
        Assert.False(Panel(rig).NameChanged);
    }

    [Fact]
    public void The_panel_pauses_the_game_until_a_moment_after_it_closes()
    {
        var rig = Game();
        Open(rig);
        Assert.Equal(0f, Time.timeScale);
        // A quick close and reopen: the first closing's resume must not unpause the reopened panel.
        Close(rig);
        Open(rig);
        // Outlasts the delay of the first closing's resume, so a resume left pending would show
        // here.
        w.Run(0.5f);
        Assert.Equal(0f, Time.timeScale);

        Close(rig);
        // With the step in Close this is about 0.12 s after closing, and the next run ends near
        // 0.27 s; the resume must fall between. The delay runs while timeScale is 0, so it cannot
        // depend on scaled time.
        w.Run(0.1f);
        Assert.Equal(0f, Time.timeScale);
        w.Run(0.15f);
        Assert.Equal(1f, Time.timeScale);
    }
}
