using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;

public sealed partial class ZorvikAnalysisManager
{
    const string RevenueKeyPrefix = "tROAS";
    const decimal ReportThreshold = 0.01m;

    /// <summary>What the mobile ads network says about the ad that earned: its mediation adapter and ad source.</summary>
    public sealed record AdResponse(string? MediationAdapterClassName, string? AdSourceInstanceName);

    /// <summary>
    /// Revenue of one ad-mediation impression. The service raises it on its own thread: the report is
    /// posted to the hub's main thread (the next frame), where the services and the log are reached.
    /// </summary>
    public void PaidAdAnalytics(AdImpression? impressionData)
    {
        if (impressionData == null) return;
        // Always through the queue: a pool thread's own current world, if any, says nothing about which thread this is.
        var target = world ?? World.CurrentOrNull;
        if (target == null) return;
        target.Scheduler.Post(() => { if (this.Exists()) ReportImpression(impressionData); });
    }

    void ReportImpression(AdImpression impression)
    {
        AdConstants.DebugGreen("-------- IS Paid Ad Evemt " + impression.adUnit + " " + impression.instanceName);
        if (!sendAnalytics || !double.IsFinite(impression.revenue)) return;
        Services.Get<IEventAnalytics>()?.LogEvent(AnalyticsCatalogue.AdImpression, new Dictionary<string, object>
        {
            [AnalyticsCatalogue.AdPlatform] = AnalyticsCatalogue.AdMediationPlatform,
            [AnalyticsCatalogue.AdSource] = impression.adNetwork,
            [AnalyticsCatalogue.AdUnitName] = impression.adUnit,
            [AnalyticsCatalogue.AdFormat] = impression.instanceName,
            [AnalyticsCatalogue.Currency] = AnalyticsCatalogue.UsDollars,
            [AnalyticsCatalogue.Value] = impression.revenue,
        });
        Services.Get<IAttributionService>()?.LogAdRevenue(new AdRevenue(
            impression.adNetwork, AnalyticsCatalogue.MediationAdMediation, AnalyticsCatalogue.UsDollars, impression.revenue,
            new Dictionary<string, string>
            {
                [AnalyticsCatalogue.AdUnitName] = impression.adUnit,
                [AnalyticsCatalogue.AdFormat] = impression.instanceName,
            }));
    }

    /// <summary>
    /// Revenue of one mobile-ads paid event. Small amounts add up per ad format in the preference store
    /// until they reach 0.01; the total is then reported and the format's amount starts again at 0.
    /// </summary>
    public void PaidAdAnalytics(string adString, AdResponse? responseInfo, AdValue? adValue)
    {
        if (responseInfo != null && adValue != null) AdConstants.DebugGreen("-------- GP Paid Ad Evemt " + adString);
        if (!sendAnalytics || responseInfo == null || adValue is not AdValue paid) return;
        try
        {
            // The network's micros as the service reads them: single precision, at most 7 significant digits.
            decimal revenue = (decimal)((float)paid.valueMicros / 1_000_000f);
            string stored = getAdValue(adString);
            if (!InvariantText.TryParseMoney(stored, out decimal unreported))
                throw new FormatException($"The unreported revenue of {adString} does not read as a number: '{stored}'");
            decimal total = unreported + revenue;
            if (total < ReportThreshold)
            {
                setAdValue(adString, InvariantText.Money(total));
                return;
            }
            Services.Get<IEventAnalytics>()?.LogEvent(AnalyticsCatalogue.AdImpression, new Dictionary<string, object>
            {
                [AnalyticsCatalogue.Value] = (double)total,
                [AnalyticsCatalogue.Currency] = paid.currencyCode ?? "",
                [AnalyticsCatalogue.Precision] = PrecisionName(paid.precision),
                [AnalyticsCatalogue.Network] = responseInfo.MediationAdapterClassName ?? "",
            });
            setAdValue(adString, "0");
            // The attribution record carries the whole amount reported, not only this event's share.
            Services.Get<IAttributionService>()?.LogAdRevenue(new AdRevenue(
                responseInfo.MediationAdapterClassName ?? "", AnalyticsCatalogue.MediationMobileAds, paid.currencyCode ?? "", (double)total,
                new Dictionary<string, string>
                {
                    [AnalyticsCatalogue.AdUnitName] = responseInfo.AdSourceInstanceName ?? "",
                    [AnalyticsCatalogue.AdFormat] = adString,
                }));
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>The mobile ads network's name of a precision type.</summary>
    static string PrecisionName(int precision) => precision switch
    {
        0 => "Unknown",
        1 => "Estimated",
        2 => "PublisherProvided",
        3 => "Precise",
        _ => precision.ToString(CultureInfo.InvariantCulture),
    };

    static string getAdValue(string format) => PlayerPrefs.GetString(RevenueKeyPrefix + format, "0");

    static void setAdValue(string format, string value) => PlayerPrefs.SetString(RevenueKeyPrefix + format, value);
}
