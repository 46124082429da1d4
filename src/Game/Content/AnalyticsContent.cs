using Engine.Core;
using DataType = ZorvikAnalysisManager.FirebaseRemoteData.DataType;
using FirebaseRemoteData = ZorvikAnalysisManager.FirebaseRemoteData;

namespace Game.Content;

/// <summary>
/// The analytics and remote-value objects of the game scene, switched as a published build ships them:
/// both session timers on, the game-analytics service started at wake, and the module's remote fetch
/// bound to the end of the analytics start-up, feeding the settings through the variable updater.
/// </summary>
public static class AnalyticsContent
{
    /// <summary>The senders that stand on objects of their own; the hub joins the ad object (<see cref="AddHub"/>).</summary>
    public static void BuildSenders()
    {
        new GameObject("GameEventManager").AddComponent<GameEventManager>();

        var games = Inactive("ByteBrewAnalyticsManager").AddComponent<ByteBrewAnalyticsManager>();
        games.shouldDoInitilization = true;
        games.gameObject.SetActive(true);

        new GameObject("ZorvikAppsflyerScript").AddComponent<ZorvikAppsflyerScript>();

        var session = Inactive("ZorvikSessionAnalyticsManager").AddComponent<ZorvikSessionAnalyticsManager>();
        session.SetAllMarks(true);
        session.gameObject.SetActive(true);

        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
    }

    static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>The direct fetcher, left waiting (the module's fetch serves this build), and the module road's handlers.</summary>
    public static LocalVariableUpdater BuildRemoteValues()
    {
        var go = Inactive("RemoteConfig");
        var fetcher = go.AddComponent<FirebaseDataFetcher>();
        fetcher.hasPluginRemoteConfig = true;
        fetcher.remoteConfigVariables =
        [
            new RemoteConfigVariable { variableName = RemoteKeys.WeaponUnlockLevel, fetchVariableType = FetchVariableType.JASON },
            new RemoteConfigVariable { variableName = RemoteKeys.LevelSequence, fetchVariableType = FetchVariableType.JASON },
        ];
        var updater = go.AddComponent<LocalVariableUpdater>();
        go.SetActive(true);
        return updater;
    }

    /// <summary>
    /// The hub and the ad show reporter on the ad object, which is still inactive: they sit beside the device
    /// profile and ahead of the controller, which takes the reporter when it wakes.
    /// </summary>
    public static ZorvikAnalysisManager AddHub(GameObject adObject, LocalVariableUpdater updater)
    {
        var hub = adObject.AddComponent<ZorvikAnalysisManager>();
        hub.remote_Data =
        [
            Record(RemoteKeys.CanShowWeapon, DataType.BOOLEAN, updater.UpdateCanShowWeapon),
            Record(RemoteKeys.ThreeLimbDeath, DataType.BOOLEAN, updater.UpdateThreeLimbDeath),
            Record(RemoteKeys.FireOneHit, DataType.BOOLEAN, updater.UpdateFireOneHit),
            Record(RemoteKeys.PoisonOneHit, DataType.BOOLEAN, updater.UpdatePoisonOneHit),
            Record(RemoteKeys.SkipLevelBtnDelay, DataType.NUMBER, updater.UpdateSkipLevelBtnDelay),
            Record(RemoteKeys.LevelToShowLeaderboard, DataType.NUMBER, updater.UpateLevelToShowLeaderboard),
            Record(RemoteKeys.RateUsLevel, DataType.NUMBER, updater.UpdateRateUsLevel),
            Record(RemoteKeys.AdSettings, DataType.JSON, updater.UpdateAdsJson),
            Record(RemoteKeys.WeaponUnlockLevel, DataType.JSON, updater.UpdateWeaponUnlockLevels),
            Record(RemoteKeys.LevelSequence, DataType.JSON, updater.UpdateLevelSequence),
            Record(RemoteKeys.LeaderboardEntries, DataType.JSON, updater.UpdateLeaderboard),
        ];
        hub.OnFirebaseInitialized.AddListener(hub.FetchFireBase);
        adObject.AddComponent<AdsAnalysisManager>();
        return hub;
    }

    static FirebaseRemoteData Record(string key, DataType type, Action<FirebaseRemoteData> handler)
    {
        var record = new FirebaseRemoteData { name = key, type = type };
        record.onFetched.AddListener(handler);
        return record;
    }
}
