using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The game's preferences, reached statically: the current world's store. Backed by the store given
/// to <see cref="Use"/>; when none was given, the store at prefs.json in the world's data folder
/// (<see cref="Application.persistentDataPath"/>) is opened on first use. Needs a running world.
/// </summary>
public static class PlayerPrefs
{
    public static PreferenceStore Current
    {
        get
        {
            var store = WorldStore.For("PlayerPrefs");
            var prefs = store.Get<PreferenceStore>();
            if (prefs == null)
            {
                prefs = new PreferenceStore();
                store.Set(prefs);
            }
            return prefs;
        }
    }

    /// <summary>The current world's store, or null when none was given or opened yet (hosts ask at exit without opening one).</summary>
    public static PreferenceStore? CurrentOrNull => WorldStore.Current?.Get<PreferenceStore>();

    /// <summary>Makes <paramref name="store"/> the one the statics of the current world read and write.</summary>
    public static void Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        WorldStore.For("PlayerPrefs").Set(store);
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Current.SetString(key, value);
    /// <summary>Sets a string from UTF-8 bytes without making one; for a text rewritten often.</summary>
    public static void SetStringUtf8(string key, ReadOnlySpan<byte> utf8Value) => Current.SetStringUtf8(key, utf8Value);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>Writes the store out now; false when the disk refused (already logged).</summary>
    public static bool Save() => Current.Save();

    /// <summary>Asks for a save soon, written off the game's thread; for saves made during play.</summary>
    public static void RequestSave() => Current.RequestSave();
}
