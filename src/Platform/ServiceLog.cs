using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform;

/// <summary>
/// One service's file of JSON lines, <c>NAME.jsonl</c>:
/// <c>{"utc":...,"frame":...,"real_s":...,"game_s":...,"call":...,"name":...,[fields,]"params":[["k","v"],...]}</c>.
/// Appends from any thread go to a memory buffer; <see cref="Flush"/> (the log set's writer thread after
/// a frame, and the quit) writes what gathered in one write. Past <see cref="MaxBytes"/> the file rolls
/// to <c>NAME.1.jsonl</c>. A failed write drops its lines and warns once for the whole run.
/// </summary>
public sealed class ServiceLog : IDisposable
{
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly object gate = new();
    readonly object fileGate = new();
    readonly ILogStampSource stamps;
    readonly Action<string> warn;
    ArrayBufferWriter<byte> pending = new(4096);
    ArrayBufferWriter<byte> writing = new(4096);
    readonly Utf8JsonWriter json;
    FileStream? file;
    bool warned;
    bool disposed;
    volatile bool hasPending;

    /// <param name="path">The file, <c>DATA/services/NAME.jsonl</c>.</param>
    /// <param name="warn">Where the one warning of a write failure goes (the host posts it to the engine's log).</param>
    public ServiceLog(string path, ILogStampSource stamps, Action<string> warn, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        this.stamps = stamps;
        this.warn = warn;
        MaxBytes = maxBytes;
        json = new Utf8JsonWriter(pending, WriterOptions);
    }

    public string Path { get; }
    public long MaxBytes { get; }

    /// <summary>The file it rolls to: <c>NAME.1.jsonl</c> beside it.</summary>
    public string RolledPath => System.IO.Path.ChangeExtension(Path, null) + ".1.jsonl";

    public bool HasPending => hasPending;

    /// <summary>Adds one line: the call, the event/format/key name, extra fields, then the parameters in their order.</summary>
    public void Append(string call, string? name, IEnumerable<KeyValuePair<string, string>>? parameters = null, params ReadOnlySpan<LogField> fields)
    {
        var stamp = stamps.Now();
        lock (gate)
        {
            if (disposed) return;
            json.Reset(pending);
            json.WriteStartObject();
            // Formatted in place: the same text without a string per line.
            Span<char> utc = stackalloc char[32];
            stamp.Utc.UtcDateTime.TryFormat(utc, out int utcLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            json.WriteString("utc", utc[..utcLength]);
            json.WriteNumber("frame", stamp.Frame);
            json.WriteNumber("real_s", Math.Round(stamp.RealSeconds, 3));
            json.WriteNumber("game_s", Math.Round(stamp.GameSeconds, 3));
            json.WriteString("call", call);
            if (name != null) json.WriteString("name", name);
            foreach (var f in fields) WriteField(f);
            if (parameters != null)
            {
                json.WriteStartArray("params");
                // A dictionary is walked as itself: through the interface its enumerator would be boxed.
                if (parameters is Dictionary<string, string> table)
                    foreach (var (k, v) in table) WriteParameter(k, v);
                else
                    foreach (var (k, v) in parameters) WriteParameter(k, v);
                json.WriteEndArray();
            }
            json.WriteEndObject();
            json.Flush();
            pending.Write("\n"u8);
            hasPending = true;
        }
    }

    void WriteParameter(string key, string value)
    {
        json.WriteStartArray();
        json.WriteStringValue(key);
        json.WriteStringValue(value);
        json.WriteEndArray();
    }

    /// <summary>Adds one line without parameters, leaving out the fields that are null (those the call does not have this time).</summary>
    public void AppendPresent(string call, string? name, params ReadOnlySpan<(string Key, object? Value)> fields)
    {
        // The fields kept sit on the stack: a line of a few fields allocates no array.
        var kept = new PresentFields();
        Span<LogField> list = fields.Length <= PresentFields.Room ? kept : new LogField[fields.Length];
        int n = 0;
        foreach (var (k, v) in fields)
            if (v != null) list[n++] = new LogField(k, v);
        Append(call, name, null, list[..n]);
    }

    [System.Runtime.CompilerServices.InlineArray(Room)]
    struct PresentFields
    {
        public const int Room = 8;
        LogField first;
    }

    void WriteField(LogField f)
    {
        switch (f.Value)
        {
            case null: json.WriteNull(f.Key); break;
            case bool b: json.WriteBoolean(f.Key, b); break;
            case int i: json.WriteNumber(f.Key, i); break;
            case long l: json.WriteNumber(f.Key, l); break;
            case double d when double.IsFinite(d): json.WriteNumber(f.Key, d); break;
            case float x when float.IsFinite(x): json.WriteNumber(f.Key, x); break;
            default: json.WriteString(f.Key, LogField.Text(f.Value)); break;
        }
    }

    /// <summary>Writes the lines gathered so far, in one write. Safe from any thread.</summary>
    public void Flush()
    {
        lock (fileGate)
        {
            lock (gate)
            {
                if (pending.WrittenCount == 0) return;
                (pending, writing) = (writing, pending);
                hasPending = false;
            }
            try
            {
                WriteOut(writing.WrittenSpan);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file?.Dispose();
                file = null;
                if (!warned)
                {
                    warned = true;
                    warn($"service log {System.IO.Path.GetFileName(Path)}: could not write {Path} ({e.Message}); its lines are dropped until it can");
                }
            }
            finally
            {
                writing.ResetWrittenCount();
            }
        }
    }

    void WriteOut(ReadOnlySpan<byte> bytes)
    {
        if (file == null)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            file = Open();
        }
        // Roll before the file would pass its limit; a first chunk always goes in.
        if (file.Length > 0 && file.Length + bytes.Length > MaxBytes)
        {
            file.Dispose();
            file = null;
            File.Move(Path, RolledPath, overwrite: true);
            file = Open();
        }
        file.Write(bytes);
        file.Flush();
    }

    FileStream Open() => new(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);

    public void Dispose()
    {
        Flush();
        lock (fileGate)
        {
            lock (gate) disposed = true;
            file?.Dispose();
            file = null;
        }
    }
}
