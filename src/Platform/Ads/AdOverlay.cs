/*
 * Builds and drives the simulated ads' screen layer: one banner strip and one full-screen card,
 * made once and then reused by switching them on and off. For makes the overlay on first use, runs
 * Build and keeps the result in the world's store. ShowCard resets the card's state, Update keeps
 * its countdown and progress bar moving, and VideoEnded or OfferClose brings up the close button,
 * which stops those updates until the next ShowCard. The overlay does not decide when a card may
 * close or whether a reward is due; its caller tells it. Build attaches no press handlers to the
 * two exposed buttons.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Platform.Ads;

/// <summary>
/// What the simulated network draws over the game, on a canvas above everything else (sorting order
/// 1000): the banner strip at the bottom, and the full-screen card of interstitials, app-open ads and
/// rewarded videos with its countdown or progress bar and the named "CloseButton" and "SkipButton" that
/// a player, the autoplayer and tests press alike.
/// </summary>
public sealed class AdOverlay : Behaviour, IUpdatable
{
    public const int SortingOrder = 1000;

    /// <summary>Banner height in reference pixels before a size is known; the weapon button sits well above it.</summary>
    public const float BannerHeight = 150f;

    /// <summary>Reference pixels per banner unit: the reference screen is 640 units tall.</summary>
    public const float PixelsPerUnit = 1920f / 640f;

    /// <summary>
    /// The alpha of 0.92 lets a trace of the game show through behind the full-screen card.
    /// </summary>
    static readonly Color Backdrop = new(0.03f, 0.03f, 0.08f, 0.92f);
    static readonly Color CardColor = new(0.97f, 0.97f, 1f);
    static readonly Color CardEdge = new(0.78f, 0.8f, 0.88f);
    static readonly Color Ink = new(0.18f, 0.2f, 0.32f);
    static readonly Color Badge = new(1f, 0.8f, 0.16f);
    static readonly Color BadgeEdge = new(0.82f, 0.56f, 0.06f);
    static readonly Color Red = new(0.95f, 0.3f, 0.3f);
    static readonly Color RedEdge = new(0.7f, 0.14f, 0.16f);
    static readonly Color Grey = new(0.42f, 0.45f, 0.55f);
    static readonly Color GreyEdge = new(0.3f, 0.32f, 0.4f);
    static readonly Color Track = new(0f, 0f, 0f, 0.25f);
    static readonly Color Bar = new(0.3f, 0.8f, 0.36f);

    // Sample creatives, one per show in turn: a panel colour, its darker edge, a headline and an icon.
    static readonly (Color Panel, Color Edge, string Headline, SpriteShape Icon)[] Creatives =
    [
        (new Color(0.26f, 0.58f, 1f), new Color(0.14f, 0.38f, 0.78f), "BUBBLE BLAST", SpriteShape.Circle),
        (new Color(1f, 0.56f, 0.16f), new Color(0.82f, 0.36f, 0.06f), "STAR RACER", SpriteShape.Star),
        (new Color(0.62f, 0.4f, 0.95f), new Color(0.44f, 0.24f, 0.75f), "HEART MATCH", SpriteShape.Heart),
        (new Color(0.3f, 0.8f, 0.36f), new Color(0.17f, 0.57f, 0.22f), "MUSIC TAP", SpriteShape.MusicNote),
    ];

    /// <summary>
    /// Build fills these references, and For runs it before handing the overlay out. Other members
    /// use them without null checks, so an AdOverlay added to an object without Build throws on its
    /// first Update.
    /// </summary>
    [NonSerialized] GameObject banner = null!;
    [NonSerialized] GameObject card = null!;
    [NonSerialized] Text formatText = null!;
    [NonSerialized] Image panel = null!;
    [NonSerialized] Text headline = null!;
    [NonSerialized] Image panelIcon = null!;
    [NonSerialized] Text installText = null!;
    [NonSerialized] Text countdown = null!;
    [NonSerialized] GameObject progress = null!;
    [NonSerialized] Image progressFill = null!;
    [NonSerialized] Text rewardText = null!;
    [NonSerialized] Text bannerHeadline = null!;
    [NonSerialized] Image bannerIcon = null!;

    /// <summary>
    /// Hidden by ShowCard and shown by VideoEnded or OfferClose. Its active state doubles as the
    /// flag that ends the countdown, so showing it early also freezes the progress bar.
    /// </summary>
    public Button CloseButton { get; private set; } = null!;
    public Button SkipButton { get; private set; } = null!;

    /// <summary>Whether the banner strip is on the screen.</summary>
    public bool BannerShown => banner.activeSelf;

    /// <summary>Whether a full-screen card is on the screen.</summary>
    public bool CardShown => card.activeSelf;

    /// <summary>
    /// Both times are in seconds on the clock that Refresh reads, World.Current.Clock.RealTime, so
    /// the now given to ShowCard must come from that clock too.
    /// </summary>
    double cardShownAt;
    double closeAt;
    /// <summary>
    /// Above zero only for a video card; Refresh uses that to choose the progress bar and the
    /// "Reward in" wording.
    /// </summary>
    double videoLength;
    bool rewarded;
    /// <summary>
    /// The whole second now in the countdown text. -1 means none yet; Refresh never computes a
    /// negative second, so the first call after a reset writes the text.
    /// </summary>
    int shownSecond = -1;
    /// <summary>
    /// Counts the cards shown so that each takes the next sample creative. Banners do not advance
    /// it, as ShowBanner is given its own index.
    /// </summary>
    int creative;

    /// <summary>The running world's overlay, made on first use in its active scene.</summary>
    internal static AdOverlay For(World world)
    {
        // An overlay that has been destroyed fails Exists, so a new one is built in its place.
        var found = world.Store.Get<AdOverlay>();
        if (found.Exists()) return found;
        var root = new GameObject("AdOverlay");
        // Kept inactive until Build is done, since Update reads objects that only Build creates.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var overlay = root.AddComponent<AdOverlay>();
        overlay.Build(root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>());
        root.SetActive(true);
        // The stored overlay is handed out again on later calls, so it has to outlive the scene it
        // was made in.
        DontDestroyOnLoad(root);
        world.Store.Set(overlay);
        return overlay;
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    /// <summary>
    /// Creates every object once, with placeholder texts and the first creative's colours;
    /// ShowBanner and ShowCard later overwrite the parts that vary. Both halves end up inactive, so
    /// nothing is drawn until one of those is called.
    /// </summary>
    void Build(RectTransform root)
    {
        var t = root.transform;

        // Banner: a strip across the bottom.
        var strip = OverlayKit.Rect("Banner", t, new Vector2(0.5f, 0f), new Vector2(0f, BannerHeight / 2f), new Vector2(0f, BannerHeight));
        // Anchored to both bottom corners, the strip stretches with the canvas, so a width of 0 in
        // sizeDelta means the full width and not an empty strip.
        strip.anchorMin = new Vector2(0f, 0f);
        strip.anchorMax = new Vector2(1f, 0f);
        strip.sizeDelta = new Vector2(0f, BannerHeight);
        OverlayKit.Card(strip, new Color(0.1f, 0.12f, 0.2f, 0.96f), 0f);
        var inner = OverlayKit.Rect("Creative", strip.transform, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(860f, 120f));
        OverlayKit.Card(inner, Creatives[0].Panel, 24f, Creatives[0].Edge, 8f, takesPointer: false);
        bannerIcon = OverlayKit.Icon("Icon", inner.transform, SpriteShape.Circle, Color.White, new Vector2(-360f, 4f), new Vector2(80f, 80f));
        bannerHeadline = OverlayKit.Label("Headline", inner.transform, "BUBBLE BLAST  -  PLAY FREE", 46, new Vector2(40f, 4f), new Vector2(700f, 100f));
        AdBadge(strip.transform, new Vector2(-470f, 0f), 0.8f);
        banner = strip.gameObject;
        banner.SetActive(false);

        // Full-screen card.
        var back = OverlayKit.Fill("FullScreenAd", t);
        OverlayKit.Card(back, Backdrop, 0f);
        card = back.gameObject;
        var c = back.transform;
        var sheet = OverlayKit.Rect("Card", c, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, 1500f));
        OverlayKit.Card(sheet, CardColor, 56f, CardEdge, 18f);
        var s = sheet.transform;
        AdBadge(s, new Vector2(-350f, 660f), 1f);
        formatText = OverlayKit.Label("Format", s, "INTERSTITIAL", 48, new Vector2(60f, 660f), new Vector2(560f, 90f), Ink, shadow: false);

        var panelRect = OverlayKit.Rect("Panel", s, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(820f, 1000f));
        panel = OverlayKit.Card(panelRect, Creatives[0].Panel, 44f, Creatives[0].Edge, 16f, takesPointer: false);
        var p = panelRect.transform;
        // Soft shapes floating behind the game's icon.
        var faint = new Color(1f, 1f, 1f, 0.16f);
        OverlayKit.Icon("Deco1", p, SpriteShape.Circle, faint, new Vector2(-300f, 380f), new Vector2(150f, 150f));
        OverlayKit.Icon("Deco2", p, SpriteShape.Star, faint, new Vector2(300f, 330f), new Vector2(120f, 120f));
        OverlayKit.Icon("Deco3", p, SpriteShape.Circle, faint, new Vector2(320f, -40f), new Vector2(90f, 90f));
        OverlayKit.Icon("Deco4", p, SpriteShape.Heart, faint, new Vector2(-320f, -20f), new Vector2(100f, 100f));
        var tile = OverlayKit.Rect("IconTile", p, new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(360f, 360f));
        OverlayKit.Card(tile, new Color(1f, 1f, 1f, 0.95f), 80f, new Color(0f, 0f, 0f, 0.18f), 14f, takesPointer: false);
        panelIcon = OverlayKit.Icon("Icon", tile.transform, SpriteShape.Circle, Color.White, new Vector2(0f, 6f), new Vector2(240f, 240f));
        headline = OverlayKit.Label("Headline", p, "BUBBLE BLAST", 92, new Vector2(0f, -100f), new Vector2(780f, 130f));
        OverlayKit.Label("Stars", p, "4.8  * * * * *   1M+ players", 40, new Vector2(0f, -190f), new Vector2(780f, 70f), new Color(1f, 1f, 1f, 0.85f), shadow: false);
        var install = OverlayKit.Rect("Install", p, new Vector2(0.5f, 0.5f), new Vector2(0f, -340f), new Vector2(520f, 130f));
        OverlayKit.Card(install, Color.White, 65f, new Color(0f, 0f, 0f, 0.2f), 12f, takesPointer: false);
        installText = OverlayKit.Label("Text", install.transform, "PLAY FREE NOW", 54, new Vector2(0f, 4f), new Vector2(520f, 130f), Creatives[0].Edge, shadow: false);

        countdown = OverlayKit.Label("Countdown", s, "", 44, new Vector2(0f, -568f), new Vector2(800f, 80f), Ink, shadow: false);

        var track = OverlayKit.Rect("Progress", s, new Vector2(0.5f, 0.5f), new Vector2(0f, -530f), new Vector2(780f, 40f));
        OverlayKit.Card(track, Track, 20f, takesPointer: false);
        var fill = OverlayKit.Fill("Fill", track.transform);
        progressFill = OverlayKit.Card(fill, Bar, 20f, takesPointer: false);
        // With a horizontal fill, fillAmount from 0 to 1 sets how much of the bar is drawn, and
        // the rect itself keeps its size.
        progressFill.fillMethod = Image.FillMethod.Horizontal;
        progress = track.gameObject;

        rewardText = OverlayKit.Label("Reward", s, "REWARD GRANTED!", 56, new Vector2(0f, -640f), new Vector2(800f, 90f), new Color(0.17f, 0.57f, 0.22f), shadow: false);

        CloseButton = OverlayKit.Button("CloseButton", s, new Vector2(1f, 1f), new Vector2(-70f, -70f), new Vector2(110f, 110f), Red, RedEdge, 55f);
        OverlayKit.Icon("Icon", CloseButton.transform, SpriteShape.Cross, Color.White, new Vector2(0f, 4f), new Vector2(62f, 62f));
        SkipButton = OverlayKit.Button("SkipButton", s, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(300f, 96f), Grey, GreyEdge, 30f);
        OverlayKit.Label("Text", SkipButton.transform, "skip", 48, new Vector2(0f, 4f), new Vector2(300f, 96f));

        card.SetActive(false);
    }

    /// <summary>
    /// Sizes scale but the position does not: at 0.8 the badge is 104 by 64 with a font size of 41,
    /// as 41.6 is cut to a whole number.
    /// </summary>
    static void AdBadge(Transform parent, Vector2 position, float scale)
    {
        var badge = OverlayKit.Rect("AdBadge", parent, new Vector2(0.5f, 0.5f), position, new Vector2(130f * scale, 80f * scale));
        OverlayKit.Card(badge, Badge, 20f * scale, BadgeEdge, 8f * scale, takesPointer: false);
        OverlayKit.Label("Text", badge.transform, "AD", (int)(52 * scale), new Vector2(0f, 3f), new Vector2(130f * scale, 80f * scale), new Color(0.35f, 0.2f, 0.02f), shadow: false);
    }

    // Banner --------------------------------------------------------------------------

    internal void ShowBanner(int creativeIndex, float heightUnits)
    {
        // The limits equal 40 to 90 units. 50 units give 150 pixels, 30 give 90 and are raised to
        // 120, and 100 give 300 and are cut to 270.
        float height = Math.Clamp(heightUnits * PixelsPerUnit, 120f, 270f);
        var strip = banner.GetComponent<RectTransform>()!;
        strip.sizeDelta = new Vector2(0f, height);
        // The centre goes up by half the height, so the strip still rests on the bottom edge when
        // its height changes.
        strip.anchoredPosition = new Vector2(0f, height / 2f);
        // The index wraps round, so 5 picks entry 1. It must not be negative, because the
        // remainder would be negative too and fall outside the array.
        var look = Creatives[creativeIndex % Creatives.Length];
        // Found by the name given in Build; renaming the object there breaks this lookup.
        var inner = banner.transform.Find("Creative")!.GetComponent<Image>()!;
        inner.color = look.Panel;
        inner.bottomEdge = look.Edge;
        bannerIcon.sprite = Sprite.FromShape(look.Icon);
        bannerHeadline.text = look.Headline + "  -  PLAY FREE";
        banner.SetActive(true);
    }

    internal void HideBanner() => banner.SetActive(false);

    // Full-screen card ------------------------------------------------------------------

    /// <summary>Shows the card: an interstitial's close button comes after <paramref name="closeAfter"/> s; a video runs <paramref name="video"/> s first.</summary>
    internal void ShowCard(AdFormat format, double now, double closeAfter, double video)
    {
        var look = Creatives[creative++ % Creatives.Length];
        panel.color = look.Panel;
        panel.bottomEdge = look.Edge;
        panelIcon.sprite = Sprite.FromShape(look.Icon);
        // The icon sits on a nearly white tile, so it takes the panel's colour; the banner's icon
        // lies on the coloured panel and stays white.
        panelIcon.color = look.Panel;
        installText.color = look.Edge;
        headline.text = look.Headline;
        formatText.text = AdFormats.Title(format);
        cardShownAt = now;
        videoLength = video;
        // A video ignores closeAfter. With now at 100, a closeAfter of 5 and no video give 105,
        // while a video of 15 gives 115.
        closeAt = now + (video > 0 ? video : closeAfter);
        rewarded = false;
        shownSecond = -1;
        progress.SetActive(video > 0);
        progressFill.fillAmount = 0f;
        rewardText.gameObject.SetActive(false);
        // Must be hidden here, or Update would skip Refresh and the new card's countdown would
        // stand still.
        CloseButton.gameObject.SetActive(false);
        SkipButton.gameObject.SetActive(video > 0);
        countdown.gameObject.SetActive(true);
        card.SetActive(true);
        // Writes the first countdown text at once, so the card does not open with the text of the
        // card before it.
        Refresh();
    }

    /// <summary>The video has ended with its reward: the close button comes.</summary>
    internal void VideoEnded(bool granted)
    {
        // The video may also end without a reward: granted false leaves the reward line hidden,
        // and the close button comes either way.
        rewarded = granted;
        // Refresh stops once the close button is active, so the bar is filled here in case the
        // last update left it just short.
        progressFill.fillAmount = 1f;
        SkipButton.gameObject.SetActive(false);
        rewardText.gameObject.SetActive(granted);
        countdown.gameObject.SetActive(false);
        CloseButton.gameObject.SetActive(true);
    }

    /// <summary>
    /// Ends the countdown at the caller's word. Reaching zero does not do this by itself; the text
    /// would stay at "Close in 0 s".
    /// </summary>
    internal void OfferClose()
    {
        countdown.gameObject.SetActive(false);
        CloseButton.gameObject.SetActive(true);
    }

    /// <summary>
    /// Only hides the card; Rewarded keeps its value until the next ShowCard clears it.
    /// </summary>
    internal void HideCard() => card.SetActive(false);

    public void Update()
    {
        if (card.activeSelf && !CloseButton.gameObject.activeSelf) Refresh();
    }

    void Refresh()
    {
        double now = World.Current.Clock.RealTime;
        // The length check also avoids a division by zero. Six seconds into a video of 15 the bar
        // stands at 0.4.
        if (videoLength > 0) progressFill.fillAmount = (float)Math.Clamp((now - cardShownAt) / videoLength, 0, 1);
        // Rounded up, so 4.2 seconds left reads 5 and 0 appears only when the time is up. A late
        // frame is held at 0 and does not count below it.
        int left = (int)Math.Ceiling(Math.Max(0, closeAt - now));
        // The text changes once a second at most, so other frames build no string.
        if (left == shownSecond) return;
        shownSecond = left;
        countdown.text = videoLength > 0
            ? string.Create(CultureInfo.InvariantCulture, $"Reward in {left} s")
            : string.Create(CultureInfo.InvariantCulture, $"Close in {left} s");
    }

    internal bool Rewarded => rewarded;
}
