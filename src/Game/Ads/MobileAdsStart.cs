using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;

/// <summary>
/// The mobile ads network's one start of a run. The consent scene, the app-open start and the second
/// interstitial all ask for it; the network is asked once, and every caller hears the outcome (at
/// once when the start has already ended). A start that fails is logged and may be asked again.
/// </summary>
public sealed class MobileAdsStart
{
    enum Phase { NotStarted, Starting, Started }

    Phase phase;
    IReadOnlyDictionary<string, string>? status;
    Action<IReadOnlyDictionary<string, string>?>? waiting;

    /// <summary>Starts the network unless it has started or is starting; <paramref name="onDone"/> gets the adapter status, or null when the start failed.</summary>
    public static void Initialize(Action<IReadOnlyDictionary<string, string>?> onDone)
    {
        var state = World.Current.Store.GetOrAdd<MobileAdsStart>();
        if (state.phase == Phase.Started)
        {
            onDone(state.status);
            return;
        }
        state.waiting += onDone;
        if (state.phase == Phase.Starting) return;
        var network = Services.Get<IMobileAdsService>();
        // A build without the network has nothing to wait for.
        if (network == null)
        {
            state.Finish(new Dictionary<string, string>());
            return;
        }
        state.phase = Phase.Starting;
        try
        {
            network.Initialize(state.Finish);
        }
        catch (Exception e)
        {
            Log.Error("The mobile ads network could not start: " + e.Message);
            state.phase = Phase.NotStarted;
            var callers = state.waiting;
            state.waiting = null;
            callers?.Invoke(null);
        }
    }

    /// <summary>Whether the network has reported its start in this world.</summary>
    public static bool HasStarted => WorldStore.Current?.Get<MobileAdsStart>()?.phase == Phase.Started;

    void Finish(IReadOnlyDictionary<string, string> adapters)
    {
        phase = Phase.Started;
        status = adapters;
        var callers = waiting;
        waiting = null;
        callers?.Invoke(adapters);
    }
}
