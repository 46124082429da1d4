/*
 * Tests the leaderboard from its stored list up to its panel. Manager registers a seed text and
 * starts a LeaderboardManager in a fresh InterfaceWorld; scores and names then enter through the
 * settings object, and the tests compare the list in memory with the text in PlayerPrefs. Panel
 * adds the whole interface on top for the tests that open, read and close the board. Others call
 * the number formatting, the fake rank and the text writer directly. The order of setup matters:
 * preferences and seed come before the objects that read them at start.
 */
using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Content.Leaderboard;
using Scripts.Manager;

namespace Game.Tests.Interface;

/// <summary>Runs alone: a kill's save is counted for garbage, and other tests' writers muddle the count.</summary>
[CollectionDefinition(nameof(LeaderboardTests), DisableParallelization = true)]
[Collection(nameof(LeaderboardTests))]
public sealed class LeaderboardTests : IDisposable
{
    readonly InterfaceWorld w = new(s => s.newSession = false);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Keeps the given order and does not sort, so callers pass scores in the order the list should
    /// hold. Rows(9, 8) gives seed-000 with 9 and seed-001 with 8.
    /// </summary>
    static List<LeaderboardEntry> Rows(params int[] scores) =>
        scores.Select((s, i) => new LeaderboardEntry { GUID = "seed-" + i.ToString("D3"), username = "Seed" + i, score = s }).ToList();

    static string Stored(List<LeaderboardEntry> rows) => JsonUtility.ToJson(new LeaderboardData { leaderboardEntries = rows });

    /// <summary>The leaderboard manager started in the world, with the given seed text (none: no seed resource).</summary>
    LeaderboardManager Manager(string? seed)
    {
        // The resource has to be registered before the frame below starts the manager, which reads
        // it then.
        if (seed != null) Engine.Core.Resources.Register(LeaderboardManager.SeedPath, new TextAsset("LeaderboardData", seed));
        var manager = new GameObject("LeaderboardManager").AddComponent<LeaderboardManager>();
        w.Step();
        return manager;
    }

    /// <summary>
    /// The rank is a million less the share of the threshold reached: 150 of 200 leaves 250000. For
    /// 1 of 3 the float nearest to the exact result would be 666666.6875; the expected 666666.625
    /// comes from rounding the steps in between, so computing in double or reordering the steps
    /// breaks this case.
    /// </summary>
    [Theory]
    [InlineData(150, 200, 250000f)]
    [InlineData(1, 3, 666666.625f)]
    [InlineData(199, 200, 5000f)]
    [InlineData(99999, 100000, 10f)]
    [InlineData(0, 200, 1000000f)]
    public void The_fake_rank_is_worked_out_in_32_bit_floats(int own, int threshold, float expected)
    {
        Assert.Equal(expected, LeaderboardUIManager.FakeRank(own, threshold));
    }

    /// <summary>
    /// Three significant digits remain and trailing zeros go: 12345 becomes 12.3k and 1500000000
    /// becomes 1.5B. The edges differ: 99999 rounds up to 100k, but 999999 stays at 999k and never
    /// reads 1000k.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(1234, "1.23k")]
    [InlineData(12345, "12.3k")]
    [InlineData(99999, "100k")]
    [InlineData(123456, "123k")]
    [InlineData(250000, "250k")]
    [InlineData(999999, "999k")]
    [InlineData(1234567, "1.23M")]
    [InlineData(1500000000, "1.5B")]
    public void Numbers_are_shortened_with_k_M_and_B(int n, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(expected, LeaderboardEntryUI.FormatNumber(n));
            // The decimal separator is the device's own.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // Possible on the clone only; InvariantCulture itself is read-only and would throw.
            comma.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = comma;
            Assert.Equal(expected.Replace('.', ','), LeaderboardEntryUI.FormatNumber(n));
        }
        finally
        {
            // Restored even when an assertion fails, so the comma does not leak into whatever runs
            // next in this context.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Each row holds the seed scores, the own score and the expected fake rank. With the line at
    /// 30, a score of 15 is half way and gives 500000; at or above the line the rank is 0.
    /// </summary>
    public static TheoryData<int[], int, float> Thresholds => new()
    {
        // Twelve rows: the line is the tenth score (30); equal to it is inside the top ten.
        { [100, 90, 80, 70, 60, 50, 45, 40, 35, 30, 20, 10], 30, 0f },
        { [100, 90, 80, 70, 60, 50, 45, 40, 35, 30, 20, 10], 15, 500000f },
        // Fewer than ten others: the line is the lowest score, here the player's own.
        { [5, 4, 3], 1, 0f },
        { [], 1, 0f },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void A_score_update_appends_the_own_row_and_ranks_it_against_the_tenth_score(int[] seed, int own, float fakeRank)
    {
        var manager = Manager(Stored(Rows(seed)));
        // The board has to exist before the score is added, since the same update ranks the row
        // and hands the board its list.
        var board = new GameObject("Board").AddComponent<LeaderboardUIManager>();
        w.Settings.SetUserName("Zed");

        w.Settings.AddScore(own);

        var list = manager.LeaderboardEntries;
        // Single also proves that the update did not add a second row for the player.
        var row = Assert.Single(list, e => e.GUID == w.Settings.guid);
        Assert.Equal(("Zed", own, fakeRank), (row.username, row.score, row.fakeRank));
        Assert.Same(list, board.sortedEntries);
        Assert.Equal(list.Select(e => e.score).OrderByDescending(s => s), list.Select(e => e.score));
        // The stored copy carries the row as it was before ranking: the fake rank reaches it at the next save.
        var stored = JsonUtility.FromJson<LeaderboardData>(PlayerPrefs.GetString(LeaderboardManager.StoreKey));
        var storedRow = Assert.Single(stored.leaderboardEntries!, e => e.GUID == w.Settings.guid);
        // 1000000 is what a new row carries before its first ranking, the same value as for a
        // score of 0.
        Assert.Equal((own, 1000000f), (storedRow.score, storedRow.fakeRank));
    }

    [Fact]
    public void The_seed_is_stored_at_the_first_launch_and_the_store_is_read_after_it()
    {
        var seed = Stored(Rows(9, 8, 7));
        var manager = Manager(seed);
        // Compares the texts themselves: the seed is stored unchanged, not read and written anew.
        Assert.Equal(seed, PlayerPrefs.GetString(LeaderboardManager.StoreKey));
        Assert.Equal(3, manager.LeaderboardEntries.Count);

        // A later launch reads what the store holds, not the seed.
        PlayerPrefs.SetString(LeaderboardManager.StoreKey, Stored(Rows(1)));
        // Loading again on the same manager plays the part of the later launch; the seed resource
        // is still registered and would give three rows.
        manager.LoadLeaderBoard();
        Assert.Equal([1], manager.LeaderboardEntries.Select(e => e.score));
    }

    /// <summary>
    /// A text cut off in the middle, a list that is null, an object without the list, and an array
    /// where an object belongs. The middle two are valid JSON, so catching parse errors alone would
    /// not be enough.
    /// </summary>
    [Theory]
    [InlineData("{\"leaderboardEntries\":[{\"GUID\":")]
    [InlineData("{\"leaderboardEntries\":null}")]
    [InlineData("{}")]
    [InlineData("[1,2,3]")]
    public void A_stored_list_that_does_not_read_is_kept_aside_and_the_seed_takes_its_place(string damaged)
    {
        PlayerPrefs.SetString(LeaderboardManager.StoreKey, damaged);

        var manager = Manager(Stored(Rows(9, 8, 7)));

        Assert.Equal([9, 8, 7], manager.LeaderboardEntries.Select(e => e.score));
        // The damaged text survives under its own key, unchanged, so the player's data is not lost
        // when the seed is stored.
        Assert.Equal(damaged, PlayerPrefs.GetString(LeaderboardManager.DamagedKey));
        // Saved over with the seed, never with an empty list.
        var stored = JsonUtility.FromJson<LeaderboardData>(PlayerPrefs.GetString(LeaderboardManager.StoreKey));
        Assert.Equal(3, stored.leaderboardEntries!.Count);
        Assert.True(w.Log.Contains(LeaderboardManager.DamagedKey));
    }

    [Fact]
    public void A_remote_value_without_a_list_leaves_the_list_as_it_was()
    {
        var manager = Manager(Stored(Rows(9, 8)));
        var list = manager.LeaderboardEntries;

        // Assigning null is ignored. The score that follows goes into the same list object, which
        // grows from two rows to three.
        manager.LeaderboardEntries = null!;
        w.Settings.AddScore(1);

        Assert.Same(list, manager.LeaderboardEntries);
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void A_rename_before_the_first_kill_changes_nothing_and_the_first_row_carries_the_new_name()
    {
        var manager = Manager(Stored(Rows(9, 8)));
        string before = PlayerPrefs.GetString(LeaderboardManager.StoreKey);

        // The player has no row yet, so there is nothing to rename and nothing to save. The name
        // is kept in the settings and used when the first score creates the row.
        w.Settings.SetUserName("Newbie");
        Assert.Equal(before, PlayerPrefs.GetString(LeaderboardManager.StoreKey));

        w.Settings.AddScore(1);
        w.Settings.SetUserName("Renamed");
        Assert.Equal("Renamed", Assert.Single(manager.LeaderboardEntries, e => e.GUID == w.Settings.guid).username);
        Assert.Contains("\"Renamed\"", PlayerPrefs.GetString(LeaderboardManager.StoreKey));
    }

    static LeaderboardEntry Row(string? guid, string? name, int score, float fakeRank) =>
        new() { GUID = guid!, username = name!, score = score, fakeRank = fakeRank };

    /// <summary>
    /// Named lists, because InlineData accepts constants only and a name also reads well in the
    /// test report. They cover quotes, control characters, characters outside the basic plane, null
    /// texts, a null row and float extremes such as NaN, the infinities and negative zero.
    /// </summary>
    static readonly Dictionary<string, List<LeaderboardEntry>> Lists = new()
    {
        ["empty"] = [],
        ["seeded rows and the own row"] = [Row("seed-001", "Seed1", 900, 0f), Row("own", "You", 150, 250000f)],
        ["texts that need escaping"] =
        [
            Row("g\"1\\", "Zoë \"the\" <b>best</b>\n\t\u0001", -5, 666666.625f),
            Row("😀", "</script>&'\u2028", int.MaxValue, 1e-45f),
        ],
        ["missing texts and odd ranks"] =
        [
            Row(null, null, 0, float.NaN), Row("a", "b", 0, float.PositiveInfinity),
            Row("c", "d", int.MinValue, float.NegativeInfinity), Row("e", "f", 0, -0f),
        ],
        ["a null row"] = [Row("a", "b", 1, 1f), null!],
    };

    [Theory]
    [InlineData("empty")]
    [InlineData("seeded rows and the own row")]
    [InlineData("texts that need escaping")]
    [InlineData("missing texts and odd ranks")]
    [InlineData("a null row")]
    public void The_stored_text_is_the_record_serializers_text(string list)
    {
        var rows = Lists[list];
        var text = new LeaderboardText();
        // Fills the reused buffer with a longer text first. If Write returned more than the bytes
        // of the current call, the remains of this row would show up in the comparison below.
        _ = text.Write([Row("a much longer row than the others", "so the buffer holds stale bytes past the end", 1, 1f)]);

        // The hand-written writer has to match JsonUtility character for character, since stored
        // text is read back through JsonUtility.
        Assert.Equal(Stored(rows), System.Text.Encoding.UTF8.GetString(text.Write(rows)));
    }

    [Fact]
    public void A_kill_stores_the_total_and_the_row_without_garbage_and_the_file_follows()
    {
        var manager = Manager(Stored(Rows(9000, 8000, 7000, 6000, 5000, 4000, 3000, 2000, 1500, 1000, 500)));
        var board = new GameObject("Board").AddComponent<LeaderboardUIManager>();
        // Starts the board, so its one-time setup is not counted as garbage of a kill.
        w.Step();

        // What a kill does besides the score counter's pop (a tween): the total, the row, the rank, the save.
        // The first kills warm up the number formatting, which sets itself up once per process.
        long before = 0;
        for (int score = 1; score <= 120; score++)
        {
            // Sampled before kill 61 does its work: the first 60 are warm-up and the 60 from 61 to
            // 120 are measured.
            if (score == 61) before = GC.GetAllocatedBytesForCurrentThread();
            PlayerPrefs.SetInt("Score", score);
            // Called directly instead of through AddScore, which would also set off the counter's
            // pop and its allocations.
            manager.UpdateUserScore(score);
        }
        // The counter covers the current thread only, so a file written on another thread does not
        // add to it. A single allocation on the path of a kill makes this fail.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var own = Assert.Single(manager.LeaderboardEntries, e => e.GUID == w.Settings.guid);
        // Of the eleven seed rows the tenth holds 1000, so that is the line the 120 points are
        // ranked against.
        Assert.Equal((120, LeaderboardUIManager.FakeRank(120, 1000)), (own.score, own.fakeRank));
        Assert.Same(manager.LeaderboardEntries, board.sortedEntries);
        // Forces the pending save to disk and proves that it succeeded. The second store then
        // reads the same file, independent of what the first one holds in memory.
        Assert.True(PlayerPrefs.Current.Flush());
        var disk = new PreferenceStore(PlayerPrefs.Current.FilePath);
        Assert.Equal(120, disk.GetInt("Score"));
        Assert.Equal(PlayerPrefs.GetString(LeaderboardManager.StoreKey), disk.GetString(LeaderboardManager.StoreKey));
        var stored = JsonUtility.FromJson<LeaderboardData>(disk.GetString(LeaderboardManager.StoreKey));
        Assert.Equal(120, Assert.Single(stored.leaderboardEntries!, e => e.GUID == w.Settings.guid).score);
    }

    [Fact]
    public void The_shipped_seed_reads_as_a_few_hundred_distinct_rows_whose_tenth_score_is_the_line()
    {
        var rows = JsonUtility.FromJson<LeaderboardData>(LeaderboardSeed.Json()).leaderboardEntries!;
        Assert.InRange(rows.Count, 200, 500);
        Assert.Equal(rows.Count, rows.Select(r => r.GUID).Distinct().Count());
        Assert.Equal(rows.Count, rows.Select(r => r.username).Distinct().Count());
        // Index 9 is the tenth score, the line that fake ranks are measured against, so changing
        // the seed means keeping this constant in step.
        Assert.Equal(LeaderboardSeed.TenthScore, rows.Select(r => r.score).OrderByDescending(s => s).ElementAt(9));
        // Two calls have to give the same text, which rules out random or time-dependent content
        // in the seed.
        Assert.Equal(LeaderboardSeed.Json(), LeaderboardSeed.Json());
    }

    // The panel -----------------------------------------------------------------------

    /// <summary>The game's interface at the given level, with a leaderboard of other rows and the player's own score.</summary>
    (GameRig Rig, LeaderboardUIManager Board, LeaderboardManager Manager) Panel(int[] others, int own, int level = 25)
    {
        // Stored before BuildGame, because the level flow reads it at start.
        PlayerPrefs.SetInt("CurrentLevel", level);
        var manager = Manager(Stored(Rows(others)));
        var rig = w.BuildGame();
        w.Run(0.2f);
        // The weapon menu that opened at start leaves the time scale changed; without the reset, a
        // test could not tell what the leaderboard does to it.
        Time.timeScale = 1f;
        // The player's row comes into being with the first score, so an own score of 0 leaves the
        // list without one.
        if (own > 0) w.Settings.AddScore(own);
        return (rig, rig.Board, manager);
    }

    /// <summary>
    /// Returns rows in child order, which is the order on screen, and skips inactive ones, which
    /// may remain under the parent without being shown.
    /// </summary>
    List<LeaderboardEntryUI> ShownRows(LeaderboardUIManager board) =>
        board.leaderboardEntryParent!.Children.Select(t => t.gameObject).Where(g => g.activeSelf)
            .Select(g => g.GetComponent<LeaderboardEntryUI>()!).ToList();

    /// <summary>
    /// Reads the style at index 3, used from the fourth place on and for the player's row. Places
    /// one to three show a star from their own style instead, so this does not suit them.
    /// </summary>
    static string RankText(LeaderboardEntryUI row) => row.entryUIs[3].rankText!.text;

    [Fact]
    public void The_panel_shows_ten_rows_and_the_players_own_row_with_its_fake_rank_below_them()
    {
        // Fourteen rows above the player; the tenth score is 200 and the player has 150: fake rank 250,000.
        int[] others = [900, 800, 700, 600, 500, 400, 300, 250, 220, 200, 190, 180, 170, 160];
        var (rig, board, _) = Panel(others, own: 150);

        board.ShowLeaderBoard();
        // The slide is over after 0.6 s although the time scale is 0, so it must not depend on
        // game time.
        w.Run(0.6f);

        var rows = ShownRows(board);
        // Ten rows from the top and the player's row, which ranks fifteenth and would otherwise
        // not be visible.
        Assert.Equal(11, rows.Count);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(rig.UI.isPaused);
        Assert.Equal(0f, board.leaderboardPanel!.anchoredPosition.Y, 1);
        Assert.Equal(others.Take(10).Select(s => s.ToString()), rows.Take(10).Select(r => r.scoreText!.text));
        // Medals for the first three, numbers from the fourth.
        Assert.True(rows[0].entryUIs[0].star!.gameObject.activeSelf);
        Assert.False(rows[0].entryUIs[0].rankText!.gameObject.activeSelf);
        Assert.Equal("4", RankText(rows[3]));
        var own = rows[10];
        Assert.True(own.isUserEntry);
        Assert.Equal("250k", RankText(own));
        // The highlighted background marks the row as the player's own.
        Assert.Same(own.entryUIs[3].userSprite, own.listbg!.sprite);
        Assert.Equal(w.Settings.username, own.nameText!.text);
    }

    /// <summary>
    /// In the first case 25 falls between 30 and 20, so the player is fourth of five rows. In the
    /// second, 6 comes right after 10 and is tenth of twelve; the rows with 5 and 4 drop out
    /// because ten are shown.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 40, 30, 20 }, 25, 3, "4")]
    [InlineData(new[] { 90, 80, 70, 60, 50, 40, 30, 20, 10, 5, 4 }, 6, 9, "10")]
    public void An_own_row_inside_the_top_ten_carries_its_place_and_no_extra_row_is_added(int[] others, int own, int ownIndex, string rank)
    {
        var (_, board, _) = Panel(others, own);

        board.ShowLeaderBoard();
        w.Step();

        var rows = ShownRows(board);
        Assert.Equal(Math.Min(others.Length + 1, 10), rows.Count);
        Assert.True(rows[ownIndex].isUserEntry);
        Assert.Equal(rank, RankText(rows[ownIndex]));
        // The player must not appear twice, once in place and once as the extra row below.
        Assert.Single(rows, r => r.isUserEntry);

        // Each opening is reported with the 0-based level, the rank text and the score, in that order.
        var (_, stats) = Assert.Single(w.Analytics.Events, e => e.Name == "LeaderboardStats");
        Assert.Equal(
            [("Leaderboard_Opened", "true"), ("Leaderboard_Opened_At_Level", (GameManager.CurrentLevelOrFirst).ToString()), ("Rank_of_User", rank), ("User_Score", own.ToString())],
            stats!.Select(p => (p.Key, (string)p.Value)));
    }

    [Fact]
    public void Closing_slides_the_panel_away_and_gives_the_game_back()
    {
        var (rig, board, _) = Panel([10, 9, 8], own: 1);
        board.ShowLeaderBoard();
        w.Run(0.6f);

        rig.Control(board.leaderboardPanel!.gameObject, "CloseButton").Click();
        // The game's time runs again at the click, while the panel still slides; the panel object
        // is switched off only when the slide is over.
        Assert.Equal(1f, Time.timeScale);
        w.Run(0.6f);

        Assert.False(board.leaderboardPanel.gameObject.activeSelf);
        Assert.False(rig.UI.isPaused);
        Assert.True(rig.UI.settingsButton!.interactable);
        // Opened once: the badge is gone for good.
        Assert.True(rig.UI.showNotification);
        // The opening is stored as well as held in memory, so the badge stays away after a
        // restart.
        Assert.Equal(1, PlayerPrefs.GetInt(LeaderboardUIManager.NotificationKey));
        Assert.False(rig.UI.leaderboardNotification!.gameObject.activeSelf);
    }

    [Fact]
    public void Before_its_level_the_panel_does_not_open()
    {
        // Level 18 counted from zero is one short of 19, the first at which the leaderboard is
        // offered.
        var (rig, board, _) = Panel([10, 9], own: 1, level: 18);

        board.ShowLeaderBoard();
        w.Step();

        Assert.False(board.leaderboardPanel!.gameObject.activeSelf);
        Assert.False(rig.UI.isPaused);
        // A refused opening must not use up the badge, which would then be missing when the board
        // becomes available.
        Assert.False(rig.UI.showNotification);
    }

    [Fact]
    public void Names_are_shown_as_typed_and_never_as_markup()
    {
        const string name = "<color=#FF0000>Red</color>";
        var (_, board, _) = Panel([10, 9], own: 1);
        // Panel has already added a score, so the row exists and this rename reaches it.
        w.Settings.SetUserName(name);

        board.ShowLeaderBoard();
        w.Step();

        var own = Assert.Single(ShownRows(board), r => r.isUserEntry);
        Assert.False(own.nameText!.supportRichText);
        // With rich text off, the tags are shown literally; otherwise a player could colour or
        // hide a name on the board.
        Assert.Equal(name, own.nameText.displayText);
    }

    [Fact]
    public void The_automatic_opening_answers_yes_once_the_first_time_the_player_is_in_the_top_ten()
    {
        int[] others = [90, 80, 70, 60, 50, 40, 30, 20, 10, 5, 4];
        // With 3 points the player is below all eleven others, in twelfth place.
        var (_, board, _) = Panel(others, own: 3);
        Assert.False(board.hasUserClimbedaRank());
        // The fallback of -1 tells a stored 0 from a missing key, so this proves that the first
        // question wrote the flag.
        Assert.Equal(0, PlayerPrefs.GetInt(LeaderboardUIManager.ClickedOnceKey, -1));

        // Adds to the total: 3 and 3 make 6, which passes 5 and 4 and lands in tenth place.
        w.Settings.AddScore(3);
        Assert.True(board.hasUserClimbedaRank());
        Assert.Equal(1, PlayerPrefs.GetInt(LeaderboardUIManager.ClickedOnceKey));
        // The flag is now 1, so the answer is no although the player is still in the top ten; the
        // board opens by itself a single time.
        Assert.False(board.hasUserClimbedaRank());
    }
}
