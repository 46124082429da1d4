/*
 * Records what the game reports to its outside services, so that tests can compare calls and their
 * order. The doubles for events, attribution, game analytics and crashes share one Journal, and
 * each turns a call into a line of text; calls whose bodies are empty leave no trace.
 * AnalyticsDoubles creates the four around the same journal and registers them with Services, so
 * it has to be constructed once the test's world exists. The consent, clock and remote-config
 * doubles stand apart from the journal: a test sets their answers beforehand, and they reply
 * within the call itself.
 */
using System.Globalization;
using Engine.Services;

namespace Game.Tests.Fixtures;

/// <summary>
/// One ordered record of what the game told its analytics, attribution, game-analytics and crash
/// services, one line a call, so a test reads the order across services.
/// </summary>
public sealed class Journal
{
    public List<string> Lines { get; } = [];

    /// <summary>
    /// Appends under the same lock that Starting takes, so lines may arrive from several threads. A
    /// test that enumerates Lines directly takes no lock and should do so once the game has stopped
    /// writing.
    /// </summary>
    public void Add(string line)
    {
        lock (Lines) Lines.Add(line);
    }

    /// <summary>
    /// Joins the pairs in the order they are enumerated, without sorting. Invariant formatting
    /// keeps the text the same on every machine: a = 1.5 and b = true give "a=1.5,b=True", and a
    /// null value gives "b=" with nothing after it.
    /// </summary>
    public static string Pairs<T>(IEnumerable<KeyValuePair<string, T>> values) =>
        string.Join(",", values.Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture)));

    /// <summary>The lines that start with the prefix.</summary>
    public List<string> Starting(string prefix)
    {
        lock (Lines) return [.. Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal))];
    }
}

public sealed class RecordingEventAnalytics(Journal journal) : IEventAnalytics
{
    /// <summary>
    /// Null until the game passes on an answer, which lets a test tell "never told" from "refused".
    /// </summary>
    public bool? Consent { get; private set; }
    public int Initialized { get; private set; }
    public List<(string Name, List<KeyValuePair<string, object>> Parameters)> Events { get; } = [];

    public void Initialize() => Initialized++;
    public void SetConsent(bool granted) { Consent = granted; journal.Add("events consent " + granted); }
    public void SetCollectionEnabled(bool enabled) { }
    /// <summary>
    /// Goes through the overload with parameters, so a bare event is also recorded once, with an
    /// empty list.
    /// </summary>
    public void LogEvent(string name) => LogEvent(name, new Dictionary<string, object>());

    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        // The spread copies the pairs, so a dictionary the caller reuses or changes later does not
        // alter the recorded event.
        lock (Events) Events.Add((name, [.. parameters]));
        // Without parameters the line ends at the name, with no trailing space, so a test can
        // compare it exactly.
        journal.Add(parameters.Count == 0 ? "event " + name : "event " + name + " " + Journal.Pairs(parameters));
    }

    public void SetUserProperty(string name, string value) { }
}

public sealed class RecordingAttribution(Journal journal) : IAttributionService
{
    public List<AdRevenue> Revenues { get; } = [];

    public void Initialize(string devKey, string appId) { }
    public void Start() { }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values) =>
        journal.Add(values.Count == 0 ? "attribution " + name : "attribution " + name + " " + Journal.Pairs(values));

    public void LogAdRevenue(AdRevenue revenue)
    {
        Revenues.Add(revenue);
        // The amount is formatted invariantly, so 0.5 reads "0.5" whatever the culture of the
        // machine. The details come last because their number varies.
        journal.Add($"revenue {revenue.network} {revenue.mediationNetwork} {revenue.revenue.ToString(CultureInfo.InvariantCulture)} {revenue.currency} {Journal.Pairs(revenue.details)}");
    }
}

/// <summary>A game-analytics service that is started by its first initialisation (or from the start, when asked).</summary>
public sealed class RecordingGameAnalytics(Journal journal, bool started = false) : IGameAnalytics
{
    /// <summary>
    /// Counts each call to Initialize, including repeated ones, so a test can prove that the
    /// service was started exactly once.
    /// </summary>
    public int Starts { get; private set; }
    public string? GameKey { get; private set; }
    /// <summary>
    /// Starts from the constructor's flag. With true the service counts as running while Starts is
    /// still 0 and GameKey is null, as if something else had started it.
    /// </summary>
    public bool IsInitialized { get; private set; } = started;

    public void Initialize(string gameKey, string secretKey)
    {
        Starts++;
        GameKey = gameKey;
        IsInitialized = true;
    }

    /// <summary>
    /// The score is not part of the line. Without a progression02 the line still ends in the space
    /// before it, which an exact comparison has to include.
    /// </summary>
    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, int? score = null) =>
        journal.Add($"progression {status} {progression01} {progression02}");

    public void CustomEvent(string name, IReadOnlyDictionary<string, string>? parameters = null) =>
        journal.Add(parameters == null || parameters.Count == 0 ? "custom " + name : "custom " + name + " " + Journal.Pairs(parameters));

    /// <summary>
    /// The network is left out of the line, so a test that needs it cannot read it from the
    /// journal.
    /// </summary>
    public void AdEvent(GameAdAction action, GameAdType type, string network, string placement) =>
        journal.Add($"ad {action} {type} {placement}");
}

/// <summary>A crash reporter that writes its calls into the journal.</summary>
public sealed class JournalCrashReporter(Journal journal) : ICrashReporter
{
    public bool? Collecting { get; private set; }

    /// <summary>
    /// Kept as a property and not journaled, so switching collection on or off does not shift the
    /// order of the lines.
    /// </summary>
    public void SetCollectionEnabled(bool enabled) => Collecting = enabled;
    public void SetUserId(string id) { }
    public void SetCustomKey(string key, string value) => journal.Add($"crash {key}={value}");
    public void Log(string message) => journal.Add("crash log " + message);
    public void LogException(Exception exception) => journal.Add("crash exception " + exception.Message);
}

/// <summary>A consent service holding the player's answer.</summary>
public sealed class AnsweredConsent(bool consented) : IConsentService
{
    /// <summary>
    /// Reports success before returning, so code that waits for the update continues in the same
    /// call and needs no frame in between.
    /// </summary>
    public void Update(ConsentRequestParameters parameters, Action<AdError?> onUpdated) => onUpdated(null);
    public ConsentStatus ConsentStatus => ConsentStatus.Obtained;
    /// <summary>
    /// This carries the answer; ConsentStatus is Obtained for a yes and a no alike.
    /// </summary>
    public bool CanRequestAds => consented;
    public void LoadAndShowConsentFormIfRequired(Action<AdError?> onDone) => onDone(null);
    public void Reset() { }
}

/// <summary>A wall clock that stands still until a test moves it; local time is universal time.</summary>
public sealed class FakeClock(DateTimeOffset now) : TimeProvider
{
    /// <summary>
    /// GetUtcNow returns this, and the base class derives GetLocalNow from it with the UTC zone
    /// below. Timestamps and timers are not overridden and still run on real time.
    /// </summary>
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now;
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

/// <summary>
/// Remote values served from a table: each fetch ends at once with the scripted outcome; activation
/// makes the fetched values current. Counts the fetches.
/// </summary>
public sealed class RecordingRemoteConfig : IRemoteConfig
{
    /// <summary>
    /// What GetValue and AllValues read. Values in Served stay invisible until ActivateAsync copies
    /// them here, so a test can observe the state between fetch and activation.
    /// </summary>
    readonly List<KeyValuePair<string, RemoteValue>> active = [];

    public List<KeyValuePair<string, string>> Served { get; } = [];
    public LastFetchStatus Status { get; set; } = LastFetchStatus.Success;
    public FetchFailureReason Reason { get; set; }
    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;
    public bool FaultFetch { get; set; }
    public int Fetches { get; private set; }
    public IReadOnlyDictionary<string, object>? Defaults { get; private set; }

    /// <summary>
    /// Adds without looking for an earlier entry. If a key is served twice both are listed, and
    /// GetValue returns the first. Returning this lets calls be chained.
    /// </summary>
    public RecordingRemoteConfig Serve(string key, string value)
    {
        Served.Add(new(key, value));
        return this;
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(Dependencies);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        Defaults = defaults;
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Fetches++;
        // The failure arrives as a faulted task, not as an exception from the call itself, and the
        // attempt has already been counted. Status and Reason stay as the test set them.
        return FaultFetch ? Task.FromException(new HttpRequestException("no network")) : Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        // Emptying the list first makes an activation replace the previous values, so a key
        // removed from Served disappears.
        active.Clear();
        foreach (var (k, v) in Served) active.Add(new(k, new RemoteValue(v, RemoteValueSource.Remote)));
        return Task.FromResult(true);
    }

    public RemoteFetchInfo Info => new(Status, Reason, new DateTime(2026, 12, 27, 16, 0, 0), new DateTime(2026, 12, 27, 16, 5, 0));

    /// <summary>
    /// For an unknown key FirstOrDefault yields a pair whose Key is null, which the pattern
    /// rejects. The answer is then an empty text with source Static; Defaults is not consulted.
    /// </summary>
    public RemoteValue GetValue(string key) =>
        active.FirstOrDefault(p => p.Key == key) is { Key: not null } found ? found.Value : new RemoteValue("", RemoteValueSource.Static);

    // In the order the values were served, as a service lists them.
    public IReadOnlyDictionary<string, RemoteValue> AllValues => new OrderedView(active);

    /// <summary>
    /// A dictionary view over the live list, used because Dictionary does not promise an order. A
    /// view obtained earlier shows the values of a later activation.
    /// </summary>
    sealed class OrderedView(List<KeyValuePair<string, RemoteValue>> pairs) : IReadOnlyDictionary<string, RemoteValue>
    {
        public RemoteValue this[string key] => pairs.First(p => p.Key == key).Value;
        public IEnumerable<string> Keys => pairs.Select(p => p.Key);
        public IEnumerable<RemoteValue> Values => pairs.Select(p => p.Value);
        public int Count => pairs.Count;
        public bool ContainsKey(string key) => pairs.Exists(p => p.Key == key);
        public bool TryGetValue(string key, out RemoteValue value)
        {
            int i = pairs.FindIndex(p => p.Key == key);
            value = i >= 0 ? pairs[i].Value : default;
            return i >= 0;
        }
        public IEnumerator<KeyValuePair<string, RemoteValue>> GetEnumerator() => pairs.GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>Every analytics double registered in the current world, writing into one journal.</summary>
public sealed class AnalyticsDoubles
{
    /// <summary>
    /// The Journal property has its initializer run before this body, so the four doubles can
    /// already receive it here.
    /// </summary>
    public AnalyticsDoubles(bool gameAnalyticsStarted = false)
    {
        Events = new RecordingEventAnalytics(Journal);
        Attribution = new RecordingAttribution(Journal);
        Games = new RecordingGameAnalytics(Journal, gameAnalyticsStarted);
        Crashes = new JournalCrashReporter(Journal);
        Services.Register<IEventAnalytics>(Events);
        Services.Register<IAttributionService>(Attribution);
        Services.Register<IGameAnalytics>(Games);
        Services.Register<ICrashReporter>(Crashes);
        // The dashboard keys of a test build.
        Services.Register(new ServiceKeys { GameAnalyticsGameKey = "test-game-key", GameAnalyticsSecretKey = "test-secret" });
    }

    public Journal Journal { get; } = new();
    public RecordingEventAnalytics Events { get; }
    public RecordingAttribution Attribution { get; }
    public RecordingGameAnalytics Games { get; }
    public JournalCrashReporter Crashes { get; }
    public List<string> Lines => Journal.Lines;
}
