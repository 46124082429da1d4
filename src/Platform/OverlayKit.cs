/*
 * Creates interface objects under a given parent and returns the component a caller would go on to
 * adjust. Rect is the base: Icon, Label and Button place themselves through it, and Button also
 * paints itself with Card. Fill stretches its object instead of sizing it, and Card decorates a
 * rect that already exists. Nothing is remembered between calls.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Platform;

/// <summary>Small builders for the service overlays (the game's own interface kit is the game's).</summary>
internal static class OverlayKit
{
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>
    /// Both anchors share one point, so size is the real size whatever the parent's, and position
    /// runs from that point to the rect's centre: anchor (0.5, 1), position (0, -100) and height 80
    /// cover 60 to 140 below the parent's top.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    public static Image Card(RectTransform rt, Color color, float radius, Color? edge = null, float edgeHeight = 12f, bool takesPointer = true)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        // Without an edge colour the image's own edge settings stay untouched and edgeHeight has
        // no effect.
        if (edge is Color e)
        {
            image.bottomEdge = e;
            image.bottomEdgeHeight = edgeHeight;
        }
        image.raycastTarget = takesPointer;
        return image;
    }

    public static Image Icon(string name, Transform parent, SpriteShape shape, Color color, Vector2 position, Vector2 size)
    {
        var rt = Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Sprite.FromShape(shape);
        image.color = color;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, int fontSize, Vector2 position, Vector2 size,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool shadow = true)
    {
        var rt = Rect(name, parent, new Vector2(0.5f, 0.5f), position, size);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? Color.White;
        label.alignment = alignment;
        label.bold = true;
        label.shadow = shadow;
        label.shadowColor = Shadow;
        label.shadowOffset = new Vector2(0f, -4f);
        // Text lets the pointer through, so a label laid over a button does not swallow its
        // clicks.
        label.raycastTarget = false;
        return label;
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Color edge, float radius)
    {
        var rt = Rect(name, parent, anchor, position, size);
        // Card keeps its default of taking the pointer, which the button needs to be clicked; a
        // caption is left for the caller to add.
        Card(rt, color, radius, edge, 10f);
        var button = rt.gameObject.AddComponent<Button>();
        return button;
    }
}
