using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Something the interface draws in its rectangle: an image or a text.</summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    /// <summary>The control that tints this graphic by its state (normal, pressed, disabled).</summary>
    [NonSerialized] internal Selectable? tintSource;

    public Color color { get; set; } = Color.White;

    /// <summary>False lets the pointer pass through this graphic.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    internal virtual bool IsRaycastHit(RectTransform rt, Vector2 screenPoint) => rt.GetScreenRect().Contains(screenPoint);
}
