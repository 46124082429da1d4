using System.Diagnostics;

namespace Desktop.Tests.Window;

/// <summary>Runs the built game executable as a child process.</summary>
internal static class DesktopProcess
{
    public enum Display { None, Present, Xvfb }

    public static Display DisplayMode()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return Display.Present;
        return FindOnPath("xvfb-run") != null ? Display.Xvfb : Display.None;
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var full = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(full)) return full;
        }
        return null;
    }

    public static string GameDll => typeof(Desktop.WindowHost).Assembly.Location;

    /// <summary>
    /// A data folder whose service settings say the player's region needs no consent form and fill no
    /// app-open ad, so a run without the autoplayer goes straight to the game; returns the folder.
    /// </summary>
    public static string NoConsentFormData(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "services.json"),
            """{"consent": {"required": false}, "ads": {"formats": {"appOpen": {"fillRate": 0}}}}""");
        return folder;
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Runs the game with the arguments; with <paramref name="withoutDisplay"/> the display variables are removed.</summary>
    public static Result Run(IEnumerable<string> args, bool withoutDisplay = false, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!withoutDisplay && DisplayMode() == Display.Xvfb)
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        psi.Environment["LIMBPOPPER_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "limbpopper-window-tests");

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish in {timeoutSeconds} s");
        }
        // Bounded too: a process left behind holding the pipes would otherwise keep the test waiting.
        if (!Task.WaitAll([stdout, stderr], TimeSpan.FromSeconds(30)))
            throw new TimeoutException("the game's output did not end after it exited");
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
