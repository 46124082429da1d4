using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Timing;

/// <summary>
/// Starts the mobile ads network shortly after the run begins and tells its listeners (the app-open
/// launcher) once the network reports its start.
/// </summary>
public sealed class AdmobInitlizationManager : GenericSingletonClass<AdmobInitlizationManager>
{
    public delegate void admobSDKInitializationAddition();

    static readonly object Gate = new();

    /// <summary>Raised once the network has started.</summary>
    public static event admobSDKInitializationAddition? admobSdkInitializationAddition
    {
        add { var l = Listeners; lock (Gate) l.Handlers += value; }
        remove { var l = Listeners; lock (Gate) l.Handlers -= value; }
    }

    static StartListeners Listeners => World.Current.Store.GetOrAdd<StartListeners>();

    protected override void Start() => StartCoroutine(StartNetwork());

    IEnumerator StartNetwork()
    {
        if (Time.timeScale != 0f) yield return new WaitForSeconds(1f);
        else yield return new WaitForSecondsRealtime(2f);
        try
        {
            if (Services.Get<IMobileAdsService>() is { } network)
            {
                network.SetAppPauseOnBackground(true);
                network.RaiseAdEventsOnMainThread = true;
            }
            MobileAdsStart.Initialize(OnNetworkStarted);
        }
        catch (Exception e)
        {
            // Nothing raises the start event then; a resume still asks for an ad.
            Log.Error("The mobile ads network could not start: " + e.Message);
        }
    }

    void OnNetworkStarted(IReadOnlyDictionary<string, string>? status)
    {
        if (status == null) return;
        AdConstants.isAdmobSDKInitilized = true;
        admobSDKInitializationAddition? handlers;
        var listeners = WorldStore.Current?.Get<StartListeners>();
        if (listeners == null) return;
        lock (Gate) handlers = listeners.Handlers;
        handlers?.Invoke();
    }

    sealed class StartListeners
    {
        public admobSDKInitializationAddition? Handlers;
    }
}
