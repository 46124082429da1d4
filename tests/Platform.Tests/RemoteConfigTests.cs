/*
 * Tests RemoteConfigService against a scripted HTTP server, local files and a cache on disk.
 * Values pass through two steps: a fetch brings them in, and only an activation makes them current
 * and stores them for the next start. The service posts its completions to a main queue that the
 * tests pump by hand, so a fetch ends only while that queue runs. Two clocks are set separately:
 * the wall clock for reported times and realSeconds for measuring ages and waits.
 */
using System.Text.Json;
using Engine.Services;
using Engine.Tests.Storage;
using Platform.Tests.Support;

namespace Platform.Tests;

public sealed class RemoteConfigTests : IDisposable
{
    static readonly DateTimeOffset Start = new(2026, 12, 27, 16, 0, 0, TimeSpan.Zero);

    readonly TempFolder data = new();
    readonly MainQueue main = new();
    readonly FakeWallClock wall = new(Start);
    readonly List<string> warnings = [];
    readonly List<IDisposable> owned = [];
    /// <summary>
    /// The elapsed time the service reads through a callback. Tests move it by hand to age an
    /// answer or end a throttle without sleeping; the fetch timeout still runs in real time.
    /// </summary>
    double realSeconds;

    string CacheFile => data.File("services/" + RemoteConfigService.CacheFileName);

    /// <summary>
    /// Services made in one test share the cache and log paths, which is how a restart is played
    /// out. Service and log are added to the owned list, so tests need not dispose them.
    /// </summary>
    RemoteConfigService NewService(string? source, out ServiceLog log, double timeoutSeconds = 10, double minimumIntervalSeconds = 0)
    {
        log = new ServiceLog(data.File("services/remote-config.jsonl"), new FakeStamps(), warnings.Add);
        var settings = new ServiceSettings
        {
            RemoteConfig = source,
            RemoteConfigTimeout = TimeSpan.FromSeconds(timeoutSeconds),
            RemoteConfigMinimumInterval = TimeSpan.FromSeconds(minimumIntervalSeconds),
        };
        var service = new RemoteConfigService(settings, CacheFile, log, main.Post, wall, () => realSeconds, warnings.Add);
        owned.Add(service);
        owned.Add(log);
        return service;
    }

    RemoteConfigService NewService(string? source, double timeoutSeconds = 10, double minimumIntervalSeconds = 0) =>
        NewService(source, out _, timeoutSeconds, minimumIntervalSeconds);

    /// <summary>Fetches and waits on the main queue; the fault, if any.</summary>
    RemoteFetchException? Fetch(IRemoteConfig service)
    {
        // A maximum age of zero means an earlier answer is not good enough. The task can finish
        // only while the queue is pumped, so waiting on it directly would block. A faulted task
        // wraps its exception, hence the inner one, which must be a RemoteFetchException.
        var task = service.FetchAsync(TimeSpan.Zero);
        main.PumpUntil(task);
        return task.IsFaulted ? Assert.IsType<RemoteFetchException>(task.Exception!.InnerException) : null;
    }

    /// <summary>
    /// Returns true when the activation changed the current values, and false when there was
    /// nothing new.
    /// </summary>
    bool Activate(IRemoteConfig service)
    {
        var task = service.ActivateAsync();
        main.PumpUntil(task);
        return task.Result;
    }

    ScriptedServer Serve(ScriptedServer server)
    {
        owned.Add(server);
        return server;
    }

    [Fact]
    public void A_served_object_becomes_the_values_once_activated_with_json_kept_as_its_text()
    {
        // The first value is a string that happens to hold JSON, the second a real nested object.
        // Both must come back as text, the nested one with its spacing untouched.
        var server = Serve(ScriptedServer.Answering(200,
            """{"levelSequence": "{\"LevelSequence\":[2,1,0]}", "WeaponUnlockLevel": {"weaponUnlockLevels": [{"weaponType": 0, "unlockLevel": 1}]}, "canShowWeapon": false, "skipDelay": 2.5}"""));
        var service = NewService(server.Url);
        // skipDelay exists as a default and on the server, so it shows which source is current
        // before and after activation; config_test_int exists only as a default.
        service.SetDefaultsAsync(new Dictionary<string, object> { ["skipDelay"] = 5, ["config_test_int"] = 1 });

        Assert.Null(Fetch(service));
        Assert.Equal(LastFetchStatus.Success, service.Info.LastFetchStatus);
        Assert.Equal(Start.UtcDateTime, service.Info.FetchTime);
        // Fetched, not yet current.
        Assert.Equal(new RemoteValue("5", RemoteValueSource.Default), service.GetValue("skipDelay"));

        Assert.True(Activate(service));
        Assert.Equal("{\"LevelSequence\":[2,1,0]}", service.GetValue("levelSequence").StringValue);
        Assert.Equal("""{"weaponUnlockLevels": [{"weaponType": 0, "unlockLevel": 1}]}""", service.GetValue("WeaponUnlockLevel").StringValue);
        Assert.False(service.GetValue("canShowWeapon").BooleanValue);
        Assert.Equal(2.5, service.GetValue("skipDelay").DoubleValue);
        // An unknown key gives a value marked Static instead of throwing.
        Assert.Equal(RemoteValueSource.Static, service.GetValue("nothing").Source);
        // Fetched keys come first in the order served, then the defaults that no fetched key
        // covers. skipDelay therefore appears once.
        Assert.Equal(["levelSequence", "WeaponUnlockLevel", "canShowWeapon", "skipDelay", "config_test_int"], service.AllValues.Keys);
        // Activating the same values again changes nothing.
        Assert.False(Activate(service));
    }

    /// <summary>
    /// Each row holds status, body, Retry-After, delay in milliseconds, expected reason and a part
    /// of the logged error. The large body has 300 * 1024 characters against a limit of 256 KB, and
    /// the last row answers after 2 s against a timeout of 0.3 s.
    /// </summary>
    public static TheoryData<int, string, string?, int, FetchFailureReason, string> Answers => new()
    {
        { 429, "", "120", 0, FetchFailureReason.Throttled, "HTTP 429" },
        { 503, "", null, 0, FetchFailureReason.Throttled, "HTTP 503" },
        { 500, "{}", null, 0, FetchFailureReason.Error, "HTTP 500" },
        { 404, "", null, 0, FetchFailureReason.Error, "HTTP 404" },
        { 200, "{\"a\": 1", null, 0, FetchFailureReason.Error, "not valid JSON" },
        { 200, "[1, 2, 3]", null, 0, FetchFailureReason.Error, "not an object" },
        { 200, "{\"big\": \"" + new string('x', 300 * 1024) + "\"}", null, 0, FetchFailureReason.Error, "larger than 256 KB" },
        { 200, "{}", null, 2000, FetchFailureReason.Error, "no answer within 0.3 s" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_that_is_not_values_is_a_throttle_or_an_error_and_the_values_stay(
        int status, string body, string? retryAfter, int delayMs, FetchFailureReason reason, string says)
    {
        var server = Serve(ScriptedServer.Answering(status, body, retryAfter, delayMs));
        var service = NewService(server.Url, out var log, timeoutSeconds: 0.3);

        var fault = Fetch(service);

        Assert.NotNull(fault);
        Assert.Equal(reason, fault.Reason);
        Assert.Equal((LastFetchStatus.Failure, reason), (service.Info.LastFetchStatus, service.Info.LastFetchFailureReason));
        if (reason == FetchFailureReason.Throttled)
        {
            // Without a Retry-After header the wait is 60 seconds. The 429 row gives 120, so its
            // throttle ends at 16:02:00; the 503 row ends at 16:01:00.
            var wait = TimeSpan.FromSeconds(retryAfter == null ? 60 : int.Parse(retryAfter));
            Assert.Equal(Start.UtcDateTime + wait, service.Info.ThrottledEndTime);
        }
        // A failed fetch leaves nothing to activate, so this returns false and the values stay
        // empty.
        Assert.False(Activate(service));
        Assert.Empty(service.AllValues);
        log.Flush();
        // The activation above wrote the last line, so the outcome of the fetch is the one before
        // it.
        var last = JsonDocument.Parse(File.ReadAllLines(log.Path)[^2]).RootElement;
        Assert.Equal(reason == FetchFailureReason.Throttled ? "throttled" : "failure", last.GetProperty("status").GetString());
        Assert.Contains(says, last.GetProperty("error").GetString());
    }

    [Fact]
    public void A_throttle_holds_later_fetches_without_asking_until_it_ends()
    {
        int calls = 0;
        var server = Serve(new ScriptedServer(async ctx =>
        {
            // Only the first request is throttled. A later one would succeed, so a Throttled
            // result at 29 seconds must come from the service's own hold.
            ctx.Response.StatusCode = Interlocked.Increment(ref calls) == 1 ? 429 : 200;
            if (calls == 1) ctx.Response.AddHeader("Retry-After", "30");
            await ctx.Response.OutputStream.WriteAsync("{\"k\": \"v\"}"u8.ToArray());
            ctx.Response.Close();
        }));
        var service = NewService(server.Url);
        Assert.Equal(FetchFailureReason.Throttled, Fetch(service)?.Reason);

        realSeconds = 29;
        wall.Now = Start.AddSeconds(29);
        Assert.Equal(FetchFailureReason.Throttled, Fetch(service)?.Reason);
        // The refused fetch must not extend the hold: it still ends 30 seconds after the start,
        // and the server has seen one request.
        Assert.Equal(Start.UtcDateTime.AddSeconds(30), service.Info.ThrottledEndTime);
        Assert.Equal(1, server.Served);

        // Only realSeconds moves; the wall clock stays at 29 seconds. The fetch goes through, so
        // the hold is measured in elapsed time.
        realSeconds = 31;
        Assert.Null(Fetch(service));
        Assert.Equal(2, server.Served);
    }

    [Fact]
    public void A_fetch_with_a_cache_age_takes_the_last_answer_while_it_is_young_enough()
    {
        var server = Serve(ScriptedServer.Answering(200, "{\"k\": \"v\"}"));
        var service = NewService(server.Url);
        Assert.Null(Fetch(service));
        realSeconds = 30;
        // The last answer is 30 seconds old and the caller accepts up to 60, so no request goes
        // out. Activation still returns true, because that answer had not been activated yet.
        var cached = service.FetchAsync(TimeSpan.FromMinutes(1));
        main.PumpUntil(cached);
        Assert.True(cached.IsCompletedSuccessfully);
        Assert.True(Activate(service));
        Assert.Equal(1, server.Served);

        // At 100 seconds the answer is older than the minute allowed, so the server is asked a
        // second time.
        realSeconds = 100;
        var fresh = service.FetchAsync(TimeSpan.FromMinutes(1));
        main.PumpUntil(fresh);
        Assert.Equal(2, server.Served);
    }

    [Fact]
    public void A_fetch_inside_the_minimum_interval_is_throttled_until_the_interval_ends()
    {
        // A plain file path works as a source too, so this test needs no server.
        var file = data.File("values.json");
        File.WriteAllText(file, "{\"k\": 1}");
        var service = NewService(file, minimumIntervalSeconds: 100);
        Assert.Null(Fetch(service));
        realSeconds = 40;
        wall.Now = Start.AddSeconds(40);
        var fault = Fetch(service);
        Assert.Equal(FetchFailureReason.Throttled, fault?.Reason);
        Assert.Equal(Start.UtcDateTime.AddSeconds(100), fault!.ThrottledEndTime);
        // The end of the interval is inclusive: a fetch at 40 seconds is refused, and one at
        // exactly 100 goes through.
        realSeconds = 100;
        Assert.Null(Fetch(service));
    }

    [Fact]
    public void While_a_fetch_is_out_it_is_pending_and_a_second_fetch_joins_it_and_it_ends_on_the_main_thread()
    {
        // Holds the server's answer back until the test has looked at the pending state. The
        // server waits at most ten seconds, so a test that fails early does not leave it stuck.
        using var release = new ManualResetEventSlim();
        var server = Serve(new ScriptedServer(async ctx =>
        {
            await Task.Run(() => release.Wait(TimeSpan.FromSeconds(10)));
            await ctx.Response.OutputStream.WriteAsync("{\"k\": \"v\"}"u8.ToArray());
            ctx.Response.Close();
        }));
        var service = NewService(server.Url);

        var first = service.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Pending, service.Info.LastFetchStatus);
        // A fetch made while one is out returns the same task, which is why the server is asked
        // only once.
        Assert.Same(first, service.FetchAsync(TimeSpan.Zero));
        int continuedOn = -1;
        // Records the thread that completes the task. It must be the test's own thread, the one
        // that pumps the queue.
        first.GetAwaiter().OnCompleted(() => continuedOn = Environment.CurrentManagedThreadId);

        release.Set();
        // The answer is in, but nothing reaches the game until the main thread runs its queue.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (server.Served == 0 && DateTime.UtcNow < until) Thread.Sleep(5);
        // Gives the background work time to take in the answer, so that a completion off the main
        // thread would show up in the next check.
        Thread.Sleep(50);
        Assert.False(first.IsCompleted);
        main.PumpUntil(first);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal(Environment.CurrentManagedThreadId, continuedOn);
        Assert.Equal(1, server.Served);
    }

    /// <summary>
    /// With no name the service has no source at all; with missing.json it has a path to a file
    /// that does not exist. Both are errors, told apart only by the logged text.
    /// </summary>
    [Theory]
    [InlineData(null, "no remote-values address")]
    [InlineData("missing.json", "no file")]
    public void Without_a_source_a_fetch_fails_with_the_reason(string? name, string says)
    {
        var service = NewService(name == null ? null : data.File(name), out var log);
        Assert.Equal(FetchFailureReason.Error, Fetch(service)?.Reason);
        log.Flush();
        Assert.Contains(says, File.ReadAllText(log.Path));
    }

    [Fact]
    public void A_pipe_in_place_of_the_file_times_out_instead_of_hanging_the_fetch()
    {
        // Named pipes made with mkfifo do not exist on Windows, so there the test passes without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        var pipe = data.File("values.json");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", [pipe])) mk.WaitForExit();
        // Opening a pipe that nobody writes to blocks, so only the timeout can end this fetch.
        var service = NewService(pipe, out var log, timeoutSeconds: 0.3);
        Assert.Equal(FetchFailureReason.Error, Fetch(service)?.Reason);
        log.Flush();
        Assert.Contains("no answer within 0.3 s", File.ReadAllText(log.Path));
    }

    [Fact]
    public void Activated_values_are_kept_and_seed_the_next_start_without_a_source()
    {
        var file = data.File("values.json");
        File.WriteAllText(file, "{\"levelSequence\": \"{\\\"LevelSequence\\\":[3,2,1]}\", \"interval\": 45}");
        var first = NewService(file, out var log);
        Fetch(first);
        Activate(first);
        log.Flush();
        var calls = File.ReadAllLines(log.Path).Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("call").GetString(), e.TryGetProperty("status", out var s) ? s.GetString() : null)).ToList();
        // A fetch logs twice, once when it goes out and once with its outcome; an activation logs
        // one line without a status.
        Assert.Equal([("FetchAsync", "pending"), ("FetchAsync", "success"), ("ActivateAsync", null)], calls);
        // The first service is closed before the next one reads the same cache file. It stays in
        // the owned list, so it is disposed again at the end and must accept that.
        first.Dispose();

        // With no source, the values and the fetch time can only come from the cache. They count
        // as Remote, not Default.
        var next = NewService(null);
        Assert.Equal(new RemoteValue("{\"LevelSequence\":[3,2,1]}", RemoteValueSource.Remote), next.GetValue("levelSequence"));
        Assert.Equal(45, next.GetValue("interval").LongValue);
        Assert.Equal(Start.UtcDateTime, next.Info.FetchTime);
        // A failed fetch later keeps them.
        Fetch(next);
        Assert.Equal(45, next.GetValue("interval").LongValue);
    }

    [Fact]
    public void A_damaged_cache_is_a_warning_and_a_start_without_values()
    {
        // No service has run yet, so the folder must be made by hand before the cut-off JSON is
        // written into it.
        Directory.CreateDirectory(Path.GetDirectoryName(CacheFile)!);
        File.WriteAllText(CacheFile, "{\"values\": [1]");
        var service = NewService(null);
        Assert.Empty(service.AllValues);
        // There must be exactly one warning, and it names the damaged file.
        Assert.Contains(CacheFile, Assert.Single(warnings));
    }

    public void Dispose()
    {
        // Disposal runs in reverse order, so a server registered before its service closes after
        // it. The folder goes last, when nothing uses its files any more.
        foreach (var d in Enumerable.Reverse(owned)) d.Dispose();
        data.Dispose();
    }
}
