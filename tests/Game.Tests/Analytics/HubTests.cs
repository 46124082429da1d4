/*
 * Covers the analytics hub's start-up and the events that leave through it, AdsAnalysisManager and
 * GameEventManager. The hub applies the consent answer, starts the event service and then
 * announces that it is ready; ad events go to the event service and are mirrored to game analytics
 * by the relay, GameEventManager. Each test adds just the components it needs to an AnalyticsWorld
 * and compares the recorded lines. Several leave out the hub, the relay or a started service to
 * see what is still sent.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Game.Tests.Fixtures;
using AdState = AdsAnalysisManager.AdState;

namespace Game.Tests.Analytics;

public sealed class HubTests : IDisposable
{
    /// <summary>
    /// Game analytics counts as started here, so level events are recorded; the test of the
    /// unstarted case builds its own world.
    /// </summary>
    readonly AnalyticsWorld world = new(gameAnalyticsStarted: true);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(null, true)]    // no consent service: nobody was asked
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Analytics_consent_and_crash_collection_follow_the_players_answer(bool? answer, bool collected)
    {
        // A null answer does not match the pattern, so no consent service is registered. It has to
        // be registered before the hub starts and asks for it.
        if (answer is bool a) Services.Register<IConsentService>(new AnsweredConsent(a));
        int finished = 0;

        // The listener is added before the hub wakes, so it cannot miss the announcement. Hub then
        // runs two frames to finish the start-up.
        var hub = world.Hub(h => h.OnFirebaseInitialized.AddListener(() => finished++));

        Assert.Equal(collected, world.Services.Events.Consent);
        Assert.Equal(collected, world.Services.Crashes.Collecting);
        Assert.Equal(1, world.Services.Events.Initialized);
        Assert.Equal(1, finished);
        // Refused consent reaches the services through their own switches and leaves sendAnalytics
        // on.
        Assert.True(hub.sendAnalytics);
    }

    [Fact]
    public void A_failed_dependency_check_still_finishes_the_start_up_and_switches_collection()
    {
        Services.Register<IRemoteConfig>(new RecordingRemoteConfig { Dependencies = DependencyStatus.UnavailableMissing });
        int finished = 0;

        world.Hub(h => h.OnFirebaseInitialized.AddListener(() => finished++));

        Assert.Equal(1, finished);
        // The event service is never started after the failed check, yet listeners waiting for the
        // start-up are still released. Crash collection is on because nobody was asked for
        // consent.
        Assert.Equal(0, world.Services.Events.Initialized);
        Assert.True(world.Services.Crashes.Collecting);
        Assert.True(world.Log.Contains("=================> Firebase Initialization Failed =================>"));
    }

    [Theory]
    [InlineData(0, "ad_static")]
    [InlineData(1, "ad_interstitial")]
    [InlineData(5, "ad_app_open")]
    [InlineData(7, "ad_limited_interstitial")]
    [InlineData(8, null)]
    public void Ad_kinds_become_events_mirrored_to_game_analytics(int adType, string? expected)
    {
        var hub = world.Hub();
        // The relay makes the "custom" copy; without it only the "event" line would be sent.
        world.Add<GameEventManager>();

        hub.AdAnalysis((AdController.AdType)adType);

        // Kind 8 has no event name, so neither line is expected. For the rest the event comes
        // first and its mirror second.
        string[] sent = expected == null ? [] : ["event " + expected, "custom " + expected];
        Assert.Equal(sent, world.Lines.Where(l => l.StartsWith("event ad_") || l.StartsWith("custom ad_")));
    }

    [Theory]
    [InlineData(0, "ad_banner")]
    [InlineData(1, "ad_adaptive_banner")]
    [InlineData(2, "ad_native")]
    [InlineData(3, null)]
    public void Banner_kinds_have_their_names_and_the_idle_native_banner_none(int banner, string? expected) =>
        Assert.Equal(expected, ZorvikAnalysisManager.BannerEventName(banner));

    [Fact]
    public void Without_the_relay_the_ad_event_is_sent_and_the_missing_mirror_is_an_error()
    {
        var hub = world.Hub();

        hub.AdAnalysis(AdController.AdType.REWARDED);

        Assert.Contains("event ad_rewarded", world.Lines);
        // Counts errors since the world was made, so the start-up must log none of its own.
        Assert.Equal(1, world.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void An_interstitial_show_call_without_an_ad_reports_the_call_the_failure_and_its_reason()
    {
        // Added before the hub, which shows that it does not need one when it wakes, only when it
        // reports.
        var reports = world.Add<AdsAnalysisManager>();
        world.Hub();

        reports.intersititalAnalysis(AdState.SHOWCALL, "call from adcontroller");
        // A failure sends two events, the state and then the reason with a prefix and underscores
        // for spaces. The reason given with a success is not sent.
        reports.intersititalAnalysis(AdState.FAIL, "ad not ready yet return adcontroller");
        reports.rewardedAnalysis(AdState.SUCESS, "ad served");

        Assert.Equal(
        [
            "event ad_analysis intersitial_analysis=intersitial_showcall",
            "event ad_analysis intersitial_analysis=intersitial_fail",
            "event ad_analysis ad_analysis_error=intersitial_ad_not_ready_yet_return_adcontroller",
            "event ad_analysis rewarded_analysis=rewarded_sucess",
        ], world.Services.Journal.Starting("event ad_analysis"));
    }

    [Fact]
    public void Show_reports_without_a_hub_send_nothing_and_say_why()
    {
        var reports = world.Add<AdsAnalysisManager>();

        reports.rewardedAnalysis(AdState.FAIL, "no fill");

        // Only the hub sends these events, so without one the report ends as an error in the log.
        Assert.Empty(world.Services.Journal.Starting("event"));
        Assert.True(world.Log.Contains("ZorvikAnalysisManager instance is null. Make sure the instance is initialized before accessing it.", LogLevel.Error));
    }

    [Fact]
    public void A_second_hub_and_a_second_relay_destroy_their_own_objects()
    {
        var hub = world.Hub();
        var relay = world.Add<GameEventManager>();

        var lateHub = world.Add<ZorvikAnalysisManager>();
        var lateRelay = world.Add<GameEventManager>();
        // The frame gives the duplicates time to be destroyed before they are checked. The first
        // of each kind must remain the instance.
        world.Step();

        Assert.False(lateHub.Exists());
        Assert.False(lateRelay.Exists());
        Assert.Same(hub, ZorvikAnalysisManager.Instance);
        Assert.Same(relay, GameEventManager.Instance);
    }

    /// <summary>
    /// The level number is sent both as LEVEL and under the state's name. Completed and failed
    /// levels share the same closing event, LevelEnded.
    /// </summary>
    [Theory]
    [InlineData(LevelState.LevelStarted, 1, "custom LEVELS LEVEL=1,LevelStarted=1", "custom LevelStarted")]
    [InlineData(LevelState.LevelCompleted, 12, "custom LEVELS LEVEL=12,LevelCompleted=12", "custom LevelEnded")]
    [InlineData(LevelState.LevelFailed, 7, "custom LEVELS LEVEL=7,LevelFailed=7", "custom LevelEnded")]
    public void Level_events_reach_game_analytics_as_LEVELS_then_the_start_or_end(LevelState state, int level, string first, string second)
    {
        var relay = world.Add<GameEventManager>();

        relay.LevelEvent(state, level);

        Assert.Equal([first, second], world.Lines);
    }

    [Fact]
    public void Level_events_wait_for_the_game_analytics_service_to_start()
    {
        // Created after the field's world and disposed before it; the relay's output is read from
        // this one.
        using var cold = new AnalyticsWorld(gameAnalyticsStarted: false);
        var relay = cold.Add<GameEventManager>();

        relay.LevelEvent(LevelState.LevelFailed, 7);
        relay.AdEvent("ad_banner");

        // Only the ad event was recorded: the check for a started service holds back level events
        // but not ad events.
        Assert.Equal(["custom ad_banner"], cold.Lines);
    }
}
