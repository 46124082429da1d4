namespace Engine.Storage;

/// <summary>
/// The game's preferences, reached statically. Backed by the store given to <see cref="Use"/>; when
/// none was given, the store at prefs.json in the user's data folder is opened on first use.
/// </summary>
public static class PlayerPrefs
{
    static readonly object Gate = new();
    static PreferenceStore? current;

    public static PreferenceStore Current
    {
        get
        {
            lock (Gate) return current ??= new PreferenceStore();
        }
    }

    /// <summary>The store in use, or null when none was given or opened yet (hosts ask at exit without opening one).</summary>
    public static PreferenceStore? CurrentOrNull
    {
        get
        {
            lock (Gate) return current;
        }
    }

    /// <summary>Makes <paramref name="store"/> the one the statics read and write.</summary>
    public static void Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        lock (Gate) current = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Current.SetString(key, value);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>Writes the store out now; false when the disk refused (already logged).</summary>
    public static bool Save() => Current.Save();
}
