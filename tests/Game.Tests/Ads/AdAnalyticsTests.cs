/*
 * Follows ad activity from the controller through the analysis components to recording analytics
 * services, and remote values and pauses the other way. The first class uses AdsWorld, whose
 * simulated network is driven by simulated time, and compares the recorded lines in order. The
 * second builds the ad object from the game's own content code and serves it remote values. The
 * last lets the autoplayer skip a level in the full game and then inspects the single ad object
 * and the recorded events.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;
using Game.Content;
using Game.Content.Ads;
using Game.Tests.Fixtures;
using Scripts.UI;

namespace Game.Tests.Ads;

/// <summary>
/// The ad controller and the analytics hub on one ad object: show reports, ad events and revenue reach
/// the analytics services, the remote values and the pause reach the ad side.
/// </summary>
public sealed class AdAnalyticsTests
{
    /// <summary>The simulated ad network with recording analytics, and the hub, its reporter and the relay on the ad object.</summary>
    static (AdsWorld Ads, AnalyticsDoubles Analytics) Wired(bool hub = true)
    {
        // Filled in by the callback below, so the final return relies on AdsWorld having run
        // beforeController inside its constructor.
        AnalyticsDoubles? analytics = null;
        var ads = new AdsWorld(
            beforeController: _ =>
            {
                analytics = new AnalyticsDoubles();
                new GameObject("GameEventManager").AddComponent<GameEventManager>();
            },
            companions: go =>
            {
                // With no hub, its reporter is left out as well, so the controller stands alone on
                // its object.
                if (!hub) return;
                go.AddComponent<ZorvikAnalysisManager>();
                go.AddComponent<AdsAnalysisManager>();
            });
        return (ads, analytics!);
    }

    /// <summary>Shows the interstitial and waits for its impression, which the network raises on a pool thread, and two frames more.</summary>
    static void ShowInterstitialAndItsImpression(AdsWorld ads)
    {
        using var arrived = new ManualResetEventSlim();
        // Subscribed before the ad is shown, since the pool thread could otherwise raise the
        // impression before anyone listens.
        ads.Network.ImpressionDataReady += _ => arrived.Set();
        ads.Controller.ShowAd(AdController.AdType.INTERSTITIAL);
        // The limit is real time, not simulated time. The test thread runs no frames while it
        // blocks here, which is why the frames come afterwards.
        Assert.True(arrived.Wait(TimeSpan.FromSeconds(10)));
        ads.Run(0.1);
    }

    /// <summary>
    /// Keeps the recorded order and drops other events, such as banners and ad_impression, so the
    /// tests can compare whole sequences.
    /// </summary>
    static List<string> AdEvents(AnalyticsDoubles analytics) =>
        [.. analytics.Lines.Where(l => l.StartsWith("event ad_analysis", StringComparison.Ordinal) || l is "event ad_interstitial" or "event ad_rewarded")];

    /// <summary>
    /// The two times sit on either side of the ad interval: at 29 seconds the attempt fails as not
    /// ready, and at exactly 30 it succeeds.
    /// </summary>
    [Theory]
    [InlineData(29.0, new[] { "intersitial_analysis=intersitial_showcall", "intersitial_analysis=intersitial_fail", "ad_analysis_error=intersitial_ad_not_ready_yet_return_adcontroller" })]
    [InlineData(30.0, new[] { "intersitial_analysis=intersitial_showcall", "ad_interstitial", "intersitial_analysis=intersitial_sucess" })]
    public void An_interstitial_attempt_reports_its_call_and_its_outcome_in_order(double at, string[] expected)
    {
        var (ads, analytics) = Wired();
        using var _ = ads;
        ads.RunUntil(at);

        ads.Controller.ShowAd(AdController.AdType.INTERSTITIAL);
        ads.Step();

        // An entry with an equals sign is a parameter of ad_analysis, even when it starts with
        // ad_. So ad_interstitial becomes "event ad_interstitial", while ad_analysis_error=...
        // becomes "event ad_analysis ad_analysis_error=...".
        Assert.Equal(expected.Select(e => e.StartsWith("ad_", StringComparison.Ordinal) && !e.Contains('=') ? "event " + e : "event ad_analysis " + e), AdEvents(analytics));
        // The ad event is mirrored to game analytics; only a shown ad sends it.
        Assert.Equal(at >= 30.0, analytics.Lines.Contains("custom ad_interstitial"));
    }

    [Theory]
    [InlineData(true, new[] { "rewarded_analysis=rewarded_showcall", "ad_rewarded", "rewarded_analysis=rewarded_sucess" })]
    [InlineData(false, new[] { "rewarded_analysis=rewarded_showcall", "rewarded_analysis=rewarded_fail", "ad_analysis_error=rewarded_ad_not_ready_yet_return_from_ac" })]
    public void A_rewarded_request_reports_its_call_and_its_outcome_in_order(bool rewardedOn, string[] expected)
    {
        var (ads, analytics) = Wired();
        using var _ = ads;
        ads.Run(2.0);
        // Set after the two seconds have run, so nothing that happens during them can overwrite
        // the state this case needs.
        AdConstants.showRewardedAd = rewardedOn;

        ads.Controller.ShowAd(AdController.AdType.REWARDED);
        ads.Step();

        Assert.Equal(expected.Select(e => e.Contains('=') ? "event ad_analysis " + e : "event " + e), AdEvents(analytics));
    }

    [Theory]
    [InlineData(true, "event ad_adaptive_banner")]
    [InlineData(false, "event ad_banner")]
    public void A_loaded_banner_is_reported_by_the_size_the_controller_loads(bool adaptive, string expected)
    {
        var (ads, analytics) = Wired();
        using var _ = ads;
        ads.Controller.isAdaptiveBanner = adaptive;

        // The game's kind does not choose the event: the controller's size does.
        ads.Controller.ShowBannerAd(AdController.BannerAdTypes.ADAPTIVE);
        ads.Run(1.0);

        // Both event names pass the filter, so the one-element list also proves that the other
        // size was not reported and that nothing was sent twice.
        Assert.Equal([expected], analytics.Lines.Where(l => l is "event ad_banner" or "event ad_adaptive_banner"));
    }

    [Fact]
    public void Impression_revenue_reaches_event_analytics_and_attribution()
    {
        var (ads, analytics) = Wired();
        using var _ = ads;
        ads.RunUntil(30.0);

        ShowInterstitialAndItsImpression(ads);

        var impression = Assert.Single(analytics.Events.Events, e => e.Name == "ad_impression");
        // The order is part of the check, because the assertions below read the platform at index
        // 0 and the value at index 5.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value"], impression.Parameters.Select(p => p.Key));
        Assert.Equal("ironSource", impression.Parameters[0].Value);
        var revenue = Assert.Single(analytics.Attribution.Revenues);
        // Event analytics and attribution must receive the same amount for the one impression.
        Assert.Equal((double)impression.Parameters[5].Value, revenue.revenue);
        Assert.True(revenue.revenue > 0);
    }

    [Fact]
    public void Without_the_hub_the_ads_still_show_and_the_impression_is_dropped_with_an_error()
    {
        var (ads, analytics) = Wired(hub: false);
        using var _ = ads;
        ads.RunUntil(30.0);

        ShowInterstitialAndItsImpression(ads);

        // Shows that the ad itself did not depend on the hub; only the reporting is lost.
        Assert.True(ads.Network.FullScreenShowing);
        Assert.Empty(AdEvents(analytics));
        Assert.DoesNotContain(analytics.Events.Events, e => e.Name == "ad_impression");
        Assert.True(ads.Log.Contains("ZorvikAnalysisManager instance is null. Make sure the instance is initialized before accessing it.", LogLevel.Error));
    }

    [Fact]
    public void The_hub_and_the_controller_both_pass_each_pause_to_the_ad_service()
    {
        var (ads, _) = Wired();
        using var world = ads;

        ads.World.SetApplicationPause(true);
        ads.World.SetApplicationPause(false);

        // Two components forward each change, so one pause and one resume give four calls, with
        // both pause calls ahead of the first resume call.
        Assert.Equal([true, true, false, false], ads.Calls("OnApplicationPause").Select(c => c.GetProperty("value").GetBoolean()));
    }

    [Fact]
    public void A_rewarded_request_with_no_video_shows_the_toast()
    {
        // The toast manager is created ahead of the controller and facade, so it is in place when
        // the request finds no video.
        using var ads = new AdsWorld(facade: true, beforeController: _ => new GameObject("ToastManager").AddComponent<ToastManager>());
        AdConstants.showRewardedAd = false;

        ads.Facade!.CheckAndShowRewardedAd();

        Assert.True(ads.Log.Contains("No Video Ad Available !!!"));
    }
}

/// <summary>The game's one ad object, with the hub beside the device profile, and the module's remote values.</summary>
public sealed class AdObjectRemoteValuesTests : IDisposable
{
    /// <summary>
    /// The random part gives each test a folder of its own, because xUnit creates a new instance of
    /// the class per test.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "limbpopper-adobject", Guid.NewGuid().ToString("N"));
    readonly World world = new();
    readonly RecordingRemoteConfig remote = new();
    readonly AnalyticsDoubles analytics;

    /// <summary>
    /// Installs storage, platform and analytics in the world the field initialiser has already
    /// made. No ad object exists yet; each test calls BuildAdObject once the services are
    /// registered.
    /// </summary>
    public AdObjectRemoteValuesTests()
    {
        world.LogSinks.Clear();
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(data, "prefs.json")));
        PlatformFixture.Install(world, data);
        analytics = new AnalyticsDoubles();
        Services.Register<IRemoteConfig>(remote);
    }

    public void Dispose()
    {
        // The world goes first, so anything it writes or closes at its end is finished before the
        // folder is deleted.
        world.Dispose();
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    void Run(float seconds)
    {
        // The cast drops a part frame: Run(0.3f) is 18 frames, and less than a sixtieth of a
        // second runs none.
        for (int i = 0; i < (int)(seconds * 60); i++) world.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Builds the object as the game's content code does. The callback puts the hub on the
    /// controller's own object, together with the updater made just before.
    /// </summary>
    AdController BuildAdObject()
    {
        new GameObject("GameConstants").AddComponent<GameConstants>();
        var updater = AnalyticsContent.BuildRemoteValues();
        return AdContent.BuildAdController(go => AnalyticsContent.AddHub(go, updater));
    }

    [Fact]
    public void The_hub_lists_the_device_profile_placed_at_the_controllers_wake_and_fetched_values_reach_the_ad_side()
    {
        const string fetchedProfile = """{"platform":"Android"}""";
        remote.Serve("Device_Settings", fetchedProfile)
            .Serve("AdSettings", """{"retainUserLevel":30,"adInterval":45,"adIntervalRetainUser":60,"adAfterLevel":6}""")
            .Serve("SomethingElse", "7");
        var handedOn = new List<string>();
        var controller = BuildAdObject();
        // Attached before the first frame, so values that arrive on any later frame are caught.
        AdController.onFirebaseRemoteConfigSuccess += values => handedOn.AddRange(values.Keys);
        var hub = controller.GetComponent<ZorvikAnalysisManager>()!;
        var device = controller.GetComponent<DeviceSettingsManager>()!;
        Assert.Same(controller.gameObject, hub.gameObject);
        Assert.Same(controller.GetComponent<AdsAnalysisManager>(), controller.adsAnalysisManager);

        world.RunFrame(1f / 60f);
        // Registered when the hub starts, from the profile the controller's wake placed, before any fetch.
        var module = hub.remote_Data.Where(r => r.name is "Device_Settings" or "LowEndDevices").ToList();
        // Sequence equality also checks the order of registration and that neither entry was
        // registered twice.
        Assert.Equal(["Device_Settings", "LowEndDevices"], module.Select(r => r.name));
        // The default is the JSON of the profile object on the device component, so it must match
        // before any served value has replaced it.
        Assert.Equal(JsonUtility.ToJson(device._adsSettings!.deviceSettings), module[0].DefaultValue_Json);
        Assert.Equal(JsonUtility.ToJson(device._adsSettings!.lowEndDevices), module[1].DefaultValue_Json);

        Run(0.3f);

        // The served text is kept character for character, not parsed and written out again.
        Assert.Equal(fetchedProfile, device.deviceSettingsJson);
        // 45 is the served adInterval, not the 60 given for adIntervalRetainUser.
        Assert.Equal(45, AdConstants.adDelay);
        // Every fetched key is handed on in the order served, including SomethingElse, which the
        // ad side has no setting for in this test.
        Assert.Equal(["Device_Settings", "AdSettings", "SomethingElse"], handedOn);
    }

    [Fact]
    public void A_second_ad_object_leaves_the_first_hub_and_controller_in_charge()
    {
        var first = BuildAdObject();
        var second = BuildAdObject();
        world.RunFrame(1f / 60f);

        Assert.Same(first, AdController.instance);
        Assert.Same(first.GetComponent<ZorvikAnalysisManager>(), ZorvikAnalysisManager.Instance);
        // The C# reference is still set, so Exists is asked whether the engine object is gone. The
        // frame run above gives the removal time to take effect.
        Assert.False(second.Exists());
    }
}

/// <summary>The whole game with the simulated ad network and recording analytics, played by the autoplayer.</summary>
public sealed class AdAnalyticsPlayTests() : DataFolderTest("limbpopper-adanalytics")
{

    [Fact]
    public void The_game_scene_has_one_ad_object_and_a_skipped_level_reports_the_rewarded_video_and_the_level_from_0()
    {
        using var world = new World();
        world.LogSinks.Clear();
        // Together with the fixed seed and the fixed frame time, this makes the played level
        // repeatable.
        Engine.Physics.Physics.deterministic = true;
        PlatformFixture.Install(world, dataDir);
        var analytics = new AnalyticsDoubles();
        GameSetup.Install(world, new GameOptions { DataDir = dataDir, Seed = 3 });
        var player = new GameObject("AutoPlayer").AddComponent<Game.Content.AutoPlay.AutoPlayer>();
        player.levelsToComplete = 1;
        player.SkipWithAds = true;
        // Stops when the game asks to quit, or after 3600 frames, which is 60 simulated seconds,
        // so a stuck game ends in a failed assertion instead of a hang.
        for (int i = 0; i < 60 * 60 && !world.QuitRequested; i++) world.RunFrame(1f / 60f);
        world.RaiseQuit();

        Assert.True(player.Succeeded);
        var controller = AdController.instance!;
        Assert.Same(controller.gameObject, ZorvikAnalysisManager.Instance!.gameObject);
        Assert.NotNull(controller.GetComponent<DeviceSettingsManager>());
        Assert.Same(controller.GetComponent<AdsAnalysisManager>(), controller.adsAnalysisManager);
        // Inactive objects are included, so a switched-off duplicate would be found too.
        Assert.Single(EngineObject.FindObjectsByType<AdController>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsByType<ZorvikAnalysisManager>(includeInactive: true));

        // Limited to rewarded events, as other ads may be reported during play. The order must be
        // call, ad event, success.
        Assert.Equal(
        [
            "event ad_analysis rewarded_analysis=rewarded_showcall",
            "event ad_rewarded",
            "event ad_analysis rewarded_analysis=rewarded_sucess",
        ], analytics.Lines.Where(l => l.StartsWith("event ad_analysis rewarded", StringComparison.Ordinal) || l == "event ad_rewarded"));
        Assert.Equal(["event skip_level level=0"], analytics.Journal.Starting("event skip_level"));
    }
}
