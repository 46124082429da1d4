using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;

/// <summary>
/// Decides at start-up how much advertising this device gets: the designer's profile lists operating
/// systems with memory, graphics-memory and battery thresholds; a device at or under one is marked
/// low-end, limit-ads or both, and the blocks of its classes are copied into the ad switch table, with
/// the all-devices block over most of them unless both marks are set. Sits on the ad controller's object,
/// which applies it when it wakes.
/// </summary>
public sealed class DeviceSettingsManager : Behaviour
{
    /// <summary>The settings template with the designer's profile.</summary>
    public GameObject? _adsSettingsPrefab;
    [NonSerialized] public AdsSettings? _adsSettings;
    /// <summary>A profile text to use instead of the template's own record (empty: the template's).</summary>
    public string deviceSettingsJson = "";
    public AndroidDevice? currentAndroidDevice;
    public IOSDevice? currentIosDevice;
    public LowEndDevices? lowendDevices;

    // What the profile decided, for a reader of the object.
    public bool showProperity;
    public bool lowEndDeviceSettings;
    public bool LimitAdsDeviceSettings;
    public bool LowMemoryAdsSettings;
    public bool ShowBanner;
    public bool ShowNativeBanner;
    public bool ShowStatic;
    public bool ShowInterstitial;
    public bool ShowRewarded;
    public bool ShowRewardedInterstitial;
    public bool showAppOpenAd;

    public void ApplyDeviceSettings()
    {
        if (!_adsSettingsPrefab.Exists())
        {
            Log.Warning("Device profile: no settings template; the ad switches keep their defaults");
            return;
        }
        var placed = Instantiate(_adsSettingsPrefab, transform);
        _adsSettings = placed.GetComponent<AdsSettings>();
        if (_adsSettings == null)
        {
            Log.Warning("Device profile: the settings template has no AdsSettings; the ad switches keep their defaults");
            return;
        }
        // Without a profile text the template's own record is classified as it stands (its text form
        // reads back to the same record, so there is no need to write and read it at start-up).
        if (!string.IsNullOrEmpty(deviceSettingsJson) && !TryReadProfile(deviceSettingsJson, _adsSettings.deviceSettings, takeAllDevices: true)) return;
        CheckDevice();
    }

    /// <summary>Reads a profile text into the placed record without classifying.</summary>
    public void GetJsonText(string deviceSettingsJson)
    {
        if (_adsSettings == null) return;
        if (!TryReadProfile(deviceSettingsJson, _adsSettings.deviceSettings, takeAllDevices: false)) return;
        var android = _adsSettings.deviceSettings.androidSettings;
        if (android.Length > 0) Log.Info("Device settings are: " + android[0].os);
    }

    /// <summary>
    /// Fills the record from the text; false, leaving the record as it was, when the text does not parse
    /// or names no member of an enumeration.
    /// </summary>
    static bool TryReadProfile(string text, DeviceSettings into, bool takeAllDevices)
    {
        DeviceSettingsJson form;
        try
        {
            form = JsonUtility.FromJson<DeviceSettingsJson>(text);
        }
        catch (JsonException e)
        {
            Log.Warning("Device profile does not parse: " + e.Message);
            return false;
        }
        if (!Enum.TryParse<DeviceType>(form.platform, out var platform) || !Enum.IsDefined(platform)) return false;
        var android = new AndroidDevice[form.androidSettings.Length];
        for (int i = 0; i < android.Length; i++)
        {
            var entry = form.androidSettings[i];
            if (!Enum.TryParse<AndroidOS>(entry.os, out var os) || !Enum.IsDefined(os) || entry.deviceHardware == null) return false;
            entry.deviceHardware.threshold_BatteryLevel = entry.threshold_BatteryLevel;
            android[i] = new AndroidDevice { os = os, deviceHardware = entry.deviceHardware };
        }
        var ios = new IOSDevice[form.iosSettings.Length];
        for (int i = 0; i < ios.Length; i++)
        {
            var entry = form.iosSettings[i];
            if (!Enum.TryParse<IOSOS>(entry.os, out var os) || !Enum.IsDefined(os) || entry.deviceHardware == null) return false;
            entry.deviceHardware.threshold_BatteryLevel = entry.threshold_BatteryLevel;
            ios[i] = new IOSDevice { os = os, deviceHardware = entry.deviceHardware };
        }
        into.platform = platform;
        into.androidSettings = android;
        into.iosSettings = ios;
        if (takeAllDevices) into.allDevicesSettings = form.allDevicesSettings ?? new AdsControl();
        into.lowEndDeviceSettings = form.lowEndDeviceSettings ?? new AdsControl();
        into.limitadsettings = form.limitadsettings ?? new AdsControl();
        into.lowMemorySettings = form.lowMemorySettings ?? new AdsControl();
        return true;
    }

    public void CheckDevice()
    {
        if (_adsSettings == null) return;
        var profile = _adsSettings.deviceSettings;
        profile.platform = DeviceType.Android;
        var entries = profile.androidSettings;
        if (entries.Length > 0)
        {
            string description = SystemInfo.operatingSystem;
            bool hit = false;
            foreach (var entry in entries)
            {
                string name = GetAndroidOSName(entry.os);
                if (name.Length == 0 || !description.Contains(name, StringComparison.Ordinal)) continue;
                Log.Info("========== " + name + " Detected =============");
                currentAndroidDevice = entry;
                hit |= TestHardware(name, entry.deviceHardware);
            }
            if (!hit)
            {
                foreach (var entry in entries)
                {
                    if (entry.os != AndroidOS.Any) continue;
                    currentAndroidDevice = entry;
                    TestHardware(nameof(AndroidOS.Any), entry.deviceHardware);
                }
            }
        }
        if (!(AdConstants.isLowEndDevice && AdConstants.limitAds)) ApplyAllAdsSettings();
        ShowReadOnlyProperties();
    }

    /// <summary>The three threshold tests of one entry, in order; true when any fired.</summary>
    bool TestHardware(string name, DeviceHardwareSettings hardware)
    {
        bool hit = false;
        if (SystemInfo.systemMemorySize <= hardware.threshold_SystemMemory)
        {
            Log.Info("========== " + name + " Has low Ram than threshold =============");
            SetAdsControl(hardware.onLowMemorySettings);
            hit = true;
        }
        if (SystemInfo.graphicsMemorySize <= hardware.threshold_GraphicsMemory)
        {
            Log.Info("========== " + name + " Has low Graphics than threshold =============");
            SetAdsControl(hardware.onlowGraphicsMemorySettings);
            hit = true;
        }
        // A machine that reports no battery level (-1: every desktop) is not running low on one.
        float battery = SystemInfo.batteryLevel;
        if (battery >= 0f && battery <= hardware.threshold_BatteryLevel / 100f)
        {
            Log.Info("========== " + name + " Has low Battery than threshold =============");
            SetAdsControl(hardware.onLowBatterySettings);
            hit = true;
        }
        return hit;
    }

    public void SetAdsControl(DeviceLowMemorySettings marks)
    {
        if (marks.lowEndDevice) AdConstants.isLowEndDevice = true;
        if (marks.limitAds) AdConstants.limitAds = true;
        var profile = _adsSettings?.deviceSettings;
        if (profile == null) return;
        if (AdConstants.isLowEndDevice)
        {
            Log.Info("========== Applying Low End Settings =============");
            CopyBlock(profile.lowEndDeviceSettings, allDevices: false);
        }
        if (AdConstants.limitAds)
        {
            Log.Info("========== Applying limit Ads Settings =============");
            CopyBlock(profile.limitadsettings, allDevices: false);
        }
    }

    /// <summary>Marks the device low-end when its model is in the list.</summary>
    public void ApplyDeviceModelSettings(string json)
    {
        try
        {
            lowendDevices = JsonUtility.FromJson<LowEndDevices>(json);
        }
        catch (JsonException e)
        {
            Log.Warning("Low-end device list does not parse: " + e.Message);
            return;
        }
        string model = SystemInfo.deviceModel;
        Log.Info("========== Current Device: " + model + json + " =============");
        string lowered = model.ToLowerInvariant();
        foreach (var device in lowendDevices.Devices)
        {
            if (!lowered.Contains(device.ToLowerInvariant(), StringComparison.Ordinal)) continue;
            Log.Info("========== " + model + " Falls in low End Devices =============");
            SetAdsControl(new DeviceLowMemorySettings { lowEndDevice = true, limitAds = false });
            return;
        }
    }

    public void ApplyLowMemorySettings()
    {
        var block = _adsSettings?.deviceSettings.lowMemorySettings;
        if (block == null) return;
        Log.Info("========== Applying Low Memory Ads Settings =============");
        LowMemoryAdsSettings = true;
        CopyBlock(block, allDevices: false);
    }

    void ApplyAllAdsSettings()
    {
        var block = _adsSettings?.deviceSettings.allDevicesSettings;
        if (block == null) return;
        Log.Info("applying all settings");
        CopyBlock(block, allDevices: true);
        Log.Info("applied all settings");
    }

    /// <summary>A class block writes all ten switches; the all-devices block leaves the adaptive banner and the second app-open switch alone.</summary>
    static void CopyBlock(AdsControl block, bool allDevices)
    {
        AdConstants.showBannerAd = block.banner;
        if (!allDevices) AdConstants.showAdaptiveBannerAd = block.adaptiveBanner;
        AdConstants.showNativeBannerAd = block.native;
        AdConstants.showStaticAd = block.staticAd;
        AdConstants.showInterstitialAd = block.interstitialAd;
        AdConstants.showRewardedAd = block.RewardedAd;
        AdConstants.showRewardedInterstitialAd = block.RewardedInterstitialAd;
        AdConstants.showApplovinAppOpen = block.ApplovinAppOpenAd;
        if (!allDevices) AdConstants.showAdmobAppOpen = block.AdmobAppOpenAd;
        AdConstants.adDelay = block.AdDelay;
    }

    void ShowReadOnlyProperties()
    {
        showProperity = true;
        lowEndDeviceSettings = AdConstants.isLowEndDevice;
        LimitAdsDeviceSettings = AdConstants.limitAds;
        ShowBanner = AdConstants.showBannerAd;
        ShowNativeBanner = AdConstants.showNativeBannerAd;
        ShowStatic = AdConstants.showStaticAd;
        ShowInterstitial = AdConstants.showInterstitialAd;
        ShowRewarded = AdConstants.showRewardedAd;
        ShowRewardedInterstitial = AdConstants.showRewardedInterstitialAd;
        showAppOpenAd = AdConstants.showApplovinAppOpen;
        Log.Info(string.Join("\n",
            "<================ Current Ads Settings ================>",
            "Is Low End: " + AdConstants.isLowEndDevice,
            "Is Limit Ads: " + AdConstants.limitAds,
            "Is Low Memory Ads: " + LowMemoryAdsSettings,
            "Show Banner Ads: " + AdConstants.showBannerAd,
            "show Native Banner Ad: " + AdConstants.showNativeBannerAd,
            "Show Static Ad: " + AdConstants.showStaticAd,
            "Show Interstitial Ad: " + AdConstants.showInterstitialAd,
            "Show Rewarded Ad: " + AdConstants.showRewardedAd,
            "Show Rewarded Interstitial Ad: " + AdConstants.showRewardedInterstitialAd,
            "Show App Open Ad: " + AdConstants.showApplovinAppOpen,
            "<================ End ================>"));
    }

    string SaveJson(DeviceSettings settings) => JsonUtility.ToJson(AdsSettings.ToJsonForm(settings, withAllDevices: false));

    static string GetAndroidOSName(AndroidOS os) => os switch
    {
        AndroidOS.Android_5_0 => "Android OS 5.0",
        AndroidOS.Android_5_1 => "Android OS 5.1",
        AndroidOS.Android_6_0 => "Android OS 6.0",
        AndroidOS.Android_7_0 => "Android OS 7.0",
        AndroidOS.Android_7_1 => "Android OS 7.1",
        AndroidOS.Android_8_0 => "Android OS 8.0",
        AndroidOS.Android_8_1 => "Android OS 8.1",
        AndroidOS.Android_9_0 => "Android OS 9.0",
        AndroidOS.Android_10 => "Android OS 10",
        AndroidOS.Android_11 => "Android OS 11",
        AndroidOS.Android_12 => "Android OS 12",
        _ => "",
    };
}
