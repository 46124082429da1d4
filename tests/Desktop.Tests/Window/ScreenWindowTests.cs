using Engine.Core;
using Engine.Tests.Storage;
using Scripts.Manager;
using Scripts.UI;

namespace Desktop.Tests.Window;

/// <summary>Window pictures of the screens around play: the loading screen the game opens with, and a toast.</summary>
[Collection(RaylibInProcess.Name)]
public sealed class ScreenWindowTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Keeps a copy of the picture when LIMBPOPPER_SHOTS names a folder (to look at it).</summary>
    static void Keep(string png, string name)
    {
        var dir = Environment.GetEnvironmentVariable("LIMBPOPPER_SHOTS");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.Copy(png, Path.Combine(dir, name), overwrite: true);
    }

    static int Count(byte[] px, int w, int fromRow, int toRow, Func<float, float, float, bool> match)
    {
        int n = 0;
        for (int y = fromRow; y < toRow; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (match(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f)) n++;
            }
        return n;
    }

    [WindowFact]
    public void The_game_opens_on_the_loading_screen_with_its_title_and_filling_bar()
    {
        var png = folder.File("loading.png");
        var run = DesktopProcess.Run(["--fixed-step", "--frames", "75", "--size", "540x960", "--data-dir", DesktopProcess.NoConsentFormData(folder.File("data")), "--screenshot", png]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Keep(png, "loading.png");

        var (w, h, px) = PngReader.Read(png);
        // The gold and orange title words in the top quarter.
        int title = Count(px, w, 0, h / 4, (r, g, b) => r > 0.9f && g > 0.45f && b < 0.35f);
        Assert.True(title > 3000, $"title pixels {title}");
        // The green fill of the bar near the bottom, part way along at 1.25 s of 2.
        int bar = Count(px, w, h * 85 / 100, h * 93 / 100, (r, g, b) => g > r + 0.3f && g > b + 0.3f);
        Assert.InRange(bar, 800, w * 30);
    }

    [InProcessWindowFact]
    public void A_toast_rises_over_the_level_in_the_window()
    {
        var png = folder.File("toast.png");
        const int frames = 300, toastAt = frames - 20;
        bool shown = false;
        var options = HostOptions.Parse(["--fixed-step", "--autoplay", "--seed", "3", "--frames", frames.ToString(), "--size", "540x960",
            "--data-dir", DesktopProcess.NoConsentFormData(folder.File("data")), "--screenshot", png]);

        int code = WindowHost.Run(options, (world, frame) =>
        {
            if (frame != toastAt) return;
            var toasts = ToastManager.Instance;
            var level = LevelManager.Instance;
            if (!toasts.Exists() || !level.Exists()) return;
            toasts.ShowToast("No Video Ad Available !!!");
            shown = true;
        });

        Assert.Equal(0, code);
        Assert.True(shown, "the level was not in play when the toast was due");
        Keep(png, "toast.png");
        var (w, h, px) = PngReader.Read(png);
        // The toast's dark pill just above the middle of the screen, with white letters on it.
        int dark = Count(px, w, h / 2 - 75, h / 2 + 15, (r, g, b) => r < 0.35f && g < 0.35f && b < 0.4f);
        int white = Count(px, w, h / 2 - 75, h / 2 + 15, (r, g, b) => r > 0.93f && g > 0.93f && b > 0.93f);
        Assert.True(dark > 8000, $"dark pill pixels {dark}");
        Assert.True(white > 300, $"text pixels {white}");
    }
}
