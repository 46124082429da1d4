using System.Numerics;
using Desktop.Tests.Window;
using Engine.Core;
using Engine.UI;
using Raylib_cs;
using EngineColor = Engine.Core.Color;
using UiImage = Engine.UI.Image;
using Transform = Engine.Core.Transform;

namespace Desktop.Tests.Rendering;

/// <summary>The interface drawn by its renderer in a real window: rounded corners, and items in the canvas's order.</summary>
[Collection(RaylibInProcess.Name)]
public sealed class InterfaceDrawTests
{
    const int Size = 200;

    static RectTransform Box(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = centre;
        rt.sizeDelta = size;
        return rt;
    }

    static bool Near(Raylib_cs.Color c, int r, int g, int b) => ScreenPixels.Near(c, new Raylib_cs.Color(r, g, b, 255));

    /// <summary>
    /// A red panel with round corners, white letters on it and a blue square over part of the
    /// letters: the corners show what is behind, the panel fills up to its edges, and the square,
    /// later in the canvas, covers the letters even though the letters are drawn in a run of their own.
    /// </summary>
    [InProcessWindowFact]
    public void Round_corners_are_cut_and_a_later_shape_covers_the_letters_under_it()
    {
        InProcessWindow.Open(Size, Size, "interface");
        try
        {
            using var world = new World();
            world.LogSinks.Clear();
            Screen.width = Size;
            Screen.height = Size;
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            // Laid out in screen pixels.
            canvas.AddComponent<Canvas>().referenceResolution = new Vector2(Size, Size);

            // Screen pixels from the bottom left; the panel spans 20..180 across and 60..140 up.
            var panel = Box(canvas.transform, "Panel", new Vector2(100, 100), new Vector2(160, 80)).gameObject.AddComponent<UiImage>();
            panel.color = new EngineColor(1f, 0f, 0f);
            panel.cornerRadius = 30f;
            var text = Box(canvas.transform, "Label", new Vector2(100, 100), new Vector2(160, 80)).gameObject.AddComponent<Text>();
            text.text = "MM";
            text.fontSize = 60;
            text.color = new EngineColor(1f, 1f, 1f);
            text.alignment = TextAnchor.MiddleCenter;
            var square = Box(canvas.transform, "Square", new Vector2(75, 100), new Vector2(30, 30)).gameObject.AddComponent<UiImage>();
            square.color = new EngineColor(0f, 0f, 1f);

            using var renderer = new UiRenderer();
            // Raylib's rows run down from the top: y up 100 is row 99.
            var inSquare = new List<(int, int)>();
            for (int x = 62; x < 89; x++)
                for (int y = 87; y < 113; y++) inSquare.Add((x, y));
            var inLetters = new List<(int, int)>();
            for (int x = 105; x < 145; x++)
                for (int y = 80; y < 120; y++) inLetters.Add((x, y));
            (int, int)[] probes = [(22, 62), (177, 137), (100, 62), (100, 137), (22, 99), (177, 99), (35, 99)];

            var px = ScreenPixels.Read(() => renderer.Draw(world), probes.Concat(inSquare).Concat(inLetters), clear: true);

            Assert.True(Near(px[0], 0, 0, 0), $"top left corner {px[0]}");
            Assert.True(Near(px[1], 0, 0, 0), $"bottom right corner {px[1]}");
            for (int i = 2; i < probes.Length; i++) Assert.True(Near(px[i], 255, 0, 0), $"panel at {probes[i]}: {px[i]}");
            var covered = px.Skip(probes.Length).Take(inSquare.Count).ToArray();
            Assert.All(covered, c => Assert.True(Near(c, 0, 0, 255), $"the square shows {c}"));
            int white = px.Skip(probes.Length + inSquare.Count).Count(c => Near(c, 255, 255, 255));
            Assert.True(white > 200, $"{white} letter pixels beside the square");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
