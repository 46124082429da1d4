/*
 * Runs a chain of asynchronous steps, where the continuation of one starts the next: dependency
 * check, defaults, fetch, activation, then the copy into the table. The rows of
 * remoteConfigVariables are the state both halves share: CopyIntoTable writes them, and the
 * getters read them back through Row. onDataFetchedComplete joins the halves, since Begin attaches
 * updateVariables to it and CopyIntoTable invokes it last. An exception while starting a step, or
 * a dependency status other than Available, ends the chain with a log line and raises neither
 * event.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Timing;

/// <summary>
/// The direct road of remote values: some seconds after it starts it fetches the remote values, copies
/// those its table names into the table, and takes the weapon unlock list and the level order from
/// them. With <see cref="hasPluginRemoteConfig"/> the module's fetch feeds the settings instead and
/// this road only waits. Each outcome is reported as "FirebaseRemoteConfigStatus".
/// </summary>
public sealed class FirebaseDataFetcher : Behaviour
{
    internal bool hasPluginRemoteConfig;
    internal float initialWaitForWait = 10f;

    public RemoteConfigVariable[] remoteConfigVariables = [];
    DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>Every key and value of the last fetch copied into the table.</summary>
    public Dictionary<string, RemoteValue>? fetchValue;

    public GameEvent onDataFetchedComplete = new();
    public GameEvent onDataFetchedFailed = new();

    /// <summary>
    /// Kept from Awake so that later continuations go to the world this component woke in, even if
    /// another world is current by then.
    /// </summary>
    [NonSerialized] World? world;

    /// <summary>The latest fetcher to wake; nothing reads it.</summary>
    public static FirebaseDataFetcher? Instance => WorldStore.Current?.Get<FirebaseDataFetcher>();

    protected override void Awake()
    {
        World.Current.Store.Set(this);
        world = World.Current;
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    protected override void Start() => StartCoroutine(Begin());

    IEnumerator Begin()
    {
        yield return new WaitForSecondsRealtime(initialWaitForWait);
        if (!hasPluginRemoteConfig)
        {
            // The catch covers only what is thrown while the check is being started; a check that
            // fails later reaches OnDependencies as an unsuccessful task.
            try
            {
                if (Services.Get<IRemoteConfig>() is { } remote)
                    After(remote.CheckAndFixDependenciesAsync(), task => OnDependencies(remote, task));
                else
                    Log.Info("No remote configuration service: the settings keep their values");
            }
            catch (Exception e)
            {
                Log.Info(e.Message);
            }
        }
        // Attached after the wait and outside the condition, so it happens with the plugin road
        // and after a caught exception too. An invoke of the event before this point does not
        // reach updateVariables.
        onDataFetchedComplete.AddListener(updateVariables);
    }

    void After<T>(T task, Action<T> then) where T : Task => MainThreadContinuation.After(world ?? World.Current, this, task, then);

    void OnDependencies(IRemoteConfig remote, Task<DependencyStatus> check)
    {
        // Result is read only from a task that succeeded, because reading it from a faulted or
        // cancelled one would throw; those count as UnavailableOther.
        dependencyStatus = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (dependencyStatus != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all Firebase dependencies: " + dependencyStatus);
            return;
        }
        try
        {
            // None of these keys is in RemoteKeys, so no value the game reads gets a default here.
            var defaults = new Dictionary<string, object>
            {
                ["config_test_string"] = "default local string",
                ["config_test_int"] = 1,
                ["config_test_float"] = 1.0,
                ["config_test_bool"] = false,
            };
            // The finished task is ignored, so how setting the defaults ended is not looked at
            // before the fetch.
            After(remote.SetDefaultsAsync(defaults), _ => Fetch(remote));
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    void Fetch(IRemoteConfig remote)
    {
        try
        {
            After(remote.FetchAsync(TimeSpan.Zero), task => Outcome(remote, task));
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    void Outcome(IRemoteConfig remote, Task fetch)
    {
        try
        {
            if (fetch.IsCanceled) Report(AnalyticsCatalogue.FetchCanceled, "Fetch canceled.");
            else if (fetch.IsFaulted) Report(AnalyticsCatalogue.FetchError, "Fetch encountered an error.");
            else Report(AnalyticsCatalogue.FetchCompleted, "Fetch completed successfully!");

            // The task's state above only picks the report; what happens next depends on the
            // service's own last fetch status. One fetch can therefore send two reports, for
            // example FetchError and then FetchThrottled.
            var info = remote.Info;
            switch (info.LastFetchStatus)
            {
                case LastFetchStatus.Success:
                    After(remote.ActivateAsync(), _ => Activated(remote, info));
                    break;
                case LastFetchStatus.Failure:
                    if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                        Report(AnalyticsCatalogue.FetchThrottled, "Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                    else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                        Report(AnalyticsCatalogue.FetchUnzippingError, "Fetch failed for unknown reason");
                    // Raised for any failure reason, including those that get no report above.
                    onDataFetchedFailed.Invoke();
                    break;
                case LastFetchStatus.Pending:
                    Report(AnalyticsCatalogue.FetchPending, "Latest Fetch call still pending.");
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    void Activated(IRemoteConfig remote, RemoteFetchInfo info)
    {
        try
        {
            Report(AnalyticsCatalogue.FetchCompletedUnzipped,
                string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
            CopyIntoTable(remote.AllValues);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    /// <summary>A status event, then its line in the log.</summary>
    static void Report(string state, string line)
    {
        Services.Get<IEventAnalytics>()?.LogEvent(AnalyticsCatalogue.RemoteConfigStatus, new Dictionary<string, object> { [AnalyticsCatalogue.State] = state });
        Log.Info(line);
    }

    /// <summary>Copies each fetched value into the first row of exactly its name; a value of the wrong kind ends the copy there.</summary>
    void CopyIntoTable(IReadOnlyDictionary<string, RemoteValue> values)
    {
        // Holds fetched keys that have no row as well, which the loop below skips.
        fetchValue = new Dictionary<string, RemoteValue>(values);
        try
        {
            foreach (var (key, value) in values)
            {
                var row = Row(key);
                if (row == null) continue;
                switch (row.fetchVariableType)
                {
                    case FetchVariableType.INT: row.fetchVariableInt = ZorvikAnalysisManager.TruncateToInt(value.DoubleValue); break;
                    case FetchVariableType.TEXT: row.fetchVariableString = value.StringValue; break;
                    case FetchVariableType.BOOL: row.fetchVariableBoal = value.BooleanValue; break;
                    case FetchVariableType.JASON: row.fetchVariableJson = value.StringValue; break;
                }
                // Set only once the value is in. If the second of three matching values has the
                // wrong kind, the first row is updated and marked, while the second and third keep
                // their old values and marks.
                row.isSynced = true;
            }
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
        // Outside the try, so listeners also run after a copy that stopped halfway and then see a
        // mix of new and old rows.
        onDataFetchedComplete.Invoke();
    }

    /// <summary>
    /// The comparison is case-sensitive and empty slots are skipped. Of two rows with the same name
    /// only the first is found, so the second is neither filled nor read.
    /// </summary>
    RemoteConfigVariable? Row(string target)
    {
        foreach (var row in remoteConfigVariables)
            if (row != null && string.Equals(row.variableName, target, StringComparison.Ordinal)) return row;
        return null;
    }

    /// <summary>
    /// These getters read the field of their own kind without looking at the row's type. A key
    /// without a row gives 0, false or an empty text, the same as a row never filled.
    /// </summary>
    public int getIntRemoteConfigValue(string target) => Row(target)?.fetchVariableInt ?? 0;
    public string getStringRemoteConfigValue(string target) => Row(target)?.fetchVariableString ?? "";
    public bool getBoolRemoteConfigValue(string target) => Row(target)?.fetchVariableBoal ?? false;
    public string getJasonRemoteConfigValue(string target) => Row(target)?.fetchVariableJson ?? "";

    /// <summary>Takes the weapon unlock list and the level order from the table into the settings.</summary>
    public void updateVariables()
    {
        var settings = GameConstants.Instance;
        if (!settings.Exists()) return;
        // The two values are independent: a refused unlock list does not hold back the level
        // order. A missing row gives an empty text, which the Try methods turn down, so the
        // setting stays as it was.
        if (RemoteSettings.TryWeaponUnlocks(getJasonRemoteConfigValue(RemoteKeys.WeaponUnlockLevel), out var unlocks))
            RemoteSettings.ApplyWeaponUnlocks(settings, unlocks);
        if (RemoteSettings.TryLevelSequence(getJasonRemoteConfigValue(RemoteKeys.LevelSequence), out var sequence))
            settings.LevelSequence = sequence;
    }
}
