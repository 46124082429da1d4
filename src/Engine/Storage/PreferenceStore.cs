using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Integers, floats and strings by key, kept in one JSON file. Writes stay in memory until
/// <see cref="Save"/>; a save goes to a temporary file beside the store, is flushed to disk and then
/// renamed over the old file, so a crash leaves either the old store or the new one, never half of one.
/// A key holds one kind of value: setting it as another kind replaces it.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    static readonly JsonSerializerOptions FileOptions = new()
    {
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly object gate = new();
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly List<World> attached = [];

    /// <summary>Opens the store at <paramref name="path"/>, or at prefs.json in the user's data folder.</summary>
    public PreferenceStore(string? path = null)
    {
        FilePath = Path.GetFullPath(path ?? Path.Combine(Application.persistentDataPath, DefaultFileName));
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where a save writes before it renames over <see cref="FilePath"/>.</summary>
    public string TempPath => FilePath + ".tmp";

    /// <summary>Test seam: wraps the temporary file's stream so a test can fail the write half-way.</summary>
    internal Func<Stream, Stream>? WrapTempStream { get; set; }

    // Reads and writes ------------------------------------------------------

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return ints.TryGetValue(key, out int v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return floats.TryGetValue(key, out float v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            floats.Remove(key);
            strings.Remove(key);
            ints[key] = value;
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ints.Remove(key);
            strings.Remove(key);
            floats[key] = value;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            ints.Remove(key);
            floats.Remove(key);
            strings[key] = value;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ints.Remove(key);
            floats.Remove(key);
            strings.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
        }
    }

    // Saving ----------------------------------------------------------------

    /// <summary>
    /// Writes the store to disk atomically. Returns false (after logging an error) when the disk
    /// refused the write; the values stay in memory and the old file stays as it was.
    /// </summary>
    public bool Save()
    {
        byte[] bytes;
        lock (gate)
        {
            var file = new StoreFile { ints = new(ints), floats = new(floats), strings = new(strings) };
            bytes = JsonSerializer.SerializeToUtf8Bytes(file, FileOptions);
        }
        var tmp = TempPath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var stream = WrapTempStream?.Invoke(fs) ?? fs;
                stream.Write(bytes);
                stream.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to {FilePath}: {e.Message}");
            TryDelete(tmp);
            return false;
        }
    }

    /// <summary>Saves the store when the world quits, so values written without a save are kept.</summary>
    public void AttachTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        lock (gate)
        {
            if (attached.Contains(world)) return;
            attached.Add(world);
        }
        world.Quitting += () => Save();
    }

    // Loading ---------------------------------------------------------------

    void Load()
    {
        // A temporary file left by a crash mid-save is never read: the old store is the truth.
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            var file = JsonSerializer.Deserialize<StoreFile>(bytes, FileOptions)
                ?? throw new JsonException("the file holds null instead of a store");
            Copy(file.ints, ints);
            Copy(file.floats, floats);
            Copy(file.strings, strings);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            var aside = MoveAside();
            Log.Error(aside != null
                ? $"Preferences file {FilePath} could not be read ({e.Message}); moved it to {aside} and starting with empty preferences"
                : $"Preferences file {FilePath} could not be read ({e.Message}) nor moved aside; starting with empty preferences");
        }
    }

    static void Copy<T>(Dictionary<string, T>? from, Dictionary<string, T> to)
    {
        if (from == null) return;
        foreach (var (k, v) in from)
        {
            if (v is null) throw new JsonException($"preference '{k}' has no value");
            to[k] = v;
        }
    }

    string? MoveAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The file's shape: {"ints":{},"floats":{},"strings":{}}.</summary>
    sealed class StoreFile
    {
        public Dictionary<string, int>? ints { get; set; }
        public Dictionary<string, float>? floats { get; set; }
        public Dictionary<string, string>? strings { get; set; }
    }
}
