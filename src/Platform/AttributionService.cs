using Engine.Services;

namespace Platform;

/// <summary>
/// Attribution written to <c>attribution.jsonl</c>. The developer key and application id are checked
/// (an empty one leaves the service unstarted, with a warning) but never written.
/// </summary>
public sealed class AttributionService(ServiceLog log, Action<string> warn) : IAttributionService
{
    volatile bool initialized;
    volatile bool started;

    public bool Started => started;

    public void Initialize(string devKey, string appId)
    {
        initialized = !string.IsNullOrEmpty(devKey) && !string.IsNullOrEmpty(appId);
        if (!initialized) warn("attribution: no developer key or application id; events are not sent");
        log.Append("Initialize", null, null, new LogField("status", initialized ? "ok" : "missing key"));
    }

    public void Start()
    {
        started = initialized;
        log.Append("Start", null, null, new LogField("status", started ? "started" : "not initialized"));
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) =>
        log.Append("SendEvent", name, values, new LogField("sent", started));

    public void LogAdRevenue(AdRevenue revenue) =>
        log.Append("LogAdRevenue", revenue.network, revenue.details,
            new LogField("mediation", revenue.mediationNetwork), new LogField("value", revenue.revenue),
            new LogField("currency", revenue.currency), new LogField("sent", started));
}
