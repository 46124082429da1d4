using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

/// <summary>
/// The ad test panel: one button per ad call of the ad controller, and a text that shows the latest
/// line of the engine's log. Opened only on request (a tester's build); nothing in the game calls it.
/// </summary>
public sealed class TestingAds : Behaviour
{
    static readonly string Rule = "\n" + new string('=', 38) + "\n";

    public Text? debugText;
    public Vector2 textSize;

    [NonSerialized] PanelLogSink? sink;

    protected override void OnEnable()
    {
        if (debugText.Exists()) textSize = debugText.rectTransform.rect.size;
        sink = new PanelLogSink(World.Current, this);
        World.Current.LogSinks.Add(sink);
    }

    protected override void OnDisable()
    {
        if (sink == null) return;
        World.CurrentOrNull?.LogSinks.Remove(sink);
        sink = null;
    }

    public void ShowLogsOnText(string logString, string stackTrace, LogLevel type)
    {
        if (debugText.Exists()) debugText.text = Rule + logString;
    }

    static AdController? Live => AdController.instance;

    public void ShowBanner() => Live?.ShowBannerAd(AdController.BannerAdTypes.BANNER);
    public void HideBanner() => Live?.HideBannerAd(AdController.BannerAdTypes.BANNER);
    public void DestroyBanner() => Live?.DestroyBannerAd(AdController.BannerAdTypes.BANNER);
    public void ShowAdaptiveBanner() => Live?.ShowBannerAd(AdController.BannerAdTypes.ADAPTIVE);
    public void HideAdaptiveBanner() => Live?.HideBannerAd(AdController.BannerAdTypes.ADAPTIVE);
    public void DestroyAdaptiveBanner() => Live?.DestroyBannerAd(AdController.BannerAdTypes.ADAPTIVE);
    public void ShowNativeBanner() => Live?.ShowBannerAd(AdController.BannerAdTypes.NATIVE);
    public void HideNativeBanner() => Live?.HideBannerAd(AdController.BannerAdTypes.NATIVE);
    public void DestroyNativeBanner() => Live?.DestroyBannerAd(AdController.BannerAdTypes.NATIVE);
    public void ShowIdleNativeBanner() { }
    public void HideIdleNativeBanner() { }
    public void RequestStaticAd() => Live?.LoadAd(AdController.AdType.STATIC);
    public void ShowStaticAd() => Live?.ShowAd(AdController.AdType.STATIC);
    public void RequestInterstitilAd() => Live?.LoadAd(AdController.AdType.INTERSTITIAL);
    public void ShowInterstitilAd() => Live?.ShowAd(AdController.AdType.INTERSTITIAL);

    public void RequestRewardedAd()
    {
        var controller = Live;
        if (controller != null && !controller.IsRewardedAdAvailable()) controller.LoadAd(AdController.AdType.REWARDED);
    }

    // Straight to the controller: no availability check and no toast of the game's facade.
    public void ShowRewardedAd() => Live?.ShowAd(AdController.AdType.REWARDED);
    public void RequestRewardedInterstitialAd() => Live?.LoadAd(AdController.AdType.REWARDED_INTERSTITIAL);
    public void ShowRewardedInterstitialAd() => ShowRewardedAd();
    public void ShowRateUs() => Live?.PromptRateMenu(false);

    public void CheckAndShowRewardedAd()
    {
        var controller = Live;
        Log.Info(controller != null && controller.IsRewardedAdAvailable()
            ? "========== Rewarded Ad Available =========="
            : "========== No Rewarded Ad Available ==========");
    }

    /// <summary>
    /// Hands the log's lines to the panel. A line written off the main thread is posted to the main
    /// thread first: the interface belongs to the frame loop.
    /// </summary>
    sealed class PanelLogSink(World world, TestingAds panel) : ILogSink
    {
        readonly int mainThread = Environment.CurrentManagedThreadId;

        public void Write(LogLevel level, string message)
        {
            if (Environment.CurrentManagedThreadId == mainThread) Show(level, message);
            else world.Scheduler.Post(() => Show(level, message));
        }

        void Show(LogLevel level, string message)
        {
            if (panel.Exists() && panel.isActiveAndEnabled) panel.ShowLogsOnText(message, "", level);
        }
    }
}
