/*
 * Holds one ad's state and events; Show hands the ad to the network, and progress comes back
 * through the internal Raise methods.
 */
using Engine.Services;

namespace Platform.Ads;

/// <summary>A loaded interstitial or app-open ad of the simulated mobile ads network; shown once.</summary>
public sealed class SimulatedFullScreenAd : IFullScreenAd
{
    readonly SimulatedAdNetwork network;
    /// <summary>
    /// Set by Destroy and never cleared, so CanShowAd stays false afterwards; the Raise methods do
    /// not check it.
    /// </summary>
    bool destroyed;

    internal SimulatedFullScreenAd(SimulatedAdNetwork network, AdFormat format)
    {
        this.network = network;
        Format = format;
    }

    internal AdFormat Format { get; }
    /// <summary>
    /// Show does not set this itself; until other code does, CanShowAd keeps returning true.
    /// </summary>
    internal bool Spent { get; set; }

    public AdResponseInfo? ResponseInfo { get; } = new("SimNetworkAdapter", "SimNetwork");

    public bool CanShowAd() => !destroyed && !Spent;
    public void Show() => network.Show(this);
    public void Destroy() => destroyed = true;

    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? ShowFailed;
    public event Action<AdValue>? Paid;

    /// <summary>
    /// Opened goes first, so a handler of it that throws keeps Impression from being raised.
    /// </summary>
    internal void RaiseOpened()
    {
        Opened?.Invoke();
        Impression?.Invoke();
    }

    internal void RaiseClosed() => Closed?.Invoke();
    internal void RaiseShowFailed(AdError error) => ShowFailed?.Invoke(error);
    internal void RaisePaid(AdValue value) => Paid?.Invoke(value);
    internal void RaiseClicked() => Clicked?.Invoke();
}
