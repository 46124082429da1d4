using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Services;
using Game.Tests.Fixtures;

namespace Game.Tests.Weapons;

/// <summary>
/// A game world (settings, sound channels, interface, preferences of its own) with a main camera at the
/// origin looking down +Z, a counting haptics device, and fingers injected the way the autoplay does it.
/// One rig per test.
/// </summary>
internal sealed class WeaponRig : IDisposable
{
    public const float Step = 1f / 60f;
    public static readonly Vector2 Centre = new(270f, 480f);

    public readonly GameWorld Game = new();
    public readonly Camera Camera;
    public readonly FakeHaptics Haptics = new();

    public WeaponRig()
    {
        Services.Register<IHaptics>(Haptics);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera = camGo.AddComponent<Camera>();
        camGo.transform.position = Vector3.Zero;
    }

    public World World => Game.World;
    public GameConstants Settings => Game.Settings;
    public PointerInput Pointer => World.GetSystem<PointerInput>();

    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Step - 1e-4f);
        for (int i = 0; i < frames; i++) World.RunFrame(Step);
    }

    public void Frame() => World.RunFrame(Step);

    /// <summary>A quick tap: down, one frame, up, one frame.</summary>
    public void Tap(Vector2? at = null, int id = 0)
    {
        var p = at ?? Centre;
        Pointer.PointerDown(id, p);
        Frame();
        Pointer.PointerUp(id, p);
        Frame();
    }

    /// <summary>Down, held past the held threshold, and (optionally) up.</summary>
    public void Hold(bool lift, Vector2? at = null, int id = 0)
    {
        var p = at ?? Centre;
        Pointer.PointerDown(id, p);
        Run(Fingers.HeldThreshold + 0.1f);
        if (!lift) return;
        Pointer.PointerUp(id, p);
        Frame();
    }

    public void Dispose() => Game.Dispose();
}

internal sealed class FakeHaptics : IHaptics
{
    public int Vibrations;
    public bool IsSupported => true;
    public void Vibrate() => Vibrations++;
}
