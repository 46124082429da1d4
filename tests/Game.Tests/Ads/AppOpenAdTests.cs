/*
 * Exercises AppOpenAdManager against a simulated mobile ad network: tiered loading, the age limit
 * of a loaded ad, showing, closing and failing, and the launcher that shows an ad on resume.
 * MobileAdsWorld records requests, ads, log lines and events for the assertions. The manager and
 * the AdConstants flags are reached through statics, so each test builds its world before touching
 * them. Several tests set showFirstOpen before loading, which keeps the ad held until a show is
 * asked for.
 */
using Engine.Core;
using Engine.Diagnostics;
using GpAppTrackingg;
using ZorvikAdmobOpenAds;

namespace Game.Tests.Ads;

public sealed class AppOpenAdTests
{
    /// <summary>
    /// Each row fails one more unit than the row before. The units asked for are the failing ones
    /// plus the next in line, until the last row, where no fourth unit is left and nothing is held.
    /// </summary>
    public static TheoryData<string[], string[], bool> Tiers => new()
    {
        // failing units, units asked for in order, an ad held at the end
        { [], ["unit-high"], true },
        { ["unit-high"], ["unit-high", "unit-medium"], true },
        { ["unit-high", "unit-medium"], ["unit-high", "unit-medium", "unit-low"], true },
        { ["unit-high", "unit-medium", "unit-low"], ["unit-high", "unit-medium", "unit-low"], false },
    };

    [Theory]
    [MemberData(nameof(Tiers))]
    public void Loads_fall_through_the_tiers_and_stop_after_the_third(string[] failing, string[] asked, bool held)
    {
        using var w = new MobileAdsWorld();
        w.Network.FailingUnits.UnionWith(failing);
        var manager = AppOpenAdManager.Instance;
        // True means the first-open show is already spent. Left false, the loaded ad would show at
        // once instead of being held.
        manager.showFirstOpen = true;

        manager.LoadAOA();
        w.Run(1);

        Assert.Equal(asked, w.Network.AppOpenRequests);
        Assert.Equal(held, manager.IsAdAvailable);
        // The index ends at 1 in all four rows, whether a tier answered or all three failed.
        Assert.Equal(1, manager.tierIndex);
        Assert.Equal(failing.Length, w.Lines("Failed to load AOA tier"));
        // Unit identifiers are configuration: never in the log.
        Assert.DoesNotContain(w.Log.Lines, l => l.Message.Contains("unit-", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit itself is already too old: 239 minutes still shows, 240 does not.
    /// </summary>
    [Theory]
    [InlineData(3 * 60 + 59, true)]
    [InlineData(4 * 60, false)]
    public void A_loaded_ad_shows_for_four_hours_of_the_wall_clock_then_a_new_one_loads(int minutes, bool shown)
    {
        using var w = new MobileAdsWorld();
        w.AddHub();
        w.Step();
        var manager = AppOpenAdManager.Instance;
        manager.showFirstOpen = true;
        manager.LoadAOA();
        // No frame runs between the load and this line, so the simulated network must answer
        // within the call.
        var ad = w.Network.AppOpenAds.Single();

        // Only the wall clock moves and no frames run, so the age cannot come from frame time.
        w.Clock.Now += TimeSpan.FromMinutes(minutes);
        manager.ShowAdIfAvailable();

        Assert.Equal(shown ? 1 : 0, ad.Shows);
        // For an expired ad the show call itself requests the replacement, which is then held
        // rather than shown.
        Assert.Equal(shown ? 1 : 2, w.Network.AppOpenRequests.Count);
        Assert.Equal(shown, manager.isShowingAd);
        Assert.Equal(shown ? 1 : 0, w.Events.Events.Count(e => e.Name == "ad_app_open"));
    }

    [Fact]
    public void The_first_load_shows_at_once_and_a_dismissal_loads_one_ad_however_often_the_show_was_asked()
    {
        using var w = new MobileAdsWorld();
        var manager = AppOpenAdManager.Instance;
        // The first ad loaded in a run shows at once, with or without the analytics hub (the first
        // open comes before the game scene that carries it).
        manager.LoadAOA();
        var ad = w.Network.AppOpenAds.Single();
        Assert.Equal(1, ad.Shows);
        // The first show sets the flag itself, so ads loaded later in the run wait to be asked
        // for.
        Assert.True(manager.showFirstOpen);

        // Asked again while it shows: nothing more, and no handler stacked on the ad.
        manager.ShowAdIfAvailable();
        manager.ShowAdIfAvailable();
        Assert.Equal(1, ad.Shows);
        // The log text joins two labels with their values: the ad still counts as available while
        // it is showing, so availability alone must not allow another show.
        Assert.Equal(2, w.Lines("QARNO : IsAdAvailableTrueisShowingAdTrue"));

        ad.Close();
        Assert.False(manager.isShowingAd);
        // Two requests in all: the first load and the single one made by the dismissal.
        Assert.Equal(2, w.Network.AppOpenRequests.Count);
        Assert.Equal(1, ad.ClosedListeners);
    }

    [Fact]
    public void A_failed_presentation_drops_the_ad_and_loads_the_next()
    {
        using var w = new MobileAdsWorld();
        w.AddHub();
        w.Step();
        var manager = AppOpenAdManager.Instance;
        manager.showFirstOpen = true;
        manager.LoadAOA();
        // The ad object exists only after the load, so its failure can be set only here, before
        // the show.
        w.Network.AppOpenAds[0].FailShow = true;

        manager.ShowAdIfAvailable();

        Assert.Equal(1, w.Lines("Failed to present the ad (reason: show failed)"));
        Assert.Equal(2, w.Network.AppOpenRequests.Count);
        // The second request has been answered, so availability now speaks of the replacement, not
        // of the ad that failed.
        Assert.True(manager.IsAdAvailable);
        Assert.NotSame(w.Network.AppOpenAds[0], w.Network.AppOpenAds[1]);
    }

    /// <summary>
    /// Starts the network through its scene component and runs long enough for the first ad to
    /// load. The caller owns the returned world and must dispose it.
    /// </summary>
    static (MobileAdsWorld World, AppOpenAdLauncher Launcher) Launched(bool suppressFirstOpen = true)
    {
        var w = new MobileAdsWorld();
        w.AddHub();
        var launcher = new GameObject("Launcher");
        // The object stays inactive until its flag is set, so the launcher does not become active
        // with the default value.
        launcher.SetActive(false);
        var l = launcher.AddComponent<AppOpenAdLauncher>();
        // Despite its name, true holds the ad back at the first open and false lets it show.
        l.showShowOpenAdOnOpen = suppressFirstOpen;
        launcher.SetActive(true);
        new GameObject("Start").AddComponent<AdmobInitlizationManager>();
        w.Run(1.5);
        return (w, l);
    }

    [Fact]
    public void The_network_start_loads_the_first_ad_which_shows_at_the_first_open_unless_the_launcher_says_no()
    {
        var (shown, _) = Launched(suppressFirstOpen: false);
        using (shown)
        {
            Assert.True(AdConstants.isAdmobSDKInitilized);
            Assert.Equal(1, shown.Network.AppOpenAds.Single().Shows);
        }
        var (held, _) = Launched(suppressFirstOpen: true);
        using (held)
        {
            Assert.Equal(0, held.Network.AppOpenAds.Single().Shows);
            // Pausing and then unpausing acts as a return to the app, which shows the held ad.
            held.World.SetApplicationPause(true);
            held.World.SetApplicationPause(false);
            Assert.Equal(1, held.Network.AppOpenAds.Single().Shows);
        }
    }

    [Fact]
    public void A_resume_right_after_a_full_screen_ad_of_our_own_shows_nothing_and_the_next_one_does()
    {
        var (w, _) = Launched();
        using (w)
        {
            // The flag works once: the next resume shows nothing and clears it, so the resume
            // after that shows the ad.
            AdConstants.resumeFromAds = true;
            w.World.SetApplicationPause(false);
            Assert.Equal(0, w.Network.AppOpenAds[0].Shows);
            Assert.False(AdConstants.resumeFromAds);

            w.World.SetApplicationPause(false);
            Assert.Equal(1, w.Network.AppOpenAds[0].Shows);

            // Closing still loads a second ad with this switch off; only showing on resume is
            // stopped, so the new ad stays at zero shows.
            AppOpenAdManager.ConfigResumeApp = false;
            w.Network.AppOpenAds[0].Close();
            w.World.SetApplicationPause(false);
            Assert.Equal(0, w.Network.AppOpenAds[1].Shows);
        }
    }

    [Fact]
    public void The_network_starts_once_however_many_ask_and_a_failed_start_is_logged()
    {
        using (var w = new MobileAdsWorld())
        {
            // Three different components are present at the start, yet the network may be started
            // only once.
            new GameObject("Consent").AddComponent<GoogleAppTracking>();
            new GameObject("Start").AddComponent<AdmobInitlizationManager>();
            new GameObject("Second").AddComponent<ThreeTierManager>();
            w.Run(2);
            Assert.Equal(1, w.Network.Starts);
            Assert.True(AdConstants.isAdmobSDKInitilized);
        }
        using (var w = new MobileAdsWorld())
        {
            // Set before the component exists, so that its start attempt meets the exception. The
            // failure must end as one error line, with the initialized flag still false.
            w.Network.StartThrows = true;
            new GameObject("Start").AddComponent<AdmobInitlizationManager>();
            w.Run(2);
            Assert.Equal(1, w.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("adapter missing", StringComparison.Ordinal)));
            Assert.False(AdConstants.isAdmobSDKInitilized);
        }
    }
}
