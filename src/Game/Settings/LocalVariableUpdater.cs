/*
 * Each handler deals with one record and keeps no state here, so the handlers can run in any
 * order. Most ask Settings for the target object first; booleans are then written directly, while
 * numbers and JSON texts must pass a RemoteSettings check before they replace the old value.
 */
using Engine.Core;
using Engine.Diagnostics;
using FirebaseRemoteData = ZorvikAnalysisManager.FirebaseRemoteData;

/// <summary>
/// The module road of remote values: handlers bound to the module's remote records, each copying one
/// fetched value into the settings object (or the leaderboard's list).
/// </summary>
public sealed class LocalVariableUpdater : Behaviour
{
    /// <summary>
    /// Folds a missing record and a missing settings object into one null, so a caller's single
    /// pattern test also guards its reads of the record.
    /// </summary>
    static GameConstants? Settings(FirebaseRemoteData? record)
    {
        if (record == null) return null;
        var settings = GameConstants.Instance;
        // Turns an object that no longer exists into a real null, because the callers' pattern
        // test looks only at the reference.
        return settings.Exists() ? settings : null;
    }

    public void UpdateCanShowWeapon(FirebaseRemoteData record) { if (Settings(record) is { } s) s.canShowWeapon = record.DefaultValue_Boolean; }

    public void UpdateThreeLimbDeath(FirebaseRemoteData record) { if (Settings(record) is { } s) s.threeLimbDeath = record.DefaultValue_Boolean; }

    public void UpdateFireOneHit(FirebaseRemoteData record) { if (Settings(record) is { } s) s.fireOneHit = record.DefaultValue_Boolean; }

    public void UpdatePoisonOneHit(FirebaseRemoteData record) { if (Settings(record) is { } s) s.poisonOneHit = record.DefaultValue_Boolean; }

    public void UpdateSkipLevelBtnDelay(FirebaseRemoteData record)
    {
        // The settings test comes first, so without a settings object no refusal is logged. A
        // value of 0 is accepted; -1 is refused with a warning.
        if (Settings(record) is { } s && RemoteSettings.TryNotNegative(record.DefaultValue_Number, RemoteKeys.SkipLevelBtnDelay))
            s.skiplevelbtnDelay = record.DefaultValue_Number;
    }

    public void UpateLevelToShowLeaderboard(FirebaseRemoteData record)
    {
        if (Settings(record) is { } s && RemoteSettings.TryNotNegative(record.DefaultValue_Number, RemoteKeys.LevelToShowLeaderboard))
            s.levelToShowLeaderboard = record.DefaultValue_Number;
    }

    public void UpdateRateUsLevel(FirebaseRemoteData record)
    {
        if (Settings(record) is { } s && RemoteSettings.TryNotNegative(record.DefaultValue_Number, RemoteKeys.RateUsLevel))
            s.rateuslevel = record.DefaultValue_Number;
    }

    public void UpdateAdsJson(FirebaseRemoteData record)
    {
        if (Settings(record) is not { } s || !RemoteSettings.TryAdSettings(record.DefaultValue_Json, out var adSettings)) return;
        s.adSettings = adSettings;
        // The interval is held in two places, so both must change together: an interval of 45 has
        // to reach adDelay as well as the settings.
        AdConstants.adDelay = adSettings.adInterval;
    }

    public void UpdateWeaponUnlockLevels(FirebaseRemoteData record)
    {
        // Goes through ApplyWeaponUnlocks rather than setting the list directly, so that an
        // existing weapon menu picks up the new levels too.
        if (Settings(record) is { } s && RemoteSettings.TryWeaponUnlocks(record.DefaultValue_Json, out var list))
            RemoteSettings.ApplyWeaponUnlocks(s, list);
    }

    public void UpdateLevelSequence(FirebaseRemoteData record)
    {
        if (Settings(record) is not { } s) return;
        // Logged before the text is checked, so this line does not prove that a new order was
        // taken.
        Log.Info("<color = blue> Updating Level Sequence</color>");
        if (RemoteSettings.TryLevelSequence(record.DefaultValue_Json, out var sequence)) s.LevelSequence = sequence;
    }

    /// <summary>The leaderboard's whole list, checked first; skipped without a leaderboard.</summary>
    public void UpdateLeaderboard(FirebaseRemoteData record)
    {
        // Checks the record itself, since this handler needs no settings object and does not call
        // Settings.
        if (record == null || !RemoteSettings.TryLeaderboard(record.DefaultValue_Json, out var entries)) return;
        var board = LeaderboardManager.Instance;
        if (board.Exists()) board.LeaderboardEntries = entries;
    }
}
