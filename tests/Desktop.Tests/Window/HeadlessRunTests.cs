using Engine.Tests.Storage;

namespace Desktop.Tests.Window;

/// <summary>What a headless run prints: the run's own lines, and from the log only what went wrong.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_normal_autoplay_run_prints_its_level_lines_and_no_warning()
    {
        var run = DesktopProcess.Run(["--headless", "--autoplay", "--levels", "2", "--seed", "3", "--data-dir", folder.File("data")], withoutDisplay: true);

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

        var run = DesktopProcess.Run(["--headless", "--autoplay", "--levels", "1", "--seed", "3", "--data-dir", folder.File("data/inner")], withoutDisplay: true);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Equal("levels completed: 1", Lines(run.Stdout)[^1]);
        var errors = Lines(run.Stderr);
        // The service logs in the same folder cannot be written either: one warning for the ads log.
        Assert.Equal(3, errors.Length);
        Assert.StartsWith("error: Could not save preferences", errors[0]);
        Assert.StartsWith("warning: could not write ", errors[1]);
        Assert.Contains("ads.jsonl", errors[1]);
        Assert.StartsWith("progress not saved: ", errors[2]);
    }
}
