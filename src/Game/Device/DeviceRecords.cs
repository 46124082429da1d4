// The device profile's records: operating-system entries with hardware thresholds, and the blocks of
// ad switches that the device classes copy into the ad switch table.

public enum DeviceType { Android, Ios }

/// <summary>
/// GetAndroidOSName turns each version into text sought in the system description. Any maps to
/// empty text, so CheckDevice tries it only when no matching entry crossed a threshold. A new
/// member needs its own text there, or it never matches.
/// </summary>
public enum AndroidOS { Any, Android_5_0, Android_5_1, Android_6_0, Android_7_0, Android_7_1, Android_8_0, Android_8_1, Android_9_0, Android_10, Android_11, Android_12 }

public enum IOSOS { Any, IOS_11, IOS_12, IOS_13, IOS_14, IOS_15, IOS_16 }

[Serializable]
public sealed class DeviceSettings
{
    public DeviceType platform;
    public AndroidDevice[] androidSettings = [];
    public IOSDevice[] iosSettings = [];
    public AdsControl allDevicesSettings = new();
    /// <summary>
    /// When both marks are set, this block is copied first and limitadsettings then overwrites it.
    /// </summary>
    public AdsControl lowEndDeviceSettings = new();
    public AdsControl limitadsettings = new();
    public AdsControl lowMemorySettings = new();
}

[Serializable]
public sealed class AndroidDevice
{
    public AndroidOS os;
    public DeviceHardwareSettings deviceHardware = new();
}

[Serializable]
public sealed class IOSDevice
{
    public IOSOS os;
    public DeviceHardwareSettings deviceHardware = new();
}

[Serializable]
public sealed class DeviceHardwareSettings
{
    /// <summary>
    /// The test is inclusive: a device reporting exactly 2048 counts as low.
    /// </summary>
    public int threshold_SystemMemory = 2048;
    public DeviceLowMemorySettings onLowMemorySettings = new();
    public int threshold_GraphicsMemory = 512;
    public DeviceLowMemorySettings onlowGraphicsMemorySettings = new();
    /// <summary>
    /// A percentage, divided by 100 before the test: 20 fires at a battery level of 0.2 or less.
    /// </summary>
    public int threshold_BatteryLevel;
    public DeviceLowMemorySettings onLowBatterySettings = new();
}

/// <summary>The class marks a threshold raises.</summary>
[Serializable]
public sealed class DeviceLowMemorySettings
{
    /// <summary>
    /// True raises the shared mark; false leaves a mark raised earlier in place.
    /// </summary>
    public bool lowEndDevice;
    public bool limitAds;
}

/// <summary>One block of ad switches.</summary>
[Serializable]
public sealed class AdsControl
{
    public int AdDelay;
    public int firstAppOpenAdSession;
    public bool showAppOpenAfterEveryAd;
    public bool banner;
    public bool adaptiveBanner;
    public bool native;
    public bool staticAd;
    public bool interstitialAd;
    public bool RewardedAd;
    public bool RewardedInterstitialAd;
    public bool ApplovinAppOpenAd;
    public bool AdmobAppOpenAd;
}

[Serializable]
public sealed class LowEndDevicesRoot
{
    public List<string> Devices = [];
}

[Serializable]
public sealed class LowEndDevices
{
    /// <summary>
    /// Matched as a case-insensitive part of the device model, so a short entry can catch several
    /// models.
    /// </summary>
    public string[] Devices = ["Vivo 2007", "OPPO CPH1853"];
}

/// <summary>The profile's text form: enumerations by name, each entry's battery threshold beside its hardware.</summary>
[Serializable]
public sealed class DeviceSettingsJson
{
    /// <summary>
    /// Must name a DeviceType member, case included, or the whole profile is rejected.
    /// </summary>
    public string platform = "";
    public DeviceJson[] androidSettings = [];
    public DeviceJson[] iosSettings = [];
    /// <summary>
    /// A null block is replaced by a new AdsControl, which has all switches off and no delay.
    /// </summary>
    public AdsControl? allDevicesSettings;
    public AdsControl? lowEndDeviceSettings;
    public AdsControl? limitadsettings;
    public AdsControl? lowMemorySettings;
}

[Serializable]
public sealed class DeviceJson
{
    public string os = "";
    public DeviceHardwareSettings deviceHardware = new();
    /// <summary>
    /// Copied over the threshold inside deviceHardware, so a value written there is lost.
    /// </summary>
    public int threshold_BatteryLevel = 20;
}
