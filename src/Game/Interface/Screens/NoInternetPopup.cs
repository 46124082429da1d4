using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Tweening;
using Game.Settings;

namespace Scripts.UI;

/// <summary>
/// Watches the network: a check every <see cref="checkInterval"/> seconds of game time (the first 5 s
/// after start) opens the popup over a paused game when no network is reachable; the popup's retry
/// closes it once the network is back. It survives scene changes, and there is one per run: a copy
/// that wakes while another lives destroys its own object.
/// </summary>
public sealed class NoInternetPopup : Behaviour
{
    const float FirstCheck = 5f;
    const float PopTime = 1f;

    /// <summary>The shortest gap between two checks: each asks the system for its network interfaces.</summary>
    public const int MinimumCheckInterval = 1;

    /// <summary>The running world's popup; null when there is none.</summary>
    public static NoInternetPopup? Instance => WorldStore.Current?.Get<NoInternetPopup>();

    public Transform? Background;
    public Transform? noInternetPopup;
    public int checkInterval = 5;

    protected override void Awake()
    {
        SingleInstance.Claim(this);
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        InvokeRepeating(nameof(CheckInternetConnectivity), FirstCheck, Math.Max(MinimumCheckInterval, checkInterval));
    }

    bool Showing => Background.Exists() && Background.gameObject.activeSelf;

    public void CheckInternetConnectivity()
    {
        if (SystemInfo.internetReachability != NetworkReachability.NotReachable || Showing) return;
        Log.Info("Internet is not reachable.");
        Time.timeScale = 0f;
        var box = noInternetPopup;
        if (box.Exists()) box.localScale = Vector3.Zero;
        if (Background.Exists()) Background.gameObject.SetActive(true);
        if (box.Exists()) box.TweenScale(1f, PopTime).SetEase(Ease.InOutBack).SetUpdate(true);
    }

    public void RetryCheck()
    {
        var reach = SystemInfo.internetReachability;
        if (reach == NetworkReachability.ReachableViaLocalArea) Log.Info("Internet is available via WiFi or LAN.");
        else if (reach == NetworkReachability.ReachableViaCarrier) Log.Info("Internet is available via Carrier Data Network.");
        else return;
        var box = noInternetPopup;
        if (box.Exists())
        {
            Tweens.Kill(box);
            box.localScale = Vector3.Zero;
        }
        if (Background.Exists()) Background.gameObject.SetActive(false);
        Time.timeScale = 1f;
    }
}
