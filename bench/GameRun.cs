using Engine.Core;
using Game.Content;
using Platform;
using Game.Content.AutoPlay;
using Scripts.Manager;
using Scripts.UI;

namespace Bench;

/// <summary>
/// The real game in a fresh world with its own data folder (so every run starts at level 1), its log
/// going to a counting sink instead of the terminal.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const float Step = 1f / 60f;

    public World World { get; }
    public string DataDir { get; }
    public CountingLogSink Log { get; } = new();

    /// <param name="fullScreenAds">
    /// Whether interstitials and rewarded videos fill. The timed phases turn them off: a card holds the
    /// game's time until someone closes it, and frames of a held game would pass for frames of play. The
    /// soak keeps them on, and its driver closes them as a player would.
    /// </param>
    public GameRun(int seed, Action<World>? beforeInstall = null, bool fullScreenAds = false)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "limbpopper-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        if (!fullScreenAds)
            File.WriteAllText(Path.Combine(DataDir, "services.json"),
                """{"ads": {"formats": {"interstitial": {"fillRate": 0}, "rewarded": {"fillRate": 0}, "appOpen": {"fillRate": 0}}}}""");
        World = new World();
        World.LogSinks.Clear();
        World.LogSinks.Add(Log);
        beforeInstall?.Invoke(World);
        // Every platform service on, as a headless run of the executable has them.
        Desktop.ServiceSetup.Install(World, DataDir, servicesFile: null, remoteConfig: null, canAsk: false, headless: true);
        GameSetup.Install(World, new GameOptions { DataDir = DataDir, Seed = seed });
    }

    /// <summary>The self-playing driver, as the host adds it.</summary>
    public static AutoPlayer AddAutoPlayer(int levelsToComplete = 0)
    {
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.levelsToComplete = levelsToComplete;
        return player;
    }

    /// <summary>A level is placed, not over, and no weapon menu holds the game.</summary>
    public static bool LevelInPlay()
    {
        var level = LevelManager.Instance;
        var menu = WeaponMenuUIManager.Instance;
        return level.Exists() && !level.isLevelCompleted && !(menu.Exists() && menu.IsOpen) && Time.timeScale > 0f;
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.RunFrame(Step);
        }
        return condition();
    }

    public void Dispose()
    {
        World.RaiseQuit();
        World.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
