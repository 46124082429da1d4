namespace Engine.Services;

/// <summary>
/// The keys and identifiers the vendors' dashboards hand out (application key, ad units, analytics
/// keys, consent test devices). They come from the host's settings, registered beside the services,
/// so game code never holds one as a literal. Nothing here may be written to a log or an analytics line.
/// </summary>
public sealed class ServiceKeys
{
    /// <summary>Application key of the ad-mediation service.</summary>
    public string AdMediationAppKey { get; init; } = "";

    /// <summary>App-open ad units of the mobile ads network, highest tier first (three tiers).</summary>
    public IReadOnlyList<string> AppOpenAdUnits { get; init; } = [];

    /// <summary>Interstitial ad unit of the mobile ads network.</summary>
    public string InterstitialAdUnit { get; init; } = "";

    public string GameAnalyticsGameKey { get; init; } = "";
    public string GameAnalyticsSecretKey { get; init; } = "";

    public string AttributionDevKey { get; init; } = "";
    public string AttributionAppId { get; init; } = "";

    /// <summary>Devices the consent service treats as test devices (empty by default).</summary>
    public IReadOnlyList<string> ConsentTestDeviceIds { get; init; } = [];

    /// <summary>The consent service's debug region.</summary>
    public DebugGeography ConsentDebugGeography { get; init; } = DebugGeography.Disabled;
}
