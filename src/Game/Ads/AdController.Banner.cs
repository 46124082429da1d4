using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;

// Banners: at most one at a time. Showing with none shown loads one, which the service displays when
// it has loaded; hiding destroys it. Failed loads retry on a growing pause until the first banner of
// the run has loaded.
public sealed partial class AdController
{
    [NonSerialized] Action? bannerLoaded;
    [NonSerialized] Action<AdError>? bannerLoadFailed;

    void RegisterBannerHandlers()
    {
        if (service == null) return;
        bannerLoaded = OnBannerLoaded;
        bannerLoadFailed = OnBannerLoadFailed;
        service.BannerLoaded += bannerLoaded;
        service.BannerLoadFailed += bannerLoadFailed;
    }

    void UnregisterBannerHandlers()
    {
        if (service == null || bannerLoaded == null) return;
        service.BannerLoaded -= bannerLoaded;
        service.BannerLoadFailed -= bannerLoadFailed;
    }

    public bool IsBannerAdReadyToLoad() => AdConstants.showBannerAd;

    public bool IsBannerAdAvailable() => AdConstants.showBannerAd && !isBannerAdisbeingLoaded;

    public void ToggleBannerVisibility(bool show)
    {
        if (!isBannerAdShowing) return;
        if (show) ShowBanner();
        else HideBanner();
    }

    void ShowBanner()
    {
        Log.Info("-------- Banner show called--------");
        if (!isBannerAdShowing)
        {
            // One load at a time: a second request while one is under way would only be dropped by the
            // service, and a retry waiting out its back-off keeps it.
            if (!isBannerAdisbeingLoaded && !IsInvoking(nameof(LoadBanner))) LoadBanner();
            return;
        }
        Log.Info("-------- Showing banner ad --------");
        service?.DisplayBanner();
    }

    void HideBanner()
    {
        isBannerAdShowing = false;
        Log.Info("-------- Hiding Banner ad --------");
        service?.DestroyBanner();
    }

    /// <summary>Asks the service for a banner; also the delayed retry, invoked by name.</summary>
    void LoadBanner()
    {
        if (service == null) return;
        if (isAdaptiveBanner)
        {
            Log.Info("-------- Loading Adaptive ad --------");
            float width = service.DeviceScreenWidth;
            float height = service.GetMaximalAdaptiveHeight(width);
            var size = new BannerSize((int)width, (int)height) { adaptive = true, respectDisplayCutouts = shouldBannerIgnoreNotchArea };
            service.LoadBanner(size, bannerPosition);
        }
        else
        {
            var size = BannerSize.Standard;
            size.respectDisplayCutouts = shouldBannerIgnoreNotchArea;
            service.LoadBanner(size, bannerPosition);
            Log.Info("-------- Loading Banner ad --------");
        }
        isBannerAdisbeingLoaded = true;
    }

    void OnBannerLoaded()
    {
        Log.Info("-------- Banner ad Loaded ");
        service?.DisplayBanner();
        var hub = ZorvikAnalysisManager.Instance;
        if (hub.Exists()) hub.AdAnalysis(isAdaptiveBanner ? BannerAdTypes.ADAPTIVE : BannerAdTypes.BANNER);
        canDestoryBanner = false;
        isBannerAdShowing = true;
        isBannerAdisbeingLoaded = false;
        bannerRetryAttempt = 0;
    }

    void OnBannerLoadFailed(AdError error)
    {
        Log.Info($"-------- Banner ad failed to load with error code: {error.description} --------");
        isBannerAdShowing = false;
        isBannerAdisbeingLoaded = false;
        bannerRetryAttempt++;
        if (canDestoryBanner) Invoke(nameof(LoadBanner), RetryDelay(bannerRetryAttempt));
        showBannerOnIntialization = false;
    }

    /// <summary>2, 4, 8, 16, 32, then 64 seconds for every further failure.</summary>
    internal static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Clamp(attempt, 0, 6));
}
