/*
 * Loads, shows and closes full-screen ads for both ad interfaces. The three show methods check for
 * an ad on screen, a missing load and a simulated failure, then hand a Showing to Open, which
 * covers the game and starts the timers. Button presses or an injected early close lead to Close,
 * which uncovers the game and raises the closing event of the interface that showed the ad. The
 * field showing is the shared gate: while it is set, every further show fails with error 1036.
 * Rewarded videos reload themselves, while the other formats load on request.
 */
using Engine.Services;

namespace Platform.Ads;

// Full-screen ads: the interstitial and the rewarded video of the mediation service, and the loaded ads
// of the mobile ads network, all shown as the overlay's card, one at a time.
public sealed partial class SimulatedAdNetwork
{
    /// <summary>The full-screen ad on the screen now.</summary>
    sealed class Showing
    {
        public required AdFormat Format;
        /// <summary>
        /// Lets a timer check that its own ad is still on screen.
        /// </summary>
        public required int Token;
        /// <summary>
        /// Set for ads of the mobile ads network, null for those of the mediation service; Close
        /// picks the event to raise by it.
        /// </summary>
        public SimulatedFullScreenAd? Ad;
        public bool VideoEnded;
        /// <summary>
        /// Set when the video ended but its reward waits for the close.
        /// </summary>
        public bool RewardOwed;
    }

    Showing? showing;
    int showToken;

    /// <summary>Whether a full-screen ad covers the game.</summary>
    public bool FullScreenShowing => showing != null;

    /// <summary>Whether the shown ad offers its close button now.</summary>
    public bool CloseOffered => showing != null && wiredOverlay != null && wiredOverlay.CloseButton.gameObject.activeSelf;

    /// <summary>
    /// Expects showing to be null, which the callers check. The timers run in real time, so they go
    /// on while game time is held.
    /// </summary>
    void Open(Showing show)
    {
        showing = show;
        bool video = show.Format == AdFormat.Rewarded;
        Overlay.ShowCard(show.Format, world.Clock.RealTime, InterstitialCloseAfter, video ? RewardedVideoSeconds : 0);
        if (holdGame) world.Clock.GameHeld = true;
        // As on a phone: the ad takes the screen, the application goes to the background.
        world.SetApplicationPause(true);
        int token = show.Token;
        if (video)
        {
            // The token stops a timer from acting on a later ad: if ad 1 is skipped at 3 s and ad
            // 2 opens at 4 s, the timer of ad 1 fires at 5 s, finds token 2 and does nothing.
            After(RewardedVideoSeconds, () => { if (showing?.Token == token) EndVideo(); });
            // An early close of 3 s ends the 5 s video without a reward; one of 7 s finds the
            // video ended and does nothing.
            if (Faults.CloseRewardedAfterSeconds is double early)
                After(early, () => { if (showing?.Token == token && !showing.VideoEnded) Close(rewarded: false, "closed early"); });
        }
        else After(InterstitialCloseAfter, () => { if (showing?.Token == token) Overlay.OfferClose(); });
    }

    /// <summary>
    /// Earns the reward when the video has played out, while the card is still up; the player
    /// closes it afterwards. With the RewardAfterClose fault the event is left to Close.
    /// </summary>
    void EndVideo()
    {
        var show = showing!;
        show.VideoEnded = true;
        Overlay.VideoEnded(granted: true);
        Log("VideoEnded", AdFormat.Rewarded);
        if (Faults.RewardAfterClose)
        {
            show.RewardOwed = true;
            return;
        }
        Log("RewardedVideoRewarded", AdFormat.Rewarded, ("status", "granted"));
        RewardedVideoRewarded?.Invoke(Reward);
    }

    static readonly AdReward Reward = new("Reward", 1, "DefaultPlacement");

    void OnClosePressed()
    {
        if (showing == null) return;
        Close(rewarded: showing.VideoEnded, "close pressed");
    }

    void OnSkipPressed()
    {
        if (showing == null || showing.Format != AdFormat.Rewarded || showing.VideoEnded) return;
        Close(rewarded: false, "skip pressed");
    }

    /// <summary>
    /// The rewarded flag only goes to the log. The reward event comes from EndVideo, or from
    /// RewardOwed below.
    /// </summary>
    void Close(bool rewarded, string how)
    {
        var show = showing!;
        // Cleared before any handler runs, so a closing handler can already show another ad.
        showing = null;
        Overlay.HideCard();
        if (holdGame) world.Clock.GameHeld = false;
        world.SetApplicationPause(false);
        switch (show.Format)
        {
            case AdFormat.Rewarded:
                Log("RewardedVideoClosed", AdFormat.Rewarded, ("status", how), ("rewarded", rewarded));
                RewardedVideoClosed?.Invoke();
                if (show.RewardOwed)
                {
                    // The reward the video earned, reported after the close (the late-callback fault).
                    Log("RewardedVideoRewarded", AdFormat.Rewarded, ("status", "after close"));
                    RewardedVideoRewarded?.Invoke(Reward);
                }
                // The shown video was spent when it opened, so the next one starts loading here.
                LoadRewarded();
                break;
            case AdFormat.Interstitial when show.Ad == null:
                Log("InterstitialClosed", AdFormat.Interstitial, ("status", how));
                InterstitialClosed?.Invoke();
                break;
            // Ads of the mobile ads network, interstitial or app open, report through their own
            // object.
            default:
                Log("AdClosed", show.Format, ("status", how));
                show.Ad?.RaiseClosed();
                break;
        }
    }

    // Interstitial of the mediation service -------------------------------------------------------

    bool interstitialLoading;
    bool interstitialReady;

    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action<AdError>? InterstitialShowFailed;

    /// <summary>
    /// Starts a load that InterstitialLoaded finishes after the format's latency. A request during
    /// a running load is only logged, and that load's result answers both.
    /// </summary>
    public void LoadInterstitial()
    {
        if (interstitialLoading)
        {
            Log("LoadInterstitial", AdFormat.Interstitial, ("status", "already loading"));
            return;
        }
        interstitialLoading = true;
        Log("LoadInterstitial", AdFormat.Interstitial, ("status", "loading"));
        After(Latency(AdFormat.Interstitial), InterstitialLoadDone);
    }

    void InterstitialLoaded()
    {
        interstitialLoading = false;
        var error = LoadOutcome(AdFormat.Interstitial);
        if (error != null)
        {
            Log("InterstitialLoadFailed", AdFormat.Interstitial, ("status", "error"), ("error", error.description));
            InterstitialLoadFailed?.Invoke(error);
            return;
        }
        interstitialReady = true;
        Log("InterstitialReady", AdFormat.Interstitial, ("status", "success"));
        InterstitialReady?.Invoke();
    }

    public bool IsInterstitialReady()
    {
        // Asked at each show attempt: the log shows every attempt, shown or not.
        Log("IsInterstitialReady", AdFormat.Interstitial, ("value", interstitialReady));
        return interstitialReady;
    }

    public void ShowInterstitial(string? placement = null)
    {
        // The order matters: ShowOutcome draws a random number, so it is asked only when an ad
        // could really be shown. Blocked attempts leave the seeded sequence as it was.
        var error = showing != null ? new AdError(1036, "another ad is showing")
            : !interstitialReady ? new AdError(509, "no interstitial loaded")
            : ShowOutcome(AdFormat.Interstitial);
        Log("ShowInterstitial", AdFormat.Interstitial, ("status", error == null ? "showing" : "error"), ("error", error?.description));
        if (error != null)
        {
            // A simulated show failure uses up the loaded ad. An attempt blocked by another ad
            // keeps it for later.
            if (interstitialReady && showing == null) interstitialReady = false;
            InterstitialShowFailed?.Invoke(error);
            return;
        }
        interstitialReady = false;
        Open(new Showing { Format = AdFormat.Interstitial, Token = ++showToken });
        Log("InterstitialOpened", AdFormat.Interstitial);
        InterstitialOpened?.Invoke();
        RaiseImpression(AdFormat.Interstitial);
    }

    // Rewarded videos of the mediation service: loaded by the network itself ------------------------

    bool rewardedLoading;
    bool rewardedAvailable;

    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoOpened;
    public event Action<AdReward>? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;
    public event Action<AdError>? RewardedVideoShowFailed;

    /// <summary>
    /// Does nothing while a video is loading or waiting to be shown, so start-up, closes, failed
    /// shows and retries can all call it without starting a second load.
    /// </summary>
    void LoadRewarded()
    {
        if (rewardedLoading || rewardedAvailable) return;
        rewardedLoading = true;
        Log("LoadRewardedVideo", AdFormat.Rewarded, ("status", "loading"));
        After(Latency(AdFormat.Rewarded), RewardedLoadDone);
    }

    void RewardedLoaded()
    {
        rewardedLoading = false;
        var error = LoadOutcome(AdFormat.Rewarded);
        if (error != null)
        {
            Log("RewardedVideoLoadFailed", AdFormat.Rewarded, ("status", "error"), ("error", error.description));
            // Without a fill the network tries again by itself after the pause, and goes on until
            // a load succeeds. The failure is only logged, as no event reports it.
            After(RewardedReloadPause, RewardedRetry);
            return;
        }
        rewardedAvailable = true;
        Log("RewardedVideoAvailabilityChanged", AdFormat.Rewarded, ("value", true));
        RewardedVideoAvailabilityChanged?.Invoke(true);
    }

    public bool IsRewardedVideoAvailable() => rewardedAvailable;

    public void ShowRewardedVideo(string? placement = null)
    {
        var error = showing != null ? new AdError(1036, "another ad is showing")
            : !rewardedAvailable ? new AdError(509, "no rewarded video loaded")
            : ShowOutcome(AdFormat.Rewarded);
        Log("ShowRewardedVideo", AdFormat.Rewarded, ("status", error == null ? "showing" : "error"), ("error", error?.description));
        // Availability turns false before the opened or failed event is raised. A show blocked by
        // another ad leaves the video available.
        if (rewardedAvailable && showing == null)
        {
            // Shown or spent by the failure: either way the next one has to load.
            rewardedAvailable = false;
            Log("RewardedVideoAvailabilityChanged", AdFormat.Rewarded, ("value", false));
            RewardedVideoAvailabilityChanged?.Invoke(false);
        }
        if (error != null)
        {
            RewardedVideoShowFailed?.Invoke(error);
            // Covers both a failed show and a request with nothing loaded; if a load is already
            // running, the call returns at once.
            if (showing == null) LoadRewarded();
            return;
        }
        Open(new Showing { Format = AdFormat.Rewarded, Token = ++showToken });
        Log("RewardedVideoOpened", AdFormat.Rewarded);
        RewardedVideoOpened?.Invoke();
        RaiseImpression(AdFormat.Rewarded);
    }

    // The mobile ads network's ads ------------------------------------------------------------------

    public bool RaiseAdEventsOnMainThread { get; set; } = true;

    /// <summary>
    /// Logs the number of test devices, not their identifiers.
    /// </summary>
    public void SetRequestConfiguration(MobileAdsRequestConfiguration configuration) =>
        Log("SetRequestConfiguration", null, ("test_devices", configuration.testDeviceIds.Count), ("under_age", configuration.tagForUnderAgeOfConsent));

    public void SetAppPauseOnBackground(bool pause) => Log("SetAppPauseOnBackground", null, ("value", pause));

    public void Initialize(Action<IReadOnlyDictionary<string, string>> onInitialized)
    {
        Log("Initialize", AdFormat.AppOpen);
        // With this fault the callback is never called, so a caller waiting for it stays waiting.
        if (Faults.NeverFinishStarting) return;
        After(Latency(AdFormat.AppOpen) + Faults.StartDelaySeconds, () =>
        {
            Log("InitializeComplete", AdFormat.AppOpen, ("status", "success"));
            onInitialized(new Dictionary<string, string> { [NetworkName] = "Ready" });
        });
    }

    public void LoadInterstitial(string adUnitId, Action<IFullScreenAd?, AdError?> onLoaded) => LoadFullScreen(AdFormat.Interstitial, onLoaded);

    public void LoadAppOpenAd(string adUnitId, Action<IFullScreenAd?, AdError?> onLoaded) => LoadFullScreen(AdFormat.AppOpen, onLoaded);

    void LoadFullScreen(AdFormat format, Action<IFullScreenAd?, AdError?> onLoaded)
    {
        // Ad unit identifiers are configuration and stay out of the log.
        Log("Load", format, ("status", "loading"));
        int slot;
        // Takes a freed slot if there is one, otherwise grows the list, so its length is the
        // largest number of loads that waited at the same time.
        if (freeLoadSlots.TryPop(out slot)) fullScreenLoads[slot] = (format, onLoaded);
        else
        {
            slot = fullScreenLoads.Count;
            fullScreenLoads.Add((format, onLoaded));
        }
        // The token carries the slot: slot 3 becomes 16 + 3 = 19, and OnScheduled subtracts 16
        // again. The tokens of the mediation loads lie below 16.
        After(Latency(format), FullScreenLoadDone + slot);
    }

    // Loads of the mobile ads network waiting for their latency, by slot (the scheduler's token names
    // the slot), reused once done: a failing load retried after every level makes no closure.
    readonly List<(AdFormat Format, Action<IFullScreenAd?, AdError?>? OnLoaded)> fullScreenLoads = [];
    /// <summary>
    /// Slots in fullScreenLoads whose load is done and that the next load may take.
    /// </summary>
    readonly Stack<int> freeLoadSlots = new();

    void FullScreenLoaded(int slot)
    {
        var (format, onLoaded) = fullScreenLoads[slot];
        // The slot is emptied and freed before the callback runs, so a callback that loads again
        // can reuse it. Format and callback were copied out above.
        fullScreenLoads[slot] = default;
        freeLoadSlots.Push(slot);
        var error = LoadOutcome(format);
        Log(error == null ? "Loaded" : "LoadFailed", format, ("status", error == null ? "success" : "error"), ("error", error?.description));
        // The callback gets either an ad or an error, and the other argument is null.
        if (error != null) onLoaded!(null, error);
        else onLoaded!(new SimulatedFullScreenAd(this, format), null);
    }

    /// <summary>
    /// Shows an ad of the mobile ads network. Failures, opening, payment and closing are reported
    /// on the ad object instead of the network's events.
    /// </summary>
    internal void Show(SimulatedFullScreenAd ad)
    {
        var error = showing != null ? new AdError(1036, "another ad is showing")
            : !ad.CanShowAd() ? new AdError(509, "ad already shown or destroyed")
            : ShowOutcome(ad.Format);
        Log("Show", ad.Format, ("status", error == null ? "showing" : "error"), ("error", error?.description));
        if (error != null)
        {
            ad.RaiseShowFailed(error);
            return;
        }
        ad.Spent = true;
        Open(new Showing { Format = ad.Format, Token = ++showToken, Ad = ad });
        Log("Opened", ad.Format);
        ad.RaiseOpened();
        // Drawn once, so the log and the paid event carry the same amount. A configured 12,000
        // micros gives between 6,000 and 18,000, or 0.006 to 0.018 USD.
        var (micros, precision) = Revenue(ad.Format);
        Log("Paid", ad.Format, ("value_micros", micros), ("currency", "USD"), ("precision", precision));
        // The built-in precision "estimated" maps to 1; a text not listed here maps to 0.
        var value = new AdValue(micros, "USD", precision switch { "precise" => 3, "publisher_defined" => 2, "estimated" => 1, _ => 0 });
        // When main-thread events are off, the paid event arrives on a pool thread, possibly after
        // this method has returned; its handler must not rely on the game's thread.
        if (RaiseAdEventsOnMainThread) ad.RaisePaid(value);
        else ThreadPool.QueueUserWorkItem(static s => s.ad.RaisePaid(s.value), (ad, value), preferLocal: false);
    }
}
