/*
 * Builds a star-rating sheet in code and reports one answer through a callback: the number of
 * stars, or null for "Not now". Open makes the object, stores the callback and has Build lay out
 * the card and wire the buttons; from then on clicks drive it. A star click goes to Choose, which
 * records the choice and enables Submit, and either lower button goes to Answer, which destroys
 * the sheet and then calls back.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Platform.Ads;

namespace Platform.Review;

/// <summary>
/// The store's review sheet drawn over the game: "Enjoying Limb Popper?", five stars, "Submit" (once a
/// star is chosen) and "Not now". Its buttons are named "Star1".."Star5", "SubmitButton" and "NotNowButton".
/// </summary>
public sealed class ReviewSheet : Behaviour
{
    public const int SortingOrder = 1001;

    static readonly Color Dim = new(0.03f, 0.03f, 0.08f, 0.6f);
    static readonly Color Sheet = new(0.97f, 0.97f, 1f);
    static readonly Color SheetEdge = new(0.78f, 0.8f, 0.88f);
    static readonly Color Ink = new(0.18f, 0.2f, 0.32f);
    static readonly Color Lit = new(1f, 0.78f, 0.1f);
    static readonly Color Unlit = new(0.78f, 0.8f, 0.86f);
    static readonly Color Green = new(0.3f, 0.8f, 0.36f);
    static readonly Color GreenEdge = new(0.17f, 0.57f, 0.22f);
    static readonly Color Grey = new(0.42f, 0.45f, 0.55f);
    static readonly Color GreyEdge = new(0.3f, 0.32f, 0.4f);

    /// <summary>
    /// Runs parallel to Stars: index i holds star i + 1.
    /// </summary>
    [NonSerialized] readonly Image[] starImages = new Image[5];
    /// <summary>
    /// Set by Open and cleared by the first answer, so it is called at most once.
    /// </summary>
    [NonSerialized] Action<int?>? answered;

    public Button[] Stars { get; } = new Button[5];
    public Button SubmitButton { get; private set; } = null!;
    public Button NotNowButton { get; private set; } = null!;

    /// <summary>Stars chosen so far (0: none).</summary>
    public int Chosen { get; private set; }

    internal static ReviewSheet Open(string productName, Action<int?> onAnswer)
    {
        var root = new GameObject("ReviewSheet");
        // Inactive while it is being built, so the sheet does not appear before its callback,
        // stars and buttons are in place.
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var sheet = root.AddComponent<ReviewSheet>();
        sheet.answered = onAnswer;
        sheet.Build(root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>(), productName);
        root.SetActive(true);
        DontDestroyOnLoad(root);
        return sheet;
    }

    void Build(RectTransform root, string productName)
    {
        var back = OverlayKit.Fill("Dim", root.transform);
        OverlayKit.Card(back, Dim, 0f);
        var card = OverlayKit.Rect("Sheet", back.transform, new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(1000f, 620f));
        OverlayKit.Card(card, Sheet, 56f, SheetEdge, 16f);
        var c = card.transform;
        OverlayKit.Label("Title", c, "Enjoying " + productName + "?", 62, new Vector2(0f, 220f), new Vector2(920f, 100f), Ink, shadow: false);
        OverlayKit.Label("Hint", c, "Tap a star to rate it on the store.", 40, new Vector2(0f, 140f), new Vector2(920f, 70f), new Color(0.4f, 0.42f, 0.52f), shadow: false);
        for (int i = 0; i < 5; i++)
        {
            // A copy for each pass: the click handler captures the variable, and capturing i
            // itself would give every star the loop's final value, 5.
            int stars = i + 1;
            // Centres run from -320 to 320 in steps of 160, so the third star sits in the middle
            // and stars 140 wide leave gaps of 20.
            var rt = OverlayKit.Rect("Star" + stars, c, new Vector2(0.5f, 0.5f), new Vector2(-320f + i * 160f, 20f), new Vector2(140f, 140f));
            var image = rt.gameObject.AddComponent<Image>();
            image.sprite = Sprite.FromShape(SpriteShape.Star);
            image.color = Unlit;
            image.preserveAspect = true;
            starImages[i] = image;
            var button = rt.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => Choose(stars));
            Stars[i] = button;
        }
        NotNowButton = OverlayKit.Button("NotNowButton", c, new Vector2(0.5f, 0.5f), new Vector2(-230f, -190f), new Vector2(400f, 120f), Grey, GreyEdge, 36f);
        OverlayKit.Label("Text", NotNowButton.transform, "Not now", 50, new Vector2(0f, 4f), new Vector2(400f, 120f));
        NotNowButton.onClick.AddListener(() => Answer(null));
        SubmitButton = OverlayKit.Button("SubmitButton", c, new Vector2(0.5f, 0.5f), new Vector2(230f, -190f), new Vector2(400f, 120f), Green, GreenEdge, 36f);
        OverlayKit.Label("Text", SubmitButton.transform, "Submit", 50, new Vector2(0f, 4f), new Vector2(400f, 120f));
        // Chosen is read at the click, not now, so the latest star picked is the one sent.
        SubmitButton.onClick.AddListener(() => Answer(Chosen));
        // Keeps 0 from being submitted: only Choose enables the button, after setting Chosen to 1
        // to 5.
        SubmitButton.interactable = false;
    }

    void Choose(int stars)
    {
        Chosen = stars;
        // Repaints all five, so a lower second choice also puts stars out: 3 lights indexes 0 to 2
        // and dims 3 and 4.
        for (int i = 0; i < 5; i++) starImages[i].color = i < stars ? Lit : Unlit;
        SubmitButton.interactable = true;
    }

    void Answer(int? stars)
    {
        // The callback is taken and cleared first, so a second click before the object is gone
        // finds null and reports nothing.
        var done = answered;
        answered = null;
        Destroy(gameObject);
        done?.Invoke(stars);
    }
}
