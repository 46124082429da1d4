/*
 * Tests the ad controller against the simulated network that AdsWorld sets up, mostly by counting
 * the calls recorded for the ad service. Faults are set on the network before the load or start
 * they should affect, and then simulated time is run so that failures, retries and delayed starts
 * can play out. Consent and settings are supplied before the controller exists, because it reads
 * them as it starts.
 */
using Game.Tests.Fixtures;
using System.Text.Json;
using Engine.Core;
using Engine.Services;

namespace Game.Tests.Ads;

/// <summary>The controller's life cycle: handlers, banners, consent and identifiers.</summary>
public sealed class AdControllerTests
{
    [Fact]
    public void A_destroyed_controller_no_longer_answers_the_service()
    {
        using var ads = new AdsWorld();
        ads.Run(1);
        EngineObject.Destroy(ads.Controller.gameObject);
        ads.Step();
        // Cleared after the destroy, so the check below sees only what is logged by the failure
        // raised next.
        ads.Log.Clear();

        // A failure raised now would reach the destroyed controller if its handlers were still on.
        ads.Network.Faults.FailNextLoads(Platform.Ads.AdFormat.Interstitial, 1);
        ads.Network.LoadInterstitial();
        ads.Run(5);

        // The failure did happen and was recorded by the service, which makes the missing
        // controller log line meaningful.
        Assert.Single(ads.Calls("InterstitialLoadFailed"));
        Assert.DoesNotContain(ads.Log.Lines, l => l.Message.Contains("Interstitial failed to load"));
        Assert.Null(AdController.instance);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_counts_no_session()
    {
        using var ads = new AdsWorld();
        var second = new GameObject("AnotherAdController").AddComponent<AdController>();
        ads.Step();

        Assert.False(second.Exists());
        Assert.Same(ads.Controller, AdController.instance);
        // A second controller that got as far as counting would have made this 2.
        Assert.Equal(1, AdConstants.getGameSession());
        Assert.Single(ads.Calls("Init"));
    }

    [Fact]
    public void A_banner_asked_for_again_while_it_loads_is_loaded_once()
    {
        using var ads = new AdsWorld();
        // The second request comes while the first is still loading, and the later two come after
        // it has loaded. All four together may cause only one load.
        ads.Controller.ShowBannerAd(AdController.BannerAdTypes.BANNER);
        ads.Controller.ShowBannerAd(AdController.BannerAdTypes.ADAPTIVE);
        ads.Run(1);
        ads.Controller.ShowBannerAd(AdController.BannerAdTypes.BANNER);
        ads.Controller.ShowBannerAd(AdController.BannerAdTypes.IDLE_NATIVE);

        Assert.Single(ads.Calls("LoadBanner"));
        Assert.True(ads.Controller.isBannerAdShowing);
        Assert.True(ads.Network.BannerShown);
    }

    [Fact]
    public void Failed_banner_loads_retry_until_the_first_banner_has_loaded()
    {
        using var ads = new AdsWorld();
        ads.Network.Faults.FailNextLoads(Platform.Ads.AdFormat.Banner, 2);
        ads.Controller.ShowBannerAd(AdController.BannerAdTypes.BANNER);
        ads.Run(10);
        Assert.True(ads.Network.BannerShown);
        // Two failed loads and the one that succeeded.
        Assert.Equal(3, ads.Calls("LoadBanner").Count);

        ads.Controller.HideBannerAd(AdController.BannerAdTypes.BANNER);
        ads.Network.Faults.FailNextLoads(Platform.Ads.AdFormat.Banner, 1);
        ads.Controller.ShowBannerAd(AdController.BannerAdTypes.BANNER);
        // A long wait gives a retry ample time to appear. The total goes only from 3 to 4, so the
        // failed load after the first success is not repeated.
        ads.Run(70);
        Assert.Equal(4, ads.Calls("LoadBanner").Count);
        Assert.False(ads.Network.BannerShown);
    }

    /// <summary>
    /// Answers at once and without error, so consent is settled during the controller's start and
    /// no frames are needed.
    /// </summary>
    sealed class Consent(bool canRequestAds) : IConsentService
    {
        public void Update(ConsentRequestParameters parameters, Action<AdError?> onUpdated) => onUpdated(null);
        public ConsentStatus ConsentStatus => canRequestAds ? ConsentStatus.Obtained : ConsentStatus.Required;
        public bool CanRequestAds => canRequestAds;
        public void LoadAndShowConsentFormIfRequired(Action<AdError?> onDone) => onDone(null);
        public void Reset() { }
    }

    /// <summary>
    /// Null registers no consent service at all, and the controller then reports consent as given,
    /// just as for true.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_service_is_told_the_players_consent(bool? answer, bool told)
    {
        using var ads = new AdsWorld(beforeController: _ =>
        {
            if (answer is bool a) Engine.Services.Services.Register<IConsentService>(new Consent(a));
        });

        Assert.Equal(told, Assert.Single(ads.Calls("SetConsent")).GetProperty("value").GetBoolean());
        // The same answer as the consent scene hands over: a refusal asks the networks not to sell data.
        var doNotSell = ads.Calls("SetMetaData").Where(c => c.GetProperty("name").GetString() == "do_not_sell").ToList();
        Assert.NotEmpty(doNotSell);
        // The flag is the opposite of consent: told true must send "false". The value is the
        // second element of the first params entry.
        Assert.All(doNotSell, c => Assert.Equal(told ? "false" : "true", c.GetProperty("params")[0][1].GetString()));
    }

    [Fact]
    public void The_application_key_comes_from_the_settings_and_is_never_written_down()
    {
        const string key = "0123abcde";
        using var ads = new AdsWorld("""{"appKey": "0123abcde", "adUnits": {"appOpen": ["unit-a", "unit-b", "unit-c"]}}""");
        ads.Run(1);

        Assert.Equal(key, AdsIds.SDKKey());
        Assert.Equal(("unit-a", "unit-c"), (AdsIds.AppOpenAdTier1(), AdsIds.AppOpenAdTier3()));
        // The journal records only that a key was set, so the call can be checked without the key
        // appearing in it.
        Assert.True(Assert.Single(ads.Calls("Init")).GetProperty("app_key_set").GetBoolean());
        Assert.DoesNotContain(ads.Log.Lines, l => l.Message.Contains(key));
        Assert.DoesNotContain(key, string.Join("\n", PlatformFixture.Lines(ads.Services, "ads")));
    }

    /// <summary>
    /// The columns are whether the start never finishes, its delay, the time run to, and the
    /// expected result. With a delay of 3 seconds nothing is requested at 3.0, but the request has
    /// been made by 3.6.
    /// </summary>
    [Theory]
    [InlineData(false, 0.0, 1.0, true)]
    [InlineData(false, 3.0, 3.0, false)]
    [InlineData(false, 3.0, 3.6, true)]
    [InlineData(true, 0.0, 30.0, false)]
    public void The_first_interstitial_is_asked_for_when_the_service_reports_its_start(bool never, double late, double after, bool started)
    {
        using var ads = new AdsWorld(beforeController: w =>
        {
            w.Network.Faults.NeverFinishStarting = never;
            w.Network.Faults.StartDelaySeconds = late;
        });
        ads.RunUntil(after);

        Assert.Equal(started, ads.Controller.isSdkInitialized);
        // Before the start is reported there must be no load at all, and afterwards exactly one.
        Assert.Equal(started ? 1 : 0, ads.Calls("LoadInterstitial").Count);
    }
}
