using Engine.Core;

namespace Engine.UI;

/// <summary>Raises <see cref="onClick"/> when pressed and released inside it while interactable.</summary>
public sealed class Button : Selectable
{
    public GameEvent onClick = new();

    /// <summary>Clicks from code exactly as the pointer would: nothing happens when it is not interactable.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    internal override void OnPointerClick() => Click();
}
