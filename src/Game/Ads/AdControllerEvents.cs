/*
 * Stores the delegates behind AdController's static events, one instance per world store, so a
 * raise reaches only the current world's subscribers. Adding or removing a handler creates the
 * instance when it is missing, while raising only looks it up and does nothing if there is none.
 */
using Engine.Services;

/// <summary>The subscribers of the ad controller's static events in one world.</summary>
sealed class AdControllerEvents
{
    public AdController.bannerLoadingFailed? bannerLoadingFailedMethod;
    public AdController.bannerLoadingSuccessful? bannerLoadingSuccessfulMethod;
    public AdController.nativeBannerLoadingFailed? nativeBannerLoadingFailedMethod;
    public AdController.nativeBannerShow? nativeBannerShowMethod;
    public AdController.maxSDKInitializationAddition? maxSdkInitializationAddition;
    /// <summary>
    /// Null until someone subscribes, like the other fields, hence the null-conditional calls where
    /// they are raised.
    /// </summary>
    public AdController.rewardedVideoWatched? gaveRewardMethod;
    public AdController.reviewDialog? reviewDialogMethod;
    public AdController.NoRewardedAd? noRewardedVideoMethod;
    public AdController.cancelRewardedAd? cancelRewardedAdMethod;
    public AdController.rewardedAdLoad? rewardedAdLoadMethod;
    public AdController.rewardedAdLoadFailed? rewardedAdLoadFailedMethod;
    public AdController.rewardedAdShowing? rewardedAdShowingMethod;
    public AdController.rewardedAdShowingFailed? rewardedAdShowingFailedMethod;
    public AdController.FirebaseRemoteConfig? onFirebaseRemoteConfigSuccess;
    public AdController.SoundDelegate? updateGameSoundMethod;
}
