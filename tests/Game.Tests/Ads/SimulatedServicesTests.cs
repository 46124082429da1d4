/*
 * Exercises the simulated ad network through its impression event, its IMobileAdsService interface
 * and the log it writes. Each test builds an AdsWorld, sometimes with JSON settings, and advances
 * frames so that loads and shows can finish. Impressions arrive on another thread, so that test
 * waits on an event, while the others read their results after running frames.
 */
using Game.Tests.Fixtures;
using Platform;
using System.Text.Json;
using Engine.Core;
using Engine.Services;
using Platform.Ads;

namespace Game.Tests.Ads;

/// <summary>The simulated network's other face (the mobile ads network), its impressions and its log.</summary>
public sealed class SimulatedServicesTests
{
    [Fact]
    public void Impressions_arrive_off_the_main_thread_with_their_revenue_in_the_log()
    {
        // Revenue is given in millionths: 20000 is 0.02 USD, the middle of the range checked
        // below.
        using var ads = new AdsWorld("""{"ads": {"loadLatencySeconds": 0.5, "revenueMicros": 20000, "precision": "precise"}}""");
        using var arrived = new ManualResetEventSlim();
        (int Thread, AdImpression? Impression) seen = default;
        ads.Network.ImpressionDataReady += i =>
        {
            // The value is written before the event is set, so the test thread sees it complete
            // once its wait returns.
            seen = (System.Environment.CurrentManagedThreadId, i);
            arrived.Set();
        };
        int main = System.Environment.CurrentManagedThreadId;
        ads.RunUntil(30.0);
        ads.Controller.ShowAd(AdController.AdType.INTERSTITIAL);

        // The wait is in real time and runs no frames. The limit turns a missing impression into a
        // failure, not a hang.
        Assert.True(arrived.Wait(TimeSpan.FromSeconds(10)));
        var (thread, impression) = seen;
        Assert.NotEqual(main, thread);
        Assert.InRange(impression!.revenue, 0.01, 0.03);
        var line = ads.Calls("ImpressionDataReady").Last();
        Assert.Equal(("interstitial", "USD", "precise"), (line.GetProperty("name").GetString(), line.GetProperty("currency").GetString(), line.GetProperty("precision").GetString()));
    }

    [Fact]
    public void An_app_open_ad_of_the_mobile_ads_network_loads_shows_pays_and_closes_once()
    {
        using var ads = new AdsWorld();
        IMobileAdsService mobile = ads.Network;
        IReadOnlyDictionary<string, string>? adapters = null;
        mobile.Initialize(a => adapters = a);
        IFullScreenAd? loaded = null;
        mobile.LoadAppOpenAd(AdsIds.AppOpenAdTier1(), (ad, error) => loaded = ad);
        // The callbacks are checked only after a second of frames, as the load takes time here.
        ads.Run(1);
        Assert.NotNull(adapters);
        Assert.NotNull(loaded);

        var events = new List<string>();
        AdValue? paid = null;
        loaded.Opened += () => events.Add("opened");
        loaded.Closed += () => events.Add("closed");
        loaded.Paid += v => paid = v;
        loaded.Show();
        // Waits until just after the close button is due, then presses it.
        ads.Run(SimulatedAdNetwork.InterstitialCloseAfter + 0.1);
        ads.Press(ads.Network.Overlay.CloseButton);

        Assert.Equal(["opened", "closed"], events);
        Assert.Equal("USD", paid!.Value.currencyCode);
        Assert.False(loaded.CanShowAd());
        // Subscribed only after the first show, so the list can hold nothing but the refusal of
        // the second. An ad can be shown once.
        var failures = new List<AdError>();
        loaded.ShowFailed += failures.Add;
        loaded.Show();
        Assert.Single(failures);
    }

    [Fact]
    public void Log_lines_keep_their_fields_in_order_and_appends_from_many_threads_all_arrive()
    {
        using var ads = new AdsWorld();
        var log = ads.Services.Logs.Open("ads");
        // The threads append in no fixed order, so the checks below rely on the number of lines
        // and on fields that are the same in each, never on which value came first.
        Parallel.For(0, 200, i => log.Append("LogEvent", "ad_impression", [new("ad_platform", "sim"), new("value", i.ToString())], new LogField("status", "ok")));
        ads.Step();

        var lines = PlatformFixture.Lines(ads.Services, "ads").Where(l => l.Contains("\"LogEvent\"")).ToList();
        Assert.Equal(200, lines.Count);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        // Properties are enumerated in the order written. Although the parameters are passed
        // before the status field, they come last in the line.
        Assert.Equal(["utc", "frame", "real_s", "game_s", "call", "name", "status", "params"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal("ad_platform", first.GetProperty("params")[0][0].GetString());
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", first.GetProperty("utc").GetString()!);
    }
}
