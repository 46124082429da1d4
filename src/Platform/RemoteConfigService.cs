/*
 * Keeps key-value texts in stages: a fetch fills fetched, ActivateAsync moves that list to active,
 * and GetValue and AllValues read active before defaults. FetchAsync first tries to answer from
 * the fetch under way, a throttle, the minimum interval or a recent copy; otherwise it asks
 * RemoteSource on a pool thread, which posts the outcome to Finish to update the state and end the
 * caller's task. The lists are swapped whole under gate and not edited afterwards, so one taken
 * under the lock can be read outside it. Values fetched but not activated are neither served nor
 * saved.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Services;

namespace Platform;

/// <summary>
/// Remote values from an http(s) URL or a file (<see cref="RemoteSource"/>). A fetch runs on a pool
/// thread and ends on the main thread (through <c>post</c>, the world's Scheduler.Post), as do all its
/// tasks, so continuations that run synchronously touch the game where it lives. Answers 429 and 503,
/// and fetches inside the minimum interval or a throttle, are "throttled"; any other failure is an
/// error with its reason. Activated values are kept in <c>remote-config.json</c>, which seeds the next
/// start. Every call and outcome is a line of <c>remote-config.jsonl</c>. State is read and written on the
/// main thread (the lock only keeps a stray reader from another thread safe).
/// </summary>
public sealed class RemoteConfigService : IRemoteConfig, IDisposable
{
    public const string CacheFileName = "remote-config.json";

    readonly object gate = new();
    readonly RemoteSource? source;
    readonly string cacheFile;
    readonly ServiceLog log;
    readonly Action<Action> post;
    readonly TimeProvider wall;
    readonly Func<double> realSeconds;
    readonly Action<string> warn;
    readonly TimeSpan minimumInterval;
    readonly TimeSpan defaultThrottle;
    readonly CancellationTokenSource stop = new();

    List<KeyValuePair<string, string>> defaults = [];
    List<KeyValuePair<string, string>> active = [];
    /// <summary>
    /// Values waiting for activation; null when none wait, so a second ActivateAsync with no fetch
    /// in between answers false.
    /// </summary>
    List<KeyValuePair<string, string>>? fetched;
    /// <summary>
    /// Stays set after activation, so a fetch within its expiration can offer the same list again
    /// without asking the source.
    /// </summary>
    List<KeyValuePair<string, string>>? lastFetched;
    /// <summary>
    /// Before the first fetch the status is Failure with reason None; LoadCache may still fill in
    /// FetchTime.
    /// </summary>
    RemoteFetchInfo info = new(LastFetchStatus.Failure, FetchFailureReason.None, DateTime.MinValue, DateTime.MinValue);
    Task? inFlight;
    /// <summary>
    /// This and lastSuccess are in realSeconds and start as null, so a fetch time loaded from the
    /// file does not count toward an expiration.
    /// </summary>
    double? lastAsked;
    double? lastSuccess;
    /// <summary>
    /// Also in realSeconds; negative infinity keeps the throttle test false until the source first
    /// throttles.
    /// </summary>
    double throttledUntil = double.NegativeInfinity;
    bool cacheWarned;
    bool disposed;

    /// <param name="post">Runs an action on the main thread (the world's Scheduler.Post).</param>
    /// <param name="realSeconds">The world's monotonic real-time clock, for intervals inside the run.</param>
    public RemoteConfigService(ServiceSettings settings, string cacheFile, ServiceLog log, Action<Action> post,
        TimeProvider wall, Func<double> realSeconds, Action<string> warn, HttpMessageHandler? handler = null)
    {
        this.cacheFile = cacheFile;
        this.log = log;
        this.post = post;
        this.wall = wall;
        this.realSeconds = realSeconds;
        this.warn = warn;
        minimumInterval = settings.RemoteConfigMinimumInterval;
        defaultThrottle = settings.RemoteConfigThrottle;
        if (settings.RemoteConfig != null)
            source = new RemoteSource(settings.RemoteConfig, settings.RemoteConfigTimeout, ServiceSettings.RemoteConfigMaxBytes, handler);
        // Comes last, since it needs cacheFile and warn and sets active and info.
        LoadCache();
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        log.Append("CheckAndFixDependenciesAsync", null, null, new LogField("status", nameof(DependencyStatus.Available)));
        return OnMainThread(() => DependencyStatus.Available);
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> values)
    {
        var list = LogField.Texts(values);
        // Replaces the earlier defaults whole: a key missing from the new set is gone.
        lock (gate) defaults = list;
        log.Append("SetDefaultsAsync", null, list);
        return OnMainThread(() => true);
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate)
        {
            // Callers during a fetch share its task, whatever expiration they pass.
            if (inFlight != null) return inFlight;
            double now = realSeconds();
            if (now < throttledUntil) return Throttled(now, throttledUntil, "throttled by the source");
            // Counts from the last real ask, whatever its outcome, and comes before the cached
            // copy: with an interval of 60 s and an ask at 100, a call at 130 is refused until 160
            // even if the copy is fresh. A zero interval turns the test off.
            if (lastAsked is double asked && minimumInterval > TimeSpan.Zero && now - asked < minimumInterval.TotalSeconds)
                return Throttled(now, asked + minimumInterval.TotalSeconds, "inside the minimum fetch interval");
            // An expiration of zero or less forces an ask. With 3600 s and a success at 100, a
            // call at 500 reuses the copy, as 400 is below 3600.
            if (lastSuccess is double succeeded && cacheExpiration > TimeSpan.Zero && now - succeeded < cacheExpiration.TotalSeconds && lastFetched != null)
            {
                // Offers the copy for activation again; if it is already active, ActivateAsync
                // answers false. lastAsked stays, as the source was not asked.
                fetched = lastFetched;
                log.Append("FetchAsync", source?.Display, null, new LogField("status", "success"), new LogField("cached", true));
                return OnMainThread(() => true);
            }
            if (source == null) return Failed("no remote-values address is set (remoteConfig)");

            lastAsked = now;
            info = info with { LastFetchStatus = LastFetchStatus.Pending };
            log.Append("FetchAsync", source.Display, null, new LogField("status", "pending"));
            // Made without RunContinuationsAsynchronously, so continuations can run inside Finish,
            // on the main thread.
            var answer = new TaskCompletionSource();
            inFlight = answer.Task;
            // Taken now, because stop.Token throws once Dispose has disposed stop.
            var token = stop.Token;
            _ = Task.Run(async () =>
            {
                FetchOutcome outcome;
                // An exception becomes a failed outcome, so Finish still runs and clears inFlight.
                // After Dispose has cancelled the token, a cancelled fetch returns without
                // posting.
                try { outcome = await source.FetchAsync(token).ConfigureAwait(false); }
                catch (Exception e) when (!token.IsCancellationRequested) { outcome = FetchOutcome.Failed(e.Message); }
                catch (OperationCanceledException) { return; }
                post(() => Finish(outcome, answer));
            }, token);
            return answer.Task;
        }
    }

    void Finish(FetchOutcome outcome, TaskCompletionSource done)
    {
        Exception? fault = null;
        lock (gate)
        {
            // Cleared before done completes: a continuation that fetches again must not be handed
            // the finished task.
            inFlight = null;
            double now = realSeconds();
            switch (outcome.Result)
            {
                case FetchResult.Success:
                    fetched = lastFetched = [.. outcome.Values];
                    lastSuccess = now;
                    info = new RemoteFetchInfo(LastFetchStatus.Success, FetchFailureReason.None, wall.GetUtcNow().UtcDateTime, info.ThrottledEndTime);
                    log.Append("FetchAsync", source!.Display, null, new LogField("status", "success"), new LogField("value", outcome.Values.Count));
                    break;
                case FetchResult.Throttled:
                    var wait = outcome.RetryAfter ?? defaultThrottle;
                    // Without a RetryAfter the default throttle applies. With now at 200 and a
                    // wait of 30 s, calls before 230 are refused without asking the source.
                    throttledUntil = now + wait.TotalSeconds;
                    fault = ThrottleFault(now, throttledUntil, outcome.Reason);
                    break;
                default:
                    fault = FailFault(outcome.Reason);
                    break;
            }
        }
        // Done outside the lock, since continuations can run right here and would otherwise run
        // while gate is held.
        if (fault == null) done.SetResult();
        else done.SetException(fault);
    }

    Task Throttled(double now, double until, string reason)
    {
        // Built at once, so info and the log show the refusal before the posted action fails the
        // task.
        var fault = ThrottleFault(now, until, reason);
        return OnMainThread<bool>(() => throw fault);
    }

    /// <summary>
    /// Writes info, so callers hold gate. It turns an end on the run's clock into wall time: now
    /// 130 and until 160 give the current UTC time plus 30 s. FetchTime is carried over.
    /// </summary>
    RemoteFetchException ThrottleFault(double now, double until, string reason)
    {
        var end = wall.GetUtcNow().UtcDateTime + TimeSpan.FromSeconds(Math.Max(0, until - now));
        info = new RemoteFetchInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, info.FetchTime, end);
        log.Append("FetchAsync", source?.Display, null, new LogField("status", "throttled"), new LogField("error", reason),
            new LogField("throttled_until", end));
        return new RemoteFetchException(FetchFailureReason.Throttled, $"fetch throttled until {end:O} ({reason})", end);
    }

    Task Failed(string reason)
    {
        var fault = FailFault(reason);
        return OnMainThread<bool>(() => throw fault);
    }

    /// <summary>
    /// Callers hold gate here too. FetchTime and ThrottledEndTime are carried over, so a failure
    /// does not erase when values last arrived.
    /// </summary>
    RemoteFetchException FailFault(string reason)
    {
        info = new RemoteFetchInfo(LastFetchStatus.Failure, FetchFailureReason.Error, info.FetchTime, info.ThrottledEndTime);
        log.Append("FetchAsync", source?.Display, null, new LogField("status", "failure"), new LogField("error", reason));
        return new RemoteFetchException(FetchFailureReason.Error, "fetch failed: " + reason);
    }

    public Task<bool> ActivateAsync()
    {
        List<KeyValuePair<string, string>>? values;
        bool changed;
        lock (gate)
        {
            values = fetched;
            fetched = null;
            // Compares pair by pair in order, so the same pairs in another order count as a
            // change.
            changed = values != null && !values.SequenceEqual(active);
            if (values != null) active = values;
        }
        log.Append("ActivateAsync", null, values, new LogField("value", changed));
        if (values == null) return OnMainThread(() => false);
        var fetchTime = info.FetchTime;
        var done = new TaskCompletionSource<bool>();
        // The cache is written off the main thread; the answer comes back to it.
        _ = Task.Run(() =>
        {
            // Runs even when nothing changed, which brings the kept fetch time up to date.
            SaveCache(values, fetchTime);
            post(() => done.SetResult(changed));
        });
        return done.Task;
    }

    public RemoteFetchInfo Info
    {
        get { lock (gate) return info; }
    }

    public RemoteValue GetValue(string key)
    {
        lock (gate)
        {
            // A remote value hides the default of its key even when its text is empty; a key in
            // neither list gives an empty text marked Static.
            foreach (var (k, v) in active) if (k == key) return new RemoteValue(v, RemoteValueSource.Remote);
            foreach (var (k, v) in defaults) if (k == key) return new RemoteValue(v, RemoteValueSource.Default);
        }
        return new RemoteValue("", RemoteValueSource.Static);
    }

    /// <summary>The activated values in their source's order, then the defaults no remote value hides.</summary>
    public IReadOnlyDictionary<string, RemoteValue> AllValues
    {
        get
        {
            var all = new OrderedDictionary<string, RemoteValue>(StringComparer.Ordinal);
            lock (gate)
            {
                foreach (var (k, v) in active) all[k] = new RemoteValue(v, RemoteValueSource.Remote);
                foreach (var (k, v) in defaults) all.TryAdd(k, new RemoteValue(v, RemoteValueSource.Default));
            }
            return all;
        }
    }

    /// <summary>A task that ends on the main thread with the value (or the fault) of <paramref name="result"/>.</summary>
    Task<T> OnMainThread<T>(Func<T> result)
    {
        var done = new TaskCompletionSource<T>();
        post(() =>
        {
            // Whatever result throws becomes the task's fault; Throttled and Failed rely on this
            // to deliver theirs.
            try { done.SetResult(result()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task;
    }

    void LoadCache()
    {
        // A missing file is an ordinary first start, so there is no warning.
        if (!File.Exists(cacheFile)) return;
        try
        {
            if (new FileInfo(cacheFile).Length > 4L * ServiceSettings.RemoteConfigMaxBytes) throw new InvalidDataException("too large");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(cacheFile));
            var values = new List<KeyValuePair<string, string>>();
            foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
                values.Add(new(p.Name, p.Value.GetString() ?? ""));
            // Set only after the whole loop: if one value is a number, GetString throws and active
            // stays empty instead of half filled.
            active = values;
            if (doc.RootElement.TryGetProperty("fetchTime", out var t) && t.TryGetDateTime(out var time))
                info = info with { FetchTime = time.ToUniversalTime() };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException
            or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            warn($"remote values: the kept values in {cacheFile} could not be read ({e.Message}); starting without them");
        }
    }

    void SaveCache(List<KeyValuePair<string, string>> values, DateTime fetchTime)
    {
        // A fresh name keeps saves on different pool threads from sharing a temporary file, and
        // the same directory keeps the later move a plain rename.
        var temp = cacheFile + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cacheFile)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                json.WriteStartObject();
                json.WriteString("fetchTime", fetchTime.ToString("O", CultureInfo.InvariantCulture));
                json.WriteStartObject("values");
                foreach (var (k, v) in values) json.WriteString(k, v);
                json.WriteEndObject();
                json.WriteEndObject();
                json.Flush();
                // Forces the bytes to disk before the move, so the rename does not replace a good
                // file with a partly written one.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, cacheFile, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { }
            // A failed save does not fail the activation: active is already set and ActivateAsync
            // still ends with its answer. Only the first such failure warns.
            if (!cacheWarned)
            {
                cacheWarned = true;
                warn($"remote values: could not keep the activated values in {cacheFile} ({e.Message})");
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Cancelled before the source is disposed, so errors from the closing client find the
        // token already cancelled and are not turned into failed outcomes.
        stop.Cancel();
        source?.Dispose();
        stop.Dispose();
    }
}
