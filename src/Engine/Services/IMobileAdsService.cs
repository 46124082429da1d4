namespace Engine.Services;

/// <summary>Request settings of the mobile ads network.</summary>
public sealed class MobileAdsRequestConfiguration
{
    public bool tagForUnderAgeOfConsent { get; set; }
    public List<string> testDeviceIds { get; } = [];
}

/// <summary>The mobile ads network: its start-up and its full-screen ads (interstitial and app-open).</summary>
public interface IMobileAdsService
{
    void SetRequestConfiguration(MobileAdsRequestConfiguration configuration);

    /// <summary>Whether the ads' events are delivered on the main thread.</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    void SetAppPauseOnBackground(bool pause);

    /// <summary>Starts the network; the callback gets the adapter status by adapter name.</summary>
    void Initialize(Action<IReadOnlyDictionary<string, string>> onInitialized);

    void LoadInterstitial(string adUnitId, Action<IFullScreenAd?, AdError?> onLoaded);
    void LoadAppOpenAd(string adUnitId, Action<IFullScreenAd?, AdError?> onLoaded);
}

/// <summary>A loaded full-screen ad of the mobile ads network.</summary>
public interface IFullScreenAd
{
    /// <summary>What the network says of the ad that filled; null when it says nothing.</summary>
    AdResponseInfo? ResponseInfo => null;

    bool CanShowAd();
    void Show();
    void Destroy();

    event Action? Impression;
    event Action? Clicked;
    event Action? Opened;
    event Action? Closed;
    event Action<AdError>? ShowFailed;
    event Action<AdValue>? Paid;
}

/// <summary>The mediation adapter and ad source that filled a full-screen ad.</summary>
public sealed record AdResponseInfo(string MediationAdapterClassName, string AdSourceInstanceName)
{
    public override string ToString() => $"adapter {MediationAdapterClassName}, source {AdSourceInstanceName}";
}
