/*
 * Arranges its children lazily: the setters and OnEnable only mark the group dirty and bump the
 * interface's epoch, and children move when EnsureArranged runs. That method compares the last
 * arrangement with the current layout stamp, padding and children, and calls Arrange on a
 * difference. Arrange collects the children, sizes them, places them downwards and records what it
 * set, which is what the next comparison reads.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Stacks the active children from the top, with spacing and padding. Children keep their heights
/// unless <see cref="childControlHeight"/> shares the height out among them; widths fill the inner
/// width unless <see cref="childControlWidth"/> is off. The children's anchors and positions are
/// driven: set them through the group.
/// </summary>
public sealed class VerticalLayoutGroup : Behaviour
{
    float spacingValue;
    RectOffset paddingValue = new();
    TextAnchor childAlignmentValue = TextAnchor.UpperLeft;
    bool controlHeightValue;
    bool controlWidthValue = true;

    [NonSerialized] bool dirty = true;
    [NonSerialized] int arrangedStamp = -1;
    /// <summary>
    /// The first arrangedCount entries of these three arrays describe the same children in sibling
    /// order, so the arrays must grow together.
    /// </summary>
    [NonSerialized] RectTransform?[] arranged = new RectTransform?[8];
    [NonSerialized] Vector2[] drivenPos = new Vector2[8];
    [NonSerialized] Vector2[] drivenSize = new Vector2[8];
    [NonSerialized] int arrangedCount;
    /// <summary>
    /// Numbers copied from the padding at the last arrangement: an edit inside the RectOffset
    /// object passes no setter here, so only this comparison notices it.
    /// </summary>
    [NonSerialized] int padL, padR, padT, padB;

    public float spacing { get => spacingValue; set { spacingValue = value; Changed(); } }
    public RectOffset padding { get => paddingValue; set { paddingValue = value ?? new RectOffset(); Changed(); } }
    public TextAnchor childAlignment { get => childAlignmentValue; set { childAlignmentValue = value; Changed(); } }
    public bool childControlHeight { get => controlHeightValue; set { controlHeightValue = value; Changed(); } }
    public bool childControlWidth { get => controlWidthValue; set { controlWidthValue = value; Changed(); } }

    /// <summary>
    /// With no owner yet only the flag is set; OnEnable calls this again and bumps the epoch then.
    /// </summary>
    void Changed()
    {
        dirty = true;
        if (owner != null) World.Current.GetSystem<UiSystem>().epoch++;
    }

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => Changed();

    /// <summary>Places the children if anything they depend on changed; the caller laid out <paramref name="self"/>.</summary>
    internal void EnsureArranged(RectTransform self)
    {
        if (!dirty && arrangedStamp == self.layoutStamp && SamePadding() && SameChildren(self)) return;
        Arrange(self);
    }

    bool SamePadding() =>
        padL == paddingValue.left && padR == paddingValue.right && padT == paddingValue.top && padB == paddingValue.bottom;

    /// <summary>
    /// Walks the children with the same filter as Arrange, so a reordered, added, hidden or
    /// externally moved child forces a new arrangement.
    /// </summary>
    bool SameChildren(RectTransform self)
    {
        var children = self.transform.children;
        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = LayoutChild(children[i]);
            if (rt == null) continue;
            if (k >= arrangedCount || arranged[k] != rt) return false;
            // An outside edit of a child (its height, say) is taken up by a new arrangement.
            if (rt.anchoredPosition != drivenPos[k] || rt.sizeDelta != drivenSize[k]) return false;
            if (rt.anchorMin != new Vector2(0f, 1f) || rt.anchorMax != new Vector2(0f, 1f)) return false;
            k++;
        }
        // Catches children lost from the end: if three were arranged and the last is now inactive,
        // the loop passes with k at 2 against a count of 3.
        return k == arrangedCount;
    }

    static RectTransform? LayoutChild(Transform child)
    {
        var go = child.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return null;
        return go.GetComponent<RectTransform>();
    }

    void Arrange(RectTransform self)
    {
        var children = self.transform.children;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = LayoutChild(children[i]);
            if (rt == null) continue;
            if (n == arranged.Length)
            {
                Array.Resize(ref arranged, n * 2);
                Array.Resize(ref drivenPos, n * 2);
                Array.Resize(ref drivenSize, n * 2);
            }
            arranged[n++] = rt;
        }
        // Clears the slots of a longer previous arrangement so they don't keep removed children
        // referenced; it needs the old arrangedCount, hence its place before the update.
        for (int i = n; i < arrangedCount; i++) arranged[i] = null;
        arrangedCount = n;

        var parentSize = self.RawSize;
        var pad = paddingValue;
        float innerW = parentSize.X - pad.horizontal;
        float innerH = parentSize.Y - pad.vertical;
        float gaps = spacingValue * Math.Max(0, n - 1);
        // An inner height of 100 with three children and spacing 5 leaves (100 - 10) / 3 = 30
        // each; gaps larger than the inner height give 0, not a negative height.
        float sharedH = n > 0 ? Math.Max(0f, (innerH - gaps) / n) : 0f;

        float total = gaps;
        for (int i = 0; i < n; i++)
        {
            var s = arranged[i]!.SizeIn(parentSize);
            drivenSize[i] = new Vector2(controlWidthValue ? innerW : s.X, controlHeightValue ? sharedH : s.Y);
            total += drivenSize[i].Y;
        }

        // Relies on the enum's order, three columns per row: MiddleRight is 5, so row 1 and col 2,
        // which puts half the spare height above and all the spare width to the left. A controlled
        // width leaves no spare width, so the column then has no effect.
        int row = (int)childAlignmentValue / 3, col = (int)childAlignmentValue % 3;
        float y = pad.top + (innerH - total) * (row * 0.5f);
        bool changed = false;
        for (int i = 0; i < n; i++)
        {
            var rt = arranged[i]!;
            var size = drivenSize[i];
            float x = pad.left + (innerW - size.X) * (col * 0.5f);
            var p = rt.pivot;
            // Anchored to the parent's top left with y up, so going down is negative: a 100 by 20
            // child at x 10, y 5 with a centred pivot gets (60, -15).
            var pos = new Vector2(x + p.X * size.X, -(y + (1f - p.Y) * size.Y));
            // Writing only real differences keeps a settled group from bumping the epoch below and
            // triggering another round of revalidation.
            if (rt.anchoredPosition != pos || rt.sizeDelta != size || rt.anchorMin != new Vector2(0f, 1f) || rt.anchorMax != new Vector2(0f, 1f))
            {
                rt.SetDriven(pos, size);
                changed = true;
            }
            drivenPos[i] = pos;
            y += size.Y + spacingValue;
        }

        padL = pad.left; padR = pad.right; padT = pad.top; padB = pad.bottom;
        arrangedStamp = self.layoutStamp;
        dirty = false;
        if (changed) self.System.epoch++;
    }
}
