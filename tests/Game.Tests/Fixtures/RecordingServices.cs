/*
 * Small doubles for crash reporting, the notification permission and the device's data. They keep
 * calls in memory or give fixed answers, and a test reads their properties afterwards.
 */
using Engine.Services;

namespace Game.Tests.Fixtures;

/// <summary>A crash reporter that keeps what it was told.</summary>
public sealed class RecordingCrashReporter : ICrashReporter
{
    public Dictionary<string, string> Keys { get; } = [];
    public List<string> Lines { get; } = [];
    public List<Exception> Exceptions { get; } = [];

    public void SetCollectionEnabled(bool enabled) { }
    public void SetUserId(string id) { }
    /// <summary>
    /// A key set again overwrites its value, so Keys holds the latest state and not the history.
    /// </summary>
    public void SetCustomKey(string key, string value) => Keys[key] = value;
    public void Log(string message) => Lines.Add(message);
    public void LogException(Exception exception) => Exceptions.Add(exception);
}

/// <summary>A notification permission in a given state that counts the requests.</summary>
public sealed class RecordingPermission : INotificationPermission
{
    public PermissionStatus Status { get; set; } = PermissionStatus.NotRequested;
    public int Requests { get; private set; }

    /// <summary>
    /// Answers before returning, with whatever Status holds at that moment. Asking does not change
    /// Status, so a test sets the player's answer before the request and can count repeated
    /// requests.
    /// </summary>
    public void Request(Action<PermissionStatus> onAnswered)
    {
        Requests++;
        onAnswered(Status);
    }
}

/// <summary>A phone that does not report its battery.</summary>
public sealed class NoBatteryPhone : ISystemInfo
{
    public string operatingSystem => "Android OS 13 / API-33";
    public int systemMemorySize => 3072;
    public int graphicsMemorySize => 512;
    public float batteryLevel => -1f;
    public string deviceModel => "Test Phone";
    public string productName => "Limb Popper";
    public NetworkReachability internetReachability => NetworkReachability.ReachableViaLocalArea;
}
