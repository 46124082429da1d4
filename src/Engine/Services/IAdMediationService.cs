namespace Engine.Services;

/// <summary>
/// The ad-mediation service: banners, interstitials and rewarded videos. Its events arrive on the main
/// thread, except <see cref="ImpressionDataReady"/>, which is raised straight from the service's callback.
/// </summary>
public interface IAdMediationService
{
    void Init(string appKey);
    bool IsInitialized { get; }
    event Action? Initialized;

    void SetConsent(bool consent);

    /// <summary>Tells the service that the application went to the background (true) or came back (false).</summary>
    void OnApplicationPause(bool paused);

    /// <summary>Whether the game is paused while the service's full-screen ads show.</summary>
    void SetPauseGameWhileShowingAds(bool pause);
    void SetMetaData(string key, string value);

    /// <summary>Screen width in density-independent units, for sizing adaptive banners.</summary>
    float DeviceScreenWidth { get; }
    float GetMaximalAdaptiveHeight(float width);

    void LoadBanner(BannerSize size, BannerPosition position, string? placement = null);
    void DisplayBanner();
    void HideBanner();
    void DestroyBanner();
    event Action? BannerLoaded;
    event Action<AdError>? BannerLoadFailed;

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial(string? placement = null);
    event Action? InterstitialReady;
    event Action<AdError>? InterstitialLoadFailed;
    event Action? InterstitialOpened;
    event Action? InterstitialClosed;
    event Action<AdError>? InterstitialShowFailed;

    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo(string? placement = null);
    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoOpened;
    event Action<AdReward>? RewardedVideoRewarded;
    event Action? RewardedVideoClosed;
    event Action<AdError>? RewardedVideoShowFailed;

    /// <summary>Raised off the main thread, at once from the service's callback.</summary>
    event Action<AdImpression>? ImpressionDataReady;
}
