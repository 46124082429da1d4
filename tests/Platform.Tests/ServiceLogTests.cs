/*
 * Drives real service logs, and the set that holds several of them, in a temporary folder and
 * reads the resulting JSON lines back as text. The stamps come from a fake clock with fixed
 * values, so a whole line can be compared literally. An appended line is read only after Flush or
 * FlushAll, or by polling after LateFrame. Warnings collect in one list, which the failure tests
 * count. xUnit builds a new instance for each test, so folder, clock and list start fresh.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Tests.Storage;
using Platform.Tests.Support;

namespace Platform.Tests;

public sealed class ServiceLogTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// 20.5 and 18.0 cover both number forms in the expected lines: the first keeps its fraction,
    /// the second is written as 18.
    /// </summary>
    readonly FakeStamps stamps = new() { Frame = 1234, Real = 20.5, Game = 18.0 };
    readonly List<string> warnings = [];

    /// <summary>
    /// The services subfolder is not created here, which lets two tests put a plain file in its
    /// place. The callback locks the list so that warnings arriving on several threads cannot
    /// corrupt it.
    /// </summary>
    ServiceLog NewLog(string name = "event-analytics", long maxBytes = ServiceLog.DefaultMaxBytes) =>
        new(Path.Combine(folder.Path, "services", name + ".jsonl"), stamps, w => { lock (warnings) warnings.Add(w); }, maxBytes);

    /// <summary>
    /// A missing file counts as no lines, so polling can begin before the first write.
    /// </summary>
    static string[] Lines(string path) => File.Exists(path) ? File.ReadAllLines(path) : [];

    [Fact]
    public void A_line_has_the_stamp_the_call_the_name_the_fields_and_the_params_in_the_given_order()
    {
        using var log = NewLog();
        var analytics = new EventAnalyticsService(log);
        // A culture with a decimal comma must not reach the file.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // The clone can be changed, while InvariantCulture itself is read-only. With this culture
        // current, a careless format would turn 0.012 into 0,012.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        var before = CultureInfo.CurrentCulture;
        // The culture stays with the thread, which may go on to run other tests, so the finally
        // block puts it back even if LogEvent throws.
        CultureInfo.CurrentCulture = comma;
        try
        {
            analytics.LogEvent("ad_impression", new Dictionary<string, object>
            {
                ["value"] = 0.012, ["ad_platform"] = "sim \"net\"", ["count"] = 3, ["ok"] = true,
            });
        }
        finally { CultureInfo.CurrentCulture = before; }
        log.Flush();

        // Params are an array of pairs whose values are all strings (3 becomes "3", true becomes
        // "true"), while the stamp's numbers stay JSON numbers.
        Assert.Equal(
            "{\"utc\":\"2026-12-27T16:00:00.000Z\",\"frame\":1234,\"real_s\":20.5,\"game_s\":18,\"call\":\"LogEvent\",\"name\":\"ad_impression\",\"sent\":true,"
            + "\"params\":[[\"value\",\"0.012\"],[\"ad_platform\",\"sim \\\"net\\\"\"],[\"count\",\"3\"],[\"ok\",\"true\"]]}",
            Assert.Single(Lines(log.Path)));
    }

    [Fact]
    public void A_field_the_call_does_not_have_this_time_is_left_out_and_the_others_keep_their_order()
    {
        using var log = NewLog("ads");
        // Only the null error must vanish, key included; the rest keep their JSON types: a string,
        // a number and a boolean.
        log.AppendPresent("ShowInterstitial", "interstitial", ("status", "showing"), ("error", null), ("value", 0.5), ("shown", true));
        log.Flush();

        Assert.Equal(
            "{\"utc\":\"2026-12-27T16:00:00.000Z\",\"frame\":1234,\"real_s\":20.5,\"game_s\":18,\"call\":\"ShowInterstitial\",\"name\":\"interstitial\","
            + "\"status\":\"showing\",\"value\":0.5,\"shown\":true}",
            Assert.Single(Lines(log.Path)));
    }

    [Fact]
    public void Appends_from_many_threads_each_land_whole_and_in_their_thread_s_order()
    {
        using var log = NewLog();
        const int threads = 8, each = 400;
        var writers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < each; i++)
            {
                log.Append("LogEvent", $"t{t}", [new("i", i.ToString(CultureInfo.InvariantCulture))]);
                // Each thread flushes at i = 0, 50, up to 350, so flushes run against the other
                // threads' appends.
                if (i % 50 == 0) log.Flush();
            }
        })).ToList();
        writers.ForEach(w => w.Start());
        writers.ForEach(w => w.Join());
        log.Flush();

        var seen = new int[threads];
        foreach (var line in Lines(log.Path))
        {
            // Parsing doubles as the check for whole lines: two lines run together or one cut
            // short would throw here.
            using var doc = JsonDocument.Parse(line);
            int t = int.Parse(doc.RootElement.GetProperty("name").GetString()![1..], CultureInfo.InvariantCulture);
            int i = int.Parse(doc.RootElement.GetProperty("params")[0][1].GetString()!, CultureInfo.InvariantCulture);
            // seen[t] is the next number due from thread t, so a gap, repeat or swap fails at
            // once. The order between threads is left open.
            Assert.Equal(seen[t]++, i);
        }
        Assert.All(seen, n => Assert.Equal(each, n));
    }

    [Fact]
    public void A_file_that_would_pass_the_limit_rolls_to_NAME_1_and_no_line_is_lost_or_cut()
    {
        using var log = NewLog(maxBytes: 1000);
        for (int i = 0; i < 30; i++)
        {
            // A line takes roughly a hundred bytes, so thirty of them force more than one roll at
            // a limit of 1000.
            log.Append("LogEvent", "e" + i.ToString(CultureInfo.InvariantCulture));
            log.Flush();
        }

        Assert.Equal(Path.Combine(folder.Path, "services", "event-analytics.1.jsonl"), log.RolledPath);
        Assert.True(new FileInfo(log.Path).Length <= 1000);
        Assert.True(new FileInfo(log.RolledPath).Length <= 1000);
        // The rolled file holds the older lines, so it must come first for the names to run in
        // order.
        var names = Lines(log.RolledPath).Concat(Lines(log.Path))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        // The older rolled files are gone; what is left is the newest run of lines, unbroken.
        Assert.Equal("e29", names[^1]);
        // If 12 names are left, for example, they must be e18 to e29.
        Assert.Equal(Enumerable.Range(30 - names.Count, names.Count).Select(i => "e" + i), names);
    }

    [Fact]
    public void A_write_that_keeps_failing_warns_once()
    {
        // A plain file where the services folder should be: every write fails.
        File.WriteAllText(Path.Combine(folder.Path, "services"), "");
        using var log = NewLog();
        for (int i = 0; i < 5; i++)
        {
            log.Append("LogEvent", "lost");
            log.Flush();
        }
        Assert.Single(warnings);
        // The one warning has to name the file that could not be written.
        Assert.Contains("event-analytics.jsonl", warnings[0]);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_one_warning_for_all_its_logs()
    {
        File.WriteAllText(Path.Combine(folder.Path, "services"), "");
        using var set = new ServiceLogSet(Path.Combine(folder.Path, "services"), stamps, warnings.Add);
        // Each log fails and is flushed before the next one opens, so the set must remember across
        // logs that it has already warned.
        foreach (var name in new[] { "attribution", "game-analytics", "crash-reporter" })
        {
            set.Open(name).Append("Call", null);
            set.FlushAll();
        }
        Assert.Single(warnings);
    }

    [Fact]
    public void The_set_writes_after_a_frame_that_appended_and_everything_at_the_flush()
    {
        using var set = new ServiceLogSet(Path.Combine(folder.Path, "services"), stamps, warnings.Add);
        var a = set.Open("attribution");
        Assert.Same(a, set.Open("attribution"));
        a.Append("SendEvent", "level 1 completed");
        set.LateFrame();
        // LateFrame may return before the line is on disk, hence the wait. After ten seconds the
        // loop gives up and the assertion below fails.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Lines(a.Path).Length == 0 && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.Single(Lines(a.Path));

        a.Append("SendEvent", "level 2 completed");
        // No polling here: FlushAll must have written the line by the time it returns.
        set.FlushAll();
        Assert.Equal(2, Lines(a.Path).Length);
    }

    [Fact]
    public void Keys_handed_to_the_services_never_reach_their_files()
    {
        using var ga = NewLog("game-analytics");
        using var att = NewLog("attribution");
        new GameAnalyticsService(ga, warnings.Add).Initialize("gk-QWERTY", "sk-ASDFGH");
        new AttributionService(att, warnings.Add).Initialize("dk-ZXCVBN", "id-POIUYT");
        ga.Flush();
        att.Flush();
        var text = File.ReadAllText(ga.Path) + File.ReadAllText(att.Path);
        // One line from each service proves that Initialize was logged; otherwise the search for
        // keys could pass on empty files.
        Assert.Equal(2, text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // Only the part after each prefix is searched for, so a key logged without its prefix is
        // caught too.
        foreach (var secret in new[] { "QWERTY", "ASDFGH", "ZXCVBN", "POIUYT" }) Assert.DoesNotContain(secret, text);
        Assert.Empty(warnings);
    }

    public void Dispose() => folder.Dispose();
}
