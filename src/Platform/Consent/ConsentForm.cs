using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Platform.Consent;

/// <summary>
/// The consent dialog in the window: a dimmed screen, a card with a short friendly text and the two
/// answers, on a canvas above the game (sorting order 1000). It belongs to no scene, as a phone's
/// system dialog belongs to no screen of the game, and goes once it is answered. The player, the
/// autoplayer and tests press the same named buttons.
/// </summary>
public sealed class ConsentForm
{
    public const string ObjectName = "ConsentForm";
    public const string ConsentButtonName = "ConsentButton";
    public const string DoNotConsentButtonName = "DoNotConsentButton";
    public const int SortingOrder = 1000;

    public const string Title = "Before you play";
    public const string Body =
        "Limb Popper is free because of ads. May we and our partners use data from this device " +
        "to show you ads that suit you and to see how the game is played?";

    static readonly Color Dim = new(0.05f, 0.04f, 0.12f, 0.66f);
    static readonly Color CardColor = new(0.97f, 0.97f, 1f);
    static readonly Color CardEdge = new(0.78f, 0.8f, 0.88f);
    static readonly Color Blue = new(0.26f, 0.58f, 1f);
    static readonly Color BlueEdge = new(0.14f, 0.38f, 0.78f);
    static readonly Color Green = new(0.3f, 0.8f, 0.36f);
    static readonly Color GreenEdge = new(0.17f, 0.57f, 0.22f);
    static readonly Color Grey = new(0.55f, 0.58f, 0.68f);
    static readonly Color GreyEdge = new(0.4f, 0.42f, 0.5f);
    static readonly Color Ink = new(0.18f, 0.2f, 0.32f);
    static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    readonly Action<bool> answered;
    bool done;

    public GameObject Root { get; }
    public Button ConsentButton { get; }
    public Button DoNotConsentButton { get; }
    public bool IsOpen => !done && Root.Exists();

    ConsentForm(Action<bool> answered)
    {
        this.answered = answered;
        Root = new GameObject(ObjectName);
        Root.SetActive(false);
        var canvas = Root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var rt = Root.GetComponent<RectTransform>() ?? Root.AddComponent<RectTransform>();
        var t = rt.transform;

        // The dimmed screen takes every press that misses the card: nothing behind it reacts.
        OverlayKit.Card(OverlayKit.Fill("Dim", t), Dim, 0f);

        var card = Rect("Card", t, new Vector2(0f, 20f), new Vector2(900f, 1100f));
        OverlayKit.Card(card, CardColor, 56f, CardEdge, 20f);
        var c = card.transform;

        var ribbon = Rect("Header", c, new Vector2(0f, 460f), new Vector2(900f, 180f));
        OverlayKit.Card(ribbon, Blue, 56f, BlueEdge, 14f);
        Label("Title", ribbon.transform, Title, 68, new Vector2(0f, 6f), new Vector2(840f, 150f), Color.White, shadow: true);

        var badge = OverlayKit.Icon("Badge", c, SpriteShape.Circle, Blue, new Vector2(0f, 250f), new Vector2(170f, 170f));
        OverlayKit.Icon("Heart", badge.transform, SpriteShape.Heart, Color.White, new Vector2(0f, -4f), new Vector2(96f, 96f));

        var body = Label("Body", c, Body, 46, new Vector2(0f, 10f), new Vector2(760f, 280f), Ink, shadow: false);
        body.bold = false;
        body.lineSpacing = 1.15f;

        ConsentButton = BigButton(ConsentButtonName, c, "Consent", Green, GreenEdge, new Vector2(0f, -250f), new Vector2(620f, 150f), 66);
        DoNotConsentButton = BigButton(DoNotConsentButtonName, c, "Do not consent", Grey, GreyEdge, new Vector2(0f, -430f), new Vector2(620f, 120f), 50);
        ConsentButton.onClick.AddListener(() => Answer(true));
        DoNotConsentButton.onClick.AddListener(() => Answer(false));

        EngineObject.DontDestroyOnLoad(Root);
        Root.SetActive(true);

        // A short pop in real time, like the game's own panels.
        card.transform.localScale = new Vector3(0.85f, 0.85f, 1f);
        card.transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>Shows the form in the current world; <paramref name="answered"/> gets true for "Consent".</summary>
    public static ConsentForm Show(Action<bool> answered) => new(answered);

    void Answer(bool consented)
    {
        if (done) return;
        done = true;
        EngineObject.Destroy(Root);
        answered(consented);
    }

    // Building blocks, after the game's own look: rounded cards with a darker bottom edge, bold labels.

    static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size) =>
        OverlayKit.Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);

    static Text Label(string name, Transform parent, string text, int fontSize, Vector2 position, Vector2 size, Color color, bool shadow)
    {
        var label = Rect(name, parent, position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.bold = true;
        label.wordWrap = true;
        label.shadow = shadow;
        label.shadowColor = Shadow;
        label.shadowOffset = new Vector2(0f, -5f);
        label.raycastTarget = false;
        return label;
    }

    static Button BigButton(string name, Transform parent, string text, Color color, Color edge, Vector2 position, Vector2 size, int fontSize)
    {
        var rt = Rect(name, parent, position, size);
        OverlayKit.Card(rt, color, size.Y * 0.3f, edge, 16f);
        var button = rt.gameObject.AddComponent<Button>();
        Label("Text", rt.transform, text, fontSize, new Vector2(0f, 6f), size, Color.White, shadow: true);
        return button;
    }
}
