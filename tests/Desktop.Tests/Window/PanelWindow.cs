using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Storage;
using Engine.Tests.Storage;
using Game.Content.Leaderboard;

namespace Desktop.Tests.Window;

/// <summary>
/// The game in a real window on a private X server, driven by real pointer clicks and key presses:
/// the player picks a weapon, lets level 20 fail and retries (which switches the panel buttons on),
/// then a test opens its panel. Closing the window saves its last frame, which the test reads back.
/// With LIMBPOPPER_SHOTS set the pictures are kept in that folder.
/// </summary>
internal static class PanelWindow
{
    public const int Width = 540, Height = 960;
    const string OwnGuid = "0a11ce00-0000-4000-8000-00000000ace1";
    const string Tab = "WeaponMenuUI/Tabs/GrenadeLauncher/Button";
    const string Retry = "LevelFailedPanel/RetryButton";
    public const string SettingsButton = "GameplayPanel/SettingsButton";
    public const string LeaderboardButton = "GameplayPanel/LeaderboardButton";
    public const string EditName = "SettingsPanel/Card/EditNameButton";

    static readonly Lazy<GameLayout> Layout = new(() => new GameLayout(Width, Height, Tab, Retry, SettingsButton, LeaderboardButton, EditName));

    /// <summary>
    /// Starts the game at level 20 with a stored record, picks a weapon, waits for the level to fail,
    /// retries (which switches the panel buttons on), runs the scene and closes the window. The last frame's pixels.
    /// </summary>
    public static byte[] Drive(string shotName, Action<GameWindow> scene)
    {
        // Synthetic X input into a freshly opened window now and then never arrives (every click on the
        // first control lost, whatever the wait); a scenario that times out so is run once more, afresh.
        try
        {
            return DriveOnce(shotName, scene);
        }
        catch (TimeoutException)
        {
            return DriveOnce(shotName, scene);
        }
    }

    static byte[] DriveOnce(string shotName, Action<GameWindow> scene)
    {
        using var data = new TempFolder();
        var store = new PreferenceStore(data.File("prefs.json"));
        store.SetInt("IsFirstSession", 0);
        store.SetString("GameVersion", "1.6");
        store.SetString("UserName", "Ace");
        store.SetString("GUID", OwnGuid);
        store.SetInt("CurrentLevel", 19);
        store.SetInt("Score", 12);
        // A returning player: the seeded list with the player's row as the last run left it, outside the top ten.
        var rows = LeaderboardSeed.Entries();
        rows.Add(new LeaderboardEntry { GUID = OwnGuid, username = "Ace", score = 12, fakeRank = 1000000f - 12f / LeaderboardSeed.TenthScore * 1000000f });
        store.SetString("LeaderboardData", JsonUtility.ToJson(new LeaderboardData { leaderboardEntries = rows }));
        Assert.True(store.Save());

        var keep = Environment.GetEnvironmentVariable("LIMBPOPPER_SHOTS");
        var png = keep is { Length: > 0 } ? Path.Combine(keep, shotName + ".png") : data.File("shot.png");
        if (keep is { Length: > 0 }) Directory.CreateDirectory(keep);
        File.Delete(png);

        using var display = new VirtualDisplay();
        using var window = GameWindow.Start(display, data.Path, png);
        window.Press(Tab, "StartLevel : 19");
        window.WaitFor("Level Failed", TimeSpan.FromSeconds(150));
        window.Press(Retry, "RetryLevel");
        scene(window);
        window.Close();

        Assert.Contains("screenshot: ", window.Output);
        var (w, h, px) = PngReader.Read(png);
        Assert.Equal((Width, Height), (w, h));
        return px;
    }

    /// <summary>Pixels in the box (top-left origin) within the tolerance of the colour.</summary>
    public static int Count(byte[] px, int x0, int y0, int x1, int y1, float r, float g, float b, float tolerance = 0.05f)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * Width + x) * 4;
                if (MathF.Abs(px[i] / 255f - r) <= tolerance && MathF.Abs(px[i + 1] / 255f - g) <= tolerance && MathF.Abs(px[i + 2] / 255f - b) <= tolerance) n++;
            }
        return n;
    }

    /// <summary>The game's executable in a window on the private display, its output lines collected as they come.</summary>
    public sealed class GameWindow : IDisposable
    {
        readonly Process process;
        readonly BlockingCollection<string> lines = new();
        readonly List<string> seen = [];
        IntPtr handle;
        int left, top;

        public VirtualDisplay Display { get; }
        public string Output => string.Join("\n", seen);

        GameWindow(VirtualDisplay display, Process process)
        {
            Display = display;
            this.process = process;
        }

        public static GameWindow Start(VirtualDisplay display, string data, string png)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(DesktopProcess.GameDll);
            // Fixed steps of 1/60 s: the level takes as many frames on a slow machine as on a fast one.
            foreach (var a in new[] { "--fixed-step", "--verbose", "--seed", "4", "--size", $"{Width}x{Height}", "--data-dir", DesktopProcess.NoConsentFormData(data), "--screenshot", png })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display.Name;
            psi.Environment.Remove("WAYLAND_DISPLAY");
            var p = Process.Start(psi)!;
            var window = new GameWindow(display, p);
            p.OutputDataReceived += (_, e) => { if (e.Data != null) window.lines.Add(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) window.lines.Add(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();

            var sw = Stopwatch.StartNew();
            while (window.Display.FindWindow(Width, Height) is not { } found)
            {
                if (p.HasExited || sw.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("no window\n" + window.Drain());
                Thread.Sleep(100);
            }
            (window.handle, window.left, window.top) = display.FindWindow(Width, Height)!.Value;
            // The weapon menu opens a moment after the start and slides in.
            Thread.Sleep(2000);
            return window;
        }

        string Drain()
        {
            while (lines.TryTake(out var l)) seen.Add(l);
            return Output;
        }

        /// <summary>Clicks the control; with an expected line, clicks again until the game says it (a click may land mid-frame).</summary>
        public void Press(string control, string? expect = null)
        {
            var (x, y) = Layout.Value[control];
            // Several tries: on a loaded machine the scene behind the control may still be on its way,
            // and a frame may outlast the hold (both edges then fall between two frames): each try holds
            // the button twice as long as the last, up to 2 s.
            for (int attempt = 0; attempt < 8; attempt++)
            {
                Display.Click(left + x, top + y, VirtualDisplay.HoldMs << Math.Min(attempt, 3));
                if (expect == null || TryWaitFor(expect, TimeSpan.FromSeconds(4))) return;
            }
            throw new TimeoutException($"no \"{expect}\" after clicking {control}\n{Drain()}");
        }

        public void WaitFor(string text, TimeSpan timeout)
        {
            if (!TryWaitFor(text, timeout)) throw new TimeoutException($"no \"{text}\"\n{Drain()}");
        }

        bool TryWaitFor(string text, TimeSpan timeout)
        {
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < timeout)
            {
                if (!lines.TryTake(out var line, 100)) { if (process.HasExited) return false; continue; }
                seen.Add(line);
                if (line.Contains(text, StringComparison.Ordinal)) return true;
            }
            return false;
        }

        public void Close()
        {
            Display.RequestClose(handle);
            if (!process.WaitForExit(30000)) throw new TimeoutException("the game did not close");
            process.WaitForExit();
            Drain();
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{Output}");
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }
}
