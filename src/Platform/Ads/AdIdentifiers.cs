using Engine.Services;

namespace Platform.Ads;

/// <summary>The identifiers of the ad settings, as the game reads them.</summary>
public sealed class AdIdentifiers(AdSimulationSettings settings) : IAdIdentifiers
{
    public string AppKey => settings.AppKey;
    public IReadOnlyList<string> AppOpenAdUnits => settings.AppOpenUnits;
    public string InterstitialAdUnit => settings.InterstitialUnit;
}
