/*
 * Turns each reported call into one JSON line and gathers the lines in memory, one buffer per file
 * name. Write builds the line and queues it; LateFrame, the world's Quitting event and Dispose
 * lead to Flush, which empties the buffers to disk through Append. The buffers, the remembered
 * file sizes and the set of files already warned about are changed under one lock. The journal
 * must be added to the world as a system for the flush at the end of a frame to happen.
 */
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;

namespace Platform.Ads;

/// <summary>
/// What the simulated services did, one JSON object a line in DATA/services/NAME.jsonl:
/// {"utc":..,"frame":..,"real_s":..,"game_s":..,"call":..,"name":..,"params":[[k,v],..], other fields}.
/// Appends are safe from any thread and buffered; the buffer goes to disk at the end of each frame and
/// at quit. A file past 16 MB is rolled to NAME.1.jsonl. A write that fails is one warning per file.
/// </summary>
public sealed class AdsJournal : ILateFrameSystem, IDisposable
{
    public const long RollBytes = 16L * 1024 * 1024;

    readonly World world;
    readonly string folder;
    readonly TimeProvider clock;
    readonly object gate = new();
    readonly Dictionary<string, StringBuilder> pending = [];
    readonly HashSet<string> warned = [];
    /// <summary>
    /// Bytes in each file after its last good append, so the disk is asked for a length only at the
    /// first write and after a failure.
    /// </summary>
    readonly Dictionary<string, long> sizes = [];

    public AdsJournal(World world, string dataFolder, TimeProvider? clock = null)
    {
        this.world = world;
        folder = Path.Combine(dataFolder, "services");
        this.clock = clock ?? TimeProvider.System;
        world.Quitting += Flush;
    }

    public string PathOf(string name) => Path.Combine(folder, name + ".jsonl");

    /// <summary>Appends one line; <paramref name="parameters"/> keep their order, <paramref name="fields"/> follow them.</summary>
    public void Write(string file, string call, string? name = null, (string Key, string Value)[]? parameters = null,
        params (string Key, object? Value)[] fields)
    {
        var c = world.Clock;
        var buffer = new MemoryStream(256);
        // The writer has to be disposed before the buffer is read, since disposing flushes what it
        // still holds.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("utc", clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteNumber("frame", c.FrameCount);
            json.WriteNumber("real_s", Math.Round(c.RealTime, 3));
            json.WriteNumber("game_s", Math.Round(c.GameTime, 3));
            json.WriteString("call", call);
            if (name != null) json.WriteString("name", name);
            if (parameters != null)
            {
                json.WriteStartArray("params");
                foreach (var (k, v) in parameters)
                {
                    json.WriteStartArray();
                    json.WriteStringValue(k);
                    json.WriteStringValue(v);
                    json.WriteEndArray();
                }
                json.WriteEndArray();
            }
            foreach (var (k, v) in fields)
            {
                switch (v)
                {
                    case null: break; // a field the call does not have
                    case bool b: json.WriteBoolean(k, b); break;
                    case int i: json.WriteNumber(k, i); break;
                    case long l: json.WriteNumber(k, l); break;
                    // Numbers must be finite: Utf8JsonWriter throws on NaN and infinity.
                    case double d: json.WriteNumber(k, Math.Round(d, 6)); break;
                    // Widening a float exposes its binary error: 0.1f becomes 0.10000000149 and is
                    // rounded back to 0.1.
                    case float f: json.WriteNumber(k, Math.Round(f, 6)); break;
                    default: json.WriteString(k, v.ToString()); break;
                }
            }
            json.WriteEndObject();
        }
        // GetBuffer returns the whole array, so Length limits the text to the bytes written. The
        // JSON writer escapes newlines inside strings, which keeps a record on one line.
        string line = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        lock (gate)
        {
            if (!pending.TryGetValue(file, out var sb)) pending[file] = sb = new StringBuilder();
            sb.Append(line).Append('\n');
        }
    }

    public void LateFrame()
    {
        if (pending.Count > 0) Flush();
    }

    public void Flush()
    {
        lock (gate)
        {
            foreach (var (file, sb) in pending)
            {
                // Emptied builders stay in the dictionary for reuse, so a file with nothing new is
                // skipped here.
                if (sb.Length == 0) continue;
                string text = sb.ToString();
                // Cleared before the write: lines whose write fails are not kept for the next
                // flush.
                sb.Clear();
                Append(file, text);
            }
        }
    }

    void Append(string file, string text)
    {
        string path = PathOf(file);
        try
        {
            Directory.CreateDirectory(folder);
            if (!sizes.TryGetValue(file, out long size)) size = File.Exists(path) ? new FileInfo(path).Length : 0;
            // The size is tested before the append, so a file can pass the limit by one flush. At
            // 16,777,000 bytes, 500 more still go in, and the next flush moves the file, replacing
            // the previous .1 file.
            if (size >= RollBytes)
            {
                File.Move(path, Path.Combine(folder, file + ".1.jsonl"), overwrite: true);
                size = 0;
            }
            File.AppendAllText(path, text);
            sizes[file] = size + Encoding.UTF8.GetByteCount(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The length on disk is uncertain after a failure, so the next append reads it again.
            sizes.Remove(file);
            if (warned.Add(file)) Log.Warning($"could not write {path}: {e.Message} (further failures of this file are not reported)");
        }
    }

    public void Dispose()
    {
        world.Quitting -= Flush;
        Flush();
    }
}
