/*
 * Puts a switch, a press-animated button and toast messages into a simulated interface world and
 * checks how they look and what they report as frames pass. Tests build the widgets, act on them
 * by a click or a direct call, let time run with Step or Run, then read back transforms, colours
 * and recorded callbacks. The world is a field that xUnit creates anew with the class for each
 * case and disposes after it. A Step comes after building, because components start in the first
 * frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Scripts.UI;
using Scripts.Utilities;
using Toggle = Scripts.Utilities.Toggle;

namespace Game.Tests.Interface;

public sealed class WidgetTests : IDisposable
{
    readonly InterfaceWorld w = new();

    public void Dispose() => w.Dispose();

    static Transform Canvas()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        return root.transform;
    }

    [Theory]
    [InlineData(true, 1f, -110f, 0f)]
    [InlineData(false, 0f, 0f, 110f)]
    public void The_toggle_puts_its_knob_at_the_edge_of_its_state_and_only_a_click_reports(bool on, float anchorX, float left, float right)
    {
        var root = new GameObject("Switch", Canvas());
        // Inactive while its parts are wired, so the toggle wakes only when its button, handle,
        // labels and listener are in place.
        root.SetActive(false);
        var toggle = root.AddComponent<Toggle>();
        toggle.toggleButton = root.AddComponent<Button>();
        var knob = new GameObject("Knob", root.transform).AddComponent<RectTransform>();
        toggle.toggleHandle = knob;
        toggle.toggleOn = new GameObject("On", root.transform).transform;
        toggle.toggleOff = new GameObject("Off", root.transform).transform;
        var raised = new List<bool>();
        toggle.onValueChange.AddListener(raised.Add);
        root.SetActive(true);
        w.Step();

        toggle.SetToggleValue(on);
        // On anchors the knob to the right edge and spans -110 to 0; off anchors it to the left
        // edge and spans 0 to 110. Either way it is 110 wide and flush with its edge.
        Assert.Equal((anchorX, anchorX, left, right), (knob.anchorMin.X, knob.anchorMax.X, knob.offsetMin.X, knob.offsetMax.X));
        Assert.Equal((on, !on), (toggle.toggleOn.gameObject.activeSelf, toggle.toggleOff.gameObject.activeSelf));
        // The listener was added before the switch woke, so neither waking nor setting the value
        // in code may raise the event.
        Assert.Empty(raised);

        toggle.toggleButton.Click();
        Assert.Equal([!on], raised);
        Assert.Equal(1f - anchorX, knob.anchorMin.X);
        // The click has flipped the state: a switch that began on now has its knob at the left,
        // offset 0, and one that began off has it at the right, offset -110.
        Assert.Equal(on ? 0f : -110f, knob.offsetMin.X);
    }

    (Button Button, ButtonClickAnimation Press, List<int> Actions) PressButton()
    {
        var go = new GameObject("Button", Canvas());
        var button = go.AddComponent<Button>();
        go.AddComponent<Image>();
        var press = go.AddComponent<ButtonClickAnimation>();
        var actions = new List<int>();
        // One entry per run of the action, so the list's length tells how often it ran.
        press.onClick.AddListener(() => actions.Add(w.World.Clock.FrameCount));
        w.Step();
        return (button, press, actions);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_press_runs_the_action_once_after_its_squash_and_ignores_a_second_press(bool vibration, int buzzes)
    {
        Game.Audio.Haptics.Enabled = vibration;
        var (button, _, actions) = PressButton();
        Engine.Core.Time.timeScale = 0f; // a paused menu: the press runs in real time
        button.Click();
        w.Step();
        // Comes one frame into the press, while the button refuses input, so it may add neither an
        // action nor a buzz.
        button.Click();
        Assert.False(button.interactable);

        w.Run(0.15f);
        Assert.Empty(actions);
        // The action is still pending after the first 0.15 s and must have run by 0.25 s, so it
        // falls at the end of the animation and not at the click.
        w.Run(0.1f);
        Assert.Single(actions);
        Assert.True(button.interactable);
        Assert.Equal(buzzes, w.Haptics.Buzzes);
        Assert.Equal(1f, button.transform.localScale.X, 3);
    }

    [Fact]
    public void A_button_hidden_mid_press_comes_back_usable_and_its_action_is_dropped()
    {
        var (button, _, actions) = PressButton();
        button.Click();
        w.Run(0.1f);
        button.gameObject.SetActive(false);
        // Long enough for the whole press to have ended, so an action that survived the hiding
        // would show up in the list.
        w.Run(0.5f);
        button.gameObject.SetActive(true);

        Assert.Empty(actions);
        Assert.True(button.IsInteractable());
        Assert.Equal(Vector3.One, button.transform.localScale);
    }

    [Fact]
    public void Toasts_rise_and_fade_each_on_their_own_and_are_gone_after_a_second()
    {
        var rig = w.BuildGame(withFlow: false);
        rig.UI.gameplayPanel!.SetActive(true);
        var toasts = Game.Content.Interface.NoticeContent.BuildToastManager();
        w.Step();

        toasts.ShowToast("First");
        w.Run(0.25f);
        toasts.ShowToast("Second");
        // Taken once as an array, so the first popup can still be asked about after it is
        // destroyed.
        var shown = rig.UI.gameplayPanel.GetComponentsInChildren<GenericPopup>();
        Assert.Equal(2, shown.Count());
        Assert.Equal(["First", "Second"], shown.Select(t => t.text!.text).ToArray());

        w.Run(0.25f); // the first is 0.5 s old: half way up, not fading yet
        var first = shown[0];
        Assert.Equal(80f, first.GetComponent<RectTransform>()!.anchoredPosition.Y, 0);
        Assert.Equal(0.86f, first.image!.color.a, 3); // the template's own alpha
        w.Run(0.3f); // 0.8 s: fading
        Assert.InRange(first.image.color.a, 0.01f, 0.99f);
        Assert.InRange(first.text!.color.a, 0.01f, 0.99f);
        w.Run(0.25f); // 1.05 s: the first is gone, the second still up
        Assert.False(first.Exists());
        Assert.True(shown[1].Exists());
        // The second toast was 0.8 s old and is now 1.1 s, past its own second.
        w.Run(0.3f);
        Assert.Empty(rig.UI.gameplayPanel.GetComponentsInChildren<GenericPopup>());
    }

    [Fact]
    public void A_second_toast_manager_destroys_itself()
    {
        var first = Game.Content.Interface.NoticeContent.BuildToastManager();
        var second = Game.Content.Interface.NoticeContent.BuildToastManager();
        w.Step();
        Assert.Same(first, ToastManager.Instance);
        Assert.False(second.Exists());
    }
}
