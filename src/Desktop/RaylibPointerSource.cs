using System.Numerics;
using Engine.Core;
using Engine.Input;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Feeds the window's mouse (finger 0), touch points (fingers 1 and up) and keyboard to the world's
/// pointer input, once a frame before the frame runs. Raylib reports pixels from the top left with y
/// down; the engine wants the bottom left with y up, in the pixels the view is laid out in.
/// </summary>
internal sealed class RaylibPointerSource
{
    const int MaxTouches = 10;

    static readonly string[] AsciiText = BuildAscii();

    bool mouseDown;
    Vector2 mouseLast;
    readonly int[] touchIds = new int[MaxTouches];
    readonly Vector2[] touchLast = new Vector2[MaxTouches];
    readonly bool[] touchSeen = new bool[MaxTouches];

    public RaylibPointerSource() => Array.Fill(touchIds, -1);

    public void Poll(World world)
    {
        var input = world.GetSystem<PointerInput>();
        PollMouse(input);
        PollTouches(input);
        PollKeyboard(input);
    }

    void PollMouse(PointerInput input)
    {
        var p = ToEngine(Raylib.GetMousePosition());
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!mouseDown && (held || Raylib.IsMouseButtonPressed(MouseButton.Left)))
        {
            mouseDown = true;
            mouseLast = p;
            input.PointerDown(0, p);
            // A press and release inside one frame still makes a click.
            if (!held) EndMouse(input, p);
            return;
        }
        if (!mouseDown) return;
        if (p != mouseLast)
        {
            mouseLast = p;
            input.PointerMove(0, p);
        }
        if (!held) EndMouse(input, p);
    }

    void EndMouse(PointerInput input, Vector2 p)
    {
        mouseDown = false;
        input.PointerUp(0, p);
    }

    void PollTouches(PointerInput input)
    {
        Array.Clear(touchSeen);
        int count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var p = ToEngine(Raylib.GetTouchPosition(i));
            int slot = Array.IndexOf(touchIds, id);
            if (slot < 0)
            {
                slot = Array.IndexOf(touchIds, -1);
                if (slot < 0) continue;
                touchIds[slot] = id;
                touchLast[slot] = p;
                input.PointerDown(1 + slot, p);
            }
            else if (p != touchLast[slot])
            {
                touchLast[slot] = p;
                input.PointerMove(1 + slot, p);
            }
            touchSeen[slot] = true;
        }
        for (int slot = 0; slot < MaxTouches; slot++)
        {
            if (touchIds[slot] < 0 || touchSeen[slot]) continue;
            touchIds[slot] = -1;
            input.PointerUp(1 + slot, touchLast[slot]);
        }
    }

    static void PollKeyboard(PointerInput input)
    {
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c < AsciiText.Length) input.KeyText(AsciiText[c]);
            else if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) input.KeyText(char.ConvertFromUtf32(c));
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.KeyBackspace();
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) input.KeyEnter();
    }

    /// <summary>Window coordinates to the engine's screen pixels (which may be the render size on high-density displays).</summary>
    static Vector2 ToEngine(Vector2 window)
    {
        int ww = Math.Max(1, Raylib.GetScreenWidth()), wh = Math.Max(1, Raylib.GetScreenHeight());
        float sx = Screen.width / (float)ww, sy = Screen.height / (float)wh;
        return new Vector2(window.X * sx, Screen.height - window.Y * sy);
    }

    static string[] BuildAscii()
    {
        var table = new string[128];
        for (int i = 0; i < table.Length; i++) table[i] = ((char)i).ToString();
        return table;
    }
}
