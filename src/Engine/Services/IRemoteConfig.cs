using System.Globalization;

namespace Engine.Services;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableOther }

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { None, Throttled, Error }

public enum RemoteValueSource { Static, Default, Remote }

/// <summary>The record of the last fetch.</summary>
public sealed record RemoteFetchInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime, DateTime ThrottledEndTime);

/// <summary>One remote value; the typed reads throw <see cref="FormatException"/> when the text is not of that type.</summary>
public readonly record struct RemoteValue(string StringValue, RemoteValueSource Source)
{
    public double DoubleValue => double.Parse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture);
    public long LongValue => (long)DoubleValue;

    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" => true,
        "false" or "0" or "no" or "off" or "" => false,
        _ => throw new FormatException($"'{StringValue}' is not a boolean"),
    };
}

/// <summary>Remote configuration: defaults, fetch, activate and typed reads. Tasks may finish on other threads.</summary>
public interface IRemoteConfig
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>
    /// Fetches values no older than <paramref name="cacheExpiration"/>; zero always asks the source. The
    /// task ends on the main thread; it faults with <see cref="RemoteFetchException"/> when the fetch
    /// failed or was throttled (then <see cref="Info"/> holds the failure and its reason).
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values current; true when something changed.</summary>
    Task<bool> ActivateAsync();

    RemoteFetchInfo Info { get; }
    RemoteValue GetValue(string key);
    IReadOnlyDictionary<string, RemoteValue> AllValues { get; }
}
