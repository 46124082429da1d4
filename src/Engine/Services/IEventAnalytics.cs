namespace Engine.Services;

/// <summary>Event analytics: named events with a map of parameters. Sends are fire-and-forget.</summary>
public interface IEventAnalytics
{
    void Initialize();

    /// <summary>Grants or withdraws every kind of analytics consent.</summary>
    void SetConsent(bool granted);

    void SetCollectionEnabled(bool enabled);
    void LogEvent(string name);
    void LogEvent(string name, IReadOnlyDictionary<string, object> parameters);
    void SetUserProperty(string name, string value);
}
