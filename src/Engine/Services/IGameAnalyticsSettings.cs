namespace Engine.Services;

/// <summary>
/// The game-analytics dashboard's keys for this game, from the service settings (never built into the
/// game). The secret is handed to the service and nowhere else: not to a log, not to an event.
/// </summary>
public interface IGameAnalyticsSettings
{
    string GameKey { get; }
    string SecretKey { get; }
}
