using System.Collections.Concurrent;

namespace Platform.Ads;

/// <summary>Faults a test injects into the simulated network.</summary>
public sealed class AdFaults
{
    readonly ConcurrentDictionary<AdFormat, int> failLoads = new();

    /// <summary>The next <paramref name="count"/> loads of the format fail.</summary>
    public void FailNextLoads(AdFormat format, int count) => failLoads[format] = Math.Max(0, count);

    internal bool TakeLoadFailure(AdFormat format)
    {
        while (failLoads.TryGetValue(format, out int left) && left > 0)
            if (failLoads.TryUpdate(format, left - 1, left)) return true;
        return false;
    }

    /// <summary>The service's start never reports back.</summary>
    public bool NeverFinishStarting { get; set; }

    /// <summary>Seconds the start takes beyond the load latency.</summary>
    public double StartDelaySeconds { get; set; }

    /// <summary>A rewarded video closes on its own this many seconds in, before its end (no reward); null: never.</summary>
    public double? CloseRewardedAfterSeconds { get; set; }

    /// <summary>A rewarded video watched to the end reports its reward only after its close.</summary>
    public bool RewardAfterClose { get; set; }
}
