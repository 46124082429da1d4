/*
 * Installs the platform services into a bare world and checks them from the game's side, through
 * the Services registry, SystemInfo and the files under the services folder. Time comes from a
 * fixed wall clock, and frames are run by hand, because log writes, ad results and permission
 * answers arrive with or after a frame. Settings given as objects or JSON steer each service.
 * RaiseQuit stands for the end of a session, when pending lines must reach the disk.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Tests.Storage;
using Engine.UI;
using Platform.Tests.Support;

namespace Platform.Tests;

public sealed class PlatformServicesTests : IDisposable
{
    readonly TempFolder data = new();
    readonly World world = new();
    readonly CapturingLogSink log = new();
    readonly FakeWallClock wall = new(new DateTimeOffset(2026, 12, 27, 16, 0, 0, TimeSpan.Zero));

    public PlatformServicesTests()
    {
        world.LogSinks.Clear();
        world.LogSinks.Add(log);
        // A scene without content is loaded before anything is installed, so an object found
        // later, such as the permission dialog, was made by the services.
        world.Scenes.AddToBuild("Empty", _ => { });
        world.Scenes.LoadImmediately("Empty");
    }

    /// <summary>
    /// By default there is no player to ask, so the settings' answer alone decides a notification
    /// request.
    /// </summary>
    PlatformServices Install(string answer = "ask", bool canAsk = false) =>
        PlatformServices.Install(world, new ServiceSettings { NotificationAnswer = answer }, data.Path, canAsk, wall);

    string ServicesFile(string name) => Path.Combine(data.Path, PlatformServices.FolderName, name);

    [Fact]
    public void Every_service_the_game_calls_is_registered_with_the_wall_clock_and_the_keys_and_writes_after_the_frame()
    {
        var platform = Install();
        Assert.Same(wall, Services.Get<TimeProvider>());
        Assert.NotNull(Services.Get<ServiceKeys>());
        Assert.Same(platform.RemoteConfig, Services.Get<IRemoteConfig>());
        Assert.NotNull(Services.Get<IEventAnalytics>());
        Assert.NotNull(Services.Get<IAttributionService>());
        Assert.NotNull(Services.Get<IGameAnalytics>());
        Assert.NotNull(Services.Get<IEngineAnalytics>());
        Assert.NotNull(Services.Get<ICrashReporter>());
        Assert.NotNull(Services.Get<INotificationPermission>());
        Assert.Same(platform.Consent, Services.Get<IConsentService>());
        // One ad network object must serve both interfaces, so that the two share its state.
        Assert.Same(platform.AdNetwork, Services.Get<IAdMediationService>());
        Assert.Same(platform.AdNetwork, Services.Get<IMobileAdsService>());
        Assert.Same(platform.Review, Services.Get<IInAppReview>());
        Assert.NotNull(Services.Get<IGarbageCollector>());

        // This frame runs before the event is sent, so the event belongs to frame 1, the number
        // expected in its log line.
        world.RunFrame(1f / 60f);
        Services.Get<IAttributionService>()!.SendEvent("level 1 completed", new Dictionary<string, string>());
        world.RunFrame(1f / 60f);
        var file = ServicesFile("attribution.jsonl");
        // The file may appear only after RunFrame has returned, so the test polls for up to ten
        // seconds. If it never appears, the read below throws and the test fails.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(file) && DateTime.UtcNow < until) Thread.Sleep(5);
        using var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(file)));
        Assert.Equal(1, line.RootElement.GetProperty("frame").GetInt32());
        Assert.Equal("2026-12-27T16:00:00.000Z", line.RootElement.GetProperty("utc").GetString());

        // What is left at the quit is written before it returns.
        Services.Get<IGameAnalytics>()!.CustomEvent("LevelStarted");
        // No frame runs between the event and the quit, so the line can only have been written by
        // the quit itself.
        world.RaiseQuit();
        Assert.Single(File.ReadAllLines(ServicesFile("game-analytics.jsonl")));
    }

    [Fact]
    public void The_device_settings_lay_over_the_machine_s_description()
    {
        var settings = ServiceSettings.FromJson(System.Text.Json.Nodes.JsonNode.Parse(
            """{"device": {"os": "Android OS 13 / API-33", "battery": -1, "model": "Phone 7"}}""")!.AsObject());
        PlatformServices.Install(world, settings, data.Path, canAsk: false, wall);
        // A service of its own gives the machine's real values. Memory size is not in the
        // settings, so it must match the machine, while the three given values win, including a
        // battery level of -1.
        var machine = new SystemInfoService();
        Assert.Equal(("Android OS 13 / API-33", -1f, "Phone 7", machine.systemMemorySize),
            (SystemInfo.operatingSystem, SystemInfo.batteryLevel, SystemInfo.deviceModel, SystemInfo.systemMemorySize));
    }

    /// <summary>
    /// A given value wins in both modes, so online: false with headless: true is unreachable. Only
    /// a missing value lets headless decide, and it then counts as online.
    /// </summary>
    [Theory]
    [InlineData(true, false, NetworkReachability.ReachableViaLocalArea)]
    [InlineData(false, false, NetworkReachability.NotReachable)]
    [InlineData(false, true, NetworkReachability.NotReachable)]
    [InlineData(null, true, NetworkReachability.ReachableViaLocalArea)]
    public void The_online_setting_decides_reachability_whatever_the_machine_has_and_headless_runs_are_online_unless_told(
        bool? online, bool headless, NetworkReachability expected)
    {
        PlatformServices.Install(world, new ServiceSettings { Device = new DeviceSettings { Online = online } }, data.Path, canAsk: false, wall, headless: headless);
        Assert.Equal(expected, SystemInfo.internetReachability);
    }

    [Fact]
    public void The_ad_network_and_the_review_flow_read_their_sections_of_the_one_settings_and_write_through_the_service_logs()
    {
        // A fill rate of 0 makes the load fail. The latency of 0.1 s is six frames at 60 per
        // second, so the 30 frames below leave ample time for the failure to be logged.
        var settings = ServiceSettings.FromJson(System.Text.Json.Nodes.JsonNode.Parse(
            """{"ads": {"fillRate": 0, "loadLatencySeconds": 0.1}, "review": {"requestError": "store unreachable"}}""")!.AsObject());
        var platform = PlatformServices.Install(world, settings, data.Path, canAsk: false, wall);
        platform.AdNetwork.LoadInterstitial();
        platform.Review.RequestReviewFlow((_, _) => { });
        for (int i = 0; i < 30; i++) world.RunFrame(1f / 60f);
        platform.Logs.FlushAll();

        Assert.Contains(File.ReadAllLines(ServicesFile("ads.jsonl")), l => l.Contains("\"call\":\"InterstitialLoadFailed\""));
        Assert.Contains("store unreachable", File.ReadAllText(ServicesFile("review.jsonl")));
    }

    [Theory]
    [InlineData("ask", PermissionStatus.Granted)]
    [InlineData("allow", PermissionStatus.Granted)]
    [InlineData("deny", PermissionStatus.Denied)]
    public void Without_a_player_the_settings_answer_the_notification_request_and_the_answer_is_remembered(string answer, PermissionStatus expected)
    {
        var permission = Install(answer).Notifications;
        PermissionStatus? got = null;
        permission.Request(s => got = s);
        // The answer must not arrive inside Request; the caller gets it only once a frame has run.
        Assert.Null(got);
        world.RunFrame(1f / 60f);
        Assert.Equal(expected, got);

        world.RaiseQuit();
        // This second service reads the same store file but is set to deny. A Granted status can
        // therefore only come from the remembered answer, not from its own settings.
        var next = new NotificationPermissionService(new ServiceLog(data.File("n.jsonl"), new FakeStamps(), _ => { }),
            ServicesFile(NotificationPermissionService.StoreFileName), a => a(), _ => { }, "deny", canAsk: false);
        Assert.Equal(expected, next.Status);
    }

    [Fact]
    public void In_the_window_the_first_request_shows_the_dialog_above_the_game_and_its_button_answers()
    {
        var permission = Install("ask", canAsk: true).Notifications;
        var answers = new List<PermissionStatus>();
        permission.Request(answers.Add);
        // The second request comes while the first is unanswered. It must share the one dialog,
        // and both callbacks must get the answer, hence two Denied entries below.
        permission.Request(answers.Add);
        world.RunFrame(1f / 60f);

        var dialog = EngineObject.FindFirstObjectByType<NotificationDialog>();
        Assert.True(dialog.Exists());
        Assert.Equal(NotificationDialog.SortingOrder, dialog!.GetComponent<Canvas>()!.sortingOrder);
        Assert.Single(EngineObject.FindObjectsByType<NotificationDialog>());
        Assert.Empty(answers);

        dialog.DoNotAllow.Click();
        // The click alone is not enough: the answers and the removal of the dialog are checked
        // after the next frame.
        world.RunFrame(1f / 60f);
        Assert.Equal([PermissionStatus.Denied, PermissionStatus.Denied], answers);
        Assert.False(dialog.Exists());
        Assert.Equal(PermissionStatus.Denied, permission.Status);
    }

    public void Dispose()
    {
        world.Dispose();
        data.Dispose();
    }
}
