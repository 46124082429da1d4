/*
 * Builds two notices in code: a toast manager with the template for its messages, and a
 * no-internet popup on its own canvas. The toast parts are wired by plain assignment. The popup's
 * root stays inactive until its component has its backdrop and box, and the backdrop is switched
 * off separately, so activating the root starts the component without showing the notice.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Scripts.UI;

namespace Game.Content.Interface;

/// <summary>The toast template with its manager, and the no-internet popup on a canvas of its own.</summary>
public static class NoticeContent
{
    static readonly Color Blue = new(0.26f, 0.58f, 1f);
    static readonly Color BlueEdge = new(0.14f, 0.38f, 0.78f);
    static readonly Color Green = new(0.3f, 0.8f, 0.36f);
    static readonly Color GreenEdge = new(0.17f, 0.57f, 0.22f);
    static readonly Color Card = new(0.97f, 0.97f, 1f);
    static readonly Color CardEdge = new(0.78f, 0.8f, 0.88f);

    /// <summary>The toast manager of the active scene, with its toast template.</summary>
    public static ToastManager BuildToastManager()
    {
        var go = new GameObject("ToastManager");
        go.AddComponent<RectTransform>();
        var manager = go.AddComponent<ToastManager>();
        manager.genericPopup = BuildToastTemplate();
        return manager;
    }

    static GenericPopup BuildToastTemplate()
    {
        var root = GameObject.CreateTemplate("Toast");
        var rt = root.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = UiKit.Center;
        rt.anchoredPosition = new Vector2(0f, 0f);
        rt.sizeDelta = new Vector2(900f, 140f);
        var image = root.AddComponent<Image>();
        image.color = new Color(0.08f, 0.07f, 0.18f, 0.86f);
        // Half the toast's height of 140, so its short ends become full half circles; change the
        // two together.
        image.cornerRadius = 70f;
        // The toast's background lets pointer input through to the controls beneath it.
        image.raycastTarget = false;
        var text = UiKit.Label("Text", root.transform, "", 52, new Vector2(0f, 4f), new Vector2(860f, 130f));
        var toast = root.AddComponent<GenericPopup>();
        toast.text = text;
        toast.image = image;
        return toast;
    }

    /// <summary>The popup's canvas over everything; the first one built lives on through scene changes.</summary>
    public static NoInternetPopup BuildNoInternetPopup()
    {
        var root = new GameObject("NoInternetCanvas");
        // Holds back the popup component's waking until its fields are set at the end of this
        // method.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        // Draws above canvases with a lower sorting order.
        canvas.sortingOrder = 100;
        var popup = root.AddComponent<NoInternetPopup>();
        popup.checkInterval = 5;

        var backdrop = UiKit.Fill("Background", root.transform);
        UiKit.Card(backdrop, new Color(0.05f, 0.04f, 0.12f, 0.7f), 0f);
        // Activating the root later leaves this branch hidden, so the popup component runs while
        // the dimmer and the box stay out of sight.
        backdrop.gameObject.SetActive(false);

        var box = UiKit.Rect("Popup", backdrop.transform, UiKit.Center, new Vector2(0f, 40f), new Vector2(860f, 820f));
        UiKit.Card(box, Card, 48f, CardEdge, 18f);
        var b = box.transform;
        var ribbon = UiKit.Rect("Header", b, UiKit.Top, new Vector2(0f, -85f), new Vector2(860f, 170f));
        UiKit.Card(ribbon, Blue, 48f, BlueEdge, 14f);
        UiKit.Label("Title", ribbon.transform, "NO INTERNET", 74, new Vector2(0f, 6f), new Vector2(800f, 150f));
        var signal = UiKit.Icon("Signal", b, SpriteShape.Ring, new Color(0.6f, 0.64f, 0.74f), new Vector2(0f, 70f), new Vector2(220f, 220f));
        UiKit.Icon("Cross", signal.transform, SpriteShape.Cross, new Color(0.95f, 0.3f, 0.3f), Vector2.Zero, new Vector2(110f, 110f));
        UiKit.Label("Message", b, "Check your connection\nand try again.", 50, new Vector2(0f, -140f), new Vector2(780f, 150f), UiKit.Ink, shadow: false);
        var retry = ResultPanelContent.PressButton("RetryButton", b, "RETRY", Green, GreenEdge, new Vector2(0f, -320f), new Vector2(520f, 140f), 66);
        // The listener goes on the press animation and not on the Button, so the check runs after
        // the squash has played.
        retry.Animation.onClick.AddListener(popup.RetryCheck);

        popup.Background = backdrop.transform;
        // The box is a child of the backdrop, so showing it requires the backdrop to be active as
        // well.
        popup.noInternetPopup = b;
        root.SetActive(true);
        return popup;
    }
}
