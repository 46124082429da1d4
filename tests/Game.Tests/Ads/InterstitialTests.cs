/*
 * Checks when AdController shows interstitials and how it retries failed loads. The tests advance
 * an AdsWorld, call ShowAd, look at the simulated network's full-screen state and close the ad
 * through its overlay button. Two clocks matter: the interval between ads runs on real time, the
 * retry delays on game time. RunUntil takes an absolute real time, while Run counts from the
 * present moment.
 */
using Engine.Core;
using Platform.Ads;

namespace Game.Tests.Ads;

/// <summary>Interstitial pacing on the real-time clock, and the load retry's back-off.</summary>
public sealed class InterstitialTests
{
    [Theory]
    [InlineData(29.0, false)]
    [InlineData(30.0, true)]
    public void An_interstitial_shows_only_once_the_ad_interval_has_passed_since_the_wake(double at, bool shows)
    {
        using var ads = new AdsWorld();
        ads.RunUntil(at);
        // An ad is loaded in both cases, so a refusal at 29 seconds can only come from the
        // interval.
        Assert.True(ads.Network.IsInterstitialReady());

        ads.Controller.ShowAd(AdController.AdType.INTERSTITIAL);

        Assert.Equal(shows, ads.Network.FullScreenShowing);
        Assert.Equal(!shows, ads.Log.Contains("-------- Interstitial Ad Delayed --------"));
    }

    [Fact]
    public void The_interval_ignores_the_game_time_scale_and_restarts_at_each_close()
    {
        using var ads = new AdsWorld();
        // Stops game time for the whole test, so an interval measured on it would never pass.
        Time.timeScale = 0f;
        ads.RunUntil(30.0);
        ads.Controller.ShowAd(AdController.AdType.INTERSTITIAL);
        Assert.True(ads.Network.FullScreenShowing);

        ads.Run(SimulatedAdNetwork.InterstitialCloseAfter + 0.1);
        ads.Press(ads.Network.Overlay.CloseButton);
        Assert.False(ads.Network.FullScreenShowing);
        // Read after Press, which runs two frames, so it may lie slightly after the true close.
        // The 29-second check stays inside the interval by a wide margin, and the 30-second one is
        // surely past it.
        double closed = ads.World.Clock.RealTime;

        ads.RunUntil(closed + 29.0);
        Assert.True(ads.Network.IsInterstitialReady());
        ads.Controller.ShowAd(AdController.AdType.INTERSTITIAL);
        Assert.False(ads.Network.FullScreenShowing);
        ads.RunUntil(closed + 30.0);
        ads.Controller.ShowAd(AdController.AdType.INTERSTITIAL);
        Assert.True(ads.Network.FullScreenShowing);
    }

    [Fact]
    public void A_full_screen_ad_holds_the_game_and_raises_the_application_pause_while_it_shows()
    {
        using var ads = new AdsWorld();
        var pauses = new GameObject("PauseProbe").AddComponent<PauseProbe>();
        ads.RunUntil(30.0);
        ads.Controller.ShowAd(AdController.AdType.INTERSTITIAL);
        // Taken in the frame of the show and compared exactly after three seconds, so game time
        // must stop at once.
        double gameAtOpen = ads.World.Clock.GameTime;
        ads.Run(3.0);
        Assert.Equal(gameAtOpen, ads.World.Clock.GameTime);

        ads.Press(ads.Network.Overlay.CloseButton);
        ads.Run(1.0);
        Assert.True(ads.World.Clock.GameTime > gameAtOpen);
        // One pause at the opening and one resume at the close, with no repeats in between.
        Assert.Equal([true, false], pauses.Seen);
    }

    [Fact]
    public void The_close_button_comes_only_after_two_seconds()
    {
        using var ads = new AdsWorld();
        ads.RunUntil(30.0);
        ads.Controller.ShowAd(AdController.AdType.INTERSTITIAL);
        ads.Run(1.9);
        Assert.False(ads.Network.CloseOffered);
        // This press at 1.9 s must do nothing. Its two frames bring the time to about 1.93 s, and
        // the 0.2 s that follow pass the two-second mark.
        ads.Press(ads.Network.Overlay.CloseButton);
        Assert.True(ads.Network.FullScreenShowing);
        ads.Run(0.2);
        Assert.True(ads.Network.CloseOffered);
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_64_and_64_seconds_of_game_time()
    {
        using var ads = new AdsWorld("""{"ads": {"loadLatencySeconds": 0.5, "formats": {"interstitial": {"fillRate": 0}}}}""");
        // The seven delays add up to 190 seconds, and seven failed loads of 0.5 s add 3.5, so the
        // last retry comes at about 193.5 s.
        ads.Run(200);

        Assert.Equal([2, 4, 8, 16, 32, 64, 64], RetryGaps(ads).Take(7));
    }

    [Fact]
    public void A_load_that_works_starts_the_back_off_again_at_two_seconds()
    {
        using var ads = new AdsWorld();
        ads.Network.Faults.FailNextLoads(AdFormat.Interstitial, 3);
        // Three failures cost 2 + 4 + 8 seconds of waiting, and the four loads two more, so the
        // working load arrives after about 16 seconds.
        ads.Run(20);
        Assert.True(ads.Network.IsInterstitialReady());
        Assert.Equal(0, ads.Controller.interstitialRetryAttempt);

        // The ad already loaded is not affected; the failure hits the load that follows its use.
        // Its retry gap is 2 and not 16, because the success reset the attempt count.
        ads.Network.Faults.FailNextLoads(AdFormat.Interstitial, 1);
        ads.RunUntil(30.0);
        ads.Controller.ShowAd(AdController.AdType.INTERSTITIAL);
        ads.Run(2.1);
        ads.Press(ads.Network.Overlay.CloseButton);
        ads.Run(5);

        Assert.Equal([2, 4, 8, 2], RetryGaps(ads));
    }

    /// <summary>Game seconds from each failed load to the next load the controller asked for, rounded to whole seconds.</summary>
    static List<int> RetryGaps(AdsWorld ads)
    {
        var lines = ads.Journal();
        var gaps = new List<int>();
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].GetProperty("call").GetString() != "InterstitialLoadFailed") continue;
            double failed = lines[i].GetProperty("game_s").GetDouble();
            // JsonElement is a struct, so finding no later load gives a default value of kind
            // Undefined rather than null. The last failure may still be waiting for its retry, and
            // then has no gap.
            var next = lines.Skip(i + 1).FirstOrDefault(l => l.GetProperty("call").GetString() == "LoadInterstitial");
            if (next.ValueKind == System.Text.Json.JsonValueKind.Undefined) break;
            // Rounding absorbs the fraction of a second by which a retry lands on a frame, so 2.02
            // counts as 2.
            gaps.Add((int)Math.Round(next.GetProperty("game_s").GetDouble() - failed));
        }
        return gaps;
    }

    sealed class PauseProbe : Behaviour
    {
        public List<bool> Seen { get; } = [];
        public override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }
}
