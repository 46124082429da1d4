/*
 * Builds the test panel in code and returns its TestingAds component, whose methods the buttons
 * call directly. The panel's root stays inactive until the labels and buttons are in place, then
 * wakes as a whole. A second object, holding the callback listener, is built the same way
 * afterwards; it stands outside the panel, so hiding or destroying the panel leaves it in the
 * scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Content.Interface;

namespace Game.Content.Ads;

/// <summary>
/// The ad test panel and its listener, for a tester's run only: a sheet over the game (under the ads'
/// own canvas) with one button per ad call, in two columns, and the latest log line at the top.
/// </summary>
public static class AdTestPanelContent
{
    public const string PanelName = "TestingAds";
    /// <summary>
    /// Higher than the rating dialog's 500, so the panel is drawn over that dialog.
    /// </summary>
    const int SortingOrder = 900;

    static readonly Color Sheet = new(0.1f, 0.12f, 0.2f, 0.9f);
    static readonly Color Key = new(0.26f, 0.58f, 1f);
    static readonly Color KeyEdge = new(0.14f, 0.38f, 0.78f);

    public static TestingAds Build()
    {
        var root = new GameObject(PanelName);
        // Keeps TestingAds from waking before debugText is assigned further down.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        canvas.sortingOrder = SortingOrder;
        var rt = root.AddComponent<RectTransform>();
        var sheet = UiKit.Fill("Sheet", rt.transform);
        UiKit.Card(sheet, Sheet, 0f);
        // Added before the button table, which binds methods of this very instance.
        var panel = root.AddComponent<TestingAds>();
        var t = sheet.transform;

        UiKit.Label("Title", t, "AD TEST PANEL", 64, new Vector2(0f, -70f), new Vector2(1000f, 90f), anchor: UiKit.Top);
        var log = UiKit.Label("DebugText", t, "", 32, new Vector2(0f, -260f), new Vector2(1000f, 260f), anchor: UiKit.Top);
        log.bold = false;
        log.wordWrap = true;
        panel.debugText = log;

        (string Name, Action Press)[] buttons =
        [
            (nameof(TestingAds.ShowBanner), panel.ShowBanner),
            (nameof(TestingAds.HideBanner), panel.HideBanner),
            (nameof(TestingAds.DestroyBanner), panel.DestroyBanner),
            (nameof(TestingAds.ShowAdaptiveBanner), panel.ShowAdaptiveBanner),
            (nameof(TestingAds.HideAdaptiveBanner), panel.HideAdaptiveBanner),
            (nameof(TestingAds.DestroyAdaptiveBanner), panel.DestroyAdaptiveBanner),
            (nameof(TestingAds.ShowNativeBanner), panel.ShowNativeBanner),
            (nameof(TestingAds.HideNativeBanner), panel.HideNativeBanner),
            (nameof(TestingAds.DestroyNativeBanner), panel.DestroyNativeBanner),
            (nameof(TestingAds.ShowIdleNativeBanner), panel.ShowIdleNativeBanner),
            (nameof(TestingAds.HideIdleNativeBanner), panel.HideIdleNativeBanner),
            (nameof(TestingAds.RequestStaticAd), panel.RequestStaticAd),
            (nameof(TestingAds.ShowStaticAd), panel.ShowStaticAd),
            (nameof(TestingAds.RequestInterstitilAd), panel.RequestInterstitilAd),
            (nameof(TestingAds.ShowInterstitilAd), panel.ShowInterstitilAd),
            (nameof(TestingAds.RequestRewardedAd), panel.RequestRewardedAd),
            (nameof(TestingAds.ShowRewardedAd), panel.ShowRewardedAd),
            (nameof(TestingAds.RequestRewardedInterstitialAd), panel.RequestRewardedInterstitialAd),
            (nameof(TestingAds.ShowRewardedInterstitialAd), panel.ShowRewardedInterstitialAd),
            (nameof(TestingAds.ShowRateUs), panel.ShowRateUs),
            (nameof(TestingAds.CheckAndShowRewardedAd), panel.CheckAndShowRewardedAd),
        ];
        // Row step less height leaves 14 units between rows; columns 530 apart and 500 wide leave
        // 30 between them.
        const float width = 500f, height = 104f, step = 118f, top = -470f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, press) = buttons[i];
            float x = i % 2 == 0 ? -265f : 265f;
            // Integer division puts two buttons on each row: i = 0 and 1 share y = -470, and i = 2
            // starts the next at -588. The 21st button, i = 20, stands alone on the left at -1650,
            // still inside the 1920 reference height; a longer table has to be checked against
            // that limit.
            float y = top - (i / 2) * step;
            // The method name serves as both object name and caption, so renaming a TestingAds
            // method changes what the tester reads.
            var button = UiKit.BigButton(name, t, name, Key, KeyEdge, UiKit.Top, new Vector2(x, y), new Vector2(width, height), fontSize: 30);
            button.onClick.AddListener(press);
        }

        root.SetActive(true);

        var listener = new GameObject("PluginCallbacksTest");
        listener.SetActive(false);
        // The key is set while the object is inactive, so it is in place when the listener wakes.
        listener.AddComponent<PluginCallbacksTest>().dummyRemoteKey = RemoteKeys.SkipLevelBtnDelay;
        listener.SetActive(true);
        return panel;
    }
}
