using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A control the pointer can use. It tints its target graphic by state and takes the pointer events
/// that land on it or on graphics under it.
/// </summary>
public abstract class Selectable : Behaviour
{
    bool interactableValue = true;
    Graphic? targetGraphicValue;
    [NonSerialized] internal bool pointerHeld;
    [NonSerialized] internal bool pointerInside;
    [NonSerialized] UiSystem? ui;

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            if (!value) { pointerHeld = false; OnInteractableLost(); }
        }
    }

    /// <summary>The graphic tinted by the state; the graphic on the same object unless set.</summary>
    public Graphic? targetGraphic
    {
        get => targetGraphicValue;
        set
        {
            if (targetGraphicValue != null && targetGraphicValue.tintSource == this) targetGraphicValue.tintSource = null;
            targetGraphicValue = value;
            if (value != null && isActiveAndEnabled) value.tintSource = this;
        }
    }

    public Color normalColor { get; set; } = Color.White;
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by a pointer that is still over it.</summary>
    public bool isPressed => pointerHeld && pointerInside;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    internal UiSystem System => ui ??= World.Current.GetSystem<UiSystem>();

    /// <summary>Enabled, interactable, and not under a canvas group that turned interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactableValue || !isActiveAndEnabled) return false;
        for (var t = transform; t != null; t = t.parentTransform)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
        }
        return true;
    }

    /// <summary>The tint for the current state, given whether the groups above allow interaction.</summary>
    internal Color StateTint(bool groupsInteractable)
    {
        if (!interactableValue || !groupsInteractable) return disabledColor;
        return isPressed ? pressedColor : normalColor;
    }

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        targetGraphicValue ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        if (targetGraphicValue != null) targetGraphicValue.tintSource = this;
    }

    protected override void OnDisable()
    {
        pointerHeld = false;
        if (targetGraphicValue != null && targetGraphicValue.tintSource == this) targetGraphicValue.tintSource = null;
        OnInteractableLost();
    }

    internal virtual void OnInteractableLost() { }
    internal virtual void OnPointerDown(Vector2 screenPoint) { }
    internal virtual void OnDrag(Vector2 screenPoint) { }
    internal virtual void OnPointerUp(Vector2 screenPoint) { }
    internal virtual void OnPointerClick() { }
}
