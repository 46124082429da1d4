/*
 * Checks the desktop program from outside: each test starts it as a separate process and judges it
 * by exit code, output and, for the demo, the screenshot it writes. The picture is tested by loose
 * colour statistics over regions, not against a stored image. Pixels come back as one row-major
 * byte array, four bytes each with red, green and blue first, which the index arithmetic and
 * RowAverage both rely on.
 */
using Desktop;

namespace Desktop.Tests.Window;

public sealed class WindowScreenshotTest
{
    [WindowFact]
    public void The_demo_draws_sky_ground_characters_and_the_title_into_the_screenshot()
    {
        // A fresh GUID in the name keeps overlapping runs from reading or deleting each other's
        // picture.
        var png = Path.Combine(Path.GetTempPath(), $"limbpopper-shot-{Guid.NewGuid():N}.png");
        try
        {
            // A fixed step: the demo's bodies must be where they are at frame 30 however slow the machine is.
            var run = DesktopProcess.Run(["--demo", "--fixed-step", "--frames", "30", "--size", "540x960", "--screenshot", png]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
            Assert.Contains("screenshot: ", run.Stdout);
            Assert.Matches(@"fps: \d+", run.Stdout);

            var (w, h, px) = PngReader.Read(png);
            Assert.Equal((540, 960), (w, h));

            var distinct = new HashSet<int>();
            // Packs three colour bytes into one int so that the set counts colours; pixels that
            // differ only in the fourth byte count once.
            for (int i = 0; i < px.Length; i += 4) distinct.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
            Assert.True(distinct.Count > 2000, $"only {distinct.Count} colours");

            // Sky: blue at the top, paler towards the horizon.
            var top = RowAverage(px, w, 2);
            var lower = RowAverage(px, w, h / 8);
            Assert.True(top.B > top.R + 0.3f, $"top row {top}");
            Assert.True(lower.R > top.R + 0.1f, $"sky gradient: top {top}, lower {lower}");

            // The interface's title: white letters over the sky near the top.
            int white = 0;
            for (int y = 0; y < h / 8; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    if (px[i] > 240 && px[i + 1] > 240 && px[i + 2] > 240) white++;
                }
            // The top eighth is 120 rows of 540 pixels, 64,800 in all, so 500 asks for under one
            // percent white.
            Assert.True(white > 500, $"title pixels {white}");

            // Ground: the grass and the sandy lane fill the lower half.
            int grass = 0, lane = 0, total = 0;
            for (int y = h / 2; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    float r = px[i] / 255f, g = px[i + 1] / 255f, b = px[i + 2] / 255f;
                    total++;
                    if (g > r + 0.15f && g > b + 0.15f) grass++;
                    if (r > 0.75f && r > g && g > b + 0.1f) lane++;
                }
            // Of the 259,200 pixels in the lower half, more than 5,184 must be grass and more than
            // 51,840 lane.
            Assert.True(grass > total / 50, $"grass pixels {grass} of {total}");
            Assert.True(lane > total / 5, $"lane pixels {lane} of {total}");
        }
        finally
        {
            File.Delete(png);
        }
    }

    [Fact]
    public void Without_a_display_the_window_host_exits_with_a_message_instead_of_crashing()
    {
        var run = DesktopProcess.Run(["--demo", "--frames", "1"], withoutDisplay: true);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(WindowHost.NoDisplayMessage, run.Stderr);
    }

    /// <summary>
    /// Returns averages scaled to 0..1, so the margins of 0.1 and 0.3 in the sky checks are
    /// fractions of full brightness.
    /// </summary>
    static (float R, float G, float B) RowAverage(byte[] px, int w, int y)
    {
        float r = 0, g = 0, b = 0;
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 4;
            r += px[i]; g += px[i + 1]; b += px[i + 2];
        }
        return (r / w / 255f, g / w / 255f, b / w / 255f);
    }
}
