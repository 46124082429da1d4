using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Integers, floats and strings by key, kept in one JSON file. Writes stay in memory until
/// <see cref="Save"/> (now, on the caller's thread) or <see cref="RequestSave"/> (soon, on a writer of
/// this store's own); a save goes to a temporary file beside the store (a new name each time, so no
/// leftover can block it), is flushed to disk and then renamed over the old file, so a crash leaves
/// either the old store or the new one, never half of one. A key holds one kind of value: setting it
/// as another kind replaces it.
/// </summary>
/// <remarks>
/// Only a regular file of at most <see cref="MaxFileBytes"/> is read (through links). Anything else in
/// its place (a device, a pipe, a folder, a dangling link, a larger or unparsable file) is moved aside
/// as prefs.json.corrupt-TIME and the store starts empty; a file that parses but is not exactly the
/// store's format is loaded and a copy of it kept aside. A file that may not be read is left alone
/// and the store does not save over it.
/// </remarks>
public sealed partial class PreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>Largest file read; the game's store is a few kilobytes, so more is not ours.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    static readonly JsonSerializerOptions FileOptions = new()
    {
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly object gate = new();
    readonly object saveGate = new();
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, StoredText> strings = new(StringComparer.Ordinal);
    readonly List<World> attached = [];

    readonly Func<string, Stream> openRead;

    /// <summary>Why saves are refused for this run: the file on disk could not be read, so it must not be replaced.</summary>
    string? saveBlocked;

    /// <summary>The kind of the last save failure that was logged; the same kind again is not logged again.</summary>
    string? reportedCause;

    /// <summary>The file's bytes of the save under way; reused, so saving makes no garbage of its own. Guarded by saveGate.</summary>
    readonly ArrayBufferWriter<byte> snapshot = new(4096);
    readonly Utf8JsonWriter snapshotWriter;

    /// <summary>Opens the store at <paramref name="path"/>, or at prefs.json in the user's data folder.</summary>
    public PreferenceStore(string? path = null) : this(path, OpenForRead) { }

    /// <summary>Test seam: <paramref name="openRead"/> opens the file for reading, so a test can refuse it like a disk does.</summary>
    internal PreferenceStore(string? path, Func<string, Stream> openRead)
    {
        this.openRead = openRead;
        snapshotWriter = new Utf8JsonWriter(snapshot, new JsonWriterOptions { Encoder = FileOptions.Encoder, SkipValidation = true });
        writeBehind = new Writer(this);
        deliverReports = DeliverReports;
        FilePath = Path.GetFullPath(path ?? Path.Combine(Application.persistentDataPath, DefaultFileName));
        Load();
    }

    public string FilePath { get; }

    /// <summary>
    /// Why the last save did not reach the disk, or null when it did (or none was tried). Hosts print it
    /// at exit so a run that lost its progress says so.
    /// </summary>
    public string? LastSaveError
    {
        get => lastSaveError;
        private set => lastSaveError = value;
    }

    volatile string? lastSaveError;

    /// <summary>Number of keys held.</summary>
    public int Count
    {
        get { lock (gate) return ints.Count + floats.Count + strings.Count; }
    }

    /// <summary>Test seam: wraps the temporary file's stream so a test can fail the write half-way.</summary>
    internal Func<Stream, Stream>? WrapTempStream { get; set; }

    static FileStream OpenForRead(string path) => new(path, FileMode.Open, FileAccess.Read, FileShare.Read);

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
        lock (gate) return strings.TryGetValue(key, out var v) ? v.Text : defaultValue;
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
            if (strings.TryGetValue(key, out var text)) text.Set(value);
            else strings[key] = new StoredText(value);
        }
    }

    /// <summary>
    /// Sets a string given as UTF-8, copied into a buffer the key keeps: a text rewritten often (the
    /// leaderboard at every kill) makes no new string, and a string is made only when someone reads it.
    /// Throws <see cref="ArgumentException"/> when the bytes are not valid UTF-8.
    /// </summary>
    public void SetStringUtf8(string key, ReadOnlySpan<byte> utf8Value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!System.Text.Unicode.Utf8.IsValid(utf8Value)) throw new ArgumentException("the value is not valid UTF-8", nameof(utf8Value));
        lock (gate)
        {
            ints.Remove(key);
            floats.Remove(key);
            if (strings.TryGetValue(key, out var text)) text.SetUtf8(utf8Value);
            else strings[key] = StoredText.FromUtf8(utf8Value);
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
    /// Writes the store to disk atomically, now. Returns false when the disk refused the write; the
    /// values stay in memory, the old file stays as it was, and the next save tries again. A failure is
    /// logged once per kind of cause, not at every save, and kept in <see cref="LastSaveError"/>. A save
    /// asked for with <see cref="RequestSave"/> and not yet written is written by this one.
    /// </summary>
    public bool Save()
    {
        lock (requestGate) saveRequested = false;
        bool saved = SaveNow(behind: false);
        DeliverReports();
        return saved;
    }

    bool SaveNow(bool behind)
    {
        lock (saveGate)
        {
            reportLater = behind;
            try { return WriteFile(); }
            finally { reportLater = false; }
        }
    }

    bool WriteFile()
    {
        if (saveBlocked != null)
        {
            LastSaveError = saveBlocked;
            return false;
        }
        string? tmp = null;
        try
        {
            TakeSnapshot();
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            tmp = FreeTempName();
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var stream = WrapTempStream?.Invoke(fs) ?? fs;
                stream.Write(snapshot.WrittenSpan);
                stream.Flush();
                fs.Flush(flushToDisk: true);
            }
            MoveFolderOutOfTheWay();
            File.Move(tmp, FilePath, overwrite: true);
        }
        // Whatever stops a save is reported and retried, never a crash: on the writer's pool thread
        // nothing may escape, and a quit that threw would not say the progress was lost.
        catch (Exception e)
        {
            if (tmp != null) TryDelete(tmp);
            ReportSaveFailure(e, tmp);
            return false;
        }
        if (reportedCause != null) Report(LogLevel.Info, $"Preferences saved to {FilePath} again");
        reportedCause = null;
        LastSaveError = null;
        return true;
    }

    void ReportSaveFailure(Exception e, string? tmp)
    {
        // The temporary name changes at every save; the reason reads better naming the store itself.
        var reason = tmp != null ? e.Message.Replace(tmp, FilePath, StringComparison.Ordinal) : e.Message;
        LastSaveError = reason;
        var cause = $"{e.GetType().Name}:{e.HResult}";
        if (cause == reportedCause) return;
        reportedCause = cause;
        Report(LogLevel.Error, $"Could not save preferences to {FilePath}: {reason} (kept in memory; the next save tries again)");
    }

    /// <summary>
    /// Writes what the store holds now to a new prefs.json.corrupt-TIME beside it, so a caller about to
    /// erase it leaves the player's progress recoverable. Null when the disk refused (logged).
    /// </summary>
    public string? KeepCopyAside()
    {
        string? copy;
        lock (saveGate)
        {
            TakeSnapshot();
            copy = WriteAside(snapshot.WrittenSpan);
        }
        if (copy == null) Log.Error($"Could not keep a copy of the preferences beside {FilePath}");
        return copy;
    }

    /// <summary>
    /// The store as the file's bytes, in <see cref="snapshot"/>: {"ints":{..},"floats":{..},"strings":{..}},
    /// written by hand exactly as the serializer writes a <see cref="StoreFile"/> (non-finite floats as
    /// "NaN", "Infinity", "-Infinity"), since a save must not allocate. Called under saveGate.
    /// </summary>
    void TakeSnapshot()
    {
        snapshot.ResetWrittenCount();
        var w = snapshotWriter;
        w.Reset(snapshot);
        lock (gate)
        {
            w.WriteStartObject();
            w.WriteStartObject("ints"u8);
            foreach (var (key, value) in ints) w.WriteNumber(key, value);
            w.WriteEndObject();
            w.WriteStartObject("floats"u8);
            foreach (var (key, value) in floats)
            {
                if (float.IsFinite(value)) w.WriteNumber(key, value);
                else w.WriteString(key, float.IsNaN(value) ? "NaN"u8 : value > 0 ? "Infinity"u8 : "-Infinity"u8);
            }
            w.WriteEndObject();
            w.WriteStartObject("strings"u8);
            foreach (var (key, value) in strings) value.WriteTo(w, key);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.Flush();
    }

    string FreeTempName()
    {
        string name;
        do name = $"{FilePath}.tmp-{Path.GetRandomFileName()}";
        while (PathKinds.Of(name, followLinks: false) != PathKind.Missing);
        return name;
    }

    /// <summary>A folder named like the store would refuse every rename onto it: it goes aside instead.</summary>
    void MoveFolderOutOfTheWay()
    {
        if (PathKinds.Of(FilePath, followLinks: false) != PathKind.Directory) return;
        var aside = MoveAside(PathKind.Directory);
        if (aside != null) Report(LogLevel.Warning, $"A folder was in the place of the preferences file {FilePath}; moved it to {aside}");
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
        RemoveLeftoverTemps();
        var kind = PathKinds.Of(FilePath, followLinks: false);
        switch (kind)
        {
            case PathKind.Missing:
                return;
            case PathKind.Directory:
                StartAfresh(kind, "a folder is in its place");
                return;
            case PathKind.Special:
                StartAfresh(kind, "it is not a regular file");
                return;
            case PathKind.Link:
                var target = PathKinds.Of(FilePath, followLinks: true);
                if (target is not (PathKind.RegularFile or PathKind.FileOrSpecial))
                {
                    StartAfresh(kind, "it is a link to " + (target == PathKind.Missing ? "nothing" : "something that is not a regular file"));
                    return;
                }
                break;
        }

        byte[]? bytes;
        try
        {
            bytes = ReadAtMost(MaxFileBytes);
        }
        catch (UnauthorizedAccessException e)
        {
            // Not ours to move or replace: the player may fix the permission and find the progress there.
            saveBlocked = $"the saved game {FilePath} could not be read ({e.Message}); not saving over it";
            LastSaveError = saveBlocked;
            Log.Error($"Preferences file {FilePath} could not be read ({e.Message}); playing on without saving");
            return;
        }
        catch (IOException e)
        {
            StartAfresh(kind, e.Message);
            return;
        }
        if (bytes == null)
        {
            StartAfresh(kind, $"it is larger than {MaxFileBytes / (1024 * 1024)} MiB");
            return;
        }

        string? odd;
        try
        {
            odd = Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            lock (gate)
            {
                ints.Clear();
                floats.Clear();
                strings.Clear();
            }
            StartAfresh(kind, e.Message);
            return;
        }
        if (odd == null) return;
        var copy = WriteAside(bytes);
        Log.Warning(copy != null
            ? $"Preferences file {FilePath} is not in the store's format ({odd}); read what it holds and kept a copy at {copy}"
            : $"Preferences file {FilePath} is not in the store's format ({odd}); read what it holds, but no copy could be kept");
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/> (an endless device never ends).</summary>
    byte[]? ReadAtMost(int limit)
    {
        using var stream = openRead(FilePath);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > limit) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Fills the store from the file; returns how it differs from the store's own format, or null when it does not.</summary>
    string? Parse(byte[] bytes)
    {
        var json = bytes.AsSpan();
        // Editors on some systems put a byte-order mark first; the JSON reader refuses it.
        if (json.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        var file = JsonSerializer.Deserialize<StoreFile>(json, FileOptions)
            ?? throw new JsonException("the file holds null instead of a store");
        var odd = new List<string>();
        lock (gate)
        {
            Copy(file.ints, ints, static v => v, "ints", odd);
            Copy(file.floats, floats, static v => v, "floats", odd);
            Copy(file.strings, strings, static v => new StoredText(v), "strings", odd);
        }
        if (file.other != null)
        {
            foreach (var name in file.other.Keys) odd.Add($"unknown section \"{name}\"");
        }
        return odd.Count == 0 ? null : string.Join(", ", odd);
    }

    void Copy<T, TKept>(Dictionary<string, T>? from, Dictionary<string, TKept> to, Func<T, TKept> keep, string section, List<string> odd)
    {
        if (from == null)
        {
            odd.Add($"no \"{section}\" section");
            return;
        }
        foreach (var (k, v) in from)
        {
            if (v is null) throw new JsonException($"preference '{k}' has no value");
            // A key holds one kind: the first section that has it wins, the copy aside keeps the rest.
            if (ints.ContainsKey(k) || floats.ContainsKey(k) || strings.ContainsKey(k))
            {
                odd.Add($"key \"{k}\" in more than one section");
                continue;
            }
            to[k] = keep(v);
        }
    }

    void StartAfresh(PathKind kind, string why)
    {
        var aside = MoveAside(kind);
        Log.Error(aside != null
            ? $"Preferences file {FilePath} could not be read ({why}); moved it to {aside} and starting with empty preferences"
            : $"Preferences file {FilePath} could not be read ({why}) nor moved aside; starting with empty preferences");
    }

    string AsideName()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; PathKinds.Of(target, followLinks: false) != PathKind.Missing; n++) target = $"{FilePath}.corrupt-{stamp}-{n}";
        return target;
    }

    /// <summary>Renames whatever is at the store's path, never touching what a link points to.</summary>
    string? MoveAside(PathKind kind)
    {
        var target = AsideName();
        try
        {
            // A rename of a link moves the link itself; the folder move is the one that takes links to folders.
            bool folder = kind == PathKind.Directory
                || (kind == PathKind.Link && PathKinds.Of(FilePath, followLinks: true) == PathKind.Directory);
            if (folder) Directory.Move(FilePath, target);
            else File.Move(FilePath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    string? WriteAside(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using var fs = new FileStream(AsideName(), FileMode.CreateNew, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
            return fs.Name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Temporary files of saves that a crash interrupted: never read, only removed.</summary>
    void RemoveLeftoverTemps()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, Path.GetFileName(FilePath) + ".tmp*"))
            {
                if (PathKinds.Of(file, followLinks: false) is PathKind.RegularFile or PathKind.FileOrSpecial) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The file's shape when read: {"ints":{},"floats":{},"strings":{}}; anything else lands in <see cref="other"/>.</summary>
    sealed class StoreFile
    {
        public Dictionary<string, int>? ints { get; set; }
        public Dictionary<string, float>? floats { get; set; }
        public Dictionary<string, string>? strings { get; set; }

        [JsonExtensionData]
        public Dictionary<string, JsonElement>? other { get; set; }
    }
}
