using Engine.Services;

/// <summary>
/// The identifiers the ad services need, from the vendors' keys of the deployment's settings (the
/// registered <see cref="ServiceKeys"/>); empty without settings. They are configuration, never logged.
/// </summary>
public static class AdsIds
{
    static ServiceKeys? Keys => Engine.Core.WorldStore.Current == null ? null : Services.Get<ServiceKeys>();

    public static string SDKKey() => Keys?.AdMediationAppKey ?? "";

    public static string AppOpenAdTier1() => Tier(0);
    public static string AppOpenAdTier2() => Tier(1);
    public static string AppOpenAdTier3() => Tier(2);

    static string Tier(int index)
    {
        var tiers = Keys?.AppOpenAdUnits;
        return tiers != null && index < tiers.Count ? tiers[index] : "";
    }
}
