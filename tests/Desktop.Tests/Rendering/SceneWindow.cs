using Desktop.Tests.Window;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Core.Color;

namespace Desktop.Tests.Rendering;

/// <summary>
/// A square window with a world to draw: no sky, no fog, a camera at the origin looking along +Z
/// with a 60-degree view (ten units ahead the view is 11.5 units high) over a black background, and
/// the scene renderer. Disposing closes the window.
/// </summary>
internal sealed class SceneWindow : IDisposable
{
    public const int Size = 200;

    public readonly World World;
    public readonly SceneRenderer Renderer;

    public SceneWindow(string title)
    {
        InProcessWindow.Open(Size, Size, title);
        World = new World();
        World.LogSinks.Clear();
        World.GetSystem<RenderScene>();
        RenderSettings.skybox = null;
        RenderSettings.fog = false;
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.backgroundColor = new EngineColor(0f, 0f, 0f);
        Renderer = new SceneRenderer();
    }

    /// <summary>One frame drawn, and the colours at the points (rows down from the top).</summary>
    public Raylib_cs.Color[] Draw(params (int X, int Y)[] at) => ScreenPixels.Read(() => Renderer.Draw(World), at);

    public void Dispose()
    {
        Renderer.Dispose();
        World.Dispose();
        Raylib.CloseWindow();
    }
}
