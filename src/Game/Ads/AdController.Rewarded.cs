/*
 * Takes a rewarded video from the show request to its outcome, which the game hears through
 * AdController's static events. RegisterRewardedHandlers must run before the first show, because
 * ShowRewardedAd only starts the video and the service's callbacks do the rest. The usual path is
 * opened, rewarded, closed, then DecideForReward, which raises either the gave-reward or the
 * cancel event. Two flags link those steps: AdConstants.sawRewarded for a reward before the close,
 * rewardPendingAfterClose for a close still without one.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;

// Rewarded videos: the service loads them by itself; the controller asks whether one is available,
// shows it, and decides the reward when it closes. A reward the service reports only after the close
// is still delivered (and logged), so a video watched to the end never goes unpaid.
public sealed partial class AdController
{
    /// <summary>
    /// The delegates handed to the service are kept so that unregistering removes the same ones.
    /// </summary>
    [NonSerialized] Action? rewardedOpened;
    [NonSerialized] Action? rewardedClosed;
    [NonSerialized] Action<bool>? rewardedAvailability;
    [NonSerialized] Action<AdError>? rewardedShowFailed;
    [NonSerialized] Action<AdReward>? rewardedRewarded;

    void RegisterRewardedHandlers()
    {
        if (service == null) return;
        rewardedOpened = OnRewardedOpened;
        rewardedClosed = OnRewardedClosed;
        rewardedAvailability = OnRewardedAvailability;
        rewardedShowFailed = OnRewardedShowFailed;
        rewardedRewarded = OnRewardedRewarded;
        service.RewardedVideoOpened += rewardedOpened;
        service.RewardedVideoClosed += rewardedClosed;
        service.RewardedVideoAvailabilityChanged += rewardedAvailability;
        service.RewardedVideoShowFailed += rewardedShowFailed;
        service.RewardedVideoRewarded += rewardedRewarded;
    }

    void UnregisterRewardedHandlers()
    {
        // The five fields are set together, so a null here means registration never ran.
        if (service == null || rewardedOpened == null) return;
        service.RewardedVideoOpened -= rewardedOpened;
        service.RewardedVideoClosed -= rewardedClosed;
        service.RewardedVideoAvailabilityChanged -= rewardedAvailability;
        service.RewardedVideoShowFailed -= rewardedShowFailed;
        service.RewardedVideoRewarded -= rewardedRewarded;
    }

    /// <summary>A video is loaded, rewarded videos are on, and the pause after the last close has passed.</summary>
    public bool IsRewardedAdAvailable() =>
        service != null && service.IsRewardedVideoAvailable() && AdConstants.showRewardedAd
        && Now >= currentTime_Rewarded + AdConstants.AdDelayReward;

    public bool IsRewardedAdReadyToLoad() => AdConstants.showRewardedAd && !isRewardedAdisbeingLoaded;

    public void resetRewardedAdisbeingLoaded() => isRewardedAdisbeingLoaded = false;

    void ShowRewardedAd()
    {
        // Both flags are cleared before every attempt, so the outcome of an earlier video cannot
        // decide this one.
        AdConstants.sawRewarded = false;
        rewardPendingAfterClose = false;
        if (adsAnalysisManager.Exists()) adsAnalysisManager.rewardedAnalysis(AdsAnalysisManager.AdState.SHOWCALL, "show call from adcontroller");
        if (IsRewardedAdAvailable())
        {
            ReportAdShown(AdType.REWARDED);
            UpdateGameSound(false);
            // Tells AppOpenAdLauncher to skip its ad on the resume this video causes. It is set
            // before the show call, so a failure callback raised inside that call still has the
            // last word.
            AdConstants.resumeFromAds = true;
            service!.ShowRewardedVideo();
            return;
        }
        Log.Info("-------- Rewarded Ad is not ready yet --------");
        if (adsAnalysisManager.Exists()) adsAnalysisManager.rewardedAnalysis(AdsAnalysisManager.AdState.FAIL, "ad not ready yet return from AC");
        NoAdAvailable();
    }

    public void NoAdAvailable()
    {
        Log.Info("-------- No Rewarded Ad Available --------");
        Events?.noRewardedVideoMethod?.Invoke();
    }

    void OnRewardedAvailability(bool available)
    {
        // A loss of availability needs no bookkeeping, since IsRewardedAdAvailable asks the
        // service directly.
        if (!available) return;
        Log.Info("-------- Rewarded ad loaded --------");
        isRewardedAdisbeingLoaded = false;
        CancelInvoke(nameof(resetRewardedAdisbeingLoaded));
        rewardedRetryAttempt = 0;
    }

    void OnRewardedOpened()
    {
        if (adsAnalysisManager.Exists()) adsAnalysisManager.rewardedAnalysis(AdsAnalysisManager.AdState.SUCESS, "ad served");
    }

    void OnRewardedRewarded(AdReward reward)
    {
        // The cancel event was already raised at the close, so listeners get both cancel and
        // gave-reward for this video. Clearing the flag first makes a late reward pay once.
        if (rewardPendingAfterClose)
        {
            rewardPendingAfterClose = false;
            Log.Warning("-------- Rewarded ad reward arrived after the close: giving it now --------");
            GaveReward();
            return;
        }
        Log.Info("-------- Rewarded ad received reward --------");
        AdConstants.sawRewarded = true;
    }

    void OnRewardedClosed()
    {
        AdConstants.resumeFromAds = false;
        Log.Info("-------- Rewarded ad dismissed --------");
        ResetRewardedTime();
        UpdateGameSound(true);
        AdConstants.IsAdWasShowing = true;
        DecideForReward();
    }

    /// <summary>
    /// Reward then close finds sawRewarded true and pays here; close then reward cancels here and
    /// pays in OnRewardedRewarded.
    /// </summary>
    public void DecideForReward()
    {
        if (AdConstants.sawRewarded)
        {
            Log.Info("DecideForReward GaveReward");
            AdConstants.sawRewarded = false;
            GaveReward();
        }
        else
        {
            Log.Info("DecideForReward CancelReward");
            // Set before the listeners run: if one starts a new show, ShowRewardedAd clears the
            // flag and it stays cleared.
            rewardPendingAfterClose = true;
            CancelReward();
        }
    }

    void GaveReward()
    {
        // With the scene switch on, a paid reward also restarts the wait before the next
        // interstitial.
        if (shouldResetIntersititialTimeOnReward) ResetInterstitialTime();
        Log.Info("-------- Gave Reward --------");
        Events?.gaveRewardMethod?.Invoke();
    }

    void CancelReward()
    {
        Log.Info("-------- Reward Skipped --------");
        Events?.cancelRewardedAdMethod?.Invoke();
    }

    /// <summary>
    /// Starts the pause between videos, rewarded or not: with a delay of 30, a close at 100 blocks
    /// shows until 130.
    /// </summary>
    void ResetRewardedTime() => currentTime_Rewarded = Now;

    /// <summary>
    /// A failed show undoes the mute and the resume flag, then ends as if no video was available,
    /// with neither a reward nor a cancel event and no new pause.
    /// </summary>
    void OnRewardedShowFailed(AdError error)
    {
        rewardedRetryAttempt++;
        AdConstants.resumeFromAds = false;
        Log.Info("-------- Rewarded ad failed to display --------");
        UpdateGameSound(true);
        NoAdAvailable();
        if (adsAnalysisManager.Exists()) adsAnalysisManager.rewardedAnalysis(AdsAnalysisManager.AdState.FAIL, error.description);
    }
}
