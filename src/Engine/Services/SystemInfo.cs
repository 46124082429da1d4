namespace Engine.Services;

/// <summary>
/// The machine's description, read through the registered <see cref="ISystemInfo"/> (tests register a
/// fake), or the real machine when none is registered.
/// </summary>
public static class SystemInfo
{
    static readonly Lazy<SystemInfoService> RealMachine = new(() => new SystemInfoService());

    static ISystemInfo Source => Services.Get<ISystemInfo>() ?? RealMachine.Value;

    public static string operatingSystem => Source.operatingSystem;
    public static int systemMemorySize => Source.systemMemorySize;
    public static int graphicsMemorySize => Source.graphicsMemorySize;
    public static float batteryLevel => Source.batteryLevel;
    public static string deviceModel => Source.deviceModel;
    public static string productName => Source.productName;
    public static NetworkReachability internetReachability => Source.internetReachability;
}
