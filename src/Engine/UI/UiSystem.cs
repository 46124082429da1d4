using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The interface of one world: the registry of root canvases in draw order, hit testing, the draw
/// list and the routing of pointer and keyboard input to controls. Obtain it with
/// <c>World.Current.GetSystem&lt;UiSystem&gt;()</c>.
/// </summary>
public sealed class UiSystem : IInputSystem
{
    readonly List<Canvas> canvases = [];
    readonly List<UiDrawItem> drawList = [];
    readonly Dictionary<int, PointerState> pointers = [];
    int registrations;

    /// <summary>Bumped by every edit that can move a rectangle; layout queries revalidate when it moves.</summary>
    internal int epoch;

    sealed class PointerState
    {
        public Selectable? pressed;
    }

    /// <summary>Root canvases from the bottom of the draw order to the top.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The input field the keyboard types into, if any.</summary>
    public InputField? focusedInputField { get; private set; }

    /// <summary>
    /// Once a frame every rectangle revalidates, which picks up what no setter reports (a new sibling
    /// order under a layout group).
    /// </summary>
    public void ProcessInput() => epoch++;

    // Registry -------------------------------------------------------------

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.registration = ++registrations;
        canvases.Add(canvas);
        SortCanvases();
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Insertion sort by sorting order, then by registration: stable and allocation-free.</summary>
    internal void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.registration < b.registration);

    // Hit testing ----------------------------------------------------------

    /// <summary>The top-most graphic that takes the pointer at the screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            var rt = canvas.GetComponent<RectTransform>();
            if (rt == null) continue;
            var hit = HitTest(rt, screenPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) != null;

    static Graphic? HitTest(RectTransform rt, Vector2 p)
    {
        var go = rt.gameObject;
        var group = go.GetComponent<CanvasGroup>();
        // Nothing under a group that lets pointers through can be hit.
        if (group != null && group.enabled && !group.blocksRaycasts) return null;
        var children = rt.transform.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf || child.IsDestroyed) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt == null) continue;
            var hit = HitTest(crt, p);
            if (hit != null) return hit;
        }
        var g = go.GetComponent<Graphic>();
        if (g != null && g.enabled && g.raycastTarget && g.IsRaycastHit(rt, p)) return g;
        return null;
    }

    /// <summary>The control that takes the pointer events of a graphic: the nearest enabled one at or above it.</summary>
    static Selectable? HandlerOf(Graphic? g)
    {
        if (g == null) return null;
        for (var t = g.transform; t != null; t = t.parentTransform)
        {
            var s = t.gameObject.GetComponent<Selectable>();
            if (s != null && s.enabled) return s;
        }
        return null;
    }

    Selectable? HandlerAt(Vector2 p) => HandlerOf(Raycast(p));

    // Drawing --------------------------------------------------------------

    /// <summary>Every graphic to draw this frame, from the back to the front. The list is reused.</summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        drawList.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            var rt = canvas.GetComponent<RectTransform>();
            if (rt != null) Collect(rt, 1f, true);
        }
        return drawList;
    }

    void Collect(RectTransform rt, float alpha, bool interactable)
    {
        var go = rt.gameObject;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            alpha *= group.alpha;
            interactable &= group.interactable;
        }
        if (alpha <= 0f) return;

        var g = go.GetComponent<Graphic>();
        if (g != null && g.enabled)
        {
            var tint = Color.White;
            var src = g.tintSource;
            if (src != null && src.isActiveAndEnabled && src.targetGraphic == g) tint = src.StateTint(interactable);
            drawList.Add(new UiDrawItem(g, rt.GetScreenRect(), rt.GetScreenScale(), alpha, tint));
        }

        var children = rt.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf || child.IsDestroyed) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt != null) Collect(crt, alpha, interactable);
        }
    }

    // Pointer and keyboard -------------------------------------------------

    PointerState Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var s))
        {
            s = new PointerState();
            pointers[id] = s;
        }
        return s;
    }

    internal void PointerDown(int id, Vector2 p)
    {
        var state = Pointer(id);
        ReleaseHeld(state);
        var handler = HandlerAt(p);
        // A press anywhere else ends the edit of the focused field.
        if (focusedInputField != null && focusedInputField != handler) Focus(null);
        state.pressed = handler;
        if (handler == null || !handler.IsInteractable()) return;
        handler.pointerHeld = true;
        handler.pointerInside = true;
        handler.OnPointerDown(p);
    }

    internal void PointerMove(int id, Vector2 p)
    {
        if (!pointers.TryGetValue(id, out var state) || state.pressed == null) return;
        var pressed = state.pressed;
        pressed.pointerInside = HandlerAt(p) == pressed;
        if (pressed.pointerHeld && pressed.IsInteractable()) pressed.OnDrag(p);
    }

    internal void PointerUp(int id, Vector2 p)
    {
        if (!pointers.TryGetValue(id, out var state) || state.pressed == null) return;
        var pressed = state.pressed;
        state.pressed = null;
        bool held = pressed.pointerHeld;
        pressed.pointerHeld = false;
        // A click needs the press and the release on the same control.
        if (!held || !pressed.IsInteractable()) return;
        bool inside = HandlerAt(p) == pressed;
        pressed.OnPointerUp(p);
        if (inside) pressed.OnPointerClick();
    }

    static void ReleaseHeld(PointerState state)
    {
        if (state.pressed != null) state.pressed.pointerHeld = false;
        state.pressed = null;
    }

    internal void KeyText(string text) => focusedInputField?.TypeText(text);
    internal void KeyBackspace() => focusedInputField?.Backspace();

    internal void KeyEnter()
    {
        if (focusedInputField != null) Focus(null);
    }

    /// <summary>Moves the keyboard focus; the field that loses it ends its edit.</summary>
    internal void Focus(InputField? field)
    {
        if (focusedInputField == field) return;
        var old = focusedInputField;
        focusedInputField = field;
        if (old.Exists()) old.EndEdit();
    }

    internal void DropFocus(InputField field)
    {
        if (focusedInputField == field) Focus(null);
    }
}
