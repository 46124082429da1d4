/*
 * Runs the real executable without a window, through DesktopProcess, and checks its exit code, its
 * output and the data folder it leaves. Each test passes its own folder with "--data-dir", so
 * saves from one run can't affect another. The three runs cover normal play, a data folder that
 * can't be created, and a timed pause.
 */
using Engine.Tests.Storage;

namespace Desktop.Tests.Window;

/// <summary>What a headless run prints: the run's own lines, and from the log only what went wrong.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a new folder, removed by
    /// Dispose.
    /// </summary>
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Trimming also removes the carriage return of Windows line ends, which would break the exact
    /// comparisons.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_normal_autoplay_run_prints_its_level_lines_and_no_warning()
    {
        var run = DesktopProcess.Run(["--headless", "--autoplay", "--levels", "2", "--seed", "3", "--data-dir", folder.File("data")], withoutDisplay: true);

        // The child's output goes into the message, since the exit code alone wouldn't explain a
        // failure.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Equal("", run.Stderr);
        var lines = Lines(run.Stdout);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^level 1 completed in \d+\.\d s \(shots \d+\) Level_01$", lines[0]);
        Assert.Matches(@"^level 2 completed in \d+\.\d s \(shots \d+\) Level_02$", lines[1]);
        Assert.Equal("levels completed: 2", lines[2]);
    }

    [Fact]
    public void A_run_whose_saves_fail_reports_it_once_and_says_so_at_exit()
    {
        // A file where the data folder should be: every save fails the same way.
        File.WriteAllText(folder.File("data"), "not a folder");

        // "data" is a file, so no folder "inner" can be made beneath it, yet the level must still
        // complete with exit code 0.
        var run = DesktopProcess.Run(["--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", folder.File("data/inner")], withoutDisplay: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Equal("levels completed: 1", Lines(run.Stdout)[^1]);
        var lines = Lines(run.Stderr);
        // The service logs live in the same folder: one warning for all of them, and one for the
        // consent service's stored answer.
        Assert.Single(lines, l => l.StartsWith("warning: service log ", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("warning: Could not") && l.Contains("consent.json"));
        // Whatever lacks the warning prefix counts, so an unexpected extra line on stderr fails
        // the test too.
        var errors = lines.Where(l => !l.StartsWith("warning: ")).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.StartsWith("error: Could not save preferences", errors[0]);
        Assert.StartsWith("progress not saved: ", errors[1]);
    }

    [Fact]
    public void The_headless_host_pauses_and_resumes_at_the_given_times_and_the_services_write_their_logs()
    {
        var data = folder.File("paused");
        var run = DesktopProcess.Run(["--headless", "--frames", "300", "--pause-at", "0.5:0.5", "--verbose", "--data-dir", data], withoutDisplay: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        var lines = Lines(run.Stdout);
        // FindIndex gives -1 for a missing line, and the check below fails if either line is
        // missing or they come in the wrong order. A pause at 0.5 s lasting 0.5 s ends at 1 s.
        int paused = Array.FindIndex(lines, l => l == "application paused at 0.5 s (--pause-at)");
        int resumed = Array.FindIndex(lines, l => l == "application resumed at 1 s (--pause-at)");
        Assert.True(paused >= 0 && resumed > paused, run.Stdout);
        Assert.True(Directory.Exists(Path.Combine(data, "services")));
    }
}
