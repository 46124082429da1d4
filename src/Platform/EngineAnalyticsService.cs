/*
 * Writes each custom event as one log line, its values turned to text by LogField.Texts; null
 * parameters become an empty list.
 */
using Engine.Services;

namespace Platform;

/// <summary>The engine vendor's analytics, written to <c>engine-analytics.jsonl</c>.</summary>
public sealed class EngineAnalyticsService(ServiceLog log) : IEngineAnalytics
{
    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) =>
        log.Append("CustomEvent", name, parameters == null ? [] : LogField.Texts(parameters));
}
