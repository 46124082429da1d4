/*
 * Runs the complete game with the autoplayer, either inside the test process through Play or as a
 * separate headless process through Headless. Play collects the player's report lines in a shared
 * list, while Headless returns the text the process printed. Progress is checked by opening the
 * preference file a run left in its data folder, and a second run over the same folder continues
 * from it.
 */
using Game.Tests.Fixtures;
using System.Diagnostics;
using Engine.Core;
using Engine.Storage;
using Game.Content;
using Game.Content.AutoPlay;

namespace Game.Tests.Content;

/// <summary>The whole game scene played through its own interface and input, as the smoke runs do.</summary>
public sealed class AutoPlayTests() : DataFolderTest("limbpopper-autoplay")
{
    /// <summary>
    /// Shared by all Play calls of a test, so it has to be cleared before a second run's lines are
    /// checked by index.
    /// </summary>
    readonly List<string> lines = [];

    AutoPlayer Play(int levels, bool idle, int maxSeconds)
    {
        using var world = new World();
        world.LogSinks.Clear();
        Engine.Physics.Physics.deterministic = true;
        GameSetup.Install(world, new GameOptions { DataDir = dataDir, Seed = 3 });
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.levelsToComplete = levels;
        player.Idle = idle;
        player.Report = lines.Add;
        // The limit is in simulated seconds at 60 frames each: 90 gives 5400 frames. A run that
        // does not finish in time shows up as Succeeded being false.
        for (int i = 0; i < maxSeconds * 60 && !world.QuitRequested; i++) world.RunFrame(1f / 60f);
        world.RaiseQuit();
        return player;
    }

    [Fact]
    public void Autoplay_completes_levels_and_a_second_run_goes_on_from_the_next_one()
    {
        var first = Play(levels: 2, idle: false, maxSeconds: 90);
        Assert.True(first.Succeeded, string.Join("\n", lines));
        Assert.Matches(@"^level 1 completed in \d+\.\d s \(shots \d+\) Level_01$", lines[0]);
        Assert.Matches(@"^level 2 completed in .* Level_02$", lines[1]);
        Assert.Equal("levels completed: 2", lines[^1]);
        // The stored value is the number of levels completed: after levels 1 and 2 it is 2, and
        // the next run starts at level 3.
        Assert.Equal(2, new PreferenceStore(Path.Combine(dataDir, PreferenceStore.DefaultFileName)).GetInt("CurrentLevel"));

        lines.Clear();
        var second = Play(levels: 1, idle: false, maxSeconds: 60);
        Assert.True(second.Succeeded, string.Join("\n", lines));
        Assert.Matches(@"^level 3 completed in .* Level_WreckingBall$", lines[0]);
    }

    [Fact]
    public async Task Seeded_headless_runs_from_empty_folders_print_the_same_transcript()
    {
        // Separate processes, run side by side: hash seeds and thread timing differ between them,
        // and none of it may reach the game.
        var transcripts = await Task.WhenAll(Enumerable.Range(0, 6).Select(i =>
            Headless(Path.Combine(dataDir, "run" + i), "--headless", "--autoplay", "--levels", "6", "--seed", "5")));

        Assert.EndsWith("levels completed: 6", transcripts[0].TrimEnd());
        // Compares whole transcripts, so a single differing shot count or time in any of the six
        // runs fails the test.
        foreach (var transcript in transcripts) Assert.Equal(transcripts[0], transcript);
    }

    [Fact]
    public async Task Twenty_five_levels_open_the_leaderboard_once_at_level_20_and_store_the_players_row()
    {
        var data = Path.Combine(dataDir, "board");
        var transcript = await Headless(data, "--headless", "--autoplay", "--levels", "25");

        Assert.EndsWith("levels completed: 25", transcript.TrimEnd());
        var opened = transcript.Split('\n').Where(l => l.StartsWith("leaderboard opened", StringComparison.Ordinal)).ToList();
        // Comparing the whole list checks both the level and that the board opened only once in 25
        // levels.
        Assert.Equal(["leaderboard opened at level 20"], opened);

        var store = new PreferenceStore(Path.Combine(data, PreferenceStore.DefaultFileName));
        var rows = JsonUtility.FromJson<LeaderboardData>(store.GetString("LeaderboardData")).leaderboardEntries!;
        // The player's row is found by the stored GUID; Single fails if it is absent or was added
        // twice.
        var own = Assert.Single(rows, r => r.GUID == store.GetString("GUID"));
        Assert.Equal((store.GetString("UserName"), store.GetInt("Score")), (own.username, own.score));
        Assert.True(own.score > 0);
        Assert.Equal(1, store.GetInt("HasUserClickedOnce"));
    }

    /// <summary>The game's executable without a window, with its own data folder: what it printed.</summary>
    static async Task<string> Headless(string data, params string[] args)
    {
        // Starts the assembly that holds HeadlessHost through the dotnet command, which therefore
        // has to be on the path. ArgumentList passes each argument separately, so a data path with
        // spaces needs no quoting.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Desktop.HeadlessHost).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        using var p = Process.Start(psi)!;
        // Both streams are read from the start. If they were left until after the exit, a full
        // pipe would block the child and it would never finish.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        // On timeout the process and its children are killed first, so that none keeps running or
        // holds the data folder while the test fails.
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the headless run did not finish in 2 minutes");
        }
        // The message awaits both outputs even when the exit code is 0. Awaiting stdout again
        // below is fine, since a finished task gives the same result each time.
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{await stdout}\n{await stderr}");
        return await stdout;
    }

    [Fact]
    public void Idle_autoplay_fails_the_first_level_at_the_line_and_retries_it()
    {
        // With idle set the player does not aim for completed levels: the run succeeds once level
        // 1 has failed and been retried, and the stored progress stays at 0.
        var player = Play(levels: 0, idle: true, maxSeconds: 90);
        Assert.True(player.Succeeded, string.Join("\n", lines));
        Assert.Equal(["level 1 failed Level_01", "level 1 retried Level_01"], lines);
        Assert.Equal(0, new PreferenceStore(Path.Combine(dataDir, PreferenceStore.DefaultFileName)).GetInt("CurrentLevel"));
    }
}
