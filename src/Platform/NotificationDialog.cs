/*
 * Builds a yes/no card over a half-transparent black shade and reports the player's choice once.
 * Show creates the objects, keeps the callback and wires both buttons to Close, which removes the
 * dialog and then passes on true or false. Nothing is reported until a button is clicked, so the
 * caller has to keep its request open. Positions go through OverlayKit.Rect and count from the
 * parent's centre, except for the shade.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Platform;

/// <summary>The platform's small permission dialog, above the game's interface (sorting order 1000).</summary>
public sealed class NotificationDialog : Behaviour
{
    public const int SortingOrder = 1000;

    Action<bool>? answered;

    public Button Allow { get; private set; } = null!;
    public Button DoNotAllow { get; private set; } = null!;

    public static NotificationDialog Show(Action<bool> onAnswer)
    {
        var root = new GameObject("NotificationPermissionDialog");
        DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var dialog = root.AddComponent<NotificationDialog>();
        dialog.answered = onAnswer;

        // The zero size is only a placeholder: anchors at opposite corners with no size delta make
        // the shade cover the whole root, whatever its size.
        var shade = Rect("Shade", root.transform, Vector2.Zero, new Vector2(0f, 0f));
        shade.anchorMin = Vector2.Zero;
        shade.anchorMax = Vector2.One;
        shade.sizeDelta = Vector2.Zero;
        shade.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.5f);

        var card = Rect("Card", root.transform, Vector2.Zero, new Vector2(820f, 520f));
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.color = Color.White;
        cardImage.cornerRadius = 40f;
        var title = Rect("Title", card.transform, new Vector2(0f, 120f), new Vector2(760f, 120f)).gameObject.AddComponent<Text>();
        title.text = "Allow notifications?";
        title.fontSize = 64;
        title.bold = true;
        title.color = new Color(0.15f, 0.15f, 0.2f);
        title.alignment = TextAnchor.MiddleCenter;
        title.raycastTarget = false;
        // Offsets count from the card's centre: at 200 to either side and 340 wide, the buttons
        // span 30 to 370, which leaves 60 between them and 40 to the card's edge at 410.
        dialog.DoNotAllow = AddButton(card.transform, "DontAllow", "Don't allow", new Vector2(-200f, -130f), new Color(0.75f, 0.75f, 0.8f));
        dialog.Allow = AddButton(card.transform, "Allow", "Allow", new Vector2(200f, -130f), new Color(0.2f, 0.55f, 0.95f));
        dialog.DoNotAllow.onClick.AddListener(() => dialog.Close(false));
        dialog.Allow.onClick.AddListener(() => dialog.Close(true));
        return dialog;
    }

    void Close(bool granted)
    {
        // The field is emptied before the callback runs, so a second click that still reaches
        // Close finds null and reports nothing.
        var callback = answered;
        answered = null;
        Destroy(gameObject);
        callback?.Invoke(granted);
    }

    static Button AddButton(Transform parent, string name, string label, Vector2 position, Color color)
    {
        var rt = Rect(name, parent, position, new Vector2(340f, 140f));
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = 36f;
        var button = rt.gameObject.AddComponent<Button>();
        var text = Rect("Text", rt.transform, Vector2.Zero, new Vector2(340f, 140f)).gameObject.AddComponent<Text>();
        text.text = label;
        text.fontSize = 52;
        text.bold = true;
        text.color = Color.White;
        text.alignment = TextAnchor.MiddleCenter;
        // The label covers the whole button, so it must not take the pointer from it.
        text.raycastTarget = false;
        return button;
    }

    static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size) =>
        OverlayKit.Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);
}
