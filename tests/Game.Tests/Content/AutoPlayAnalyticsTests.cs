/*
 * Lets the autoplayer complete ten levels in a full game world and compares what the analytics
 * services recorded with the exact sequence expected. The recorders and the remote config are set
 * up before the game is installed, so that they also catch what it reports while starting. The
 * asserts read one shared journal, picking out lines by their prefix.
 */
using Engine.Core;
using Engine.Services;
using Game.Content;
using Game.Content.AutoPlay;
using Game.Tests.Fixtures;

namespace Game.Tests.Content;

/// <summary>The whole game scene playing ten levels by itself, reporting to recording services.</summary>
public sealed class AutoPlayAnalyticsTests() : DataFolderTest("limbpopper-autoplay-analytics")
{

    [Fact]
    public void Ten_completed_levels_reach_every_analytics_service()
    {
        var lines = new List<string>();
        using var world = new World();
        world.LogSinks.Clear();
        Engine.Physics.Physics.deterministic = true;
        var services = new AnalyticsDoubles();
        Services.Register<IRemoteConfig>(new RecordingRemoteConfig().Serve("RateUsLevel", "10"));
        GameSetup.Install(world, new GameOptions { DataDir = dataDir, Seed = 3 });
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.levelsToComplete = 10;
        player.Report = lines.Add;
        // At most 36000 frames, ten simulated minutes; a quit request ends the loop earlier.
        for (int i = 0; i < 600 * 60 && !world.QuitRequested; i++) world.RunFrame(1f / 60f);

        Assert.True(player.Succeeded, string.Join("\n", lines));
        var journal = services.Journal;
        var levels = Enumerable.Range(1, 10).ToList();
        // Only the first ten starts are compared, as an eleventh level may already have begun.
        // Completions must number exactly ten.
        Assert.Equal(levels.Select(n => $"progression Start Levels {n}"), journal.Starting("progression Start").Take(10));
        Assert.Equal(levels.Select(n => $"progression Complete Levels {n}"), journal.Starting("progression Complete"));
        // Other events share this prefix, so the completed ones are filtered out of them.
        Assert.Equal(levels.Select(n => $"custom LEVELS LEVEL={n},LevelCompleted={n}"), journal.Starting("custom LEVELS LEVEL=").Where(l => l.Contains("Completed")));
        Assert.Equal(levels.Select(n => $"attribution level {n} completed"), journal.Starting("attribution level "));
        Assert.Equal(levels.Select(n => $"crash current_level={n}"), journal.Starting("crash current_level="));
        // Battery and memory readings vary with the machine, so only their number is checked.
        Assert.Equal(10, journal.Starting("crash battery_percentage=").Count);
        Assert.Equal(10, journal.Starting("crash available_memory=").Count);
        Assert.Equal(["event FirebaseRemoteConfigStatus state=FIREBASE_REMOTE_CONFIG_SUCCESS"], journal.Starting("event FirebaseRemoteConfigStatus"));
        Assert.Equal(1, services.Games.Starts);
        Assert.Equal("test-game-key", services.Games.GameKey);
        Assert.DoesNotContain(journal.Lines, l => l.Contains("test-secret"));
    }
}
