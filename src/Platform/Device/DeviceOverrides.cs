using System.Text.Json;
using Engine.Services;

namespace Platform.Device;

/// <summary>
/// The machine's description with the service settings' "device" values laid over it ("os",
/// "memoryMb", "graphicsMemoryMb", "battery" as a fraction or -1, "model"), so the device classes of the
/// ad switches can be seen and tested on any machine. Values the settings leave out are the machine's.
/// </summary>
public sealed class DeviceOverrides(ISystemInfo machine, string? os, int? memoryMb, int? graphicsMemoryMb, float? battery, string? model) : ISystemInfo
{
    public string operatingSystem => os ?? machine.operatingSystem;
    public int systemMemorySize => memoryMb ?? machine.systemMemorySize;
    public int graphicsMemorySize => graphicsMemoryMb ?? machine.graphicsMemorySize;
    public float batteryLevel => battery ?? machine.batteryLevel;
    public string deviceModel => model ?? machine.deviceModel;
    public string productName => machine.productName;
    public NetworkReachability internetReachability => machine.internetReachability;

    /// <summary>The overrides of the settings' root object, or null when it has no "device" object.</summary>
    public static DeviceOverrides? FromJson(JsonElement root, ISystemInfo machine)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("device", out var d) || d.ValueKind != JsonValueKind.Object) return null;
        string? Text(string key) => d.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        int? Whole(string key) => d.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0 ? n : null;
        float? battery = d.TryGetProperty("battery", out var b) && b.ValueKind == JsonValueKind.Number && b.TryGetDouble(out double f)
            && (f == -1 || f is >= 0 and <= 1) ? (float)f : null;
        return new DeviceOverrides(machine, Text("os"), Whole("memoryMb"), Whole("graphicsMemoryMb"), battery, Text("model"));
    }
}
