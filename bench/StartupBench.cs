using System.Diagnostics;
using Desktop;

namespace Bench;

/// <summary>
/// Start-up: the built game executable as a child process, timed from just before it is started to
/// its "ready" line, which it prints at the first frame that shows the weapon menu (--exit-when-ready).
/// With a display that is the window; the headless start is timed as well. One untimed run first
/// warms the disk cache and answers the consent form through the autoplayer, so the timed runs start
/// as a returning player's do, straight through the consent scene; the median of the timed runs is quoted.
/// </summary>
internal static class StartupBench
{
    const int TimeoutMs = 30_000;

    public static int Run(BenchOptions options)
    {
        var game = FindGame();
        Figures.Note("game executable: " + string.Join(' ', game));
        int failures = 0;
        bool display = WindowHost.HasDisplay();
        if (display) failures += Measure("startup_ms", game, headless: false, options.StartupRuns);
        else Figures.Line("startup_window", "skipped (no display)");
        failures += Measure(display ? "startup_headless_ms" : "startup_ms", game, headless: true, options.StartupRuns);
        return failures == 0 ? 0 : 1;
    }

    static int Measure(string name, string[] game, bool headless, int runs)
    {
        var samples = new Samples(runs);
        var dataDir = Path.Combine(Path.GetTempPath(), "limbpopper-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int i = 0; i <= runs; i++)
            {
                double? ms = TimeOnce(game, headless, dataDir, answerConsent: i == 0);
                if (ms == null) return 1;
                if (i > 0) samples.Add(ms.Value);
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
        Figures.Print(name, samples.Median, 1);
        Figures.Print(name + "_max", samples.Percentile(100), 1);
        return 0;
    }

    static double? TimeOnce(string[] game, bool headless, string dataDir, bool answerConsent)
    {
        var psi = new ProcessStartInfo(game[0])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        for (int i = 1; i < game.Length; i++) psi.ArgumentList.Add(game[i]);
        psi.ArgumentList.Add("--exit-when-ready");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        if (headless) psi.ArgumentList.Add("--headless");
        if (answerConsent) psi.ArgumentList.Add("--autoplay");
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(psi);
        if (child == null) return Fail("could not start the game");
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        child.BeginErrorReadLine();
        double? at = null;
        var reading = Task.Run(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
                if (line.Trim() == Readiness.Line && at == null) at = clock.Elapsed.TotalMilliseconds;
        });
        if (!child.WaitForExit(TimeoutMs))
        {
            child.Kill(entireProcessTree: true);
            return Fail("the game did not get ready in time");
        }
        reading.Wait(TimeoutMs);
        child.WaitForExit();
        if (at == null) return Fail($"the game exited ({child.ExitCode}) without signalling readiness:\n{errors}");
        return at;
    }

    static double? Fail(string text)
    {
        Console.Error.WriteLine("startup: " + text);
        return null;
    }

    /// <summary>
    /// The game as a player starts it: the executable the build put in src/Desktop's output for the
    /// bench's own configuration; failing that, the copy beside the bench, through the muxer.
    /// </summary>
    static string[] FindGame()
    {
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here)) ?? "Release";
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "LimbPopper.slnx"))) continue;
            var exe = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, framework, "LimbPopper");
            if (OperatingSystem.IsWindows()) exe += ".exe";
            if (File.Exists(exe)) return [exe];
            break;
        }
        return ["dotnet", Path.Combine(here, "LimbPopper.dll")];
    }
}
