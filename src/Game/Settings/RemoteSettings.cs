using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Scripts.Manager;

/// <summary>
/// Remote values on their way into the settings, shared by both remote roads. A text that is empty or
/// not the record's JSON changes nothing; a value that parses but would break the game is refused with
/// a warning, and the setting keeps its value.
/// </summary>
internal static class RemoteSettings
{
    /// <summary>A leaderboard list longer than this is not a leaderboard but a mistake.</summary>
    internal const int MaxLeaderboardEntries = 500;

    static T? Parse<T>(string? json, string key) where T : class
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return JsonUtility.FromJson<T>(json);
        }
        catch (JsonException e)
        {
            Log.Info($"Remote {key} is not readable: {e.Message}");
            return null;
        }
    }

    static void Refuse(string key, string why) => Log.Warning($"Remote {key} refused: {why}; the setting keeps its value");

    /// <summary>The unlock list, when every entry names one of the six weapons at a level of 0 or more.</summary>
    public static bool TryWeaponUnlocks(string? json, out List<weaponUnlockLevels> list)
    {
        list = [];
        var wrapper = Parse<WeaponUnlockLevelsWrapper>(json, RemoteKeys.WeaponUnlockLevel);
        if (wrapper?.weaponUnlockLevels is not { } entries) return false;
        if (entries.Count == 0) { Refuse(RemoteKeys.WeaponUnlockLevel, "the list is empty"); return false; }
        foreach (var entry in entries)
        {
            if (entry == null || !Enum.IsDefined(entry.weaponType))
            {
                Refuse(RemoteKeys.WeaponUnlockLevel, "it names an unknown weapon");
                return false;
            }
            if (entry.unlockLevel < 0)
            {
                Refuse(RemoteKeys.WeaponUnlockLevel, "an unlock level is negative");
                return false;
            }
        }
        list = entries;
        return true;
    }

    /// <summary>The level order, when every entry is a position in the level list as placed.</summary>
    public static bool TryLevelSequence(string? json, out int[] sequence)
    {
        sequence = [];
        var wrapper = Parse<LevelSequenceWrapper>(json, RemoteKeys.LevelSequence);
        if (wrapper?.levelSequence is not { } entries) return false;
        var flow = GameManager.Instance;
        int count = flow.Exists() ? flow.PlacedLevelCount : int.MaxValue;
        foreach (int entry in entries)
        {
            if (entry < 0 || entry >= count)
            {
                Refuse(RemoteKeys.LevelSequence, $"{entry} is not a position in the level list");
                return false;
            }
        }
        sequence = entries;
        return true;
    }

    public static bool TryAdSettings(string? json, out AdSettings settings)
    {
        settings = AdSettings.BuiltIn();
        var parsed = Parse<AdSettings>(json, RemoteKeys.AdSettings);
        if (parsed == null) return false;
        if (parsed.adInterval < 0 || parsed.adIntervalRetainUser < 0 || parsed.adAfterLevel < 0 || parsed.retainUserLevel < 0)
        {
            Refuse(RemoteKeys.AdSettings, "an interval or level is negative");
            return false;
        }
        settings = parsed;
        return true;
    }

    public static bool TryLeaderboard(string? json, out List<LeaderboardEntry> entries)
    {
        entries = [];
        var wrapper = Parse<LeaderboardEntryWrapper>(json, RemoteKeys.LeaderboardEntries);
        if (wrapper?.leaderboardEntries is not { } list) return false;
        if (list.Count > MaxLeaderboardEntries)
        {
            Refuse(RemoteKeys.LeaderboardEntries, $"{list.Count} entries are more than {MaxLeaderboardEntries}");
            return false;
        }
        if (list.Exists(e => e == null))
        {
            Refuse(RemoteKeys.LeaderboardEntries, "an entry is empty");
            return false;
        }
        entries = list;
        return true;
    }

    /// <summary>A level number or delay: refused below 0.</summary>
    public static bool TryNotNegative(int value, string key)
    {
        if (value >= 0) return true;
        Refuse(key, $"{value} is negative");
        return false;
    }

    /// <summary>Puts a new unlock list in the settings and lets the weapon menu take the new levels for the levels to come.</summary>
    public static void ApplyWeaponUnlocks(GameConstants settings, List<weaponUnlockLevels> list)
    {
        settings.weaponUnlockLevels = list;
        var menu = Scripts.UI.WeaponMenuUIManager.Instance;
        if (menu.Exists()) menu.UpdateWeaponUnlockLevelsVariables();
    }
}
