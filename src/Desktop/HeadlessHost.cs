using Engine.Core;
using Game.Content;

namespace Desktop;

/// <summary>The game loop without a window: a fixed step and a simulated real-time clock.</summary>
public sealed class HeadlessHost
{
    public const float Step = 1f / 60f;

    public static int Run(HostOptions options)
    {
        using var world = new World();
        if (options.Demo) DemoScene.Install(world);
        else GameSetup.Install(world, new GameOptions { DataDir = options.DataDir, Seed = options.Seed });
        int frames = options.Frames ?? 600;
        int ran = 0;
        for (; ran < frames && !world.QuitRequested; ran++) world.RunFrame(Step);
        world.RaiseQuit();
        Console.WriteLine($"frames: {ran}");
        return 0;
    }
}
