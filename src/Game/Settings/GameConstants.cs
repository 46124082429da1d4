using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Services;
using Engine.Storage;
using Scripts.Manager;
using Scripts.Resources;
using Game.Settings;

/// <summary>
/// The one settings object of a run: the designers' rule switches (replaced later by remote
/// configuration), the ad timing, and the player's record kept in the preference store. It survives
/// scene changes; a later copy destroys its own object when it wakes.
/// </summary>
public sealed class GameConstants : Behaviour
{
    public const string GameVersion = "1.6";
    const int HighQualityMemoryMB = 2048;

    /// <summary>The running world's settings object; null when there is none.</summary>
    public static GameConstants? Instance => WorldStore.Current?.Get<GameConstants>();

    public int[] LevelSequence = [];
    public bool isFirstSession;
    public int currentWeaponKey;
    public List<weaponUnlockLevels> weaponUnlockLevels = [];
    public bool fireOneHit = true;
    public bool poisonOneHit = true;
    public bool canShowWeapon;
    public int skiplevelbtnDelay = 20;
    public bool threeLimbDeath;
    public int rateuslevel = 10;
    public int levelToShowLeaderboard = 20;

    /// <summary>Replaced by the built-in values at start; never null, so a read before start does not fail.</summary>
    public AdSettings adSettings = new();

    public bool newSession = true;
    public string username = "";
    public int score;
    public string guid = "";

    readonly string musicState = "MusicState";
    readonly string soundState = "SoundState";
    readonly string vibrationState = "VibrationState";

    public event Action? OnMusicStateChange;
    public event Action? onSoundStateChange;

    public int RetainUserLevel => adSettings.retainUserLevel;
    public int adInterval => adSettings.adInterval;
    public int adToShowAfterLevelInEndless => adSettings.adIntervalRetainUser;
    public int adAfterLevel => adSettings.adAfterLevel;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this)) return;
        DontDestroyOnLoad(gameObject);

        // The very first launch starts from a clean store; later launches keep everything.
        isFirstSession = PlayerPrefs.GetInt("IsFirstSession", 1) == 1;
        if (isFirstSession)
        {
            // More than the stamps means progress whose stamp was lost (a damaged or edited file):
            // keep a copy the player can get back before the wipe erases it.
            var store = PlayerPrefs.Current;
            int progress = store.Count - (store.HasKey("IsFirstSession") ? 1 : 0) - (store.HasKey("GameVersion") ? 1 : 0);
            if (progress > 0 && store.KeepCopyAside() is { } copy)
                Log.Warning($"First launch found {progress} saved preferences; kept a copy at {copy} before starting afresh");
            PlayerPrefs.DeleteAll();
            PlayerPrefs.SetString("GameVersion", GameVersion);
            PlayerPrefs.SetInt("IsFirstSession", 0);
            // Now, not soon: the wiped store is on disk before anything of the first session runs.
            PlayerPrefs.Save();
        }
    }

    protected override void Start()
    {
        LoadAdSettings(Engine.Core.Resources.Load<TextAsset>(AdSettings.ResourcePath));
        SetMusicState(GetMusicState());
        SetSoundState(GetSoundState());
        SetVibrationState(GetVibrationState());
        ApplyGraphicsQuality();
        username = GetUserName();
        score = PlayerPrefs.GetInt("Score", score);
        guid = GetGUID();
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    void ApplyGraphicsQuality()
    {
        int ram = SystemInfo.systemMemorySize;
        Log.Info($"RAM Size: {ram} MB");
        if (ram < HighQualityMemoryMB)
        {
            Log.Info("RAM size is less than 4GB. Graphics quality not changed.");
            return;
        }
        var names = QualitySettings.names;
        if (names.Length == 0) return;
        int highest = names.Length - 1;
        QualitySettings.SetQualityLevel(highest);
        Log.Info("Graphics quality set to: " + names[highest]);
    }

    // Audio switches -----------------------------------------------------------

    public bool GetMusicState() => PlayerPrefs.GetInt(musicState, 1) == 1;
    public bool GetSoundState() => PlayerPrefs.GetInt(soundState, 1) == 1;
    public bool GetVibrationState() => PlayerPrefs.GetInt(vibrationState, 1) == 1;

    public void SetMusicState(bool state)
    {
        PlayerPrefs.SetInt(musicState, state ? 1 : 0);
        PlayerPrefs.RequestSave();
        OnMusicStateChange?.Invoke();
    }

    public void SetSoundState(bool state)
    {
        PlayerPrefs.SetInt(soundState, state ? 1 : 0);
        PlayerPrefs.RequestSave();
        onSoundStateChange?.Invoke();
    }

    public void SetVibrationState(bool state)
    {
        PlayerPrefs.SetInt(vibrationState, state ? 1 : 0);
        PlayerPrefs.RequestSave();
    }

    // The player's record ---------------------------------------------------------

    public string GetUserName()
    {
        if (!PlayerPrefs.HasKey("UserName"))
        {
            username = "You";
            PlayerPrefs.SetString("UserName", username);
            PlayerPrefs.RequestSave();
        }
        return PlayerPrefs.GetString("UserName", username);
    }

    public string GetGUID()
    {
        if (!PlayerPrefs.HasKey("GUID"))
        {
            guid = Guid.NewGuid().ToString("D");
            PlayerPrefs.SetString("GUID", guid);
            PlayerPrefs.RequestSave();
        }
        return PlayerPrefs.GetString("GUID", guid);
    }

    /// <summary>
    /// Adds kills to the total, shows it in the score counter and hands it to the leaderboard, which
    /// asks for a save (written off the game's thread).
    /// </summary>
    public void AddScore(int scoreToAdd)
    {
        // The total stops at the largest integer rather than wrapping negative.
        score = (int)Math.Clamp((long)score + scoreToAdd, int.MinValue, int.MaxValue);
        PlayerPrefs.SetInt("Score", score);
        GameUIManager.Instance.UpdateCountText(score);
        var leaderboard = LeaderboardManager.Instance;
        if (leaderboard.Exists()) leaderboard.UpdateUserScore(score);
    }

    /// <summary>Stores the player's name and renames the player's leaderboard row.</summary>
    public void SetUserName(string name)
    {
        username = name;
        PlayerPrefs.SetString("UserName", name);
        var leaderboard = LeaderboardManager.Instance;
        if (leaderboard.Exists()) leaderboard.UpdateName(name);
    }

    // Current weapon: stored as a position in the unlock list ----------------------

    public void SetCurrentWeapon(WeaponTypes weaponType)
    {
        for (int i = 0; i < weaponUnlockLevels.Count; i++)
        {
            if (weaponUnlockLevels[i].weaponType != weaponType) continue;
            Log.Info($"PlayerPref.Setting Current Weapon: {weaponType}");
            currentWeaponKey = i;
            PlayerPrefs.SetInt("CurrentWeapon", currentWeaponKey);
            PlayerPrefs.RequestSave();
            return;
        }
    }

    public WeaponTypes GetCurrentWeapon()
    {
        int count = weaponUnlockLevels.Count;
        if (count == 0)
        {
            // A remote list or a scene without entries must not take the game down with it.
            Log.Warning("Weapon unlock list is empty. Returning default weapon.");
            return WeaponTypes.GrenadeLauncher;
        }
        int index = PlayerPrefs.GetInt("CurrentWeapon", currentWeaponKey);
        if (index < 0 || index >= count)
        {
            Log.Warning("Index out of bounds. Returning default weapon.");
            index = currentWeaponKey;
            // The fallback itself may point past a shorter list that remote configuration delivered.
            if (index < 0 || index >= count) index = 0;
        }
        return weaponUnlockLevels[index].weaponType;
    }

    // Ads -----------------------------------------------------------------------

    public bool CanShowInterAd() => GameManager.CurrentLevelOrFirst + 1 >= adSettings.adAfterLevel;

    /// <summary>Ad timing from a text resource, or the built-in values when there is none or it does not parse.</summary>
    public void LoadAdSettings(TextAsset? adSettingsFile)
    {
        if (adSettingsFile == null)
        {
            Log.Warning("Ad settings file not found, using defaults");
            adSettings = AdSettings.BuiltIn();
            return;
        }
        try
        {
            adSettings = JsonUtility.FromJson<AdSettings>(adSettingsFile.text);
        }
        catch (JsonException e)
        {
            Log.Warning($"Ad settings file does not parse ({e.Message}), using defaults");
            adSettings = AdSettings.BuiltIn();
            return;
        }
        AdConstants.adDelay = adSettings.adInterval;
    }
}
