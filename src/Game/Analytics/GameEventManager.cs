using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Game.Settings;

/// <summary>
/// Relays level and ad events to the game-analytics service. It keeps its object across scene changes;
/// a later copy destroys its own object.
/// </summary>
public sealed class GameEventManager : Behaviour
{
    /// <summary>The running world's relay; null when there is none.</summary>
    public static GameEventManager? Instance => WorldStore.Current?.Get<GameEventManager>();

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    /// <summary>"LEVELS" with the level and its state, then "LevelStarted" or "LevelEnded"; only once the service has started.</summary>
    public void LevelEvent(LevelState levelState, int levelNumber)
    {
        var games = Services.Get<IGameAnalytics>();
        if (games == null || !games.IsInitialized) return;
        string level = levelNumber.ToString(CultureInfo.InvariantCulture);
        string state = levelState.ToString();
        games.CustomEvent(AnalyticsCatalogue.Levels, new Dictionary<string, string>
        {
            [AnalyticsCatalogue.LevelKey] = level,
            [state] = level,
        });
        games.CustomEvent(levelState == LevelState.LevelStarted ? AnalyticsCatalogue.LevelStarted : AnalyticsCatalogue.LevelEnded);
        Log.Info($"<color=orange>GameEventManager: bytewBrew Tracked {AnalyticsCatalogue.Levels} for Level {level} with status {state}</color>");
    }

    /// <summary>Game-analytics mirror of an ad event, sent whether or not the service has started.</summary>
    public void AdEvent(string? adType)
    {
        Services.Get<IGameAnalytics>()?.CustomEvent(adType ?? "");
        Log.Info("<color=orange>GameEventManager: ByteBrew ad event sent: " + adType + "</color>");
    }

    /// <summary>Event-analytics failure report keyed by the reason; nothing in the game calls it.</summary>
    public void FailEvent(FailState failState, int levelNumber) =>
        Services.Get<IEventAnalytics>()?.LogEvent(AnalyticsCatalogue.FailLevelAnalysis, new Dictionary<string, object>
        {
            [failState.ToString()] = levelNumber.ToString(CultureInfo.InvariantCulture),
        });
}
