/*
 * Records each call as a line of the log it is given. Initialize derives a single flag from the
 * two keys, and the event methods copy that flag into their lines as "sent". Events that come
 * before a successful Initialize are still written, with false, and are not replayed once it
 * succeeds.
 */
using Engine.Services;

namespace Platform;

/// <summary>
/// Game analytics written to <c>game-analytics.jsonl</c>. It is initialised by a game key and a secret
/// key (from the settings; never written); events before that carry <c>"sent":false</c>.
/// </summary>
public sealed class GameAnalyticsService(ServiceLog log, Action<string> warn) : IGameAnalytics
{
    volatile bool initialized;

    public bool IsInitialized => initialized;

    public void Initialize(string gameKey, string secretKey)
    {
        // Only a successful start blocks a repeat: after a call with a missing key the flag is
        // still false, so a later call with both keys can succeed.
        if (initialized)
        {
            log.Append("Initialize", null, null, new LogField("status", "already initialized"));
            return;
        }
        initialized = !string.IsNullOrEmpty(gameKey) && !string.IsNullOrEmpty(secretKey);
        if (!initialized) warn("game analytics: no game key or secret key; events are not sent");
        log.Append("Initialize", null, null, new LogField("status", initialized ? "ok" : "missing key"));
    }

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, int? score = null) =>
        log.Append("ProgressionEvent", progression01, null, new LogField("status", status.ToString()),
            new LogField("progression02", progression02), new LogField("score", score), new LogField("sent", initialized));

    public void CustomEvent(string name, IReadOnlyDictionary<string, string>? parameters = null) =>
        log.Append("CustomEvent", name, parameters ?? new Dictionary<string, string>(), new LogField("sent", initialized));

    /// <summary>
    /// The ad type becomes the line's name and the action its "status" field.
    /// </summary>
    public void AdEvent(GameAdAction action, GameAdType type, string network, string placement) =>
        log.Append("AdEvent", type.ToString(), null, new LogField("status", action.ToString()),
            new LogField("network", network), new LogField("placement", placement), new LogField("sent", initialized));
}
