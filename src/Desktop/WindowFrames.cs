using System.Diagnostics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window's frame in the order the game's loop takes it: the events are polled once, just before
/// the game step that reads them; a frame's drawing is handed to the GL without waiting for it
/// (<see cref="EndDraw"/>), and goes to the screen only after the next step (<see cref="Present"/>).
/// A software rasteriser fills a frame's last pixels on its own threads, and raylib's EndDrawing
/// waited for them before the game could step again: with the swap behind the step the two run
/// side by side (about a tenth more frames on the busy level under llvmpipe), for the length of one
/// step's delay before a frame shows.
/// </summary>
internal sealed class WindowFrames
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    double frameStart;
    bool waiting;

    /// <summary>The window's input and its state (closing, focus, size) up to now.</summary>
    public void Poll() => Raylib.PollInputEvents();

    public void BeginDraw() => Raylib.BeginDrawing();

    /// <summary>Hands what was drawn to the GL, to be filled while the game goes on.</summary>
    public void EndDraw()
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        waiting = true;
    }

    /// <summary>
    /// Puts the frame drawn last on the screen, then waits out the rest of the frame at
    /// <paramref name="framesPerSecond"/> (0 or less: no wait) counted from the last one's.
    /// </summary>
    public void Present(int framesPerSecond)
    {
        if (!waiting) return;
        Raylib.SwapScreenBuffer();
        waiting = false;
        double now = clock.Elapsed.TotalSeconds;
        if (framesPerSecond > 0)
        {
            // A frame that ran long is not made up for by rushing the next ones.
            double rest = frameStart + 1.0 / framesPerSecond - now;
            if (rest > 0)
            {
                Raylib.WaitTime(rest);
                now = clock.Elapsed.TotalSeconds;
            }
        }
        frameStart = now;
    }
}
