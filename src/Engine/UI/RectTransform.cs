using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The interface placement of an object, added beside its transform: anchors in the parent's rectangle,
/// a pivot, an anchored position and a size, in reference pixels with y up. The local scale of the
/// object's transform scales the rectangle about its pivot and is inherited by the children.
/// Layout is worked out lazily: a query recomputes only what changed since the last one.
/// </summary>
public sealed class RectTransform : Component, IAnchoredTarget
{
    Vector2 anchorMinValue = new(0.5f, 0.5f);
    Vector2 anchorMaxValue = new(0.5f, 0.5f);
    Vector2 pivotValue = new(0.5f, 0.5f);
    Vector2 anchoredPositionValue;
    Vector2 sizeDeltaValue = new(100f, 100f);

    [NonSerialized] UiSystem? ui;
    [NonSerialized] bool dirty = true;
    [NonSerialized] int validEpoch = -1;
    [NonSerialized] int seenVersion = -1;
    [NonSerialized] int seenScreenW = -1, seenScreenH = -1;
    [NonSerialized] int seenParentStamp = -1;
    [NonSerialized] object? seenParent;
    [NonSerialized] Transform? parentTransformSeen;
    [NonSerialized] RectTransform? parentRect;

    // Result of the last layout pass.
    [NonSerialized] internal int layoutStamp;
    [NonSerialized] Vector2 size;
    [NonSerialized] Vector2 screenOrigin;
    [NonSerialized] Vector2 screenScale = Vector2.One;

    public Vector2 anchorMin { get => anchorMinValue; set { anchorMinValue = value; Changed(); } }
    public Vector2 anchorMax { get => anchorMaxValue; set { anchorMaxValue = value; Changed(); } }
    public Vector2 pivot { get => pivotValue; set { pivotValue = value; Changed(); } }
    public Vector2 anchoredPosition { get => anchoredPositionValue; set { anchoredPositionValue = value; Changed(); } }
    public Vector2 sizeDelta { get => sizeDeltaValue; set { sizeDeltaValue = value; Changed(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var delta = value - offsetMin;
            sizeDeltaValue -= delta;
            anchoredPositionValue += delta * (Vector2.One - pivotValue);
            Changed();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var delta = value - offsetMax;
            sizeDeltaValue += delta;
            anchoredPositionValue += delta * pivotValue;
            Changed();
        }
    }

    /// <summary>The rectangle in its own reference pixels, relative to the pivot (before scale).</summary>
    public Rect rect
    {
        get
        {
            EnsureLayout();
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle on the screen in pixels, origin at the bottom left, y up, scales applied.</summary>
    public Rect GetScreenRect()
    {
        EnsureLayout();
        var a = screenOrigin;
        var b = screenOrigin + size * screenScale;
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>Screen pixels per reference pixel of this rectangle (canvas scale times the inherited local scales).</summary>
    public Vector2 GetScreenScale()
    {
        EnsureLayout();
        return screenScale;
    }

    /// <summary>Stretches the rectangle over the whole parent.</summary>
    public void Stretch()
    {
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        anchoredPositionValue = Vector2.Zero;
        sizeDeltaValue = Vector2.Zero;
        Changed();
    }

    internal UiSystem System => ui ??= World.Current.GetSystem<UiSystem>();

    void Changed()
    {
        dirty = true;
        if (owner != null) System.epoch++;
    }

    /// <summary>Written by a layout group: changes the placement without counting as an outside edit.</summary>
    internal void SetDriven(Vector2 anchoredPos, Vector2 sizeDeltaNew)
    {
        anchorMinValue = new Vector2(0f, 1f);
        anchorMaxValue = new Vector2(0f, 1f);
        anchoredPositionValue = anchoredPos;
        sizeDeltaValue = sizeDeltaNew;
        dirty = true;
    }

    internal override void EngineEnable() => System.epoch++;
    internal override void EngineDisable() => System.epoch++;

    internal RectTransform? ParentRect
    {
        get
        {
            var p = transform.parentTransform;
            if (p != parentTransformSeen || (parentRect != null && parentRect.IsDestroyed) || (parentRect == null && p != null))
            {
                parentTransformSeen = p;
                parentRect = p?.gameObject.GetComponent<RectTransform>();
            }
            return parentRect;
        }
    }

    internal void EnsureLayout()
    {
        var sys = System;
        var t = transform;
        int sw = Screen.width, sh = Screen.height;
        if (validEpoch == sys.epoch && seenVersion == t.version && sw == seenScreenW && sh == seenScreenH) return;

        Vector2 parentSize, parentOrigin, parentScale;
        int parentStamp;
        object? parentKey;
        var canvas = owner!.GetComponent<Canvas>();
        if (canvas != null && canvas.isRootCanvas)
        {
            // The root canvas covers the screen; its own placement fields do not apply.
            float s = canvas.ComputeScale(sw, sh);
            if (dirty || seenScreenW != sw || seenScreenH != sh || screenScale.X != s || seenParent != canvas)
            {
                size = new Vector2(sw / s, sh / s);
                screenOrigin = Vector2.Zero;
                screenScale = new Vector2(s, s);
                layoutStamp++;
                dirty = false;
                seenParent = canvas;
            }
            Validated(sys, t, sw, sh);
            return;
        }

        var parent = ParentRect;
        if (parent != null)
        {
            parent.EnsureLayout();
            parentSize = parent.size;
            parentOrigin = parent.screenOrigin;
            parentScale = parent.screenScale;
            parentStamp = parent.layoutStamp;
            parentKey = parent;
            var group = parent.owner!.GetComponent<VerticalLayoutGroup>();
            if (group != null && group.isActiveAndEnabled && owner.activeSelf) group.EnsureArranged(parent);
        }
        else
        {
            // Outside any canvas: place against the screen at the default canvas scale.
            float s = Canvas.ScaleFor(sw, sh, Canvas.DefaultReferenceResolution, 0.5f);
            parentSize = new Vector2(sw / s, sh / s);
            parentOrigin = Vector2.Zero;
            parentScale = new Vector2(s, s);
            parentStamp = sw * 65536 + sh;
            parentKey = null;
        }

        if (dirty || parentStamp != seenParentStamp || parentKey != seenParent || seenVersion != t.version)
        {
            var a0 = anchorMinValue * parentSize;
            var a1 = anchorMaxValue * parentSize;
            var newSize = a1 - a0 + sizeDeltaValue;
            var pivotPos = a0 + (a1 - a0) * pivotValue + anchoredPositionValue;
            var ls = t.localScale;
            var scale = new Vector2(ls.X, ls.Y);
            var newOrigin = parentOrigin + parentScale * (pivotPos - pivotValue * newSize * scale);
            var newScale = parentScale * scale;
            if (newSize != size || newOrigin != screenOrigin || newScale != screenScale)
            {
                size = newSize;
                screenOrigin = newOrigin;
                screenScale = newScale;
                layoutStamp++;
            }
            dirty = false;
            seenParentStamp = parentStamp;
            seenParent = parentKey;
        }
        Validated(sys, t, sw, sh);
    }

    void Validated(UiSystem sys, Transform t, int sw, int sh)
    {
        seenVersion = t.version;
        seenScreenW = sw;
        seenScreenH = sh;
        validEpoch = sys.epoch;
    }

    /// <summary>Size of the rectangle inside the given parent size, from the current fields.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => (anchorMaxValue - anchorMinValue) * parentSize + sizeDeltaValue;

    /// <summary>The size from the last layout pass (the caller has laid this rectangle out).</summary>
    internal Vector2 RawSize => size;
}
