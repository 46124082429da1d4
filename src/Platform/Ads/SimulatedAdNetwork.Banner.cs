/*
 * Runs the banner through load, display, hide and destroy. LoadBanner answers later through
 * BannerLoaded or BannerLoadFailed, and only after a success does DisplayBanner draw anything. A
 * token ties each delayed answer to the request that started it.
 */
using Engine.Services;

namespace Platform.Ads;

// One banner at a time: a load replaces any earlier one still under way; display shows the loaded
// banner as the overlay's strip; destroy forgets it.
public sealed partial class SimulatedAdNetwork
{
    /// <summary>
    /// Raised by each load and destroy; a delayed answer holding an older number is dropped. Two
    /// quick loads take 1 and 2, and only 2 reports a result.
    /// </summary>
    int bannerToken;
    bool bannerLoaded;
    int bannerCreative;
    float bannerHeight = 50f;

    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;

    /// <summary>Whether a banner strip is on the screen.</summary>
    public bool BannerShown => wiredOverlay != null && wiredOverlay.BannerShown;

    public void LoadBanner(BannerSize size, BannerPosition position, string? placement = null)
    {
        int token = ++bannerToken;
        bannerLoaded = false;
        bannerHeight = size.height;
        Log("LoadBanner", AdFormat.Banner, ("width", size.width), ("height", size.height), ("adaptive", size.adaptive), ("position", position.ToString()));
        After(Latency(AdFormat.Banner), () =>
        {
            if (token != bannerToken) return;
            var error = LoadOutcome(AdFormat.Banner);
            if (error != null)
            {
                Log("BannerLoadFailed", AdFormat.Banner, ("status", "error"), ("error", error.description));
                BannerLoadFailed?.Invoke(error);
                return;
            }
            bannerLoaded = true;
            bannerCreative++;
            Log("BannerLoaded", AdFormat.Banner, ("status", "success"));
            BannerLoaded?.Invoke();
        });
    }

    public void DisplayBanner()
    {
        if (!bannerLoaded)
        {
            Log("DisplayBanner", AdFormat.Banner, ("status", "nothing loaded"));
            return;
        }
        // Read before the overlay changes: showing again over a visible strip raises no second
        // impression, while showing after a hide does.
        bool wasShown = BannerShown;
        Overlay.ShowBanner(bannerCreative, bannerHeight);
        Log("DisplayBanner", AdFormat.Banner, ("status", "shown"));
        if (!wasShown) RaiseImpression(AdFormat.Banner);
    }

    /// <summary>
    /// Leaves the banner loaded, so DisplayBanner can bring it back without a new load.
    /// </summary>
    public void HideBanner()
    {
        if (wiredOverlay != null) wiredOverlay.HideBanner();
        Log("HideBanner", AdFormat.Banner);
    }

    public void DestroyBanner()
    {
        // Cancels a load still waiting for its latency; neither of its events is raised.
        bannerToken++;
        bannerLoaded = false;
        if (wiredOverlay != null) wiredOverlay.HideBanner();
        Log("DestroyBanner", AdFormat.Banner);
    }
}
