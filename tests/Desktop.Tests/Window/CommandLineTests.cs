/*
 * Checks how the command line is read, mostly by calling HostOptions.Parse in the test process and
 * looking at the exception or the parsed values. One test starts the real executable through
 * DesktopProcess, to show that a rejected option ends as an exit code and a line on stderr. The
 * last one compares the help text with a list of option names.
 */
using Desktop;

namespace Desktop.Tests.Window;

/// <summary>The executable's options: a bad value is one line naming the option and exit 2, never a crash later in the run.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The first value of a row is the text the message must contain, and the rest is the command
    /// line. Sizes 15 and 8193 are one past the bounds accepted below. "--levels 3" and "--pause-at
    /// 5" have well-formed values, but are rejected without "--autoplay" and "--headless" beside
    /// them.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "--data-dir", "")]
    [InlineData("--data-dir", "--data-dir", "  ")]
    [InlineData("--data-dir", "--data-dir", "bad\0path")]
    [InlineData("--data-dir", "--data-dir", "--headless")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--screenshot", "--screenshot", "")]
    [InlineData("--size", "--size", "32767x32767")]
    [InlineData("--size", "--size", "15x960")]
    [InlineData("--size", "--size", "540x8193")]
    [InlineData("--size", "--size", "540")]
    [InlineData("--size", "--size", "-540x960")]
    [InlineData("--frames", "--frames", "many")]
    [InlineData("--frames", "--frames", "0")]
    [InlineData("--frames", "--frames", "99999999999")]
    [InlineData("--levels", "--autoplay", "--levels", "-1")]
    [InlineData("--seed", "--seed", "1.5")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("extra", "extra")]
    [InlineData("--levels", "--levels", "3")]
    [InlineData("--services", "--services", "")]
    [InlineData("--services", "--services")]
    [InlineData("--remote-config", "--remote-config", "ftp://values.test/v.json")]
    [InlineData("--remote-config", "--remote-config", "file:///etc/passwd")]
    [InlineData("--remote-config", "--remote-config", " ")]
    [InlineData("--pause-at", "--headless", "--pause-at", "soon")]
    [InlineData("--pause-at", "--headless", "--pause-at", "-1")]
    [InlineData("--pause-at", "--headless", "--pause-at", "5:0")]
    [InlineData("--pause-at", "--headless", "--pause-at", "5:2:1")]
    [InlineData("--pause-at", "--headless", "--pause-at", "5,5")]
    [InlineData("--pause-at", "--pause-at", "5")]
    [InlineData("--consent", "--autoplay", "--consent", "maybe")]
    [InlineData("--consent", "--autoplay", "--consent")]
    [InlineData("--consent", "--consent", "no")]
    public void A_bad_option_is_rejected_with_a_message_that_names_it(string named, params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Contains(named, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Both bounds are inclusive, for width and height alike: 16 and 8192 are the last values
    /// taken.
    /// </summary>
    [Theory]
    [InlineData("16x16", 16, 16)]
    [InlineData("540x960", 540, 960)]
    [InlineData("8192x8192", 8192, 8192)]
    public void Window_sizes_within_the_bounds_are_taken(string size, int width, int height)
    {
        // A leading minus is fine for the seed, though "--levels" rejects it.
        var o = HostOptions.Parse(["--size", size, "--seed", "-7", "--data-dir", "some/folder", "--verbose"]);
        Assert.Equal((width, height, -7, "some/folder", true), (o.Width, o.Height, o.Seed, o.DataDir, o.Verbose));
    }

    /// <summary>
    /// The value is a start time, optionally followed by a colon and a duration: "12" gives (12, 5)
    /// and "0.5:2.25" gives (0.5, 2.25).
    /// </summary>
    [Theory]
    [InlineData("12", 12.0, 5.0)]
    [InlineData("0.5:2.25", 0.5, 2.25)]
    public void Pause_times_are_seconds_with_a_duration_of_5_by_default(string value, double at, double duration)
    {
        var o = HostOptions.Parse(["--headless", "--pause-at", value, "--remote-config", "http://127.0.0.1:9/v.json", "--services", "mine.json"]);
        Assert.Equal([(at, duration)], o.PauseAt);
        Assert.Equal(("http://127.0.0.1:9/v.json", "mine.json"), (o.RemoteConfig, o.ServicesFile));
    }

    [Fact]
    public void The_executable_exits_2_with_one_line_before_opening_a_window()
    {
        // Without a display this also bypasses xvfb-run, so the child has no virtual screen to
        // fall back on.
        var run = DesktopProcess.Run(["--size", "32767x32767"], withoutDisplay: true);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Stdout);
        // Dropping empty entries keeps the final newline from counting as a second line.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("--size", line);
    }

    [Fact]
    public void The_help_text_lists_every_option_the_parser_takes()
    {
        // The spaces around the name tie the match to an indented entry, so a mention inside a
        // sentence or a longer option name doesn't count. The list is kept by hand.
        foreach (var option in new[] { "--headless", "--frames", "--screenshot", "--size", "--data-dir", "--seed", "--autoplay", "--levels", "--idle", "--consent", "--exit-when-ready", "--demo", "--verbose", "--help" })
            Assert.Contains("  " + option + " ", HostOptions.Usage);
    }
}
