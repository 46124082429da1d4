using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Fixtures;

namespace Game.Tests.Weapons;

/// <summary>
/// A live world for the weapons: a main camera at the origin looking down +Z, a strip of interface
/// along the bottom of the 540x960 screen, and fingers injected the way a host does it.
/// </summary>
internal sealed class WeaponStage : IDisposable
{
    public const float Step = 1f / 60f;

    /// <summary>The middle of the screen: the ray goes straight down +Z and hits nothing.</summary>
    public static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>A point over the interface strip.</summary>
    public static readonly Vector2 OnInterface = new(270f, 40f);

    public readonly LiveWorld Game = new();
    public readonly Camera Camera;

    public WeaponStage()
    {
        Camera = Game.MainCamera();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var strip = new GameObject("Strip", canvas.transform);
        var rt = strip.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(1080f, 200f);
        strip.AddComponent<Image>();
    }

    public World World => Game.World;
    public PointerInput Pointer => World.GetSystem<PointerInput>();

    public void Frame() => World.RunFrame(Step);

    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Step - 1e-4f);
        for (int i = 0; i < frames; i++) World.RunFrame(Step);
    }

    public void Down(Vector2 at, int id = 0)
    {
        Pointer.PointerDown(id, at);
        Frame();
    }

    public void Up(Vector2 at, int id = 0)
    {
        Pointer.PointerUp(id, at);
        Frame();
    }

    /// <summary>A quick tap: down, one frame, up, one frame.</summary>
    public void Tap(Vector2? at = null, int id = 0)
    {
        var p = at ?? Centre;
        Down(p, id);
        Up(p, id);
    }

    public void Dispose() => Game.Dispose();
}
