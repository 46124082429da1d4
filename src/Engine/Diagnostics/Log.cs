using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines end up. The console sink is the default; tests attach a capturing sink to their world.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>The lowest level the sink takes: a line below it for every sink is never formatted.</summary>
    LogLevel MinimumLevel => LogLevel.Info;

    /// <summary>
    /// A line formatted in the log's own buffer, valid during the call: a sink that keeps it copies the
    /// characters. The default makes the string.
    /// </summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}

/// <summary>
/// The engine's log. Lines go to the sinks of the world running on this thread; a line from a thread
/// without a world (a service's own thread, Jitter's workers) goes to the console, the one sink that
/// belongs to the process. Rich-text tags are kept in the message; only the console sink drops them.
/// </summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// An info line built from an interpolated string: formatted only when a sink takes info lines,
    /// and then in a reused buffer, so a line of play makes no string (the sinks that keep it copy it).
    /// </summary>
    public static void Info([InterpolatedStringHandlerArgument] ref InfoLine line)
    {
        if (!line.Shown) return;
        try { Write(LogLevel.Info, line.Text); }
        finally { line.Dispose(); }
    }

    /// <summary>Whether any sink of this thread's world (or the console, without one) takes lines of the level.</summary>
    public static bool Shows(LogLevel level)
    {
        var world = Core.World.CurrentOrNull;
        if (world == null) return level >= ConsoleLogSink.Shared.MinimumLevel;
        var sinks = world.LogSinks;
        for (int i = 0; i < sinks.Count; i++)
            if (level >= sinks[i].MinimumLevel) return true;
        return false;
    }

    /// <summary>A line formatted in a buffer: each sink that takes its level gets the characters.</summary>
    public static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        var world = Core.World.CurrentOrNull;
        if (world == null)
        {
            ConsoleLogSink.Shared.Write(level, message.ToString());
            return;
        }
        var sinks = world.LogSinks;
        for (int i = 0; i < sinks.Count; i++)
            if (level >= sinks[i].MinimumLevel) sinks[i].Write(level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        var world = Core.World.CurrentOrNull;
        if (world == null)
        {
            ConsoleLogSink.Shared.Write(level, message);
            return;
        }
        var sinks = world.LogSinks;
        for (int i = 0; i < sinks.Count; i++) sinks[i].Write(level, message);
    }
}

/// <summary>
/// The terminal: warnings and errors by default (hosts lower <see cref="MinimumLevel"/> to show info
/// lines too), with rich-text tags removed, since a terminal would print them as they are.
/// </summary>
public sealed partial class ConsoleLogSink : ILogSink
{
    /// <summary>The process's terminal: one for every world, so its level is the host's choice.</summary>
    public static readonly ConsoleLogSink Shared = new();

    readonly TextWriter? output;
    readonly TextWriter? errors;

    /// <summary>Writes info lines to <paramref name="output"/> and the rest to <paramref name="errors"/>; null means the console's.</summary>
    public ConsoleLogSink(TextWriter? output = null, TextWriter? errors = null)
    {
        this.output = output;
        this.errors = errors;
    }

    /// <summary>Lowest level printed.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Warning;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var writer = level == LogLevel.Info ? output ?? Console.Out : errors ?? Console.Error;
        var text = WithoutRichText(message);
        writer.WriteLine(level switch
        {
            LogLevel.Warning => "warning: " + text,
            LogLevel.Error => "error: " + text,
            _ => text,
        });
    }

    /// <summary>The message without the interface's rich-text tags (colour, bold, italic, size); other angle brackets stay.</summary>
    public static string WithoutRichText(string message) =>
        message.Contains('<', StringComparison.Ordinal) ? RichTextTag().Replace(message, "") : message;

    [GeneratedRegex("</?(?:color|b|i|size)(?:=[^<>]*)?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex RichTextTag();
}

/// <summary>Keeps every line in memory; used by tests and by the soak run to count errors.</summary>
public sealed class CapturingLogSink : ILogSink
{
    readonly object gate = new();
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public void Write(LogLevel level, string message)
    {
        lock (gate) Lines.Add((level, message));
    }

    public int Count(LogLevel level)
    {
        lock (gate) return Lines.Count(l => l.Level == level);
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (gate) return Lines.Any(l => (level == null || l.Level == level) && l.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Clear() { lock (gate) Lines.Clear(); }
}
