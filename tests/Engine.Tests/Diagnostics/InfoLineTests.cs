/*
 * Checks that interpolated log lines cost nothing when no sink wants them, read the same as
 * concatenated strings when one does, and reach a span-taking sink without allocating. Each test
 * adds its own sinks to a fresh current world, whose sinks the constructor has cleared, because
 * those sinks decide whether a line is formatted at all.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tests.Support;

namespace Engine.Tests.Diagnostics;

[Collection(AllocationCounting.Name)]
public sealed class InfoLineTests : IDisposable
{
    enum Weapon { Bow, Cannon }

    /// <summary>Counts how often it is formatted, either way a line may ask.</summary>
    sealed class Counted : ISpanFormattable
    {
        public int Formatted;
        public override string ToString() => ToString(null, null);
        public string ToString(string? format, IFormatProvider? provider) { Formatted++; return "counted"; }
        /// <summary>
        /// An attempt counts even when the destination is too small. The length is set to 7, the
        /// size of "counted", only after the copy succeeds; otherwise written stays 0 and the
        /// result is false.
        /// </summary>
        public bool TryFormat(Span<char> destination, out int written, ReadOnlySpan<char> format, IFormatProvider? provider)
        {
            Formatted++;
            written = 0;
            return "counted".AsSpan().TryCopyTo(destination) && (written = 7) > 0;
        }
    }

    /// <summary>Takes lines from the log's buffer without making strings, as the crash reporter does.</summary>
    sealed class SpanSink : ILogSink
    {
        public int Lines;
        public int Characters;
        /// <summary>
        /// Throwing here makes a test fail if a formatted line is ever turned into a string on its
        /// way to this sink.
        /// </summary>
        public void Write(LogLevel level, string message) => throw new InvalidOperationException("a formatted line should come as characters");
        public void Write(LogLevel level, ReadOnlySpan<char> message) { Lines++; Characters += message.Length; }
    }

    readonly World world = new();
    readonly StringWriter output = new();
    readonly StringWriter errors = new();

    public InfoLineTests()
    {
        // Log.Info writes to the current world, and any sink left in it could accept Info and so
        // change whether lines are formatted.
        world.LogSinks.Clear();
        world.MakeCurrent();
    }

    [Fact]
    public void A_line_below_every_sinks_level_is_never_formatted()
    {
        world.LogSinks.Add(new ConsoleLogSink(output, errors));
        var value = new Counted();
        // One hole is plain and one has a format, so both routes into the value have to stay
        // unused.
        Log.Info($"shown to no one: {value} {value:0.0}");
        Assert.False(Log.Shows(LogLevel.Info));
        Assert.True(Log.Shows(LogLevel.Warning));
        Assert.Equal(0, value.Formatted);
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void A_shown_line_prints_exactly_what_concatenation_printed()
    {
        var capture = new CapturingLogSink();
        world.LogSinks.Add(new ConsoleLogSink(output, errors) { MinimumLevel = LogLevel.Info });
        world.LogSinks.Add(capture);
        // No member has the value 7, so this one must print as the number "7".
        Weapon weapon = Weapon.Cannon, unnamed = (Weapon)7;
        string? missing = null;
        object described = new Uri("http://example.invalid/a");
        double seconds = 1.25;
        string longText = new('z', 300);
        // Each line is kept as an action next to its concatenated text, and nothing is logged
        // until the loop below. The cases cover named and unnamed enum values, null (which prints
        // as nothing), plain objects, numbers, a format and a 300 character hole.
        var cases = new (string Expected, Action Write)[]
        {
            ("Activating weapon: " + weapon, () => Log.Info($"Activating weapon: {weapon}")),
            ("Weapon found: " + unnamed, () => Log.Info($"Weapon found: {unnamed}")),
            ("error: " + missing + " --------", () => Log.Info($"error: {missing} --------")),
            ("response : " + described, () => Log.Info($"response : {described}")),
            ("time " + seconds + " and " + 42L, () => Log.Info($"time {seconds} and {42L}")),
            ("fixed " + seconds.ToString("0.0"), () => Log.Info($"fixed {seconds:0.0}")),
            ("<color=orange>" + longText + "</color>", () => Log.Info($"<color=orange>{longText}</color>")),
        };
        foreach (var (_, write) in cases) write();

        Assert.Equal(cases.Select(c => c.Expected), capture.Lines.Select(l => l.Message));
        Assert.All(capture.Lines, l => Assert.Equal(LogLevel.Info, l.Level));
        // The console strips the colour tags that the capturing sink keeps, so its expected text
        // goes through WithoutRichText first.
        Assert.Equal(string.Concat(cases.Select(c => ConsoleLogSink.WithoutRichText(c.Expected) + Environment.NewLine)), output.ToString());
    }

    [Fact]
    public void A_line_taken_as_characters_allocates_nothing()
    {
        var sink = new SpanSink();
        world.LogSinks.Add(sink);
        var weapon = Weapon.Bow;
        // Warms up the same kind of line, so that one-time allocations fall before the
        // measurement. These three lines explain the total of 103 below.
        for (int i = 0; i < 3; i++) Log.Info($"Activating weapon: {weapon} at {i} after {0.5f}");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Log.Info($"Activating weapon: {weapon} at {i} after {0.5f}");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(103, sink.Lines);
    }

    public void Dispose()
    {
        world.Dispose();
        output.Dispose();
        errors.Dispose();
    }
}
