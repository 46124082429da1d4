using Raylib_cs;

namespace Desktop.Tests.Rendering;

/// <summary>One frame drawn in the open window and the colours it left at a few pixels.</summary>
internal static class ScreenPixels
{
    /// <summary>Draws a frame (a black background first when asked) and reads the pixels at the points, rows down from the top.</summary>
    public static Color[] Read(Action draw, IEnumerable<(int X, int Y)> at, bool clear = false)
    {
        Raylib.BeginDrawing();
        if (clear) Raylib.ClearBackground(new Color(0, 0, 0, 255));
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var colours = at.Select(p => Raylib.GetImageColor(image, p.X, p.Y)).ToArray();
        Raylib.UnloadImage(image);
        return colours;
    }

    /// <summary>Each channel within 8 of the expected one: filtering and blending move a few steps.</summary>
    public static bool Near(Color c, Color expected) =>
        Math.Abs(c.R - expected.R) <= 8 && Math.Abs(c.G - expected.G) <= 8 && Math.Abs(c.B - expected.B) <= 8;
}
