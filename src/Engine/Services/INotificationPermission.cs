namespace Engine.Services;

public enum PermissionStatus { NotRequested, Granted, Denied }

/// <summary>The platform's permission to show notifications.</summary>
public interface INotificationPermission
{
    PermissionStatus Status { get; }
    void Request(Action<PermissionStatus> onAnswered);
}
