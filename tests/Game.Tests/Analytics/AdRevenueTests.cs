/*
 * Checks how the analytics hub turns ad payments into reported revenue. Small payments for a
 * format are added up in PlayerPrefs under "tROAS" plus the format name; once the total reaches
 * 0.01 it is reported as an event and an attribution record, and the stored total returns to zero.
 * Mediation impressions take another overload, which reports each one by itself on the main
 * thread. The tests read the stored text, the journal of sent events and the log.
 */
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;
using AdResponse = ZorvikAnalysisManager.AdResponse;

namespace Game.Tests.Analytics;

public sealed class AdRevenueTests : IDisposable
{
    /// <summary>
    /// The test framework creates the class anew for each test, so no stored total carries over
    /// from one to the next.
    /// </summary>
    readonly AnalyticsWorld world = new();
    readonly AdResponse response = new("AdMobAdapter", "admob-interstitial-source");

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Micros are millionths of the currency: 4,000 is 0.004 USD. The precision 3 appears as
    /// "Precise" in the event.
    /// </summary>
    void Paid(ZorvikAnalysisManager hub, long micros) =>
        hub.PaidAdAnalytics("INTERSTITIAL", response, new AdValue(micros, "USD", 3));

    [Fact]
    public void Three_small_payments_add_up_and_the_third_reports_the_whole_total()
    {
        var hub = world.Hub();

        Paid(hub, 4_000);
        Assert.Equal("0.004", PlayerPrefs.GetString("tROAS" + "INTERSTITIAL"));
        Paid(hub, 4_000);
        Assert.Equal("0.008", PlayerPrefs.GetString("tROASINTERSTITIAL"));
        Assert.Empty(world.Services.Journal.Starting("event ad_impression"));

        // 0.008 + 0.004 = 0.012 passes the threshold, so the whole sum is reported and not just
        // this payment.
        Paid(hub, 4_000);

        Assert.Equal(["event ad_impression value=0.012,currency=USD,precision=Precise,network=AdMobAdapter"],
            world.Services.Journal.Starting("event ad_impression"));
        Assert.Equal("0", PlayerPrefs.GetString("tROASINTERSTITIAL"));
        // The attribution record carries what was reported, not only the last payment's share.
        Assert.Equal(["revenue AdMobAdapter GoogleAdMob 0.012 USD ad_unit_name=admob-interstitial-source,ad_format=INTERSTITIAL"],
            world.Services.Journal.Starting("revenue"));
    }

    /// <summary>
    /// In the third row 0.004 + 0.006 reaches 0.01 exactly and is reported; in the last 0.0095 +
    /// 0.0004 stays just below and is kept.
    /// </summary>
    [Theory]
    [InlineData(null, 10_000, "0", "0.01")]          // exactly the threshold is reported at once
    [InlineData("0,004", 4_000, "0.008", null)]     // an older build's decimal comma still reads
    [InlineData(" 4E-3 ", 6_000, "0", "0.01")]      // blanks and an exponent read
    [InlineData("0.0095", 400, "0.0099", null)]
    public void Unreported_revenue_reads_what_was_stored(string? stored, long micros, string after, string? reported)
    {
        // A null case leaves the key absent, which must count as a total of zero.
        if (stored != null) PlayerPrefs.SetString("tROASINTERSTITIAL", stored);
        var hub = world.Hub();

        Paid(hub, micros);

        Assert.Equal(after, PlayerPrefs.GetString("tROASINTERSTITIAL"));
        var impressions = world.Services.Journal.Starting("event ad_impression");
        // The comma after the value ends the match, so 0.012 could not pass for 0.01.
        if (reported == null) Assert.Empty(impressions);
        else Assert.StartsWith("event ad_impression value=" + reported + ",", Assert.Single(impressions));
    }

    [Fact]
    public void Unreadable_stored_revenue_is_an_error_and_stays_as_it_was()
    {
        PlayerPrefs.SetString("tROASINTERSTITIAL", "1,234.5");
        var hub = world.Hub();

        // 0.04 USD would be reported at once by itself, so the missing event shows that the
        // unreadable total stopped the report.
        Paid(hub, 40_000);

        Assert.Equal("1,234.5", PlayerPrefs.GetString("tROASINTERSTITIAL"));
        Assert.Empty(world.Services.Journal.Starting("event ad_impression"));
        Assert.Contains(world.Log.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("1,234.5"));
    }

    [Fact]
    public void With_sending_off_a_payment_is_only_logged()
    {
        var hub = world.Hub();
        hub.sendAnalytics = false;

        Paid(hub, 40_000);
        // This overload defers its work to the main thread, so the frame after it is needed before
        // its log line can be checked.
        hub.PaidAdAnalytics(new AdImpression("unit", "network", "placement", "DE", 0.02, "BID", "instance"));
        world.Step();

        // With sending off, even the running total is left alone, so the payment is not reported
        // later either.
        Assert.False(PlayerPrefs.HasKey("tROASINTERSTITIAL"));
        Assert.DoesNotContain(world.Lines, l => l.StartsWith("event ad_impression") || l.StartsWith("revenue"));
        Assert.Contains(world.Log.Lines, e => e.Message == "<color=green>-------- GP Paid Ad Evemt INTERSTITIAL</color>");
        Assert.Contains(world.Log.Lines, e => e.Message == "<color=green>-------- IS Paid Ad Evemt unit instance</color>");
    }

    [Fact]
    public async Task A_mediation_impression_from_the_service_thread_is_reported_on_the_main_thread()
    {
        var hub = world.Hub();
        var impression = new AdImpression("DefaultInterstitial", "unityads", "Startup", "US", 0.0123, "BID", "Interstitial_1");

        await Task.Run(() => hub.PaidAdAnalytics(impression));
        // The call has finished on its pool thread, but nothing may be sent until the main thread
        // runs a frame.
        Assert.Empty(world.Services.Journal.Starting("event ad_impression"));
        world.Step();

        Assert.Equal(
        [
            "event ad_impression ad_platform=ironSource,ad_source=unityads,ad_unit_name=DefaultInterstitial,ad_format=Interstitial_1,currency=USD,value=0.0123",
            "revenue unityads ironSource 0.0123 USD ad_unit_name=DefaultInterstitial,ad_format=Interstitial_1",
        ], world.Lines.Where(l => l.StartsWith("event ad_impression") || l.StartsWith("revenue")));
        // Index 5 is "value", the sixth parameter. The journal shows only text, so the type is
        // checked here: it must be a number, not a string.
        Assert.IsType<double>(world.Services.Events.Events.Single(e => e.Name == "ad_impression").Parameters[5].Value);
    }
}
