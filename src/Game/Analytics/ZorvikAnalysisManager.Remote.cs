/*
 * Gives the hub remotely configurable values. At start-up two JSON records, built from the device
 * profile, join remote_Data; a fetch then overwrites the matching records in place and raises
 * their events. Control runs from FetchDataAsync through FetchComplete and Activated to
 * OnRemoteDataFetched, and each wait on a service task resumes on the hub's main thread, and only
 * while the hub still exists. Records must be listed before the fetched values are handed out,
 * because values go to the records in remote_Data at that moment.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;

public sealed partial class ZorvikAnalysisManager
{
    /// <summary>
    /// Both constants serve as record names, so a fetched key has to equal one of them or be a part
    /// of it to reach the module's record.
    /// </summary>
    public const string DeviceSettingsKey = "Device_Settings";
    public const string LowEndDevicesKey = "LowEndDevices";

    /// <summary>
    /// One named remote value of the module. A fetched value goes into every record whose name contains
    /// the fetched key; the record's type decides which field it fills, then the record's event fires.
    /// </summary>
    [Serializable]
    public sealed class FirebaseRemoteData
    {
        public string? name;
        public DataType type;
        public int DefaultValue_Number;
        public string? DefaultValue_String;
        public bool DefaultValue_Boolean;
        public string? DefaultValue_Json;
        public RemoteEvent onFetched = new();

        /// <summary>
        /// Fill switches on this to choose the one DefaultValue field it writes; a value outside
        /// these four writes nothing, though the record's event still fires.
        /// </summary>
        public enum DataType
        {
            NUMBER = 0,
            STRING = 1,
            BOOLEAN = 2,
            JSON = 3,
        }
    }

    /// <summary>The event a record raises with itself once a fetched value was written into it.</summary>
    [Serializable]
    public sealed class RemoteEvent
    {
        [NonSerialized] readonly GameEvent<FirebaseRemoteData> listeners = new();

        public void AddListener(Action<FirebaseRemoteData> listener) => listeners.AddListener(listener);
        public void RemoveListener(Action<FirebaseRemoteData> listener) => listeners.RemoveListener(listener);
        public void RemoveAllListeners() => listeners.RemoveAllListeners();
        public int ListenerCount => listeners.ListenerCount;
        public void Invoke(FirebaseRemoteData record) => listeners.Invoke(record);
    }

    // Registration -------------------------------------------------------------------------

    void SetupPluginRemoteData()
    {
        // The device profile on this object supplies the two defaults; the ad controller's wake placed them.
        var device = GetComponent<DeviceSettingsManager>();
        // Without a device profile neither module record is created, and a fetch then fills only
        // what remote_Data already holds.
        if (!device.Exists() || device._adsSettings == null) return;
        RegisterModuleRecords(JsonUtility.ToJson(device._adsSettings.deviceSettings), JsonUtility.ToJson(device._adsSettings.lowEndDevices));
    }

    /// <summary>Lists the module's two records with the device profile's JSON as defaults; an empty default is not listed.</summary>
    internal void RegisterModuleRecords(string? deviceSettingsJson, string? lowEndDevicesJson)
    {
        // The field is set even when the JSON is empty, but only a listed record can be filled by
        // a fetch. Each call appends to remote_Data without looking for an earlier entry, so it is
        // meant to run once per hub, as Start does.
        remote_adsSettings = ModuleRecord(DeviceSettingsKey, deviceSettingsJson, OnFetchAdsSettings);
        if (string.IsNullOrEmpty(remote_adsSettings.DefaultValue_Json))
        {
            Log.Error("Json Devices Formatting Failed");
        }
        else
        {
            remote_Data.Add(remote_adsSettings);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Defaul Device Json Settings {0}", remote_adsSettings.DefaultValue_Json));
        }

        remote_LowEndDevices = ModuleRecord(LowEndDevicesKey, lowEndDevicesJson, OnFetchLowEndDevicesSettings);
        if (string.IsNullOrEmpty(remote_LowEndDevices.DefaultValue_Json))
        {
            Log.Error("Json Low End Formatting Failed");
        }
        else
        {
            remote_Data.Add(remote_LowEndDevices);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Defaul Low End Json Settings {0}", remote_LowEndDevices.DefaultValue_Json));
        }
    }

    static FirebaseRemoteData ModuleRecord(string name, string? json, Action<FirebaseRemoteData> listener)
    {
        var record = new FirebaseRemoteData { name = name, type = FirebaseRemoteData.DataType.JSON, DefaultValue_Json = json };
        record.onFetched = new RemoteEvent();
        record.onFetched.RemoveAllListeners();
        record.onFetched.AddListener(listener);
        return record;
    }

    /// <summary>
    /// Runs after Fill, so DefaultValue_Json already holds the fetched text. That text is only
    /// stored on the device profile here, not parsed; a null becomes an empty string.
    /// </summary>
    public void OnFetchAdsSettings(FirebaseRemoteData record)
    {
        Log.Info(AdConstants.Colorize("Android Ads Settings Fetched Sucessfully Data: " + record.DefaultValue_Json, "Green", true));
        var device = GetComponent<DeviceSettingsManager>();
        if (device.Exists()) device.deviceSettingsJson = record.DefaultValue_Json ?? "";
    }

    public void OnFetchLowEndDevicesSettings(FirebaseRemoteData record) =>
        Log.Info(AdConstants.Colorize("Low End Devices Ads Settings Fetched Sucessfully Data: " + record.DefaultValue_Json, "Green", true));

    // Fetch ----------------------------------------------------------------------------------

    /// <summary>Fetches every remote value without cache age; the scene binds it (to the start-up's end).</summary>
    public void FetchFireBase() => FetchDataAsync();

    /// <summary>
    /// The catch covers an exception thrown by the call itself; a failure inside the returned task
    /// arrives in FetchComplete instead. With no service, or after such an exception,
    /// OnRemoteConfigInitialized is not raised.
    /// </summary>
    void FetchDataAsync()
    {
        var remote = Services.Get<IRemoteConfig>();
        if (remote == null)
        {
            Log.Info("No remote configuration service: the module's records keep their values");
            return;
        }
        try
        {
            OnMainThread(remote.FetchAsync(TimeSpan.Zero), task => FetchComplete(remote, task));
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    /// <summary>
    /// The task's outcome is only logged. What happens next depends on the status the service
    /// reports: success activates the values, failure raises OnRemoteConfigInitialized at once and
    /// reports it, and pending does neither.
    /// </summary>
    void FetchComplete(IRemoteConfig remote, Task fetch)
    {
        if (fetch.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetch.IsFaulted) Log.Info("Fetch encountered an error.");
        else Log.Info("Fetch completed successfully!");
        try
        {
            var info = remote.Info;
            switch (info.LastFetchStatus)
            {
                case LastFetchStatus.Success:
                    // AllValues is read only after the activation task has ended. The info taken
                    // before it is passed along to supply the fetch time for the log.
                    OnMainThread(remote.ActivateAsync(), _ => Activated(remote, info));
                    break;
                case LastFetchStatus.Failure:
                    Log.Info(AdConstants.Colorize("Firebase Local Json Activated", "Red", true));
                    OnRemoteConfigInitialized.Invoke();
                    if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                        Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                    else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                        Log.Info("Fetch failed for unknown reason");
                    sendAnalyticsFirebase(AnalyticsCatalogue.RemoteConfigFailed);
                    break;
                case LastFetchStatus.Pending:
                    Log.Info("Latest Fetch call still pending.");
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    /// <summary>
    /// Values are handed out first, so listeners of OnRemoteConfigInitialized find the records
    /// already filled. OnRemoteDataFetched catches its own exceptions, so the event and the status
    /// report still follow if handing out stops early.
    /// </summary>
    void Activated(IRemoteConfig remote, RemoteFetchInfo info)
    {
        try
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
            OnRemoteDataFetched(remote);
            OnRemoteConfigInitialized.Invoke();
            sendAnalyticsFirebase(AnalyticsCatalogue.RemoteConfigSuccess);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    /// <summary>Hands every active value to the records whose names contain its key, in the service's key order.</summary>
    void OnRemoteDataFetched(IRemoteConfig remote)
    {
        // One try spans the whole loop: an exception from filling a record, such as a NaN number,
        // ends the handing out, and the ad controller is not called.
        try
        {
            var values = remote.AllValues;
            foreach (var (key, value) in values)
            {
                Log.Info(AdConstants.Colorize("remote data count" + remote_Data.Count.ToString(CultureInfo.InvariantCulture), "Orange", true));
                // A listener may add records; the ones listed when the key came up are the ones it fills.
                foreach (var record in remote_Data.ToArray())
                {
                    // The record's name must contain the key, not the reverse, and case counts.
                    // The key "Device" would fill both "Device_Settings" and "LowEndDevices",
                    // while "LowEnd" would fill only the second. When several keys match one
                    // record, the last one stays and the event fires for each.
                    if (record?.name is not { Length: > 0 } name || !name.Contains(key, StringComparison.Ordinal)) continue;
                    Fill(record, key, value);
                    record.onFetched.Invoke(record);
                }
            }
            // Called after the records' listeners, so the device profile already has any fetched
            // settings text by now.
            AdController.instance?.OnFirebaseCompleteFetching(values);
            Log.Info(AdConstants.Colorize("Custom Firebase Fetched", "Green", true));
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
            Log.Info(AdConstants.Colorize("Firebase Local Json Activated Reason:" + e.Message, "Red", true));
        }
    }

    /// <summary>
    /// The fetched value replaces the default in the same field, so the earlier default is gone
    /// from the record afterwards.
    /// </summary>
    static void Fill(FirebaseRemoteData record, string key, RemoteValue value)
    {
        var invariant = CultureInfo.InvariantCulture;
        switch (record.type)
        {
            case FirebaseRemoteData.DataType.NUMBER:
                double number = value.DoubleValue;
                Log.Info(string.Format(invariant, "Name: {0} Value: {1}", key, number));
                record.DefaultValue_Number = TruncateToInt(number);
                break;
            case FirebaseRemoteData.DataType.STRING:
                Log.Info(string.Format(invariant, "Name: {0} Value: {1}", key, value.StringValue));
                record.DefaultValue_String = value.StringValue;
                break;
            case FirebaseRemoteData.DataType.BOOLEAN:
                bool flag = value.BooleanValue;
                Log.Info(string.Format(invariant, "Name: {0} Value: {1}", key, flag));
                record.DefaultValue_Boolean = flag;
                break;
            case FirebaseRemoteData.DataType.JSON:
                Log.Info(string.Format(invariant, "Name: {0}", key));
                record.DefaultValue_Json = value.StringValue;
                break;
        }
    }

    /// <summary>Toward zero; numbers beyond the 32-bit range stop at its ends.</summary>
    internal static int TruncateToInt(double number)
    {
        // NaN would pass through both Truncate and Clamp, and casting it to int has no defined
        // result. For ordinary input, -2.7 gives -2 and 3000000000 gives 2147483647; the
        // infinities also stop at the ends.
        if (double.IsNaN(number)) throw new FormatException("The remote number is not a number");
        return (int)Math.Clamp(Math.Truncate(number), int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// Does not consult sendAnalytics, so the fetch status is sent even while that switch is off.
    /// </summary>
    void sendAnalyticsFirebase(string state) =>
        Services.Get<IEventAnalytics>()?.LogEvent(AnalyticsCatalogue.RemoteConfigStatus, new Dictionary<string, object> { [AnalyticsCatalogue.State] = state });
}
