using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;

namespace Platform.Consent;

/// <summary>
/// Appends the consent service's calls to DATA/services/consent.jsonl, one JSON object a line:
/// utc, frame, real and game seconds, the call, its name, then the fields the call needs and the
/// parameters in the order they were given. Safe from any thread; lines wait in memory until the end
/// of the frame (or the quit) writes them; past 16 MB the file moves to consent.1.jsonl. A failing
/// disk is one warning until a write works again.
/// </summary>
internal sealed class ConsentLogWriter : ILateFrameSystem
{
    public const long RollBytes = 16L * 1024 * 1024;

    readonly World world;
    readonly string path;
    readonly StringBuilder pending = new();
    readonly object gate = new();
    bool warned;

    public ConsentLogWriter(World world, string path)
    {
        this.world = world;
        this.path = path;
    }

    public string Path => path;

    public void Append(string call, string name, string? status = null, string? error = null, string? value = null,
        IReadOnlyList<(string Key, string Value)>? parameters = null)
    {
        var clock = world.Clock;
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("utc", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteNumber("frame", clock.FrameCount);
            json.WritePropertyName("real_s");
            json.WriteRawValue(Seconds(clock.RealTime));
            json.WritePropertyName("game_s");
            json.WriteRawValue(Seconds(clock.GameTime));
            json.WriteString("call", call);
            json.WriteString("name", name);
            if (status != null) json.WriteString("status", status);
            if (error != null) json.WriteString("error", error);
            if (value != null) json.WriteString("value", value);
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
            json.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        lock (gate) pending.Append(line).Append('\n');
    }

    /// <summary>"20.5", "18.0": seconds with at least one decimal, as the other service logs write them.</summary>
    static string Seconds(double s) => s.ToString("0.0##", CultureInfo.InvariantCulture);

    public void LateFrame() => Flush();

    public void Flush()
    {
        string text;
        lock (gate)
        {
            if (pending.Length == 0) return;
            text = pending.ToString();
            pending.Clear();
        }
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var info = new FileInfo(path);
            if (info.Exists && info.Length + Encoding.UTF8.GetByteCount(text) > RollBytes)
                File.Move(path, System.IO.Path.ChangeExtension(path, ".1.jsonl"), overwrite: true);
            File.AppendAllText(path, text);
            warned = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (warned) return;
            warned = true;
            Log.Warning($"Could not write {path}: {e.Message}");
        }
    }
}
