using Engine.Core;

namespace Engine.Timing;

/// <summary>Something a routine can yield to wait for.</summary>
public interface IWait
{
    bool KeepWaiting(World world);
}

/// <summary>Waits the given seconds of game time (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : IWait
{
    double until = double.NaN;

    bool IWait.KeepWaiting(World world)
    {
        if (double.IsNaN(until)) until = world.Clock.GameTime + seconds;
        return world.Clock.GameTime < until - 1e-9;
    }
}

/// <summary>Waits the given seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : IWait
{
    double until = double.NaN;

    bool IWait.KeepWaiting(World world)
    {
        if (double.IsNaN(until)) until = world.Clock.RealTime + seconds;
        return world.Clock.RealTime < until - 1e-9;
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
