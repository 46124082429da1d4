using Engine.Services;

namespace Platform;

/// <summary>
/// Event analytics written to <c>event-analytics.jsonl</c>. Every call is a line; an event logged while
/// collection is off or consent withheld carries <c>"sent":false</c>, as the vendor would drop it.
/// </summary>
public sealed class EventAnalyticsService(ServiceLog log) : IEventAnalytics
{
    volatile bool consent = true;
    volatile bool collection = true;

    public bool Sending => consent && collection;

    public void Initialize() => log.Append("Initialize", null);

    public void SetConsent(bool granted)
    {
        consent = granted;
        log.Append("SetConsent", null, null, new LogField("value", granted));
    }

    public void SetCollectionEnabled(bool enabled)
    {
        collection = enabled;
        log.Append("SetCollectionEnabled", null, null, new LogField("value", enabled));
    }

    public void LogEvent(string name) => log.Append("LogEvent", name, [], new LogField("sent", Sending));

    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        log.Append("LogEvent", name, LogField.Texts(parameters), new LogField("sent", Sending));

    public void SetUserProperty(string name, string value) =>
        log.Append("SetUserProperty", name, null, new LogField("value", value));
}
