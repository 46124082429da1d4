namespace Platform.Ads;

/// <summary>The ad formats of the simulated network, by their key in the settings' "formats".</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, AppOpen }

public static class AdFormats
{
    public static string Key(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        _ => "appOpen",
    };

    /// <summary>How the ad's card names the format.</summary>
    public static string Title(AdFormat format) => format switch
    {
        AdFormat.Banner => "BANNER",
        AdFormat.Interstitial => "INTERSTITIAL",
        AdFormat.Rewarded => "REWARDED VIDEO",
        _ => "APP OPEN",
    };
}
