using Engine.Services;

/// <summary>
/// The identifiers the ad services need, from the service settings of the deployment (the registered
/// <see cref="IAdIdentifiers"/>); empty without settings. They are configuration, never logged.
/// </summary>
public static class AdsIds
{
    static IAdIdentifiers? Ids => Engine.Core.WorldStore.Current == null ? null : Services.Get<IAdIdentifiers>();

    public static string SDKKey() => Ids?.AppKey ?? "";

    public static string AppOpenAdTier1() => Tier(0);
    public static string AppOpenAdTier2() => Tier(1);
    public static string AppOpenAdTier3() => Tier(2);

    static string Tier(int index)
    {
        var tiers = Ids?.AppOpenAdUnits;
        return tiers != null && index < tiers.Count ? tiers[index] : "";
    }
}
