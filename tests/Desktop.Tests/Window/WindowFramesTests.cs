using System.Diagnostics;
using Raylib_cs;

namespace Desktop.Tests.Window;

/// <summary>The window's frames hold the frame rate asked for, now that raylib's own frame end is not used.</summary>
[Collection(RaylibInProcess.Name)]
public sealed class WindowFramesTests
{
    [InProcessWindowFact]
    public void Presenting_at_a_frame_rate_waits_out_each_frame()
    {
        InProcessWindow.Open(64, 64, "frames");
        try
        {
            var frames = new WindowFrames();
            const int count = 25, rate = 100;
            // The first frame sets the count going.
            Draw(frames);
            frames.Present(rate);
            var clock = Stopwatch.StartNew();
            for (int i = 1; i < count; i++)
            {
                Draw(frames);
                frames.Present(rate);
            }
            double seconds = clock.Elapsed.TotalSeconds;
            Assert.True(seconds >= (count - 1.5) / rate, $"{count - 1} frames at {rate} FPS took {seconds:F3} s");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void Draw(WindowFrames frames)
    {
        frames.Poll();
        frames.BeginDraw();
        Raylib.ClearBackground(Color.SkyBlue);
        frames.EndDraw();
    }
}
