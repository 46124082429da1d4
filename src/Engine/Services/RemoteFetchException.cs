namespace Engine.Services;

/// <summary>The fault of a remote-values fetch that did not succeed; the service's <see cref="IRemoteConfig.Info"/> says the same.</summary>
public sealed class RemoteFetchException(FetchFailureReason reason, string message, DateTime throttledEndTime = default)
    : Exception(message)
{
    public FetchFailureReason Reason { get; } = reason;

    /// <summary>When a throttled fetch may ask again (UTC); default for other failures.</summary>
    public DateTime ThrottledEndTime { get; } = throttledEndTime;
}
