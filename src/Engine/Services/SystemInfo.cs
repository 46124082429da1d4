using Engine.Core;

namespace Engine.Services;

/// <summary>
/// The machine's description, read through the current world's <see cref="ISystemInfo"/> (tests
/// register a fake), or the real machine when none is registered or no world runs.
/// </summary>
public static class SystemInfo
{
    // One machine per process: its description is the same for every world.
    static readonly Lazy<SystemInfoService> RealMachine = new(() => new SystemInfoService());

    static ISystemInfo Source => WorldStore.Current?.Get<ServiceRegistry>()?.Get<ISystemInfo>() ?? RealMachine.Value;

    public static string operatingSystem => Source.operatingSystem;
    public static int systemMemorySize => Source.systemMemorySize;
    public static int graphicsMemorySize => Source.graphicsMemorySize;
    public static float batteryLevel => Source.batteryLevel;
    public static string deviceModel => Source.deviceModel;
    public static string productName => Source.productName;
    public static NetworkReachability internetReachability => Source.internetReachability;
}
