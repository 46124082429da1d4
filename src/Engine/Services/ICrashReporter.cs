namespace Engine.Services;

/// <summary>The crash reporter: custom keys and log lines that travel with the next report.</summary>
public interface ICrashReporter
{
    void SetCollectionEnabled(bool enabled);
    void SetUserId(string id);
    void SetCustomKey(string key, string value);
    void Log(string message);
    void LogException(Exception exception);
}
