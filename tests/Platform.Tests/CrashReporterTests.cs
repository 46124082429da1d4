/*
 * Feeds CrashReporterService through the world's log sinks and reads back the crash-*.json files
 * it leaves in a temporary folder. Ordinary lines, user id and custom keys are gathered first; an
 * error whose text holds an exception then triggers the report, provided collection is on. The
 * tests cover the report's contents, the cases that must write none, and the cap on how many are
 * written.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tests.Storage;
using Platform.Tests.Support;

namespace Platform.Tests;

public sealed class CrashReporterTests : IDisposable
{
    readonly TempFolder data = new();
    readonly World world = new();
    readonly ServiceLog log;
    readonly CrashReporterService crashes;
    readonly List<string> warnings = [];

    public CrashReporterTests()
    {
        var stamps = new FakeStamps();
        log = new ServiceLog(data.File("crash-reporter.jsonl"), stamps, warnings.Add);
        crashes = new CrashReporterService(log, data.Path, stamps, warnings.Add);
        // With the other sinks removed, the reporter is the only receiver of the lines the tests
        // log.
        world.LogSinks.Clear();
        world.LogSinks.Add(crashes);
    }

    string[] Reports() => Directory.GetFiles(data.Path, "crash-*.json");

    /// <summary>
    /// The exception is really thrown, so its text carries a stack trace as well as type and
    /// message. The prefix puts it inside a longer line, and the report must keep that whole text.
    /// </summary>
    static string Failure()
    {
        try { throw new InvalidOperationException("the arrow found no limb"); }
        catch (Exception e) { return $"LevelManager.Update on GameManager: {e}"; }
    }

    [Fact]
    public void An_exception_in_the_error_log_while_collecting_writes_a_report_with_keys_last_lines_and_the_exception()
    {
        crashes.SetCollectionEnabled(true);
        crashes.SetUserId("player-1");
        crashes.SetCustomKey("current_level", "3");
        crashes.SetCustomKey("battery_percentage", "80");
        // Setting a key again replaces its value but keeps its place: current_level is still
        // expected first, now with 4.
        crashes.SetCustomKey("current_level", "4");
        for (int i = 0; i < 150; i++) Log.Info($"line {i}");
        crashes.Log("special hit found no enemy");
        var failure = Failure();
        Log.Error(failure);

        using var report = JsonDocument.Parse(File.ReadAllText(Assert.Single(Reports())));
        var root = report.RootElement;
        Assert.Equal("player-1", root.GetProperty("user_id").GetString());
        Assert.Equal([("current_level", "4"), ("battery_percentage", "80")],
            root.GetProperty("keys").EnumerateObject().Select(p => (p.Name, p.Value.GetString())));
        var lines = root.GetProperty("log").EnumerateArray().Select(l => l.GetString()).ToList();
        Assert.Equal(CrashReporterService.KeptLines, lines.Count);
        Assert.Equal("line 52", lines[0]);
        Assert.Equal("crash-reporter: special hit found no enemy", lines[^2]);
        Assert.Equal("error: " + failure, lines[^1]);
        Assert.Equal(failure, root.GetProperty("exception").GetString());
        // The service log must be flushed before its file is read; its last entry is then the
        // crash call.
        log.Flush();
        Assert.Contains("\"call\":\"Crash\"", File.ReadAllLines(log.Path)[^1]);
    }

    [Fact]
    public void A_report_keeps_a_few_lines_as_written_whether_they_came_formatted_or_as_strings()
    {
        crashes.SetCollectionEnabled(true);
        var longLine = new string('x', 600);
        Log.Info($"weapon {3} of {"six"}");
        Log.Info("plain");
        Log.Info($"{longLine}!");
        Log.Warning("low battery");
        // A short formatted line after a 600-character one shows that nothing of the long text
        // carries over.
        Log.Info($"short {1}");
        var failure = Failure();
        Log.Error(failure);

        using var report = JsonDocument.Parse(File.ReadAllText(Assert.Single(Reports())));
        var lines = report.RootElement.GetProperty("log").EnumerateArray().Select(l => l.GetString()).ToList();
        Assert.Equal(["weapon 3 of six", "plain", longLine + "!", "warning: low battery", "short 1", "error: " + failure], lines);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void No_report_while_collection_is_off_or_for_an_error_without_an_exception(bool collecting, bool withException)
    {
        crashes.SetCollectionEnabled(collecting);
        Log.Error(withException ? Failure() : "could not load SFX/hit");
        // The warning carries an exception in both cases, so with collection on it also shows that
        // the error level is required.
        Log.Warning(Failure());
        Assert.Empty(Reports());
    }

    [Fact]
    public void A_fault_repeated_every_frame_writes_a_bounded_number_of_reports()
    {
        crashes.SetCollectionEnabled(true);
        // Three times the cap in errors must still leave exactly MaxReports files.
        for (int i = 0; i < 3 * CrashReporterService.MaxReports; i++) Log.Error(Failure());
        Assert.Equal(CrashReporterService.MaxReports, Reports().Length);
        Assert.Equal(CrashReporterService.MaxReports, Reports().Distinct().Count());
    }

    /// <summary>
    /// The world goes first because its sink writes to the log, and the folder goes last, once the
    /// log that writes in it is closed.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        log.Dispose();
        data.Dispose();
    }
}
