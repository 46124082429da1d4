using Engine.Diagnostics;

namespace Bench;

/// <summary>
/// Counts log lines by level and keeps the first few errors and warnings. A long soak logs many info
/// lines; keeping them all would show up as the memory growth the soak is looking for.
/// </summary>
internal sealed class CountingLogSink : ILogSink
{
    const int Kept = 10;
    readonly object gate = new();

    public int Errors { get; private set; }
    public int Warnings { get; private set; }
    public int Infos { get; private set; }
    public List<string> FirstErrors { get; } = [];
    public List<string> FirstWarnings { get; } = [];

    /// <summary>A line in the log's buffer: counted, and made a string only when it is one of the first errors or warnings kept.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level == LogLevel.Info)
        {
            lock (gate) Infos++;
            return;
        }
        Write(level, message.ToString());
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            switch (level)
            {
                case LogLevel.Error:
                    Errors++;
                    if (FirstErrors.Count < Kept) FirstErrors.Add(message);
                    break;
                case LogLevel.Warning:
                    Warnings++;
                    if (FirstWarnings.Count < Kept) FirstWarnings.Add(message);
                    break;
                default:
                    Infos++;
                    break;
            }
        }
    }
}
