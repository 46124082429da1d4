using Engine.Services;

namespace Platform;

/// <summary>
/// The machine's description with the settings' device values laid over it, so any machine can play a
/// given phone (the device classes that tune the ads can be tried anywhere).
/// </summary>
/// <param name="online">Reachability laid over the machine's; null asks the machine.</param>
public sealed class DeviceSystemInfo(ISystemInfo machine, DeviceSettings overrides, bool? online) : ISystemInfo
{
    public string operatingSystem => overrides.Os ?? machine.operatingSystem;
    public int systemMemorySize => overrides.MemoryMb ?? machine.systemMemorySize;
    public int graphicsMemorySize => overrides.GraphicsMemoryMb ?? machine.graphicsMemorySize;
    public float batteryLevel => overrides.Battery ?? machine.batteryLevel;
    public string deviceModel => overrides.Model ?? machine.deviceModel;
    public string productName => machine.productName;
    public NetworkReachability internetReachability => online switch
    {
        true => NetworkReachability.ReachableViaLocalArea,
        false => NetworkReachability.NotReachable,
        null => machine.internetReachability,
    };
}
