using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Settings;

/// <summary>
/// The offline leaderboard: a seeded list of names and scores kept in the preference store, with the
/// player's own row following the total kill count and the name. Nothing goes over the network.
/// One per world, kept across scene changes; a later copy destroys its own object.
/// </summary>
public sealed class LeaderboardManager : Behaviour
{
    public const string StoreKey = "LeaderboardData";
    public const string SeedPath = "Data/LeaderboardData";

    /// <summary>Where a stored text that did not read as a leaderboard is kept, so a later fix can get it back.</summary>
    public const string DamagedKey = "LeaderboardData.damaged";

    const float NewRowFakeRank = 1000000f;

    /// <summary>The running world's leaderboard; null when there is none.</summary>
    public static LeaderboardManager? Instance => WorldStore.Current?.Get<LeaderboardManager>();

    public List<LeaderboardEntry> leaderboardEntries = [];
    public LeaderboardEntry? currentSessionEntry;
    public bool liveLeaderboard = true;
    public bool isConnected;

    [NonSerialized] LeaderboardText? text;

    /// <summary>The list itself; setting it (remote configuration) replaces it without saving.</summary>
    public List<LeaderboardEntry> LeaderboardEntries
    {
        get => leaderboardEntries;
        set
        {
            if (value == null)
            {
                // A remote value without a list must not leave the game without one.
                Log.Warning("Leaderboard list from remote values is empty; the current list stays");
                return;
            }
            leaderboardEntries = value;
        }
    }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => ToggleLiveLeaderboard(false);

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    public override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) _ = SaveRemoteLeaderboard();
    }

    public void ToggleLiveLeaderboard(bool isLive)
    {
        liveLeaderboard = isLive;
        if (isLive) _ = LoadRemoteLeaderboard();
        else LoadLeaderBoard();
    }

    // There is no leaderboard server: the remote operations finish at once and touch nothing.
    static Task LoadRemoteLeaderboard() => Task.CompletedTask;
    static Task SaveRemoteLeaderboard() => Task.CompletedTask;

    /// <summary>
    /// The stored list, else the seed (stored at once). A stored text that does not read as a list is
    /// kept aside and the seed takes its place, so one bad write never costs the seeded names for good.
    /// </summary>
    public void LoadLeaderBoard()
    {
        string stored = PlayerPrefs.GetString(StoreKey, "");
        if (stored.Length > 0)
        {
            if (TryRead(stored, out var list))
            {
                leaderboardEntries = list;
                return;
            }
            PlayerPrefs.SetString(DamagedKey, stored);
            Log.Warning($"Stored leaderboard does not read as a list; kept it under \"{DamagedKey}\" and started from the seed");
        }

        var seed = Engine.Core.Resources.Load<TextAsset>(SeedPath);
        if (seed == null)
        {
            leaderboardEntries = [];
            return;
        }
        if (!TryRead(seed.text, out var seeded))
        {
            Log.Warning("Leaderboard seed does not read as a list; the leaderboard starts empty");
            leaderboardEntries = [];
            return;
        }
        leaderboardEntries = seeded;
        SaveLeaderboard();
    }

    static bool TryRead(string text, out List<LeaderboardEntry> list)
    {
        list = [];
        try
        {
            var data = JsonUtility.FromJson<LeaderboardData>(text);
            if (data.leaderboardEntries == null) return false;
            // A null row would take every later sort and search down with it.
            data.leaderboardEntries.RemoveAll(e => e == null);
            list = data.leaderboardEntries;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Stores the list and asks for a save; the file is written off the game's thread.</summary>
    public void SaveLeaderboard()
    {
        PlayerPrefs.SetStringUtf8(StoreKey, (text ??= new LeaderboardText()).Write(leaderboardEntries));
        PlayerPrefs.RequestSave();
    }

    /// <summary>Sets the player's row to the total score (adding the row when missing), stores the list and ranks it.</summary>
    public void UpdateUserScore(int newScore)
    {
        var entry = FindOwnRow();
        if (entry == null)
        {
            var settings = GameConstants.Instance;
            entry = new LeaderboardEntry
            {
                GUID = OwnGuid(),
                username = settings.Exists() ? settings.username : "",
                score = newScore,
                fakeRank = NewRowFakeRank,
            };
            leaderboardEntries.Add(entry);
        }
        else
        {
            entry.score = newScore;
        }
        currentSessionEntry = entry;
        SaveLeaderboard();
        var panel = LeaderboardUIManager.Instance;
        if (panel.Exists()) panel.CalculateUserRank();
    }

    /// <summary>Renames the player's row and stores the list; before the first kill there is no row to rename.</summary>
    public void UpdateName(string newName)
    {
        var entry = FindOwnRow();
        currentSessionEntry = entry;
        if (entry == null) return;
        entry.username = newName;
        SaveLeaderboard();
    }

    LeaderboardEntry? FindOwnRow() => FindOwnRow(leaderboardEntries);

    /// <summary>The first row carrying this install's identifier.</summary>
    internal static LeaderboardEntry? FindOwnRow(List<LeaderboardEntry> list)
    {
        string guid = OwnGuid();
        foreach (var entry in list)
            if (string.Equals(entry.GUID, guid, StringComparison.Ordinal)) return entry;
        return null;
    }

    internal static int FindOwnIndex(List<LeaderboardEntry> list)
    {
        string guid = OwnGuid();
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].GUID, guid, StringComparison.Ordinal)) return i;
        return -1;
    }

    static string OwnGuid()
    {
        var settings = GameConstants.Instance;
        return settings.Exists() ? settings.guid : "";
    }
}
