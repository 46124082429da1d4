using Engine.Services;

/// <summary>
/// The player's answer to the consent service, which the analytics consent and the crash reporter's
/// collection follow. Without a consent service the game has asked nobody and counts as consented.
/// </summary>
internal static class AnalyticsConsent
{
    public static bool Granted()
    {
        var consent = Services.Get<IConsentService>();
        return consent == null || consent.CanRequestAds;
    }
}
