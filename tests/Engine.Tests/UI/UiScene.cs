/*
 * Gives interface tests a world of their own, with a known screen size and short ways to build
 * canvases, boxes, images and buttons. The scene has to be created before any GameObject, whose
 * constructor is given no world. Tests then advance time with Frame or Click, and Dispose ends the
 * world.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A world with a window size and helpers to build interface pieces and click them.</summary>
internal sealed class UiScene : IDisposable
{
    public readonly World World;

    public UiScene(int width = 1080, int height = 1920)
    {
        World = new World();
        Screen.width = width;
        Screen.height = height;
        // Removes the sinks a new world comes with, so log lines from a test are not written to
        // them.
        World.LogSinks.Clear();
    }

    public UiSystem Ui => World.GetSystem<UiSystem>();
    public PointerInput Input => World.GetSystem<PointerInput>();

    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle anchored at a point of its parent.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An image centred on a reference-pixel point of a 1080x1920 canvas.</summary>
    public static Image ImageAt(Transform parent, string name, Vector2 center, Vector2 size)
    {
        // A zero anchor measures from the parent's corner, so the center is in canvas pixels only
        // directly under a canvas. With the pivot in the middle, size 800x1200 at (540, 960) spans
        // x 140 to 940 and y 360 to 1560.
        var rt = Box(parent, name, Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
        return rt.gameObject.AddComponent<Image>();
    }

    public static Button ButtonAt(Transform parent, string name, Vector2 center, Vector2 size, List<string>? log = null)
    {
        var image = ImageAt(parent, name, center, size);
        var button = image.gameObject.AddComponent<Button>();
        if (log != null) button.onClick.AddListener(() => log.Add(name));
        return button;
    }

    /// <summary>
    /// A fixed step keeps simulated time independent of how fast the test runs.
    /// </summary>
    public void Frame() => World.RunFrame(1f / 60f);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Press and release in separate frames, as a real pointer does.</summary>
    public void Click(Vector2 down, Vector2? up = null, int id = 0)
    {
        Input.PointerDown(id, down);
        Frame();
        // Without a different release point there is no move, and the click takes two frames
        // instead of three.
        if (up is { } u && u != down)
        {
            Input.PointerMove(id, u);
            Frame();
        }
        Input.PointerUp(id, up ?? down);
        Frame();
    }

    public void Dispose() => World.Dispose();
}
