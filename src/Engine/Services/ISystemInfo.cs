namespace Engine.Services;

public enum NetworkReachability { NotReachable, ReachableViaCarrier, ReachableViaLocalArea }

/// <summary>What the machine says about itself.</summary>
public interface ISystemInfo
{
    /// <summary>Operating system name and version.</summary>
    string operatingSystem { get; }

    /// <summary>System memory in MB.</summary>
    int systemMemorySize { get; }

    /// <summary>Graphics memory in MB; a configured value where the machine cannot say.</summary>
    int graphicsMemorySize { get; }

    /// <summary>Battery charge as a fraction 0..1; -1 when there is no battery or it is not reported.</summary>
    float batteryLevel { get; }

    string deviceModel { get; }
    string productName { get; }
    NetworkReachability internetReachability { get; }
}
