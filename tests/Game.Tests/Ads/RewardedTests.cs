/*
 * Follows one rewarded video from its load to its payout or cancellation. Start builds a world
 * with the facade, lets a video load, shows it and hands back counters fed by AdController's
 * callbacks and the facade's own event. Each test then ends the video in a different way, through
 * the close button, the skip button or a network fault, and compares the counters.
 */
using Engine.Audio;
using Platform.Ads;

namespace Game.Tests.Ads;

/// <summary>The rewarded video through the game's facade: reward at the close, no reward for a skip, a late reward.</summary>
public sealed class RewardedTests
{
    sealed class Counts
    {
        /// <summary>
        /// Given comes from AdController and FacadeGiven from the facade's listener, so a reward
        /// lost between the two shows as a difference.
        /// </summary>
        public int Given, Cancelled, NoVideo, FacadeGiven;
    }

    static (AdsWorld Ads, Counts Counts) Start(Action<AdFaults>? faults = null)
    {
        var ads = new AdsWorld(facade: true);
        // Faults are set before the frames in which the video loads and plays.
        faults?.Invoke(ads.Network.Faults);
        var counts = new Counts();
        AdController.gaveRewardMethod += () => counts.Given++;
        AdController.cancelRewardedAdMethod += () => counts.Cancelled++;
        AdController.noRewardedVideoMethod += () => counts.NoVideo++;
        ads.Facade!.onRewardedAdGiven.AddListener(() => counts.FacadeGiven++);
        ads.Run(2);
        // Makes a video that did not load in the two seconds fail here, not later as a missing
        // reward.
        Assert.True(AdsManager.IsRewardedVideoAvailable());
        ads.Facade.CheckAndShowRewardedAd();
        Assert.True(ads.Network.FullScreenShowing);
        // The world is returned open and with the video showing; the caller owns it and must
        // dispose it.
        return (ads, counts);
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_once_at_the_close_and_restarts_the_interstitial_interval()
    {
        var (ads, counts) = Start();
        using var _ = ads;
        Assert.True(ads.World.GetSystem<AudioSystem>().Muted);
        // Runs just past the end of the video. The reward is earned by then but must not be paid
        // before the close.
        ads.Run(SimulatedAdNetwork.RewardedVideoSeconds + 0.1);
        Assert.Equal(0, counts.Given);

        double closedAt = ads.World.Clock.RealTime;
        ads.Press(ads.Network.Overlay.CloseButton);

        Assert.Equal((1, 0, 1), (counts.Given, counts.Cancelled, counts.FacadeGiven));
        Assert.False(ads.World.GetSystem<AudioSystem>().Muted);
        // The field holds a time on the real clock. Landing within 0.1 s of the close shows that
        // the interval to the next interstitial starts over there.
        Assert.InRange(ads.Controller.currentTime_Interstitial, closedAt, closedAt + 0.1);
    }

    [Fact]
    public void Skipping_the_video_closes_it_without_a_reward()
    {
        var (ads, counts) = Start();
        using var _ = ads;
        ads.Run(2);
        ads.Press(ads.Network.Overlay.SkipButton);

        Assert.False(ads.Network.FullScreenShowing);
        Assert.Equal((0, 1, 0), (counts.Given, counts.Cancelled, counts.FacadeGiven));
    }

    [Fact]
    public void A_video_the_network_closes_before_its_end_pays_nothing()
    {
        // The network ends the video by itself at 2.5 s, so no button is pressed, and the close
        // counts as a cancellation.
        var (ads, counts) = Start(f => f.CloseRewardedAfterSeconds = 2.5);
        using var _ = ads;
        ads.Run(6);

        Assert.False(ads.Network.FullScreenShowing);
        Assert.Equal((0, 1, 0), (counts.Given, counts.Cancelled, counts.FacadeGiven));
    }

    [Fact]
    public void A_reward_reported_after_the_close_is_still_paid_and_logged()
    {
        var (ads, counts) = Start(f => f.RewardAfterClose = true);
        using var _ = ads;
        ads.Run(SimulatedAdNetwork.RewardedVideoSeconds + 0.1);
        ads.Press(ads.Network.Overlay.CloseButton);

        // Cancelled is left out, so this test does not settle whether the early close also counts
        // as a cancellation.
        Assert.Equal((1, 1), (counts.Given, counts.FacadeGiven));
        Assert.True(ads.Log.Contains("-------- Rewarded ad reward arrived after the close: giving it now --------", Engine.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void A_second_request_within_the_pause_after_a_close_finds_no_video()
    {
        var (ads, counts) = Start();
        using var _ = ads;
        ads.Run(SimulatedAdNetwork.RewardedVideoSeconds + 0.1);
        ads.Press(ads.Network.Overlay.CloseButton);
        ads.Run(0.6); // the next video has loaded, but the pause after a close is 1 s
        ads.Facade!.CheckAndShowRewardedAd();

        Assert.False(ads.Network.FullScreenShowing);
        Assert.True(ads.Log.Contains("========== No Rewarded Ad Available =========="));
    }

    [Fact]
    public void A_facade_switched_off_and_on_again_still_hears_the_reward()
    {
        var (ads, counts) = Start();
        using var _ = ads;
        // Switched while the video is showing. A count of exactly one shows that the listener was
        // neither lost nor attached twice.
        ads.Facade!.enabled = false;
        ads.Facade.enabled = true;
        ads.Run(SimulatedAdNetwork.RewardedVideoSeconds + 0.1);
        ads.Press(ads.Network.Overlay.CloseButton);

        Assert.Equal(1, counts.FacadeGiven);
    }
}
