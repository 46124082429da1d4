/*
 * Checks how ServiceSettings.Load builds its result in layers: built-in defaults, then the
 * settings file in the data folder, then an optional second file, then a remote address passed
 * directly. Each test writes JSON into a temporary folder, loads it and compares the values. Load
 * takes no log argument; its warnings are read from the sink of the world that each test creates
 * first. Bad input is expected to leave the lower layers standing and to produce a warning, not an
 * exception.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Tests.Storage;

namespace Platform.Tests;

public sealed class ServiceSettingsTests : IDisposable
{
    readonly TempFolder data = new();
    readonly World world = new();
    readonly CapturingLogSink log = new();

    public ServiceSettingsTests()
    {
        // Clearing first leaves the capturing sink as the only one on this world, where the tests
        // then count the lines.
        world.LogSinks.Clear();
        world.LogSinks.Add(log);
    }

    [Fact]
    public void Without_files_the_built_in_defaults_hold()
    {
        var s = ServiceSettings.Load(data.Path);
        Assert.Equal(1, s.Seed);
        Assert.Null(s.RemoteConfig);
        Assert.Equal(TimeSpan.FromSeconds(10), s.RemoteConfigTimeout);
        Assert.Equal(3, s.Keys.AppOpenAdUnits.Count);
        Assert.NotEmpty(s.Keys.GameAnalyticsGameKey);
        Assert.Equal("ask", s.NotificationAnswer);
        // Ads must be an object even without a file, because GetProperty on an undefined
        // JsonElement throws.
        Assert.Equal(System.Text.Json.JsonValueKind.Object, s.Ads.ValueKind);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_services_option_lays_over_services_json_which_lays_over_the_defaults()
    {
        // The second file overrides some of these values (seed, secretKey) and leaves others alone
        // (appKey, the outer fillRate, gameKey), so both outcomes are tested.
        File.WriteAllText(data.File(ServiceSettings.FileName), """
            {"seed": 7, "remoteConfig": "values.json", "appKey": "from-data",
             "ads": {"fillRate": 0.5, "formats": {"interstitial": {"fillRate": 0.25}}},
             "device": {"os": "Android OS 13 / API-33", "memoryMb": 3000},
             "gameAnalytics": {"gameKey": "g-data", "secretKey": "s-data"}}
            """);
        // A separate folder makes the base of a relative address visible: values.json must resolve
        // beside the data folder's file that names it, not beside mine.json.
        var other = new TempFolder();
        try
        {
            File.WriteAllText(other.File("mine.json"), """
                // comments and trailing commas are allowed
                {"seed": 9,
                 "ads": {"formats": {"interstitial": {"loadLatencySeconds": 2}, "rewarded": {}}},
                 "device": {"battery": 0.8},
                 "gameAnalytics": {"secretKey": "s-mine"},}
                """);
            var s = ServiceSettings.Load(data.Path, other.File("mine.json"));

            Assert.Equal(9, s.Seed);
            Assert.Equal("from-data", s.Keys.AdMediationAppKey);
            // A relative address in a file is beside that file.
            Assert.Equal(data.File("values.json"), s.RemoteConfig);
            Assert.Equal(0.5, s.Ads.GetProperty("fillRate").GetDouble());
            // Objects merge key by key at every depth tested: fillRate 0.25 comes from the first
            // file and loadLatencySeconds 2 from the second. Replacing the interstitial object
            // whole would lose the 0.25.
            var interstitial = s.Ads.GetProperty("formats").GetProperty("interstitial");
            Assert.Equal(0.25, interstitial.GetProperty("fillRate").GetDouble());
            Assert.Equal(2, interstitial.GetProperty("loadLatencySeconds").GetDouble());
            // The first two come from the data folder's file, the battery from mine.json.
            Assert.Equal(("Android OS 13 / API-33", 3000, 0.8f), (s.Device.Os, s.Device.MemoryMb, s.Device.Battery));
            Assert.Equal(("g-data", "s-mine"), (s.Keys.GameAnalyticsGameKey, s.Keys.GameAnalyticsSecretKey));
            Assert.Empty(log.Lines);

            // The third argument outranks the address that the data folder's file supplies.
            var fromOption = ServiceSettings.Load(data.Path, other.File("mine.json"), "https://values.test/v.json");
            Assert.Equal("https://values.test/v.json", fromOption.RemoteConfig);
        }
        finally { other.Dispose(); }
    }

    /// <summary>
    /// Three kinds of unusable text: an object cut short, valid JSON whose root is an array, and an
    /// empty file, which is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"seed\": 7")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_file_that_cannot_be_read_adds_nothing_and_warns_once(string text)
    {
        // Seed 5 differs from the default of 1, so the result shows that a bad second file does
        // not discard the first.
        File.WriteAllText(data.File(ServiceSettings.FileName), "{\"seed\": 5}");
        File.WriteAllText(data.File("bad.json"), text);
        var s = ServiceSettings.Load(data.Path, data.File("bad.json"));
        Assert.Equal(5, s.Seed);
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("bad.json", warning.Message);
    }

    [Fact]
    public void A_missing_services_file_is_a_warning_and_the_defaults()
    {
        var s = ServiceSettings.Load(data.Path, data.File("nowhere.json"));
        Assert.Equal(1, s.Seed);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("nowhere.json"));
    }

    /// <summary>
    /// Each row spoils one key: a wrong type, a negative time, an unsupported scheme, an unknown
    /// word, or a list of one unit where the default has three.
    /// </summary>
    [Theory]
    [InlineData("{\"seed\": \"seven\"}", "seed")]
    [InlineData("{\"remoteConfigTimeoutSeconds\": -1}", "remoteConfigTimeoutSeconds")]
    [InlineData("{\"remoteConfig\": \"ftp://values.test/v.json\"}", "remoteConfig")]
    [InlineData("{\"notifications\": {\"answer\": \"maybe\"}}", "notifications.answer")]
    [InlineData("{\"adUnits\": {\"appOpen\": [\"one\"]}}", "adUnits.appOpen")]
    [InlineData("{\"consent\": {\"debugGeography\": \"Mars\"}}", "consent.debugGeography")]
    public void A_value_of_the_wrong_kind_keeps_its_default_with_a_warning_naming_it(string json, string key)
    {
        File.WriteAllText(data.File(ServiceSettings.FileName), json);
        var s = ServiceSettings.Load(data.Path);
        var d = new ServiceSettings();
        // All six settings are compared for every row, so a bad value must not disturb its
        // neighbours either.
        Assert.Equal((d.Seed, d.RemoteConfig, d.RemoteConfigTimeout, d.NotificationAnswer, 3, DebugGeography.Disabled),
            (s.Seed, s.RemoteConfig, s.RemoteConfigTimeout, s.NotificationAnswer, s.Keys.AppOpenAdUnits.Count, s.Keys.ConsentDebugGeography));
        // Only the last part of a dotted key is looked for: for notifications.answer the message
        // must contain "answer". Single also rules out a second warning.
        Assert.Contains(key.Split('.')[^1], Assert.Single(log.Lines).Message);
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080/values.json", true)]
    [InlineData("HTTPS://values.test/v.json?x=1", true)]
    [InlineData("values/remote.json", true)]
    [InlineData("/tmp/values.json", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://values.test/v.json", false)]
    [InlineData("javascript://alert", false)]
    [InlineData("http://", false)]
    [InlineData(" ", false)]
    public void Only_http_https_and_paths_are_remote_sources(string source, bool accepted)
    {
        Assert.Equal(accepted, ServiceSettings.IsAcceptedSource(source, out var why));
        // The reason is empty exactly when the source is accepted.
        Assert.Equal(accepted, why.Length == 0);
    }

    public void Dispose()
    {
        world.Dispose();
        data.Dispose();
    }
}
