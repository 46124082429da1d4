using Engine.Core;

namespace Game.Content.Ads;

/// <summary>
/// The ad module's scene objects: the ad object (controller, device profile, review runner, collection
/// pacing) that survives scene changes, the game's ad facade, and the designer's device profile.
/// </summary>
public static class AdContent
{
    public const string DeviceProfilePath = "Data/DeviceProfile";

    /// <summary>
    /// The ad object; built after the settings object, whose first-launch wipe must come first.
    /// <paramref name="companions"/> adds the analytics hub and its reporter while the object is inactive,
    /// after the device profile and before the controller.
    /// </summary>
    public static AdController BuildAdController(Action<GameObject>? companions = null)
    {
        var go = new GameObject("AdController");
        go.SetActive(false);
        var device = go.AddComponent<DeviceSettingsManager>();
        device._adsSettingsPrefab = BuildDeviceProfile();
        go.AddComponent<InappReviewManager>();
        go.AddComponent<GarbageMemoryManager>();
        companions?.Invoke(go);
        var controller = go.AddComponent<AdController>();
        controller.isAdaptiveBanner = true;
        controller.shouldBannerIgnoreNotchArea = true;
        controller.showBannerOnIntialization = false;
        controller.bannerPosition = Engine.Services.BannerPosition.Bottom;
        go.SetActive(true);
        RateDialogContent.RegisterTemplates();
        return controller;
    }

    /// <summary>The second interstitial's loader, with the unit of the service settings.</summary>
    public static ThreeTierManager BuildThreeTierManager()
    {
        var go = new GameObject("ThreeTierManager");
        go.SetActive(false);
        var manager = go.AddComponent<ThreeTierManager>();
        manager.INTERSTITIAL_ID = Engine.Services.Services.Get<Engine.Services.ServiceKeys>()?.InterstitialAdUnit ?? "";
        go.SetActive(true);
        return manager;
    }

    public static AdsManager BuildAdsManager() => new GameObject("AdsManager").AddComponent<AdsManager>();

    /// <summary>
    /// Any machine at or under 2 GB of memory is low-end; at or under 512 MB of graphics memory, or a battery
    /// at or under 20 %, it gets fewer ads. Every other machine gets the all-devices block.
    /// </summary>
    static GameObject BuildDeviceProfile()
    {
        var template = GameObject.CreateTemplate("AdsSettings");
        var settings = template.AddComponent<AdsSettings>();
        settings.deviceSettings = new DeviceSettings
        {
            platform = DeviceType.Android,
            androidSettings =
            [
                new AndroidDevice
                {
                    os = AndroidOS.Any,
                    deviceHardware = new DeviceHardwareSettings
                    {
                        threshold_SystemMemory = 2048,
                        onLowMemorySettings = new DeviceLowMemorySettings { lowEndDevice = true },
                        threshold_GraphicsMemory = 512,
                        onlowGraphicsMemorySettings = new DeviceLowMemorySettings { limitAds = true },
                        threshold_BatteryLevel = 20,
                        onLowBatterySettings = new DeviceLowMemorySettings { limitAds = true },
                    },
                },
            ],
            allDevicesSettings = Block(30, banner: true, adaptive: true, interstitial: true, rewarded: true, extras: true),
            lowEndDeviceSettings = Block(45, banner: true, adaptive: false, interstitial: true, rewarded: true, extras: false),
            limitadsettings = Block(60, banner: false, adaptive: false, interstitial: true, rewarded: true, extras: false),
            lowMemorySettings = Block(45, banner: true, adaptive: false, interstitial: true, rewarded: true, extras: false),
        };
        settings.lowEndDevices = new LowEndDevicesRoot { Devices = ["Vivo 2007", "OPPO CPH1853"] };
        Engine.Core.Resources.Register(DeviceProfilePath, template);
        return template;
    }

    static AdsControl Block(int delay, bool banner, bool adaptive, bool interstitial, bool rewarded, bool extras) => new()
    {
        AdDelay = delay,
        firstAppOpenAdSession = 2,
        banner = banner,
        adaptiveBanner = adaptive,
        native = extras,
        staticAd = interstitial,
        interstitialAd = interstitial,
        RewardedAd = rewarded,
        RewardedInterstitialAd = extras,
        ApplovinAppOpenAd = extras,
        AdmobAppOpenAd = extras,
    };
}
