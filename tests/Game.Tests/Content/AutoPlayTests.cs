using Engine.Core;
using Engine.Storage;
using Game.Content;
using Game.Content.AutoPlay;

namespace Game.Tests.Content;

/// <summary>The whole game scene played through its own interface and input, as the smoke runs do.</summary>
public sealed class AutoPlayTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "limbpopper-autoplay", Guid.NewGuid().ToString("N"));
    readonly List<string> lines = [];

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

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
        Assert.Equal(2, new PreferenceStore(Path.Combine(dataDir, PreferenceStore.DefaultFileName)).GetInt("CurrentLevel"));

        lines.Clear();
        var second = Play(levels: 1, idle: false, maxSeconds: 60);
        Assert.True(second.Succeeded, string.Join("\n", lines));
        Assert.Matches(@"^level 3 completed in .* Level_03$", lines[0]);
    }

    [Fact]
    public void Idle_autoplay_fails_the_first_level_at_the_line_and_retries_it()
    {
        var player = Play(levels: 0, idle: true, maxSeconds: 90);
        Assert.True(player.Succeeded, string.Join("\n", lines));
        Assert.Equal(["level 1 failed Level_01", "level 1 retried Level_01"], lines);
        Assert.Equal(0, new PreferenceStore(Path.Combine(dataDir, PreferenceStore.DefaultFileName)).GetInt("CurrentLevel"));
    }
}
