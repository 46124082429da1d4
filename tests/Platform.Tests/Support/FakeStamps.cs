using Platform;

namespace Platform.Tests.Support;

/// <summary>A clock a test sets by hand: wall time, frame, real and game seconds.</summary>
public sealed class FakeStamps : ILogStampSource
{
    public DateTimeOffset Utc { get; set; } = new(2026, 12, 27, 16, 0, 0, TimeSpan.Zero);
    public int Frame { get; set; }
    public double Real { get; set; }
    public double Game { get; set; }

    public LogStamp Now() => new(Utc, Frame, Real, Game);
}

/// <summary>A wall clock a test moves by hand.</summary>
public sealed class FakeWallClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;
    public override DateTimeOffset GetUtcNow() => Now;
}
