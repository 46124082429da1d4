using Engine.Core;
using Game.Content;
using Game.Content.AutoPlay;
using Platform.Consent;

namespace Desktop;

/// <summary>The game loop without a window: a fixed step and a simulated real-time clock.</summary>
public sealed class HeadlessHost
{
    public const float Step = 1f / 60f;

    /// <summary>How long an autoplay run may take per level before it counts as stuck (game seconds).</summary>
    const int SecondsPerLevel = 120;

    public static int Run(HostOptions options)
    {
        StartupPrefetch.Start(window: false);
        using var world = new World();
        // One thread steps the physics, so a seeded run plays the same way every time.
        Engine.Physics.Physics.deterministic = true;
        if (options.Demo) DemoScene.Install(world);
        else
        {
            // No one to answer a dialog here: the settings answer.
            ServiceSetup.Install(world, options, canAsk: false);
            GameSetup.Install(world, new GameOptions { DataDir = options.DataDir, Seed = options.Seed, AdTestPanel = options.AdTestPanel });
        }

        var pauses = new PauseSchedule(options.PauseAt);
        var player = options.AutoPlay ? AddAutoPlayer(options, Console.WriteLine) : null;
        int frames = options.Frames ?? (player != null ? SecondsPerLevel * 60 * Math.Max(1, options.Levels) : 600);
        int ran = 0;
        bool ready = false;
        for (; ran < frames && !world.QuitRequested && !ready; ran++)
        {
            pauses.Tick(world);
            world.RunFrame(Step);
            ready = options.ExitWhenReady && !options.Demo && Readiness.PlayerCanAct();
        }
        if (ready) Readiness.Signal();
        world.RaiseQuit();
        UnsavedProgress.Report();
        if (ready) return 0;
        if (options.ExitWhenReady)
        {
            Console.Error.WriteLine($"the weapon menu did not open in {ran} frames");
            return 1;
        }

        if (player == null)
        {
            Console.WriteLine($"frames: {ran}");
            return 0;
        }
        if (player.Succeeded || options.Frames != null) return 0;
        Console.Error.WriteLine($"autoplay stopped after {ran} frames with {player.LevelsCompleted} levels completed");
        return 1;
    }

    /// <summary>Adds the self-playing driver to the running game.</summary>
    public static AutoPlayer AddAutoPlayer(HostOptions options, Action<string> report)
    {
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.levelsToComplete = options.Levels;
        player.Idle = options.Idle;
        player.consentAnswer = options.Consent;
        player.SkipWithAds = options.SkipWithAds;
        player.Report = report;
        return player;
    }
}
