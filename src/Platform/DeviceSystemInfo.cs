using Engine.Services;

namespace Platform;

/// <summary>The machine's description with the settings' device values laid over it, so any machine can play a given phone.</summary>
public sealed class DeviceSystemInfo(ISystemInfo machine, DeviceSettings overrides) : ISystemInfo
{
    public string operatingSystem => overrides.Os ?? machine.operatingSystem;
    public int systemMemorySize => overrides.MemoryMb ?? machine.systemMemorySize;
    public int graphicsMemorySize => overrides.GraphicsMemoryMb ?? machine.graphicsMemorySize;
    public float batteryLevel => overrides.Battery ?? machine.batteryLevel;
    public string deviceModel => machine.deviceModel;
    public string productName => machine.productName;
    public NetworkReachability internetReachability => overrides.Online switch
    {
        true => NetworkReachability.ReachableViaLocalArea,
        false => NetworkReachability.NotReachable,
        null => machine.internetReachability,
    };
}
