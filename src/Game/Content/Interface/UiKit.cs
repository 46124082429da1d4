using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Content.Interface;

/// <summary>
/// The few building blocks every screen of the interface is made of: placed rectangles, rounded
/// cards with a darker bottom edge, white bold labels with a soft shadow, shape icons and big
/// buttons that squash when pressed. Positions are reference pixels (1080x1920), y up.
/// </summary>
internal static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static readonly Color Ink = new(0.18f, 0.2f, 0.32f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>A new interface object under the parent, anchored at one point of it.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = Center;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A new interface object covering the whole parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A rounded card; with an edge colour it gets the darker bottom strip of a pressable key.</summary>
    public static Image Card(RectTransform rt, Color color, float radius, Color? edge = null, float edgeHeight = 14f)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        if (edge is Color e)
        {
            image.bottomEdge = e;
            image.bottomEdgeHeight = edgeHeight;
        }
        return image;
    }

    /// <summary>A shape drawn from primitives; icons never take the pointer.</summary>
    public static Image Icon(string name, Transform parent, SpriteShape shape, Color color, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rt = Rect(name, parent, anchor ?? Center, position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite.FromShape(shape);
        image.color = color;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A plain coloured block (a bar, a barrel, a wheel) that never takes the pointer.</summary>
    public static Image Block(string name, Transform parent, Color color, Vector2 position, Vector2 size, float radius = 0f)
    {
        var rt = Rect(name, parent, Center, position, size);
        var image = Card(rt, color, radius);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>Bold text with a soft shadow, centred in its rectangle; labels let the pointer through.</summary>
    public static Text Label(string name, Transform parent, string text, int fontSize, Vector2 position, Vector2 size,
        Color? color = null, Vector2? anchor = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool shadow = true)
    {
        var rt = Rect(name, parent, anchor ?? Center, position, size);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? Color.White;
        label.alignment = alignment;
        label.bold = true;
        label.shadow = shadow;
        label.shadowColor = Shadow;
        label.shadowOffset = new Vector2(0f, -5f);
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A big rounded button with a darker bottom edge that squashes when pressed.</summary>
    public static Button BigButton(string name, Transform parent, string text, Color color, Color edge, Vector2 anchor,
        Vector2 position, Vector2 size, int fontSize = 64)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var button = ButtonOn(rt, color, edge, MathF.Min(size.X, size.Y) * 0.3f);
        if (text.Length > 0) Label("Text", rt.transform, text, fontSize, new Vector2(0f, 6f), size);
        return button;
    }

    /// <summary>A round button showing one shape icon.</summary>
    public static Button IconButton(string name, Transform parent, SpriteShape shape, Color color, Color edge, Vector2 anchor,
        Vector2 position, float size, Color? iconColor = null)
    {
        var rt = Rect(name, parent, anchor, position, new Vector2(size, size));
        var button = ButtonOn(rt, color, edge, size * 0.5f, edgeHeight: 10f);
        Icon("Icon", rt.transform, shape, iconColor ?? Color.White, new Vector2(0f, 4f), new Vector2(size * 0.58f, size * 0.58f));
        return button;
    }

    static Button ButtonOn(RectTransform rt, Color color, Color edge, float radius, float edgeHeight = 16f)
    {
        Card(rt, color, radius, edge, edgeHeight);
        var button = rt.gameObject.AddComponent<Button>();
        rt.gameObject.AddComponent<PressSquash>();
        return button;
    }

    public static void LetPointerThrough(GameObject root)
    {
        foreach (var g in root.GetComponentsInChildren<Graphic>(includeInactive: true)) g.raycastTarget = false;
    }
}
