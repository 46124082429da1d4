/*
 * Tests how ThreeTierManager loads, retries, shows and reloads an interstitial against the
 * scripted network. Loader wakes the manager and runs one frame, in which the first load is asked
 * for. Because the network answers inside the call, a close or a failed show leads to the next
 * load without another frame, and only the retry pauses need time to run.
 */
using Engine.Core;

namespace Game.Tests.Ads;

public sealed class ThreeTierManagerTests
{
    static ThreeTierManager Loader(MobileAdsWorld w)
    {
        var go = new GameObject("ThreeTierManager");
        // The object stays inactive until the unit id is set, so the manager does not wake without
        // it.
        go.SetActive(false);
        var manager = go.AddComponent<ThreeTierManager>();
        manager.INTERSTITIAL_ID = "unit-interstitial";
        go.SetActive(true);
        w.Step();
        return manager;
    }

    /// <summary>
    /// The limit is inclusive: 2048 MB still loads nothing and 2049 MB is the first size that does.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(2048, 0)]
    [InlineData(2049, 1)]
    public void Machines_of_two_gigabytes_or_less_load_no_second_interstitial(int memoryMb, int loads)
    {
        using var w = new MobileAdsWorld();
        w.Machine.Memory = memoryMb;
        Loader(w);
        Assert.Equal(loads, w.Network.InterstitialLoads.Count);
    }

    [Fact]
    public void Failed_loads_wait_two_four_and_on_up_to_sixty_four_seconds_and_clear_the_loading_flag()
    {
        using var w = new MobileAdsWorld();
        // Must come before Loader, which already triggers the first load.
        w.Network.InterstitialsFail = true;
        var manager = Loader(w);
        Assert.False(manager.isLoadingAdmobInterstitialAd);

        w.Run(200);
        var loads = w.Network.InterstitialLoads;
        // Pairs each load with the next to get the gaps; rounding removes the frame or so of
        // delay. The first six add up to 126 s, so 200 s leaves room for one more gap of 64 s.
        var pauses = loads.Zip(loads.Skip(1), (a, b) => MathF.Round(b - a)).ToList();
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f], pauses.Take(6));
        Assert.All(pauses.Skip(6), p => Assert.Equal(64f, p));

        // A show during the pause is not cancelled as "loading" and does not jump the queue.
        int before = loads.Count;
        manager.showAdmobInterstitialAd();
        Assert.Equal(1, w.Lines("interstitial AD IS NOT READY YET"));
        Assert.Equal(0, w.Lines("already loading show call cancel"));
        Assert.Equal(before, loads.Count);

        // A load that fills starts the pauses again from two seconds.
        w.Network.InterstitialsFail = false;
        // Longer than the longest pause of 64 s, so the pending retry is sure to come and fill.
        w.Run(65);
        Assert.Equal(0, manager.retryAttempt);
        w.Network.InterstitialsFail = true;
        // Closing reloads at once and that load fails, so it is already in the count taken next.
        // The retry must follow about two seconds later.
        w.Network.Interstitials[^1].Close();
        int reload = loads.Count;
        w.Run(2.1);
        Assert.Equal(reload + 1, loads.Count);
    }

    [Fact]
    public void A_shown_interstitial_blocks_the_next_app_open_ad_and_reloads_when_it_closes_or_fails()
    {
        using var w = new MobileAdsWorld();
        w.AddHub();
        var manager = Loader(w);
        var ad = w.Network.Interstitials.Single();

        manager.showAdmobInterstitialAd();
        Assert.Equal(1, ad.Shows);
        Assert.True(AdConstants.resumeFromAds);
        Assert.True(AdConstants.IsAdWasShowing);
        Assert.Contains(w.Events.Events, e => e.Name == "ad_admob_interstitial");

        ad.Close();
        // The first load and the one made during Close; no frame has run in between.
        Assert.Equal(2, w.Network.InterstitialLoads.Count);
        Assert.Equal(1, w.Lines("admob interstitial ad full screen content closed."));
        Assert.Equal(1, w.Lines("-------- interstitial ad dismissed --------"));
        // Differs from the line checked two steps above only in the capital of "Ad", which the
        // case-sensitive count keeps apart.
        Assert.Equal(1, w.Lines("admob interstitial Ad full screen content closed."));

        var next = w.Network.Interstitials[^1];
        // Set on the reloaded ad before it is shown. The failure must also lead to a reload, the
        // third load in all.
        next.FailShow = true;
        manager.showAdmobInterstitialAd();
        Assert.Equal(1, w.Lines("-------- interstitial ad  Failed -------- show failed"));
        Assert.Equal(1, w.Lines("admob interstitial ad failed to open full screen content with error : show failed"));
        Assert.Equal(3, w.Network.InterstitialLoads.Count);
    }
}
