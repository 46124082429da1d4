using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Services;

namespace Platform;

/// <summary>
/// The crash reporter. Its calls are lines of <c>crash-reporter.jsonl</c>. It also listens to the
/// engine's log (a sink of the world): it keeps the last 100 lines, and when an error line carries an
/// exception (the engine logs a failing callback with its exception's text) while collection is on, it
/// writes a report <c>crash-&lt;utc&gt;.json</c> with the custom keys, those lines and the exception.
/// A run writes at most <see cref="MaxReports"/> reports: a fault repeated every frame is one story.
/// </summary>
public sealed partial class CrashReporterService : ICrashReporter, ILogSink
{
    public const int KeptLines = 100;
    public const int MaxReports = 10;

    readonly object gate = new();
    readonly ServiceLog log;
    readonly string folder;
    readonly ILogStampSource stamps;
    readonly Action<string> warn;
    readonly List<KeyValuePair<string, string>> keys = [];
    readonly KeptLine[] lines = MakeSlots();
    int nextLine;
    int keptCount;

    static KeptLine[] MakeSlots()
    {
        var slots = new KeptLine[KeptLines];
        for (int i = 0; i < slots.Length; i++) slots[i] = new KeptLine();
        return slots;
    }
    string? userId;
    bool collection;
    int reports;
    bool writeWarned;

    public CrashReporterService(ServiceLog log, string folder, ILogStampSource stamps, Action<string> warn)
    {
        this.log = log;
        this.folder = folder;
        this.stamps = stamps;
        this.warn = warn;
    }

    public bool CollectionEnabled { get { lock (gate) return collection; } }

    public void SetCollectionEnabled(bool enabled)
    {
        lock (gate) collection = enabled;
        log.Append("SetCollectionEnabled", null, null, new LogField("value", enabled));
    }

    public void SetUserId(string id)
    {
        lock (gate) userId = id;
        log.Append("SetUserId", null, null, new LogField("value", id));
    }

    public void SetCustomKey(string key, string value)
    {
        lock (gate)
        {
            int at = keys.FindIndex(k => k.Key == key);
            if (at >= 0) keys[at] = new(key, value);
            else keys.Add(new(key, value));
        }
        log.Append("SetCustomKey", key, null, new LogField("value", value));
    }

    public void Log(string message)
    {
        Keep("crash-reporter: " + message);
        log.Append("Log", null, null, new LogField("value", message));
    }

    public void LogException(Exception exception) =>
        log.Append("LogException", exception.GetType().FullName, null, new LogField("value", exception.Message),
            new LogField("error", exception.ToString()));

    /// <summary>A line of the engine's log.</summary>
    public void Write(LogLevel level, string message)
    {
        Keep(level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + message);
        if (level == LogLevel.Error && CarriesException(message)) Report(message);
    }

    /// <summary>A line formatted in the log's buffer: an info line is kept as its characters, so playing makes no string.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level != LogLevel.Info)
        {
            Write(level, message.ToString());
            return;
        }
        lock (gate)
        {
            var slot = NextSlot();
            slot.Set(message);
        }
    }

    /// <summary>An exception's text: its type name ending in "Exception", then its message or its stack.</summary>
    public static bool CarriesException(string message) => ExceptionText().IsMatch(message);

    [GeneratedRegex(@"\b[A-Za-z_][\w.]*Exception(?::|\r?\n|$)", RegexOptions.CultureInvariant)]
    private static partial Regex ExceptionText();

    void Keep(string line)
    {
        lock (gate) NextSlot().Set(line);
    }

    /// <summary>The slot for the next line, the oldest once the last lines fill them all. Under the gate.</summary>
    KeptLine NextSlot()
    {
        var slot = lines[nextLine];
        nextLine = (nextLine + 1) % KeptLines;
        if (keptCount < KeptLines) keptCount++;
        return slot;
    }

    /// <summary>The kept lines, oldest first. Under the gate.</summary>
    string[] KeptLinesNow()
    {
        var kept = new string[keptCount];
        int first = (nextLine - keptCount + KeptLines) % KeptLines;
        for (int i = 0; i < keptCount; i++) kept[i] = lines[(first + i) % KeptLines].ToString();
        return kept;
    }

    /// <summary>
    /// One kept line: the string as it came, or the characters of a line formatted in the log's buffer,
    /// copied into a buffer of the slot's own that the lines after it reuse. Made with room for a usual
    /// line when the reporter is, so keeping lines in play allocates nothing.
    /// </summary>
    sealed class KeptLine
    {
        const int UsualLine = 256;
        string? text;
        char[] chars = new char[UsualLine];
        int length;

        public void Set(string line)
        {
            text = line;
            length = 0;
        }

        public void Set(ReadOnlySpan<char> line)
        {
            text = null;
            if (chars.Length < line.Length) chars = new char[Math.Max(line.Length, 2 * chars.Length)];
            line.CopyTo(chars);
            length = line.Length;
        }

        public override string ToString() => text ?? new string(chars, 0, length);
    }

    void Report(string exception)
    {
        string[] kept;
        KeyValuePair<string, string>[] keySnapshot;
        string? user;
        lock (gate)
        {
            if (!collection || reports >= MaxReports) return;
            reports++;
            kept = KeptLinesNow();
            keySnapshot = [.. keys];
            user = userId;
        }
        var stamp = stamps.Now();
        var utc = stamp.Utc.UtcDateTime;
        try
        {
            Directory.CreateDirectory(folder);
            string baseName = "crash-" + utc.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, baseName + ".json");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{baseName}-{n}.json");
            using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                json.WriteStartObject();
                json.WriteString("utc", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                json.WriteNumber("frame", stamp.Frame);
                json.WriteNumber("real_s", Math.Round(stamp.RealSeconds, 3));
                json.WriteNumber("game_s", Math.Round(stamp.GameSeconds, 3));
                if (user != null) json.WriteString("user_id", user);
                json.WriteStartObject("keys");
                foreach (var (k, v) in keySnapshot) json.WriteString(k, v);
                json.WriteEndObject();
                json.WriteStartArray("log");
                foreach (var l in kept) json.WriteStringValue(l);
                json.WriteEndArray();
                json.WriteString("exception", exception);
                json.WriteEndObject();
            }
            log.Append("Crash", null, null, new LogField("value", Path.GetFileName(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool first;
            lock (gate) { first = !writeWarned; writeWarned = true; }
            if (first) warn($"crash reporter: could not write a report in {folder} ({e.Message})");
        }
    }
}
