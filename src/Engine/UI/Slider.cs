/*
 * Keeps a number inside a range and shows it through the anchors of two rectangles. Presses and
 * drags become a fraction of the slider's screen width, which normalizedValue maps onto the range.
 * Pointer input, code and range edits all end in SetValue, which stores a changed value, calls
 * ShowValue and then raises the event if asked to.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing and dragging along it (left to right).
/// It stretches its fill to the value and moves its handle there.
/// </summary>
public sealed class Slider : Selectable
{
    float minValueField;
    float maxValueField = 1f;
    bool wholeNumbersField;
    float valueField;
    RectTransform? fillRectField;
    RectTransform? handleRectField;

    public GameEvent<float> onValueChanged = new();

    /// <summary>
    /// Re-applies the current value, which can move it and raise the event: with value 0, a
    /// minValue of 0.5 gives 0.5.
    /// </summary>
    public float minValue { get => minValueField; set { minValueField = value; SetValue(valueField, true); } }
    public float maxValue { get => maxValueField; set { maxValueField = value; SetValue(valueField, true); } }
    public bool wholeNumbers { get => wholeNumbersField; set { wholeNumbersField = value; SetValue(valueField, true); } }

    public RectTransform? fillRect { get => fillRectField; set { fillRectField = value; ShowValue(); } }
    public RectTransform? handleRect { get => handleRectField; set { handleRectField = value; ShowValue(); } }

    /// <summary>Clamped to the range (and rounded for whole numbers); a change raises <see cref="onValueChanged"/>.</summary>
    public float value
    {
        get => valueField;
        set => SetValue(value, true);
    }

    public float normalizedValue
    {
        get => maxValueField > minValueField ? (valueField - minValueField) / (maxValueField - minValueField) : 0f;
        set => this.value = minValueField + (maxValueField - minValueField) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => SetValue(v, false);

    void SetValue(float v, bool notify)
    {
        // Ordered first because Math.Clamp throws when its minimum exceeds its maximum. NaN would
        // pass through the clamp, so it becomes the lower bound.
        float lo = MathF.Min(minValueField, maxValueField), hi = MathF.Max(minValueField, maxValueField);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        if (wholeNumbersField) v = MathF.Round(v);
        if (v == valueField) return;
        // Stored and shown before notifying, so a handler already reads the new value.
        valueField = v;
        ShowValue();
        if (notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    void ShowValue()
    {
        float n = normalizedValue;
        if (fillRectField.Exists())
        {
            fillRectField.anchorMin = new Vector2(0f, fillRectField.anchorMin.Y);
            fillRectField.anchorMax = new Vector2(n, fillRectField.anchorMax.Y);
        }
        if (handleRectField.Exists())
        {
            // Both X anchors sit at n, so the handle moves without stretching; Y is kept.
            handleRectField.anchorMin = new Vector2(n, handleRectField.anchorMin.Y);
            handleRectField.anchorMax = new Vector2(n, handleRectField.anchorMax.Y);
        }
    }

    internal override void OnPointerDown(Vector2 screenPoint) => FollowPointer(screenPoint);
    internal override void OnDrag(Vector2 screenPoint) => FollowPointer(screenPoint);

    void FollowPointer(Vector2 p)
    {
        var r = rectTransform.GetScreenRect();
        // Guards the division. A press at x 250 on a rectangle starting at 200 and 100 wide gives
        // 0.5; normalizedValue clamps drags past the ends.
        if (r.width <= 0) return;
        normalizedValue = (p.X - r.x) / r.width;
    }
}
