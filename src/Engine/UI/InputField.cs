using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A one-line text box. A press focuses it; while focused, typed characters are added, backspace
/// removes the last one and enter ends the edit. <see cref="onValueChanged"/> follows every change of
/// the text, typed or set from code; <see cref="onEndEdit"/> fires when the edit ends (enter, or a
/// press elsewhere).
/// </summary>
public sealed class InputField : Selectable
{
    string textValue = "";
    int characterLimitValue;
    Text? textComponentValue;
    Graphic? placeholderValue;

    public GameEvent<string> onValueChanged = new();
    public GameEvent<string> onEndEdit = new();

    /// <summary>The text shown for the value.</summary>
    public Text? textComponent
    {
        get => textComponentValue;
        set { textComponentValue = value; Show(); }
    }

    /// <summary>Shown instead while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => placeholderValue;
        set { placeholderValue = value; Show(); }
    }

    /// <summary>Most characters the text may hold; 0 for no limit. Applies to text set from code too.</summary>
    public int characterLimit
    {
        get => characterLimitValue;
        set
        {
            characterLimitValue = Math.Max(0, value);
            if (characterLimitValue > 0 && textValue.Length > characterLimitValue) text = textValue;
        }
    }

    public string text
    {
        get => textValue;
        set => SetText(value, true);
    }

    public bool isFocused => System.focusedInputField == this;

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimitValue > 0 && value.Length > characterLimitValue)
        {
            int cut = characterLimitValue;
            if (char.IsHighSurrogate(value[cut - 1])) cut--; // never split a character in two
            value = value[..cut];
        }
        if (value == textValue) return;
        textValue = value;
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>Focuses the field so the keyboard types into it.</summary>
    public void ActivateInputField()
    {
        if (IsInteractable()) System.Focus(this);
    }

    /// <summary>Ends the edit: raises <see cref="onEndEdit"/> if it was focused.</summary>
    public void DeactivateInputField()
    {
        if (isFocused) System.Focus(null);
    }

    internal void EndEdit() => onEndEdit.Invoke(textValue);

    internal void TypeText(string typed)
    {
        if (!IsInteractable() || string.IsNullOrEmpty(typed)) return;
        int room = characterLimitValue > 0 ? characterLimitValue - textValue.Length : int.MaxValue;
        if (room <= 0) return;
        Span<char> buffer = stackalloc char[Math.Min(typed.Length, 256)];
        int n = 0;
        foreach (char c in typed)
        {
            if (n == buffer.Length || n == room) break;
            if (char.IsControl(c)) continue;
            buffer[n++] = c;
        }
        if (n > 0 && char.IsHighSurrogate(buffer[n - 1])) n--;
        if (n == 0) return;
        SetText(string.Concat(textValue.AsSpan(), buffer[..n]), true);
    }

    internal void Backspace()
    {
        if (!IsInteractable() || textValue.Length == 0) return;
        int cut = textValue.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(textValue[cut]) && char.IsHighSurrogate(textValue[cut - 1])) cut--;
        SetText(textValue[..cut], true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        System.DropFocus(this);
    }

    internal override void OnInteractableLost() => System.DropFocus(this);

    internal override void OnPointerDown(Vector2 screenPoint) => System.Focus(this);

    void Show()
    {
        if (textComponentValue.Exists())
        {
            // Typed text is shown as typed: a '<' must not start a colour tag.
            textComponentValue.supportRichText = false;
            textComponentValue.text = textValue;
        }
        if (placeholderValue.Exists()) placeholderValue.enabled = textValue.Length == 0;
    }
}
