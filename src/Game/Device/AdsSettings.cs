/*
 * Turns a device profile into JSON text: SaveJson works on the settings passed to it, not on the
 * fields here, and has ToJsonForm reshape them before serializing.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

/// <summary>The designer's device profile, on a settings template that the device profile places.</summary>
public sealed class AdsSettings : Behaviour
{
    public DeviceSettings deviceSettings = new();
    public LowEndDevicesRoot lowEndDevices = new();

    /// <summary>The profile's text form (enumerations by name, entry battery thresholds at entry level).</summary>
    public string SaveJson(DeviceSettings settings)
    {
        // Passing true keeps allDevicesSettings in the text; with false the form carries null
        // there.
        string text = JsonUtility.ToJson(ToJsonForm(settings, withAllDevices: true));
        // The label and end marker go only to the log, so callers get bare JSON.
        Log.Info("Json String: " + text + "\n ============= Json Ends here ==============");
        return text;
    }

    /// <summary>
    /// Both platform lists must be non-null, since Select throws on null; empty ones stay empty,
    /// and entry order is kept.
    /// </summary>
    internal static DeviceSettingsJson ToJsonForm(DeviceSettings settings, bool withAllDevices) => new()
    {
        platform = settings.platform.ToString(),
        androidSettings = [.. settings.androidSettings.Select(d => new DeviceJson { os = d.os.ToString(), deviceHardware = d.deviceHardware, threshold_BatteryLevel = d.deviceHardware.threshold_BatteryLevel })],
        iosSettings = [.. settings.iosSettings.Select(d => new DeviceJson { os = d.os.ToString(), deviceHardware = d.deviceHardware, threshold_BatteryLevel = d.deviceHardware.threshold_BatteryLevel })],
        allDevicesSettings = withAllDevices ? settings.allDevicesSettings : null,
        lowEndDeviceSettings = settings.lowEndDeviceSettings,
        limitadsettings = settings.limitadsettings,
        lowMemorySettings = settings.lowMemorySettings,
    };
}
