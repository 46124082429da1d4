namespace Engine.Core;

/// <summary>
/// Resources by path ("VFX/Blast", "SFX/hit", "Data/cuswords" ...): the current world's registry,
/// which content fills when it builds, plus text files shipped beside the game under Resources/. A
/// missing path gives null and the caller logs. Each world has its own registry and lazy factories,
/// so a test's content never leaks into another's.
/// </summary>
public static class Resources
{
    // Where the game's shipped data files sit: the same for every world of the process.
    static readonly string ShippedDataFolder = Path.Combine(AppContext.BaseDirectory, "Resources");

    sealed class Registry
    {
        public readonly object Gate = new();
        public readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
        public string? DataFolder = ShippedDataFolder;
    }

    static Registry Current => WorldStore.For("Resources").GetOrAdd<Registry>();

    /// <summary>
    /// Folder of data files for the current world; text resources are looked up there as PATH.txt or
    /// PATH.json. Null turns the files off. Without a world it reads the shipped folder.
    /// </summary>
    public static string? DataFolder
    {
        get => WorldStore.Current is { } store ? store.GetOrAdd<Registry>().DataFolder : ShippedDataFolder;
        set => Current.DataFolder = value;
    }

    public static void Register(string path, object resource)
    {
        var r = Current;
        lock (r.Gate) r.Loaded[path] = resource;
    }

    /// <summary>Registers a resource that is made the first time it is loaded.</summary>
    public static void RegisterLazy(string path, Func<object> factory)
    {
        var r = Current;
        lock (r.Gate) r.Factories[path] = factory;
    }

    public static bool Contains(string path)
    {
        var r = Current;
        lock (r.Gate) return r.Loaded.ContainsKey(path) || r.Factories.ContainsKey(path);
    }

    public static T? Load<T>(string path) where T : class
    {
        var r = Current;
        object? found;
        lock (r.Gate)
        {
            if (!r.Loaded.TryGetValue(path, out found) && r.Factories.TryGetValue(path, out var make))
            {
                found = make();
                r.Loaded[path] = found;
            }
        }
        if (found is T typed) return typed;
        if (found == null && typeof(T) == typeof(TextAsset)) return LoadTextFile(r.DataFolder, path) as T;
        return null;
    }

    static TextAsset? LoadTextFile(string? folder, string path)
    {
        if (folder == null || path.Contains("..", StringComparison.Ordinal)) return null;
        foreach (var ext in new[] { ".txt", ".json", "" })
        {
            var file = Path.Combine(folder, path + ext);
            if (File.Exists(file)) return new TextAsset(path, File.ReadAllText(file));
        }
        return null;
    }

    /// <summary>Forgets the current world's resources and factories; nothing to forget when none runs.</summary>
    public static void Clear()
    {
        if (WorldStore.Current?.Get<Registry>() is not { } r) return;
        lock (r.Gate) { r.Loaded.Clear(); r.Factories.Clear(); }
    }
}

/// <summary>A text resource.</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;
    public string text { get; } = text;
    public override string ToString() => text;
}
