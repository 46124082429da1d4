using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;

namespace Platform.Consent;

/// <summary>
/// The simulated consent service. An update answers after a short real-time latency with the state
/// that the stored answer and the region give: an answer on file is "obtained" (ads allowed only if
/// the player consented); otherwise a region that needs a form is "required" (no ads until answered)
/// and one that does not is "not required". The debug geography of the request overrides the region,
/// as it does for a developer's test device. The form is an in-window dialog; its answer is stored
/// at once. Every call is a line in consent.jsonl; tests inject update errors.
/// </summary>
public sealed class ConsentService : IConsentService
{
    /// <summary>A phone asks a server; the answer takes about this long.</summary>
    public const float UpdateLatencySeconds = 0.25f;

    public const int InjectedErrorCode = 3;

    /// <summary>Its service log, <c>consent.jsonl</c>.</summary>
    public const string File = "consent";

    readonly ConsentSettings settings;
    readonly ConsentStore store;
    readonly ServiceLog log;
    readonly Queue<AdError> updateErrors = new();
    bool? answer;

    public ConsentService(ConsentSettings settings, ConsentStore store, ServiceLog log)
    {
        this.settings = settings;
        this.store = store;
        this.log = log;
        answer = store.Load();
        ConsentStatus = answer != null ? ConsentStatus.Obtained : ConsentStatus.Unknown;
    }

    public ConsentStatus ConsentStatus { get; private set; }

    public bool CanRequestAds => ConsentStatus switch
    {
        ConsentStatus.Obtained => answer == true,
        ConsentStatus.NotRequired => true,
        _ => false,
    };

    /// <summary>The form on the screen now, or null.</summary>
    public ConsentForm? Form { get; private set; }

    /// <summary>The next update fails with this error and changes nothing.</summary>
    public void FailNextUpdate(string message = "Consent information could not be updated (injected)") =>
        updateErrors.Enqueue(new AdError(InjectedErrorCode, message));

    public void Update(ConsentRequestParameters parameters, Action<AdError?> onUpdated)
    {
        // Test-device identifiers stay out of the file: only how many were given.
        KeyValuePair<string, string>[] given =
        [
            new("tagForUnderAgeOfConsent", parameters.tagForUnderAgeOfConsent ? "true" : "false"),
            new("debugGeography", parameters.debugGeography.ToString()),
            new("testDeviceIds", parameters.testDeviceIds.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        ];
        var error = updateErrors.Count > 0 ? updateErrors.Dequeue() : null;
        var geography = parameters.debugGeography;
        World.Current.Scheduler.After(UpdateLatencySeconds, () =>
        {
            if (error != null)
            {
                log.Append("Update", "consent", given, new LogField("status", "error"), new LogField("error", error.ToString()));
                onUpdated(error);
                return;
            }
            bool required = geography switch
            {
                DebugGeography.EEA => true,
                DebugGeography.NotEEA => false,
                _ => settings.Required,
            };
            ConsentStatus = answer != null ? ConsentStatus.Obtained : required ? ConsentStatus.Required : ConsentStatus.NotRequired;
            log.Append("Update", "consent", given, new LogField("status", ConsentStatus.ToString()), new LogField("value", CanRequestAds ? "ads_allowed" : "no_ads"));
            onUpdated(null);
        }, realTime: true);
    }

    public void LoadAndShowConsentFormIfRequired(Action<AdError?> onDone)
    {
        var queue = World.Current.Scheduler;
        if (ConsentStatus != ConsentStatus.Required)
        {
            log.Append("LoadAndShowConsentFormIfRequired", "form", null, new LogField("status", "not_required"));
            queue.Post(() => onDone(null));
            return;
        }
        if (Form is { IsOpen: true })
        {
            var busy = new AdError(InjectedErrorCode + 1, "A consent form is already showing");
            log.Append("LoadAndShowConsentFormIfRequired", "form", null, new LogField("status", "error"), new LogField("error", busy.ToString()));
            queue.Post(() => onDone(busy));
            return;
        }
        log.Append("LoadAndShowConsentFormIfRequired", "form", null, new LogField("status", "shown"));
        Form = ConsentForm.Show(consented =>
        {
            Form = null;
            answer = consented;
            ConsentStatus = ConsentStatus.Obtained;
            store.Save(consented, Services.Get<TimeProvider>()?.GetUtcNow() ?? DateTimeOffset.UtcNow);
            log.Append("LoadAndShowConsentFormIfRequired", "form", null, new LogField("status", "answered"), new LogField("value", consented ? "consented" : "refused"));
            Log.Info("Consent form answered: " + (consented ? "Consent" : "Do not consent"));
            onDone(null);
        });
    }

    /// <summary>Forgets the answer, as the vendor's reset does for testing: the next update asks again.</summary>
    public void Reset()
    {
        answer = null;
        ConsentStatus = ConsentStatus.Unknown;
        store.Clear();
        log.Append("Reset", "consent");
    }
}
