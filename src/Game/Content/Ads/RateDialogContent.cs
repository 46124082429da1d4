/*
 * Registers a factory for each of the two rating dialogs, and both go through Build, which differs
 * only by name and card height. Build lays out the card and wires the stars and buttons to one
 * NativeAndroidRateDialogListener on the root, which also receives the title, sprites and final
 * panel. AdContent calls RegisterTemplates while setting up the ad object, and a dialog can be
 * loaded by path only after that.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Content.Interface;

namespace Game.Content.Ads;

/// <summary>The star-rating dialog templates, loaded by path: a square one and a taller portrait one.</summary>
public static class RateDialogContent
{
    public const string LandscapePath = "NativeAndroidRateDialogMenu";
    /// <summary>
    /// The spelling is part of the lookup key, so a loader must use exactly this text.
    /// </summary>
    public const string PortraitPath = "PotraitNativeAndroidRateDialogMenu";
    const int SortingOrder = 500;

    static readonly Color CardColor = new(0.97f, 0.97f, 1f);
    static readonly Color CardEdge = new(0.78f, 0.8f, 0.88f);
    static readonly Color Green = new(0.3f, 0.8f, 0.36f);
    static readonly Color GreenEdge = new(0.17f, 0.57f, 0.22f);
    static readonly Color Grey = new(0.55f, 0.58f, 0.68f);
    static readonly Color GreyEdge = new(0.38f, 0.4f, 0.5f);
    static readonly Color Lit = new(1f, 0.78f, 0.1f);

    public static void RegisterTemplates()
    {
        Engine.Core.Resources.RegisterLazy(LandscapePath, () => Build(LandscapePath, new Vector2(940f, 760f)));
        Engine.Core.Resources.RegisterLazy(PortraitPath, () => Build(PortraitPath, new Vector2(940f, 1000f)));
    }

    internal static GameObject Build(string name, Vector2 size)
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        root.AddComponent<RectTransform>();
        var dim = UiKit.Fill("Dim", root.transform);
        UiKit.Card(dim, new Color(0.05f, 0.04f, 0.12f, 0.62f), 0f);
        // The card is a child of the dimmer, so moving or hiding the dimmer takes the whole dialog
        // with it.
        var card = UiKit.Rect("Card", dim.transform, UiKit.Center, Vector2.Zero, size);
        UiKit.Card(card, CardColor, 48f, CardEdge, 18f);
        var c = card.transform;
        // Positions count from the card's centre, so the upper rows hang from the top edge and the
        // buttons stand on the bottom one. At height 760 top is 380, the stars sit at 130 and the
        // buttons at -270; at 1000 they sit at 250 and -390, and the extra height opens up below
        // the final panel.
        float top = size.Y / 2f;

        var listener = root.AddComponent<NativeAndroidRateDialogListener>();
        listener.title = UiKit.Label("Title", c, "Enjoying", 62, new Vector2(0f, top - 100f), new Vector2(880f, 100f), UiKit.Ink, shadow: false);
        listener.passiveStar = Sprite.FromShape(SpriteShape.Ring);
        listener.activeStar = Sprite.FromShape(SpriteShape.Star);
        listener.stars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            // Centres run from -320 to 320 in steps of 160, so stars 130 wide leave gaps of 30.
            var star = UiKit.Rect("Star" + i, c, UiKit.Center, new Vector2(-320f + i * 160f, top - 250f), new Vector2(130f, 130f));
            var image = star.gameObject.AddComponent<Image>();
            image.sprite = listener.passiveStar;
            image.color = Lit;
            image.preserveAspect = true;
            listener.stars[i] = image;
            // Each star passes its own position.
            var bound = star.gameObject.AddComponent<RateStarButton>();
            bound.dialog = listener;
            // Positions are zero-based, 0 to 4, matching the indexes of listener.stars.
            bound.position = i;
            star.gameObject.AddComponent<Button>().onClick.AddListener(bound.Click);
        }

        var final = UiKit.Rect("FinalPanel", c, UiKit.Center, new Vector2(0f, top - 400f), new Vector2(860f, 110f));
        UiKit.Label("Thanks", final.transform, "Thank you! Tell the store too?", 46, Vector2.Zero, new Vector2(860f, 110f), UiKit.Ink, shadow: false);
        // Starts hidden; the listener keeps the reference because the panel is inactive in every
        // new dialog.
        final.gameObject.SetActive(false);
        listener.finalPanel = final.gameObject;

        float buttons = -size.Y / 2f + 110f;
        listener.rateButton = UiKit.BigButton("RateButton", c, "RATE", Green, GreenEdge, UiKit.Center, new Vector2(210f, buttons), new Vector2(380f, 130f));
        listener.rateButton.onClick.AddListener(listener.rateInStoreClicked);
        listener.exitButton = UiKit.BigButton("LaterButton", c, "LATER", Grey, GreyEdge, UiKit.Center, new Vector2(-210f, buttons), new Vector2(380f, 130f));
        listener.exitButton.onClick.AddListener(listener.laterBtnClicked);
        return root;
    }
}
