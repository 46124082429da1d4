/*
 * Presses the buttons of the ad test panel and checks what reaches the ad service, the log and the
 * panel's own text. The button table drives one theory, which compares only journal entries and
 * log lines made from the press onward. Other tests cover the reward path and log lines written by
 * another thread. The scene tests load the real game and check that the panel exists only when the
 * option asks for it.
 */
using Game.Tests.Fixtures;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Content.Ads;

namespace Game.Tests.Ads;

public sealed class AdTestPanelTests
{
    /// <summary>
    /// Only these calls are compared. A null call in the table therefore means none of these seven,
    /// not that the service was left entirely alone.
    /// </summary>
    static readonly string[] PanelCalls = ["LoadBanner", "DestroyBanner", "DisplayBanner", "LoadInterstitial", "IsInterstitialReady", "ShowInterstitial", "ShowRewardedVideo"];

    /// <summary>
    /// A name may appear more than once with different waits: ShowRewardedAd at 0 seconds finds no
    /// reward, while at 2 seconds it shows the video.
    /// </summary>
    public static TheoryData<string, double, string?, string?> Buttons => new()
    {
        // button, seconds before the press, the ad service call it makes (null: none), a log line it writes
        { "ShowBanner", 0, "LoadBanner", "-------- Banner show called--------" },
        { "ShowAdaptiveBanner", 0, "LoadBanner", "-------- Banner show called--------" },
        { "ShowNativeBanner", 0, "LoadBanner", "-------- Banner show called--------" },
        { "HideBanner", 0, "DestroyBanner", "-------- Hiding Banner ad --------" },
        { "DestroyBanner", 0, "DestroyBanner", "-------- Hiding Banner ad --------" },
        { "HideAdaptiveBanner", 0, "DestroyBanner", "-------- Hiding Banner ad --------" },
        { "DestroyAdaptiveBanner", 0, "DestroyBanner", "-------- Hiding Banner ad --------" },
        { "HideNativeBanner", 0, "DestroyBanner", "-------- Hiding Banner ad --------" },
        { "DestroyNativeBanner", 0, "DestroyBanner", "-------- Hiding Banner ad --------" },
        { "ShowIdleNativeBanner", 0, null, null },
        { "HideIdleNativeBanner", 0, null, null },
        // Once the load the facade asked for at its start has answered.
        { "RequestStaticAd", 2, "LoadInterstitial", null },
        { "RequestInterstitilAd", 2, "LoadInterstitial", null },
        // Within the ad interval of the controller's wake: delayed, not ready.
        { "ShowStaticAd", 2, "IsInterstitialReady", "-------- Interstitial Ad Delayed --------" },
        { "ShowInterstitilAd", 2, "IsInterstitialReady", "-------- Interstitial Ad is not ready yet --------" },
        { "RequestRewardedAd", 0, null, null },
        { "RequestRewardedInterstitialAd", 2, null, null },
        { "ShowRewardedAd", 2, "ShowRewardedVideo", null },
        { "ShowRewardedInterstitialAd", 2, "ShowRewardedVideo", null },
        { "ShowRewardedAd", 0, null, "=========================================================== No Rewards===========================================================" },
        { "CheckAndShowRewardedAd", 0, null, "========== No Rewarded Ad Available ==========" },
        { "CheckAndShowRewardedAd", 2, null, "========== Rewarded Ad Available ==========" },
        { "ShowRateUs", 0, null, null },
    };

    static (AdsWorld Ads, TestingAds Panel) Panel()
    {
        var ads = new AdsWorld(facade: true);
        var panel = AdTestPanelContent.Build();
        // One frame lets the new panel start before a test presses anything.
        ads.Step();
        return (ads, panel);
    }

    static Button ButtonOf(TestingAds panel, string name) => panel.transform.FindDeep(name)!.GetComponent<Button>()!;

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_makes_its_ad_call(string name, double wait, string? call, string? line)
    {
        var (ads, panel) = Panel();
        using var _ = ads;
        ads.Run(wait);
        // Frame number and log length are noted just before the press, so calls from earlier
        // frames and earlier log lines cannot satisfy the checks.
        int from = Time.frameCount;
        int logged = ads.Log.Lines.Count;

        ads.Press(ButtonOf(panel, name));

        var made = ads.Journal().Where(l => l.GetProperty("frame").GetInt32() >= from)
            .Select(l => l.GetProperty("call").GetString()!).Where(PanelCalls.Contains).ToList();
        // A named call only has to be among those made, since one press may cause several; a null
        // one demands that the list is empty.
        if (call == null) Assert.Empty(made);
        else Assert.Contains(call, made);
        if (line != null) Assert.Contains(ads.Log.Lines.Skip(logged), l => l.Message == line);
        if (name == "ShowRateUs")
        {
            // The review request is looked for in its own journal, after a second in which the
            // flow can run.
            ads.Run(1);
            Assert.Contains(PlatformFixture.Lines(ads.Services, "review"), l => l.Contains("RequestReviewFlow"));
        }
    }

    [Fact]
    public void A_rewarded_video_watched_from_the_panel_reaches_the_listener_and_the_game()
    {
        var (ads, panel) = Panel();
        using var _ = ads;
        int given = 0;
        ads.Facade!.onRewardedAdGiven.AddListener(() => given++);
        ads.Run(2);
        ads.Press(ButtonOf(panel, "ShowRewardedAd"));
        // Runs half a second past the video's length, so that it has played to its end before the
        // close button is pressed.
        ads.Run(SimulatedVideo + 0.5);
        ads.Press(ads.Network.Overlay.CloseButton);

        Assert.Contains(ads.Log.Lines, l => l.Message == "========== Earned Reward =================");
        // The listener must be called exactly once for one watched video.
        Assert.Equal(1, given);
    }

    /// <summary>
    /// Taken from the simulator, so the wait follows any change to the video's length.
    /// </summary>
    const double SimulatedVideo = Platform.Ads.SimulatedAdNetwork.RewardedVideoSeconds;

    [Fact]
    public void The_panel_shows_the_latest_line_and_lines_from_other_threads_wait_for_the_frame()
    {
        var (ads, panel) = Panel();
        using var _ = ads;
        string rule = "\n" + new string('=', 38) + "\n";
        Log.Info("first line");
        // A line logged on the test's own thread appears at once, without a frame.
        Assert.Equal(rule + "first line", panel.debugText!.text);

        // A service thread that writes to the world's sinks must not touch the interface itself.
        var sinks = ads.World.LogSinks.ToList();
        // Writes to the sinks directly from the copied list, and Join makes sure the write is over
        // before the text is checked.
        var thread = new Thread(() => { foreach (var sink in sinks) sink.Write(LogLevel.Info, "from a pool thread"); });
        thread.Start();
        thread.Join();
        Assert.Equal(rule + "first line", panel.debugText.text);
        ads.Step();
        // The new line replaces the previous one instead of being added below it.
        Assert.Equal(rule + "from a pool thread", panel.debugText.text);

        // A disabled panel must stop taking lines, so the text stays as it was.
        panel.enabled = false;
        Log.Info("after the panel closed");
        Assert.Equal(rule + "from a pool thread", panel.debugText.text);
    }
}

public sealed class AdTestPanelSceneTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "lp-ad-panel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_scene_holds_the_panel_only_when_asked(bool asked)
    {
        using var world = new World();
        world.LogSinks.Clear();
        Game.Content.GameSetup.Install(world, new Game.Content.GameOptions { DataDir = dataDir, Seed = 3, AdTestPanel = asked });
        // Waits at most 600 frames, ten simulated seconds, for the game scene to become active.
        for (int i = 0; i < 600 && world.Scenes.ActiveScene.name != Game.Content.GameSetup.GameSceneName; i++) world.RunFrame(1f / 60f);
        // One more frame lets the objects of the newly active scene settle before they are
        // searched for.
        world.RunFrame(1f / 60f);

        // Without this check the case that expects no panel would also pass if the game scene had
        // never loaded.
        Assert.Equal(Game.Content.GameSetup.GameSceneName, world.Scenes.ActiveScene.name);
        Assert.Equal(asked, EngineObject.FindFirstObjectByType<TestingAds>().Exists());
        Assert.Equal(asked, EngineObject.FindFirstObjectByType<PluginCallbacksTest>().Exists());
    }
}
