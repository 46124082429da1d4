using Engine.Core;

namespace Platform;

/// <summary>When a service line was written: wall clock, frame, real and game seconds of the world.</summary>
public readonly record struct LogStamp(DateTimeOffset Utc, int Frame, double RealSeconds, double GameSeconds);

/// <summary>Gives the stamp of the moment; read from any thread.</summary>
public interface ILogStampSource
{
    LogStamp Now();
}

/// <summary>
/// Stamps from a world's clock and the wall clock. The world's counters are read without a lock from
/// service threads: a line written mid-frame may carry the frame before, which is what it was.
/// </summary>
public sealed class WorldStamps(World world, TimeProvider wallClock) : ILogStampSource
{
    public LogStamp Now()
    {
        var clock = world.Clock;
        return new LogStamp(wallClock.GetUtcNow(), clock.FrameCount, clock.RealTime, clock.GameTime);
    }
}
