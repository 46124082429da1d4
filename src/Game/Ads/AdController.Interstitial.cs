using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;

// Interstitials: one kept loaded, shown no sooner than the ad interval after the interval clock last
// restarted (the controller's wake, a close, a given reward). The clock is the world's monotonic real
// time, so neither the game's time scale nor a change of the computer's date moves it.
public sealed partial class AdController
{
    [NonSerialized] Action? interstitialReady;
    [NonSerialized] Action<AdError>? interstitialLoadFailed;
    [NonSerialized] Action? interstitialOpened;
    [NonSerialized] Action<AdError>? interstitialShowFailed;
    [NonSerialized] Action? interstitialClosed;

    void RegisterInterstitialHandlers()
    {
        if (service == null) return;
        interstitialReady = OnInterstitialReady;
        interstitialLoadFailed = OnInterstitialLoadFailed;
        interstitialOpened = OnInterstitialOpened;
        interstitialShowFailed = OnInterstitialShowFailed;
        interstitialClosed = OnInterstitialClosed;
        service.InterstitialReady += interstitialReady;
        service.InterstitialLoadFailed += interstitialLoadFailed;
        service.InterstitialOpened += interstitialOpened;
        service.InterstitialShowFailed += interstitialShowFailed;
        service.InterstitialClosed += interstitialClosed;
    }

    void UnregisterInterstitialHandlers()
    {
        if (service == null || interstitialReady == null) return;
        service.InterstitialReady -= interstitialReady;
        service.InterstitialLoadFailed -= interstitialLoadFailed;
        service.InterstitialOpened -= interstitialOpened;
        service.InterstitialShowFailed -= interstitialShowFailed;
        service.InterstitialClosed -= interstitialClosed;
    }

    public void ResetInterstitialTime() => currentTime_Interstitial = Now;

    /// <summary>
    /// Asks for an interstitial unless a load is outstanding or a retry is waiting out its back-off (a
    /// show attempt meanwhile would only hammer a failing network); also the delayed retry, invoked by name.
    /// </summary>
    void LoadInterstitial()
    {
        if (isInterstitialAdisbeingLoaded || service == null || IsInvoking(nameof(LoadInterstitial))) return;
        service.LoadInterstitial();
        isInterstitialAdisbeingLoaded = true;
    }

    void ShowInterstitial()
    {
        if (adsAnalysisManager.Exists()) adsAnalysisManager.intersititalAnalysis(AdsAnalysisManager.AdState.SHOWCALL, "call from adcontroller");
        if (service != null && service.IsInterstitialReady() && Now >= currentTime_Interstitial + AdConstants.adDelay)
        {
            ReportAdShown(AdType.INTERSTITIAL);
            UpdateGameSound(false);
            AdConstants.resumeFromAds = true;
            service.ShowInterstitial();
            return;
        }
        Log.Info("-------- Interstitial Ad Delayed --------");
        if (adsAnalysisManager.Exists()) adsAnalysisManager.intersititalAnalysis(AdsAnalysisManager.AdState.FAIL, "ad not ready yet return adcontroller");
        Log.Info("-------- Interstitial Ad is not ready yet --------");
        LoadInterstitial();
    }

    void OnInterstitialReady()
    {
        Log.Info("-------- Interstitial loaded --------");
        interstitialRetryAttempt = 0;
        isInterstitialAdisbeingLoaded = false;
    }

    void OnInterstitialLoadFailed(AdError error)
    {
        interstitialRetryAttempt++;
        float pause = RetryDelay(interstitialRetryAttempt);
        Log.Info($"-------- Interstitial failed to load with error code: {error.description} --------");
        isInterstitialAdisbeingLoaded = false;
        Invoke(nameof(LoadInterstitial), pause);
    }

    void OnInterstitialOpened()
    {
        if (adsAnalysisManager.Exists()) adsAnalysisManager.intersititalAnalysis(AdsAnalysisManager.AdState.SUCESS, "ad served");
    }

    void OnInterstitialShowFailed(AdError error)
    {
        AdConstants.resumeFromAds = false;
        Log.Info($"-------- Interstitial failed to display with error code: {error.description} --------");
        UpdateGameSound(true);
        LoadInterstitial();
        if (adsAnalysisManager.Exists()) adsAnalysisManager.intersititalAnalysis(AdsAnalysisManager.AdState.FAIL, error.description);
    }

    void OnInterstitialClosed()
    {
        AdConstants.resumeFromAds = false;
        AdConstants.IsAdWasShowing = true;
        Log.Info("-------- Interstitial dismissed --------");
        ResetInterstitialTime();
        UpdateGameSound(true);
        LoadInterstitial();
    }
}
