using Engine.Core;

namespace Engine.UI;

/// <summary>An on/off switch: a click flips it; its <see cref="graphic"/> shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    bool isOnValue = true;
    Graphic? graphicValue;

    public GameEvent<bool> onValueChanged = new();

    /// <summary>The mark shown while on.</summary>
    public Graphic? graphic
    {
        get => graphicValue;
        set { graphicValue = value; ShowState(); }
    }

    /// <summary>Setting a different value raises <see cref="onValueChanged"/>.</summary>
    public bool isOn
    {
        get => isOnValue;
        set
        {
            if (isOnValue == value) return;
            isOnValue = value;
            ShowState();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOnValue = value;
        ShowState();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowState();
    }

    void ShowState()
    {
        if (graphicValue.Exists()) graphicValue.enabled = isOnValue;
    }

    internal override void OnPointerClick()
    {
        if (IsInteractable()) isOn = !isOn;
    }
}
