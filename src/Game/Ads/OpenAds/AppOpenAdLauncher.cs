using Engine.Core;

namespace ZorvikAdmobOpenAds;

/// <summary>
/// Loads the first app-open ad once the network has started and asks for a show whenever the
/// application comes back from the background, except right after a full-screen ad of our own.
/// </summary>
public sealed class AppOpenAdLauncher : GenericSingletonClass<AppOpenAdLauncher>
{
    /// <summary>On: no ad at the first open; the first shows at the first resume.</summary>
    public bool showShowOpenAdOnOpen;

    protected override void OnEnable() => DontDestroyOnLoad(gameObject);

    protected override void Start()
    {
        AppOpenAdManager.Instance.showFirstOpen = showShowOpenAdOnOpen;
        AdmobInitlizationManager.admobSdkInitializationAddition += LoadAd;
    }

    public void LoadAd() => AppOpenAdManager.Instance.LoadAOA();

    public override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        // An interstitial or rewarded video closing also resumes the application: no app-open ad then.
        if (AppOpenAdManager.ConfigResumeApp && !AdConstants.resumeFromAds) AppOpenAdManager.Instance.ShowAdIfAvailable();
        AdConstants.resumeFromAds = false;
    }
}
