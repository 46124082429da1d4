/*
 * Checks how GoogleAppTracking leads from the consent scene to the next one, and that the next
 * scene loads exactly once whatever order the answers come in. Start registers the chosen
 * services, loads the consent scene and runs one frame, in which the tracking component makes its
 * requests. Each test then answers through the scripted consent and network, stepping a frame
 * after an answer so that a scene load can take effect. The counters and the recording mediation
 * hold the outcome.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using GpAppTrackingg;

namespace Game.Tests.Consent;

/// <summary>
/// The consent scene with scripted services: a consent service and a network that answer when the
/// test says so, and a scene after it whose loads are counted.
/// </summary>
public sealed class HandOverTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly World world = new();
    readonly CapturingLogSink log = new();
    readonly ConsentRecordingMediation mediation = new();
    readonly ScriptedNetwork network = new();
    int nextLoads, succeeded, failed;

    public HandOverTests()
    {
        world.LogSinks.Clear();
        world.LogSinks.Add(log);
        Services.Register<IAdMediationService>(mediation);
        // Next is added right after Consent, and the tests rely on the consent scene leading to
        // it. Each load of Consent builds a new tracking component wired to the same counters.
        world.Scenes.AddToBuild("Consent", _ =>
        {
            var tracking = new GameObject("GoogleAppTracking").AddComponent<GoogleAppTracking>();
            tracking.OnConsentSucess.AddListener(() => succeeded++);
            tracking.OnConsentFail.AddListener(() => failed++);
        });
        world.Scenes.AddToBuild("Next", _ => nextLoads++);
    }

    public void Dispose() => world.Dispose();

    void Start(IConsentService? consent, bool withNetwork = true)
    {
        // Services are registered before the frame in which the component looks for them; a null
        // consent or a false withNetwork leaves that service out altogether.
        if (consent != null) Services.Register(consent);
        if (withNetwork) Services.Register<IMobileAdsService>(network);
        world.Scenes.LoadImmediately("Consent");
        Step();
    }

    void Step() => world.RunFrame(Frame);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Consent_kept_from_an_earlier_run_loads_the_next_scene_once_whichever_answers_first(bool networkFirst)
    {
        var consent = new ScriptedConsent(keptAnswer: true);
        Start(consent);
        // Kept consent already allows ads, so the network is started in the first frame without
        // waiting for the update.
        Assert.Equal(1, network.Starts);

        if (networkFirst) network.Report(started: true);
        else consent.AnswerUpdate();
        Step();
        Assert.Equal(1, nextLoads);

        // Now the slower of the two answers arrives. Two more frames give a wrong second load time
        // to show up.
        if (networkFirst) consent.AnswerUpdate();
        else network.Report(started: true);
        Step();
        Step();

        Assert.Equal(1, nextLoads);
        Assert.Equal(1, network.Starts);
        Assert.Equal([true], mediation.Consents);
        // The metadata is the opposite of the consent: consent true is stored as do_not_sell
        // "false", and a refusal as "true".
        Assert.Equal("false", mediation.MetaData["do_not_sell"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_form_path_waits_for_the_answer_and_then_for_the_network(bool networkStarts)
    {
        var consent = new ScriptedConsent();
        Start(consent);
        Assert.Equal(0, network.Starts);

        consent.AnswerUpdate();
        Step();
        Assert.True(consent.FormShowing);
        Assert.Equal(0, nextLoads);

        consent.AnswerForm(consented: true);
        Step();
        Assert.Equal(1, succeeded);
        Assert.Equal(1, network.Starts);
        // Success has been announced, but on this path the scene still waits for the network to
        // report.
        Assert.Equal(0, nextLoads);

        network.Report(networkStarts);
        Step();
        Assert.Equal(1, nextLoads);
        Assert.Equal([true], mediation.Consents);
        // A failed start hands over all the same; the only difference is the logged error.
        Assert.Equal(!networkStarts, log.Contains("Google Mobile Ads initialization failed.", LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]  // the form, answered "Do not consent"
    [InlineData(true)]   // a refusal kept from an earlier run: no form
    public void A_refusal_tells_the_mediation_no_and_hands_over_without_the_network(bool kept)
    {
        // False is a refusal kept from before, null is no answer yet; both end in the fail event.
        var consent = new ScriptedConsent(keptAnswer: kept ? false : null);
        Start(consent);
        consent.AnswerUpdate();
        // With a kept refusal no form is pending, and AnswerForm would throw.
        if (!kept) consent.AnswerForm(consented: false);
        Step();
        Step();

        Assert.Equal(kept ? 0 : 1, consent.FormsShown);
        Assert.Equal((0, 1), (succeeded, failed));
        Assert.Equal(0, network.Starts);
        Assert.Equal(1, nextLoads);
        Assert.Equal([false], mediation.Consents);
        Assert.Equal("true", mediation.MetaData["do_not_sell"]);
    }

    [Theory]
    [InlineData(null, 0, 1)]   // never asked: no ads, and the scene goes on at once
    [InlineData(true, 1, 0)]   // consent kept: the network start already begun, so the completion hands over
    public void An_update_error_is_logged_and_the_flow_goes_on_as_the_kept_answer_allows(bool? kept, int success, int fail)
    {
        var consent = new ScriptedConsent(keptAnswer: kept);
        Start(consent);

        // The error leaves the scripted status untouched, so CanRequestAds depends on the kept
        // answer alone: null gives the fail event, true the success event.
        consent.AnswerUpdate(new AdError(2, "network unreachable"));
        Step();

        Assert.True(log.Contains("Failed to gather consent with error: network unreachable", LogLevel.Error));
        Assert.Equal(0, consent.FormsShown);
        Assert.Equal((success, fail), (succeeded, failed));
        // The scene has already loaded before the network reports, and the late report below must
        // not load it again.
        Assert.Equal(1, nextLoads);
        network.Report(started: true);
        Step();
        Assert.Equal(1, nextLoads);
        // Comparing with true turns the null case into false, so an unasked player counts as a
        // refusal for the mediation.
        Assert.Equal([kept == true], mediation.Consents);
    }

    [Fact]
    public void Without_a_consent_service_or_a_network_the_next_scene_loads_at_the_first_frame()
    {
        // A missing consent service is treated as consent: the success event fires and the
        // mediation is told true.
        Start(consent: null, withNetwork: false);

        Assert.Equal(1, nextLoads);
        Assert.Equal((1, 0), (succeeded, failed));
        Assert.Equal([true], mediation.Consents);
    }

    [Fact]
    public void Test_devices_and_the_debug_geography_come_from_the_settings_and_are_none_by_default()
    {
        var consent = new ScriptedConsent();
        Start(consent);
        Assert.Empty(consent.LastRequest!.testDeviceIds);
        Assert.Empty(network.Configuration!.testDeviceIds);
        Assert.Equal(DebugGeography.Disabled, consent.LastRequest.debugGeography);
        Assert.False(consent.LastRequest.tagForUnderAgeOfConsent);
        Assert.True(network.PauseOnBackground && network.RaiseAdEventsOnMainThread);

        // Loading the scene again gives a new component, which makes its requests in the next
        // frame. The keys are registered before that frame, so its requests replace the earlier
        // ones with the configured values.
        world.Scenes.LoadImmediately("Consent");
        Services.Register(new ServiceKeys { ConsentDebugGeography = DebugGeography.EEA, ConsentTestDeviceIds = ["device-a"] });
        Step();

        Assert.Equal(["device-a"], consent.LastRequest.testDeviceIds);
        Assert.Equal(["device-a"], network.Configuration.testDeviceIds);
        Assert.Equal(DebugGeography.EEA, consent.LastRequest.debugGeography);
    }
}
