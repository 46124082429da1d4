namespace Engine.Core;

/// <summary>The clocks of the world running on this thread.</summary>
public static class Time
{
    /// <summary>Game-time seconds of this frame (real delta times the time scale).</summary>
    public static float deltaTime => World.Current.Clock.DeltaTime;
    public static float unscaledDeltaTime => World.Current.Clock.UnscaledDeltaTime;
    public static float time => (float)World.Current.Clock.GameTime;
    public static float unscaledTime => (float)World.Current.Clock.RealTime;
    public static float realtimeSinceStartup => (float)World.Current.Clock.RealTime;
    public static float fixedDeltaTime => World.Current.Clock.FixedDeltaTime;
    public static int frameCount => World.Current.Clock.FrameCount;

    public static float timeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }
}

/// <summary>Real and game clocks of one world.</summary>
public sealed class WorldClock
{
    float timeScale = 1f;

    public double RealTime { get; internal set; }
    public double GameTime { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    public int FrameCount { get; internal set; }

    /// <summary>Longest real delta a frame accepts; a stall beyond it is dropped so physics stays sane.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>Fixed steps a frame may run before the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 4;

    /// <summary>
    /// While set, game time stands still whatever the time scale, and real time goes on: the game is
    /// covered (a full-screen ad), as a phone stops the game behind another screen.
    /// </summary>
    public bool GameHeld { get; set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    internal double FixedAccumulator;
}
