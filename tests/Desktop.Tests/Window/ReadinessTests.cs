namespace Desktop.Tests.Window;

/// <summary>--exit-when-ready, the start-up timing signal: "ready" once, at the first frame the weapon menu is open.</summary>
public sealed class ReadinessTests
{
    [Fact]
    public void The_headless_game_signals_ready_once_and_exits()
    {
        // The autoplayer answers the consent form a first start shows; it has no time to pick a weapon.
        var run = DesktopProcess.Run(["--headless", "--exit-when-ready", "--autoplay"], withoutDisplay: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Single(Lines(run.Stdout), l => l == "ready");
    }

    [WindowFact]
    public void The_window_signals_ready_once_and_exits()
    {
        var run = DesktopProcess.Run(["--exit-when-ready", "--autoplay", "--fixed-step", "--size", "540x960"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Single(Lines(run.Stdout), l => l == "ready");
    }

    [Fact]
    public void A_run_without_the_weapon_menu_never_signals_and_fails()
    {
        var run = DesktopProcess.Run(["--headless", "--demo", "--exit-when-ready", "--frames", "30"], withoutDisplay: true);
        Assert.Equal(1, run.ExitCode);
        Assert.DoesNotContain("ready", Lines(run.Stdout));
        Assert.Contains("weapon menu did not open", run.Stderr);
    }

    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
}
