/*
 * Drives the simulated ConsentService through its form, its settings, its log and its answer file.
 * Launch starts a run: it ends the previous world and installs the platform in a new one over the
 * same folder, which is how a test restarts the game. Time passes only through Run and Click,
 * which step the current world frame by frame, so a request is answered only after enough frames
 * have been run. The log sink is shared by all launches of a test and keeps what earlier ones
 * wrote.
 */
using Game.Tests.Fixtures;
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Services;
using Engine.UI;
using Platform.Consent;

namespace Game.Tests.Consent;

/// <summary>The simulated consent service in a world of its own, over a data folder that outlives the world.</summary>
public sealed class ConsentServiceTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly string folder = Path.Combine(Path.GetTempPath(), "lp-consent-" + Guid.NewGuid().ToString("N"));
    World? world;
    Platform.PlatformServices? platform;
    readonly CapturingLogSink log = new();

    /// <summary>
    /// A test may fail before its first Launch, hence the null checks. The world is ended before
    /// its folder is deleted.
    /// </summary>
    public void Dispose()
    {
        world?.RaiseQuit();
        world?.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    string Services(string name) => Path.Combine(folder, "services", name);

    /// <summary>A new run: a fresh world over the same folder.</summary>
    ConsentService Launch(string? settings = null)
    {
        // The earlier run is quit and disposed before the next world opens the same folder.
        if (world != null)
        {
            world.RaiseQuit();
            world.Dispose();
        }
        world = new World();
        world.LogSinks.Clear();
        world.LogSinks.Add(log);
        platform = PlatformFixture.Install(world, folder, settings);
        return platform.Consent;
    }

    void Run(float seconds)
    {
        // Rounds up to whole frames so that no less than the asked time passes: 0.11 s is 6.6
        // frames and runs 7.
        for (int i = 0; i < (int)MathF.Ceiling(seconds / Frame); i++) world!.RunFrame(Frame);
    }

    /// <summary>Asks for an update and waits for its answer.</summary>
    static AdError? Update(ConsentService consent, Action<float> run, DebugGeography geography = DebugGeography.Disabled)
    {
        AdError? result = null;
        bool answered = false;
        // Success is reported as a null error, so a separate flag is needed to tell a good answer
        // from none at all. The wait is the service's latency plus a tenth of a second of margin.
        consent.Update(new ConsentRequestParameters { debugGeography = geography }, e => (result, answered) = (e, true));
        run(ConsentService.UpdateLatencySeconds + 0.1f);
        Assert.True(answered);
        return result;
    }

    /// <summary>A press and a lift on the button's centre through the pointer, as a player's click.</summary>
    void Click(Button button)
    {
        var r = button.GetComponent<RectTransform>()!.GetScreenRect();
        // The middle of the button's screen rectangle: x 100 with width 40 gives 120. A frame runs
        // between press and lift so the two are handled in separate frames.
        var at = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        var input = world!.GetSystem<PointerInput>();
        input.PointerDown(0, at);
        world.RunFrame(Frame);
        input.PointerUp(0, at);
        world.RunFrame(Frame);
    }

    /// <summary>
    /// Reads the platform's consent log afresh on each call and parses each line; a line that is
    /// not valid JSON makes the test fail here.
    /// </summary>
    List<JsonElement> LogLines() =>
        [.. PlatformFixture.Lines(platform!, "consent").Select(l => JsonDocument.Parse(l).RootElement)];

    [Theory]
    [InlineData(true, "consented")]
    [InlineData(false, "refused")]
    public void The_answer_clicked_on_the_form_is_kept_and_the_next_run_asks_nobody(bool consents, string logged)
    {
        var consent = Launch();
        Assert.Null(Update(consent, Run));
        Assert.Equal((ConsentStatus.Required, false), (consent.ConsentStatus, consent.CanRequestAds));

        int done = 0;
        consent.LoadAndShowConsentFormIfRequired(e => { Assert.Null(e); done++; });
        Run(0.5f);
        var form = consent.Form!;
        Assert.Equal(ConsentForm.SortingOrder, form.Root.GetComponent<Canvas>()!.sortingOrder);
        // The form is up but unanswered, so the caller must not have been called back yet.
        Assert.Equal(0, done);

        Click(consents ? form.ConsentButton : form.DoNotConsentButton);
        // By the end of this frame the callback must have run once and the form's root must no
        // longer exist.
        world!.RunFrame(Frame);

        Assert.Equal(1, done);
        Assert.Null(consent.Form);
        Assert.False(form.Root.Exists());
        Assert.Equal((ConsentStatus.Obtained, consents), (consent.ConsentStatus, consent.CanRequestAds));
        var answer = LogLines().Last();
        Assert.Equal(("LoadAndShowConsentFormIfRequired", "answered", logged),
            (answer.GetProperty("call").GetString(), answer.GetProperty("status").GetString(), answer.GetProperty("value").GetString()));

        // The game's first-launch wipe clears its own store only; the platform's file stays.
        var again = Launch();
        // The kept answer is in force straight after launch, before any update has been asked for.
        Assert.Equal((ConsentStatus.Obtained, consents), (again.ConsentStatus, again.CanRequestAds));
        Assert.Null(Update(again, Run));
        again.LoadAndShowConsentFormIfRequired(_ => done++);
        Run(0.1f);
        // The counter goes on from the first run: one answer by click, and one callback here
        // without a form.
        Assert.Equal(2, done);
        Assert.Null(again.Form);
        Assert.Equal("not_required", LogLines().Last().GetProperty("status").GetString());
    }

    /// <summary>
    /// A debug geography outranks the region setting: EEA needs a form though the setting says
    /// false, and NotEEA needs none though it says true. With Disabled the setting decides, and a
    /// missing setting counts as required.
    /// </summary>
    [Theory]
    [InlineData(null, DebugGeography.Disabled, ConsentStatus.Required)]
    [InlineData("""{"consent":{"required":false}}""", DebugGeography.Disabled, ConsentStatus.NotRequired)]
    [InlineData("""{"consent":{"required":false}}""", DebugGeography.EEA, ConsentStatus.Required)]
    [InlineData("""{"consent":{"required":true}}""", DebugGeography.NotEEA, ConsentStatus.NotRequired)]
    [InlineData("""{"seed":1,"ads":{}}""", DebugGeography.Disabled, ConsentStatus.Required)]
    public void The_region_setting_and_the_debug_geography_decide_whether_a_form_is_needed(string? settings, DebugGeography geography, ConsentStatus expected)
    {
        var consent = Launch(settings);

        Assert.Null(Update(consent, Run, geography));

        Assert.Equal(expected, consent.ConsentStatus);
        Assert.Equal(expected == ConsentStatus.NotRequired, consent.CanRequestAds);
    }

    [Fact]
    public void An_injected_update_error_reaches_the_caller_and_changes_nothing()
    {
        var consent = Launch();
        consent.FailNextUpdate("server said no");

        var error = Update(consent, Run);

        Assert.Equal("server said no", error?.description);
        Assert.Equal((ConsentStatus.Unknown, false), (consent.ConsentStatus, consent.CanRequestAds));
        // Single also checks that the failed update wrote exactly one line, so this has to be read
        // before the second update below adds its own.
        var line = LogLines().Single();
        Assert.Equal(("Update", "error"), (line.GetProperty("call").GetString(), line.GetProperty("status").GetString()));
        Assert.Contains("server said no", line.GetProperty("error").GetString());
        // The fault is used up: the next update answers.
        Assert.Null(Update(consent, Run));
        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
    }

    [Fact]
    public void Log_lines_carry_the_shared_fields_in_order_and_no_test_device_identifier()
    {
        var consent = Launch("""{"consent":{"testDeviceIds":["secret-device-7"]}}""");
        var request = new ConsentRequestParameters();
        // Takes the identifiers from the installed service keys, so the test covers their way from
        // the settings text into the request.
        request.testDeviceIds.AddRange(world!.Store.Get<ServiceRegistry>()!.Get<ServiceKeys>()!.ConsentTestDeviceIds);
        consent.Update(request, _ => { });
        Run(0.5f);

        var text = string.Join("\n", PlatformFixture.Lines(platform!, "consent"));
        Assert.Matches("""^\{"utc":"\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z","frame":\d+,"real_s":\d+\.\d+,"game_s":\d+\.\d+,"call":"Update","name":"consent","status":"Required",""", text);
        // The log carries how many devices there are, here one, and not their identifiers.
        Assert.Contains("""["testDeviceIds","1"]""", text);
        Assert.DoesNotContain("secret-device-7", text);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"consented":"maybe"}""")]
    public void A_damaged_answer_file_is_a_warning_and_the_player_is_asked_again(string stored)
    {
        // The file has to be in place before Launch. The second case is well-formed JSON whose
        // value has the wrong type, and it must be treated like unreadable text.
        Directory.CreateDirectory(Path.Combine(folder, "services"));
        File.WriteAllText(Services("consent.json"), stored);

        var consent = Launch();
        Update(consent, Run);

        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Unreadable_settings_are_one_warning_and_the_defaults()
    {
        // The text "maybe" is no boolean, so the setting falls back to its default, which requires
        // the form.
        var consent = Launch("""{"consent":{"required":"maybe"}}""");
        Update(consent, Run);

        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        Assert.True(log.Contains("Consent settings could not be read", LogLevel.Warning));
    }
}
