using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Where the last frame's time went, in stopwatch ticks: the physics step, the game's scripts
/// (starts, fixed updates, updates, late updates, timers and tweens), animation with particles, and the
/// whole frame. The benchmarks read it; it costs a few timestamp reads per frame.
/// </summary>
public sealed class FrameProfile
{
    public long PhysicsTicks { get; internal set; }
    /// <summary>The part of <see cref="PhysicsTicks"/> spent inside the solver's step; the rest is our bridge.</summary>
    public long SolverTicks { get; internal set; }
    internal long StepSolverTicks;
    public long ScriptTicks { get; internal set; }
    public long AnimationTicks { get; internal set; }
    public long TotalTicks { get; internal set; }

    public static double ToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
