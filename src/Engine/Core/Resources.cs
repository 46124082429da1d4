namespace Engine.Core;

/// <summary>
/// Resources by path ("VFX/Blast", "SFX/hit", "Data/cuswords" ...): a registry that content fills at
/// start, plus text files shipped beside the game under Resources/. A missing path gives null and
/// the caller logs.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, object> Registry = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
    static readonly object Gate = new();

    /// <summary>Folder of shipped data files; text resources are looked up there as PATH.txt or PATH.json.</summary>
    public static string? DataFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public static void Register(string path, object resource)
    {
        lock (Gate) Registry[path] = resource;
    }

    /// <summary>Registers a resource that is made the first time it is loaded.</summary>
    public static void RegisterLazy(string path, Func<object> factory)
    {
        lock (Gate) Factories[path] = factory;
    }

    public static bool Contains(string path)
    {
        lock (Gate) return Registry.ContainsKey(path) || Factories.ContainsKey(path);
    }

    public static T? Load<T>(string path) where T : class
    {
        object? found;
        lock (Gate)
        {
            if (!Registry.TryGetValue(path, out found) && Factories.TryGetValue(path, out var make))
            {
                found = make();
                Registry[path] = found;
            }
        }
        if (found is T typed) return typed;
        if (found == null && typeof(T) == typeof(TextAsset)) return LoadTextFile(path) as T;
        return null;
    }

    static TextAsset? LoadTextFile(string path)
    {
        if (DataFolder == null || path.Contains("..", StringComparison.Ordinal)) return null;
        foreach (var ext in new[] { ".txt", ".json", "" })
        {
            var file = Path.Combine(DataFolder, path + ext);
            if (File.Exists(file)) return new TextAsset(path, File.ReadAllText(file));
        }
        return null;
    }

    public static void Clear()
    {
        lock (Gate) { Registry.Clear(); Factories.Clear(); }
    }
}

/// <summary>A text resource.</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;
    public string text { get; } = text;
    public override string ToString() => text;
}
