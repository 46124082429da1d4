/*
 * Checks the persistent settings object: first and later launches, stored switches, weapon choice,
 * score, graphics quality and ad timing. A test prepares the store or the machine, calls `Spawn`
 * to create the settings object, then `Frame` to let its start-up work run. Results are read from
 * the object, from the live store through `PlayerPrefs`, or from the saved file through `OnDisk`,
 * and the difference between the last two shows when something was really written. Since `Spawn`
 * wipes a store without a valid first-session stamp, tests that need earlier values either stamp
 * it first or set them after spawning.
 */
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Content;
using Scripts.Manager;
using Scripts.Resources;
using static Scripts.Resources.WeaponTypes;

namespace Game.Tests.Settings;

public sealed class GameConstantsTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so no case sees another's store, log or
    /// spawned objects.
    /// </summary>
    readonly SettingsWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void First_launch_wipes_the_store_stamps_it_and_loads_a_fresh_record()
    {
        // A key some other component wrote earlier in the same first launch.
        w.Store.SetInt("Launches", 1);
        // The key has to reach the file before the spawn, because the copy kept aside is later
        // searched for it.
        w.Store.Save();

        // The wipe and the stamp are checked before a frame has run, so both must already be on
        // disk when `Spawn` returns. The default values of the record follow in the first frame.
        var settings = w.Spawn();
        Assert.True(settings.isFirstSession);
        var stamped = w.OnDisk();
        Assert.False(stamped.HasKey("Launches"));
        Assert.Equal("1.6", stamped.GetString("GameVersion"));
        // The fallback of 1 makes a missing stamp fail, where a fallback of 0 would let it pass.
        Assert.Equal(0, stamped.GetInt("IsFirstSession", 1));
        // What the wipe erased is kept beside the store.
        Assert.Contains("\"Launches\":1", File.ReadAllText(Assert.Single(Aside())));
        Assert.True(w.Log.Contains("kept a copy", LogLevel.Warning));

        w.Frame();
        var disk = w.OnDisk();
        Assert.Equal(1, disk.GetInt("MusicState"));
        Assert.Equal(1, disk.GetInt("SoundState"));
        Assert.Equal(1, disk.GetInt("VibrationState"));
        Assert.Equal("You", disk.GetString("UserName"));
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), disk.GetString("GUID"));
        Assert.Equal(disk.GetString("GUID"), settings.guid);
        // A fresh record leaves the score out of the file, and the settings read the missing key
        // as 0.
        Assert.False(disk.HasKey("Score"));
        Assert.Equal(0, settings.score);
        Assert.Equal("You", settings.username);
    }

    /// <summary>
    /// Lists the copies set aside in the store's own folder, recognised by the suffix after the
    /// store's file name.
    /// </summary>
    string[] Aside() => Directory.GetFiles(w.Folder, "prefs.json.corrupt-*");

    [Fact]
    public void A_first_launch_on_an_empty_store_keeps_no_copy_and_says_nothing()
    {
        // With nothing saved there is nothing to lose, so the wipe must produce neither a copy nor
        // a line above the information level.
        var settings = w.Spawn();

        Assert.True(settings.isFirstSession);
        Assert.Empty(Aside());
        Assert.DoesNotContain(w.Log.Lines, l => l.Level != LogLevel.Info);
    }

    // Files whose stamp is lost or damaged pass as a first launch; the wipe must not take the progress with it.
    [Theory]
    [InlineData("{\"ints\":{\"CurrentLevel\":9},\"floats\":{},\"strings\":{\"IsFirstSession\":\"0\"}}", "\"CurrentLevel\":9")]
    [InlineData("{\"ints\":{\"IsFirstSession\":1,\"CurrentLevel\":9},\"floats\":{},\"strings\":{}}", "\"CurrentLevel\":9")]
    [InlineData("{\"floats\":{},\"strings\":{\"UserName\":\"Ann\"}}", "\"UserName\":\"Ann\"")]
    [InlineData("{\"ints\":null,\"floats\":{},\"strings\":{\"UserName\":\"Ann\"}}", "\"UserName\":\"Ann\"")]
    public void A_first_launch_over_saved_progress_keeps_a_copy_aside_before_the_wipe(string file, string progress)
    {
        // The four files fail to prove an earlier launch in different ways: the stamp is stored as
        // a string, it still says 1, the integer section is missing, or that section is null. The
        // file is written first and `Relaunch` follows, so that the store works from it.
        File.WriteAllText(w.PrefsPath, file);
        w.Relaunch();

        var settings = w.Spawn();
        w.Frame();

        Assert.True(settings.isFirstSession);
        // One matching copy is enough; the test does not forbid others. What counts is that the
        // old progress can still be found in some file after the wipe.
        Assert.Contains(Aside(), a => File.ReadAllText(a).Contains(progress, StringComparison.Ordinal));
        Assert.True(w.Log.Contains("kept a copy", LogLevel.Warning));
        // The game runs on a fresh, stamped store.
        var disk = w.OnDisk();
        Assert.Equal((0, "You"), (disk.GetInt("IsFirstSession", 1), disk.GetString("UserName")));
    }

    [Fact]
    public void A_second_launch_keeps_every_key()
    {
        // The first spawn and frame produce a properly stamped store. The values set afterwards
        // differ from the fresh defaults, music 0 instead of 1 and "Ann" instead of "You", so an
        // unwanted wipe would be noticed.
        w.Spawn();
        w.Frame();
        w.Store.SetInt("Score", 41);
        w.Store.SetString("UserName", "Ann");
        w.Store.SetInt("MusicState", 0);
        w.Store.SetInt("CurrentLevel", 9);
        w.Store.Save();
        var guid = w.Store.GetString("GUID");

        // A second world plays the next launch: it receives a copy of the first one's file and
        // reloads, so values can pass between the two through the disk alone.
        using var next = new SettingsWorld();
        File.Copy(w.PrefsPath, next.PrefsPath);
        next.Relaunch();
        var settings = next.Spawn();
        next.Frame();

        Assert.False(settings.isFirstSession);
        Assert.Equal(9, next.Store.GetInt("CurrentLevel"));
        Assert.Equal(41, settings.score);
        Assert.Equal("Ann", settings.username);
        Assert.Equal(guid, settings.guid);
        Assert.False(settings.GetMusicState());
        Assert.Equal("1.6", next.Store.GetString("GameVersion"));
    }

    /// <summary>
    /// An absent key counts as on and is written as 1. A stored 5 counts as off and is normalised
    /// to 0, so after start the file holds just 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, false)]
    [InlineData(5, 0, false)]
    public void Stored_switches_read_as_on_only_at_1_and_are_written_back_at_start(int? stored, int rewritten, bool on)
    {
        // The stamp marks this as a later launch; without it the spawn would wipe the switches set
        // below.
        w.Store.SetInt("IsFirstSession", 0);
        if (stored is int s)
        {
            w.Store.SetInt("MusicState", s);
            w.Store.SetInt("SoundState", s);
            w.Store.SetInt("VibrationState", s);
        }
        var settings = w.Spawn();
        // The handlers are attached between spawn and frame because start-up raises the events.
        // Each must fire exactly once, even when the switch turns out to be off.
        int music = 0, sound = 0;
        settings.OnMusicStateChange += () => music++;
        settings.onSoundStateChange += () => sound++;

        w.Frame();

        var disk = w.OnDisk();
        // The fallback of -1 separates a key that was not written from a stored 0.
        Assert.Equal(rewritten, disk.GetInt("MusicState", -1));
        Assert.Equal(rewritten, disk.GetInt("SoundState", -1));
        Assert.Equal(rewritten, disk.GetInt("VibrationState", -1));
        Assert.Equal(on, settings.GetMusicState());
        Assert.Equal(on, settings.GetVibrationState());
        Assert.Equal((1, 1), (music, sound));
    }

    [Theory]
    [InlineData(2047, 2, "RAM size is less than 4GB. Graphics quality not changed.")]
    [InlineData(2048, 5, "Graphics quality set to: Ultra")]
    [InlineData(8192, 5, "Graphics quality set to: Ultra")]
    public void Graphics_quality_goes_to_the_highest_level_from_2048_MB(int memory, int level, string line)
    {
        // The memory size must be in place before the settings object starts, as it is read then.
        // The rows test both sides of the limit: 2047 leaves the level at 2, and 2048 itself
        // already raises it to 5.
        w.Machine.Memory = memory;
        w.Spawn();
        w.Frame();

        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.True(w.Log.Contains($"RAM Size: {memory} MB"));
        Assert.True(w.Log.Contains(line));
    }

    // The list is in reverse order so a stored position cannot pass for a weapon type.
    static readonly WeaponTypes[] Reversed = [Tank, IceGun, PoisonBall, BowArrow, FireBall, GrenadeLauncher];

    /// <summary>
    /// Six entries make 0 to 5 valid. A stored 3 gives `BowArrow` directly. A stored 7 is out of
    /// range, so a warning is logged and `currentWeaponKey` is tried: 1 gives `IceGun`. When that
    /// is out of range too, as with 9, the result is the first entry, `Tank`.
    /// </summary>
    [Theory]
    [InlineData(null, 0, Tank, false)]
    [InlineData(3, 0, BowArrow, false)]
    [InlineData(5, 0, GrenadeLauncher, false)]
    [InlineData(7, 1, IceGun, true)]
    [InlineData(6, 2, PoisonBall, true)]
    [InlineData(-1, 4, FireBall, true)]
    [InlineData(7, 9, Tank, true)]
    public void The_current_weapon_is_the_entry_at_the_stored_position(int? stored, int currentKey, WeaponTypes expected, bool warns)
    {
        var settings = w.Spawn(s => s.weaponUnlockLevels = SettingsWorld.Unlocks(Reversed));
        settings.currentWeaponKey = currentKey;
        // Stored after the spawn because this world counts as a first launch, and a position
        // written earlier would be wiped.
        if (stored is int s) PlayerPrefs.SetInt("CurrentWeapon", s);

        Assert.Equal(expected, settings.GetCurrentWeapon());
        Assert.Equal(warns, w.Log.Contains("Index out of bounds. Returning default weapon.", LogLevel.Warning));
    }

    [Fact]
    public void An_empty_unlock_list_gives_the_grenade_launcher_with_a_warning()
    {
        var settings = w.Spawn();
        // No position fits an empty list, so both lookups and the first entry are unavailable and
        // a fixed weapon is returned, with a single warning.
        PlayerPrefs.SetInt("CurrentWeapon", 2);

        Assert.Equal(GrenadeLauncher, settings.GetCurrentWeapon());
        Assert.Equal(1, w.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Setting_the_weapon_stores_the_first_position_of_its_type_and_ignores_absent_types()
    {
        // `FireBall` stands at positions 1 and 3, and the search must settle on 1. The choice is
        // saved at once, without a frame in between. A type missing from the list leaves both the
        // key and the stored position as they were.
        var settings = w.Spawn(s => s.weaponUnlockLevels = SettingsWorld.Unlocks(Tank, FireBall, IceGun, FireBall));

        settings.SetCurrentWeapon(FireBall);
        Assert.Equal(1, settings.currentWeaponKey);
        Assert.Equal(1, w.OnDisk().GetInt("CurrentWeapon", -1));
        Assert.True(w.Log.Contains("PlayerPref.Setting Current Weapon: FireBall"));

        settings.SetCurrentWeapon(BowArrow);
        Assert.Equal(1, settings.currentWeaponKey);
        Assert.Equal(FireBall, settings.GetCurrentWeapon());
    }

    /// <summary>
    /// Levels count from 0, so `currentLevel` 3 is the fourth level and the first at which an ad
    /// may show.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(10, true)]
    public void Interstitials_may_show_from_the_fourth_level(int currentLevel, bool canShow)
    {
        var settings = w.Spawn();
        w.Frame();
        Assert.False(settings.CanShowInterAd(), "without a level flow the first level counts");
        new GameObject("GameManager").AddComponent<GameManager>().currentLevel = currentLevel;

        Assert.Equal(canShow, settings.CanShowInterAd());
    }

    /// <summary>
    /// The total stops at the largest integer. In the last row, 100 added to five below the maximum
    /// would overflow into a negative score without that limit.
    /// </summary>
    [Theory]
    [InlineData(41, 1, 42)]
    [InlineData(int.MaxValue - 1, 1, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    public void Adding_kills_shows_and_stores_the_new_total_and_the_quit_writes_it_out(int stored, int kills, int total)
    {
        w.Store.SetInt("IsFirstSession", 0);
        w.Store.SetInt("Score", stored);
        w.Store.Save();
        // Connects the store to the world's events, so that the quit raised at the end makes it
        // write its pending values.
        w.Store.AttachTo(w.World);
        var settings = w.Spawn();
        var ui = new GameObject("GameUIManager").AddComponent<GameUIManager>();
        ui.countText = new GameObject("Count", ui.transform).AddComponent<Text>();
        w.Frame();
        // The saves asked for at start are out before the kills: a later write would carry the new total too.
        w.Store.Flush();

        settings.AddScore(kills);
        // Twenty frames pass so the count text can catch up. They also show that the new total
        // stays in memory: the file still holds the old score until the quit.
        for (int i = 0; i < 20; i++) w.Frame();

        Assert.Equal((total, total.ToString()), (settings.score, ui.countText.text));
        Assert.Equal(total, PlayerPrefs.GetInt("Score"));
        Assert.Equal(stored, w.OnDisk().GetInt("Score"));
        w.World.RaiseQuit();
        Assert.Equal(total, w.OnDisk().GetInt("Score"));
    }

    [Fact]
    public void Renaming_stores_the_name()
    {
        var settings = w.Spawn();
        // Start-up fills in the stored user name, so the frame is run first to keep it from
        // replacing the new one.
        w.Frame();

        settings.SetUserName("Zed");

        Assert.Equal(("Zed", "Zed"), (settings.username, PlayerPrefs.GetString("UserName")));
    }

    /// <summary>
    /// A valid text replaces all four values, and fields it lacks become 0, as the second row
    /// shows. Text that is cut off or empty is rejected as a whole and leaves the built-in 25, 30,
    /// 40 and 4.
    /// </summary>
    [Theory]
    [InlineData("{\"retainUserLevel\":30,\"adInterval\":45,\"adIntervalRetainUser\":60,\"adAfterLevel\":6}", 30, 45, 60, 6)]
    [InlineData("{\"adInterval\":12}", 0, 12, 0, 0)]
    [InlineData("{\"adInterval\":", 25, 30, 40, 4)]
    [InlineData("", 25, 30, 40, 4)]
    public void Ad_settings_from_text_or_the_built_in_values(string text, int retain, int interval, int retainInterval, int after)
    {
        var settings = w.Spawn();

        settings.LoadAdSettings(new TextAsset("AdSettings", text));

        Assert.Equal((retain, interval, retainInterval, after), (settings.RetainUserLevel, settings.adInterval, settings.adToShowAfterLevelInEndless, settings.adAfterLevel));
    }

    [Fact]
    public void Start_reads_the_ad_timing_the_game_ships_without_a_warning()
    {
        // Registered before the frame in which start-up looks it up. The shipped numbers equal the
        // built-in ones, so they cannot show by themselves that the text was read; the warning
        // count is checked for that reason.
        Engine.Core.Resources.Register(AdSettings.ResourcePath, new TextAsset("AdSettings", ContentResources.AdSettingsText));
        var settings = w.Spawn();

        w.Frame();

        Assert.Equal((25, 30, 40, 4), (settings.RetainUserLevel, settings.adInterval, settings.adToShowAfterLevelInEndless, settings.adAfterLevel));
        Assert.Equal(0, w.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_second_settings_object_destroys_itself_and_changes_nothing()
    {
        var first = w.Spawn(s => s.rateuslevel = 3);
        w.Frame();
        PlayerPrefs.SetInt("Score", 7);

        // The newcomer carries a different `rateuslevel`, so a takeover of the shared instance
        // would show as 99. The score of 7 would be lost if the duplicate ran a wipe of its own
        // before destroying itself.
        var second = w.Spawn(s => s.rateuslevel = 99);
        w.Frame();

        Assert.Same(first, GameConstants.Instance);
        Assert.False(second.gameObject.Exists());
        Assert.Equal(7, PlayerPrefs.GetInt("Score"));
        Assert.Equal(3, GameConstants.Instance!.rateuslevel);
    }
}
