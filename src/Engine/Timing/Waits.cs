using Engine.Core;

namespace Engine.Timing;

/// <summary>Something a routine can yield to wait for.</summary>
public interface IWait
{
    bool KeepWaiting(World world);
}

/// <summary>Waits the given seconds of game time (stops while the time scale is 0). One instance can be yielded many times.</summary>
public sealed class WaitForSeconds(float seconds) : IWait
{
    double until = double.NaN;

    public float Seconds { get; } = seconds;

    bool IWait.KeepWaiting(World world)
    {
        if (double.IsNaN(until)) until = world.Clock.GameTime + Seconds;
        if (world.Clock.GameTime < until - 1e-9) return true;
        until = double.NaN;
        return false;
    }
}

/// <summary>Waits the given seconds of real time. One instance can be yielded many times.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IWait
{
    double until = double.NaN;

    public float Seconds { get; } = seconds;

    bool IWait.KeepWaiting(World world)
    {
        if (double.IsNaN(until)) until = world.Clock.RealTime + Seconds;
        if (world.Clock.RealTime < until - 1e-9) return true;
        until = double.NaN;
        return false;
    }
}

public sealed class WaitUntil(Func<bool> condition) : IWait
{
    bool IWait.KeepWaiting(World world) => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : IWait
{
    bool IWait.KeepWaiting(World world) => condition();
}

/// <summary>Waits until the end of the current frame's updates; here it resumes on the next frame like a plain yield.</summary>
public sealed class WaitForEndOfFrame : IWait
{
    bool IWait.KeepWaiting(World world) => false;
}
