/*
 * Checks how DeviceSettingsManager classes a machine by memory, graphics memory and battery, and
 * which settings block ends up in the static AdConstants switches. Profile builds a template whose
 * three blocks differ in delay and banner, so the values read back tell which block wrote them.
 * Classify registers a machine double before applying, because the manager reads the machine
 * through the ISystemInfo service. Further tests supply the profile as JSON text, or build the
 * game's own ad content over a simulated device. The results are static, so they are read right
 * after applying.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;

namespace Game.Tests.Ads;

/// <summary>The device classes at their thresholds and the blocks they copy into the switch table.</summary>
public sealed class DeviceProfileTests
{
    /// <summary>
    /// Battery is a fraction from 0 to 1, with -1 for none reported, while the profile's thresholds
    /// are whole percentages.
    /// </summary>
    sealed class Machine(string os, int memory, int graphics, float battery) : ISystemInfo
    {
        public string operatingSystem => os;
        public int systemMemorySize => memory;
        public int graphicsMemorySize => graphics;
        public float batteryLevel => battery;
        public string deviceModel => "Test Machine";
        public string productName => "Limb Popper";
        public NetworkReachability internetReachability => NetworkReachability.NotReachable;
    }

    /// <summary>
    /// The banner argument drives the adaptive switch among others, and the delay is 30, 45 or 60
    /// by block. A delay of 30 with the adaptive switch off therefore shows that two blocks were
    /// merged.
    /// </summary>
    static AdsControl Block(int delay, bool banner) => new()
    {
        AdDelay = delay, banner = banner, adaptiveBanner = banner, native = banner, staticAd = true,
        interstitialAd = true, RewardedAd = true, RewardedInterstitialAd = true, ApplovinAppOpenAd = true, AdmobAppOpenAd = banner,
    };

    /// <summary>One entry per OS kind: memory 2048 MB marks low-end, graphics 512 MB and a battery at 20 % mark limit-ads.</summary>
    static DeviceSettingsManager Profile(params AndroidOS[] entries)
    {
        // The settings sit on a template that the manager receives as its prefab, so a test can
        // still edit them before applying.
        var template = GameObject.CreateTemplate("AdsSettings");
        template.AddComponent<AdsSettings>().deviceSettings = new DeviceSettings
        {
            androidSettings = [.. entries.Select(os => new AndroidDevice
            {
                os = os,
                deviceHardware = new DeviceHardwareSettings
                {
                    threshold_SystemMemory = 2048,
                    onLowMemorySettings = new DeviceLowMemorySettings { lowEndDevice = true },
                    threshold_GraphicsMemory = 512,
                    onlowGraphicsMemorySettings = new DeviceLowMemorySettings { limitAds = true },
                    threshold_BatteryLevel = 20,
                    onLowBatterySettings = new DeviceLowMemorySettings { limitAds = true },
                },
            })],
            allDevicesSettings = Block(30, banner: true),
            lowEndDeviceSettings = Block(45, banner: false),
            limitadsettings = Block(60, banner: false),
        };
        var manager = new GameObject("Device").AddComponent<DeviceSettingsManager>();
        // The prefab is assigned after the component is added, so callers must ask for
        // ApplyDeviceSettings themselves once the profile is complete.
        manager._adsSettingsPrefab = template;
        return manager;
    }

    /// <summary>
    /// Each case gets its own world and machine. The tuple is filled before the world is disposed
    /// at the end of the method.
    /// </summary>
    static (bool LowEnd, bool LimitAds, int Delay, bool Adaptive) Classify(Machine machine, params AndroidOS[] entries)
    {
        using var world = new World();
        world.LogSinks.Clear();
        Services.Register<ISystemInfo>(machine);
        Profile(entries).ApplyDeviceSettings();
        return (AdConstants.isLowEndDevice, AdConstants.limitAds, AdConstants.adDelay, AdConstants.showAdaptiveBannerAd);
    }

    [Theory]
    [InlineData(2048, 1024, -1f, true, false, 30, false)]   // memory at the threshold: low-end; the all-devices block over it but the adaptive switch
    [InlineData(2049, 1024, -1f, false, false, 30, true)]   // one MB more: no class
    [InlineData(4096, 512, -1f, false, true, 30, false)]    // graphics at the threshold: limit-ads
    [InlineData(4096, 513, 0.2f, false, true, 30, false)]   // battery at 20 %: limit-ads
    [InlineData(4096, 1024, 0.21f, false, false, 30, true)] // battery above it: no class
    [InlineData(4096, 1024, -1f, false, false, 30, true)]   // no battery reported is not a low battery
    [InlineData(2048, 512, -1f, true, true, 60, false)]     // both marks: the limit-ads block stays whole
    public void Machines_at_their_thresholds_take_the_class_of_the_threshold(int memory, int graphics, float battery,
        bool lowEnd, bool limitAds, int delay, bool adaptive)
    {
        // A battery of 0.2 is 20 percent and meets the threshold of 20, while 0.21 is 21 percent
        // and does not. Memory works the same way: 2048 is low, 2049 is not.
        var result = Classify(new Machine("Android OS 13", memory, graphics, battery), AndroidOS.Any);
        Assert.Equal((lowEnd, limitAds, delay, adaptive), result);
    }

    [Fact]
    public void A_matching_entry_that_fires_no_test_still_lets_the_any_entries_be_tested()
    {
        var machine = new Machine("Android OS 10 / API-29", 2048, 1024, -1f);
        // Profile gives both entries the same thresholds, so 2048 MB meets the memory mark under
        // either of them, while the 4096 MB machine below meets none.
        Assert.True(Classify(machine, AndroidOS.Android_10, AndroidOS.Any).LowEnd);
        Assert.False(Classify(new Machine("Android OS 11", 4096, 1024, -1f), AndroidOS.Android_10, AndroidOS.Any).LowEnd);
    }

    [Fact]
    public void A_profile_text_that_names_no_member_leaves_the_switches_alone()
    {
        using var world = new World();
        world.LogSinks.Clear();
        // This machine is under all three thresholds, so an entry that applied to it would set
        // both marks.
        Services.Register<ISystemInfo>(new Machine("Android OS 13", 1024, 256, 0.1f));
        var manager = Profile(AndroidOS.Any);
        // The text takes the place of the template's settings: the template's Any entry would have
        // marked this machine, and the expected result has no mark.
        manager.deviceSettingsJson = """{"platform":"Android","androidSettings":[{"os":"Android_99","deviceHardware":{},"threshold_BatteryLevel":20}]}""";
        manager.ApplyDeviceSettings();

        Assert.Equal((false, false, 30, true), (AdConstants.isLowEndDevice, AdConstants.limitAds, AdConstants.adDelay, AdConstants.showBannerAd));
    }

    [Fact]
    public void The_text_form_carries_each_entry_battery_threshold_and_reads_back_the_same()
    {
        using var world = new World();
        world.LogSinks.Clear();
        var manager = Profile(AndroidOS.Android_12);
        var template = manager._adsSettingsPrefab!.GetComponent<AdsSettings>()!;
        // Raised from 20 to 35 so that the 0.35 battery below sits exactly on the threshold; at 20
        // the machine would get no mark. The edit must come before the text is saved.
        template.deviceSettings.androidSettings[0].deviceHardware.threshold_BatteryLevel = 35;
        string text = template.SaveJson(template.deviceSettings);
        // Memory and graphics are well above their thresholds, so only the battery can set
        // limitAds.
        Services.Register<ISystemInfo>(new Machine("Android OS 12", 4096, 1024, 0.35f));
        manager.deviceSettingsJson = text;
        manager.ApplyDeviceSettings();

        Assert.Contains("\"os\":\"Android_12\"", text);
        // After applying, _adsSettings holds the settings in use, so the threshold is read from
        // there.
        Assert.Equal(35, manager._adsSettings!.deviceSettings.androidSettings[0].deviceHardware.threshold_BatteryLevel);
        Assert.True(AdConstants.limitAds);
    }

    /// <summary>
    /// Here the machine comes from the platform's settings text and the thresholds from the game's
    /// own ad content, so changing that profile can change these results. The rows are low memory,
    /// low battery, and no mark at all.
    /// </summary>
    [Theory]
    [InlineData("""{"device": {"memoryMb": 2048, "graphicsMemoryMb": 4096, "battery": -1}}""", true, false, false)]
    [InlineData("""{"device": {"memoryMb": 8192, "graphicsMemoryMb": 4096, "battery": 0.2}}""", false, true, false)]
    [InlineData("""{"device": {"memoryMb": 8192, "graphicsMemoryMb": 4096, "battery": -1}}""", false, false, true)]
    public void The_games_profile_classes_the_machine_the_service_settings_describe(string settings, bool lowEnd, bool limitAds, bool adaptiveBanner)
    {
        // A new folder for each run keeps stored preferences from leaking between cases.
        string data = Path.Combine(Path.GetTempPath(), "limbpopper-device", Guid.NewGuid().ToString("N"));
        // The world is declared inside the try, so it is disposed before the finally block deletes
        // the folder it uses.
        try
        {
            using var world = new World();
            world.LogSinks.Clear();
            PlayerPrefs.Use(new PreferenceStore(Path.Combine(data, "prefs.json")));
            Game.Tests.Fixtures.PlatformFixture.Install(world, data, settings);
            // Nothing applies the profile explicitly and no frame runs, so building the controller
            // must class the machine by itself.
            Game.Content.Ads.AdContent.BuildAdController();

            // One mark keeps only the adaptive banner switch of its class block; the all-devices block sets the rest.
            Assert.Equal((lowEnd, limitAds, adaptiveBanner), (AdConstants.isLowEndDevice, AdConstants.limitAds, AdConstants.showAdaptiveBannerAd));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
