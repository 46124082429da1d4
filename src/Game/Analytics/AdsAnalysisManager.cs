/*
 * Turns an ad's show state into analytics events. Both public methods choose a prefix and a
 * parameter key and pass them to Report, which sends one state event and, for a failure, a second
 * one with the error text.
 */
using Engine.Core;
using Engine.Services;

/// <summary>Reports of interstitial and rewarded-video show calls, successes and failures; the ad controller on the same object calls it.</summary>
public sealed class AdsAnalysisManager : Behaviour
{
    public enum AdState
    {
        SHOWCALL = 0,
        SUCESS = 1,
        FAIL = 2,
    }

    public void intersititalAnalysis(AdState adState, string log) =>
        Report(AnalyticsCatalogue.InterstitialPrefix, AnalyticsCatalogue.InterstitialAnalysis, adState, log);

    public void rewardedAnalysis(AdState adState, string log) =>
        Report(AnalyticsCatalogue.RewardedPrefix, AnalyticsCatalogue.RewardedAnalysis, adState, log);

    static void Report(string prefix, string key, AdState state, string? log)
    {
        // Nothing is sent without a hub, with its sendAnalytics switch off, or without an event
        // service.
        var hub = ZorvikAnalysisManager.instance;
        if (hub == null || !hub.sendAnalytics) return;
        var events = Services.Get<IEventAnalytics>();
        if (events == null) return;
        events.LogEvent(AnalyticsCatalogue.AdAnalysisEvent, new Dictionary<string, object>
        {
            [key] = prefix + StateName(state),
        });
        // Only a failure goes on to send its text. An interstitial log of "No Fill" becomes
        // "intersitial_no_fill"; a null log leaves the prefix alone.
        if (state != AdState.FAIL) return;
        events.LogEvent(AnalyticsCatalogue.AdAnalysisEvent, new Dictionary<string, object>
        {
            [AnalyticsCatalogue.AdAnalysisError] = (prefix + (log ?? "").Replace(' ', '_')).ToLowerInvariant(),
        });
    }

    /// <summary>
    /// Spelled out so that renaming a member does not change the reported text. A number outside
    /// the enumeration falls through to its digits: 7 gives "7".
    /// </summary>
    static string StateName(AdState state) => state switch
    {
        AdState.SHOWCALL => "showcall",
        AdState.SUCESS => "sucess",
        AdState.FAIL => "fail",
        _ => state.ToString().ToLowerInvariant(),
    };
}
