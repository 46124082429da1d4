namespace Engine.Services;

/// <summary>The ad services' identifiers from the deployment's settings: the application key and the ad units.</summary>
public interface IAdIdentifiers
{
    /// <summary>Application key of the ad-mediation service.</summary>
    string AppKey { get; }

    /// <summary>App-open ad units of the mobile ads network, first tier first.</summary>
    IReadOnlyList<string> AppOpenAdUnits { get; }

    /// <summary>Interstitial ad unit of the mobile ads network.</summary>
    string InterstitialAdUnit { get; }
}
