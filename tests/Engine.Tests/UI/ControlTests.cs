/*
 * Exercises buttons, canvas groups, toggles and sliders through simulated pointer input on a
 * UiScene. Tests queue pointer events on scene.Input and process them with Frame, or use Click for
 * a press and release, then look at control state, raised events or the draw list. Buttons made by
 * ButtonAt put their name into the shared clicks list, so it shows both which button fired and in
 * what order. Positions are pixels from the lower-left corner.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    readonly UiScene scene = new();
    readonly List<string> clicks = [];
    public void Dispose() => scene.Dispose();

    // The button spans x 100..300, y 100..300 on a 1080x1920 window (one pixel per reference pixel).
    static readonly Vector2 Inside = new(200, 200), Outside = new(600, 600);

    /// <summary>
    /// Only a press and a release that both land on the button count; either one alone gives 0
    /// clicks.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void A_click_needs_the_press_and_the_release_inside(bool pressInside, bool releaseInside, int expected)
    {
        UiScene.ButtonAt(scene.Canvas().transform, "Play", new Vector2(200, 200), new Vector2(200, 200), clicks);
        scene.Click(pressInside ? Inside : Outside, releaseInside ? Inside : Outside);
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void Leaving_and_coming_back_before_the_release_still_clicks_and_shows_the_pressed_tint()
    {
        var button = UiScene.ButtonAt(scene.Canvas().transform, "Play", new Vector2(200, 200), new Vector2(200, 200), clicks);
        scene.Input.PointerDown(0, Inside);
        // Queued pointer events take effect when the frame runs, so state is read after it.
        scene.Frame();
        Assert.True(button.isPressed);
        // The button is the only graphic in the scene, so index 0 is its entry.
        Assert.Equal(button.pressedColor, scene.Ui.BuildDrawList()[0].tint);
        scene.Input.PointerMove(0, Outside);
        scene.Frame();
        Assert.False(button.isPressed);
        Assert.Equal(button.normalColor, scene.Ui.BuildDrawList()[0].tint);
        // Return and release are handled in the same frame, so they have to be applied in the
        // order queued; a release judged at the old position would not click.
        scene.Input.PointerMove(0, Inside);
        scene.Input.PointerUp(0, Inside);
        scene.Frame();
        Assert.Equal(["Play"], clicks);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void A_press_on_the_label_reaches_the_button_under_it()
    {
        var button = UiScene.ButtonAt(scene.Canvas().transform, "Play", new Vector2(200, 200), new Vector2(200, 200), clicks);
        var label = new GameObject("Label", button.transform).AddComponent<Text>();
        // Stretching makes the label cover the whole button, so the pointer hits the label first.
        label.rectTransform.Stretch();
        label.text = "PLAY";
        // Confirms the setup: since the label is what gets hit, the click below can only arrive by
        // passing up to its parent button.
        Assert.Same(label, scene.Ui.Raycast(Inside));
        scene.Click(Inside);
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_swallows_the_click_and_ignores_Click()
    {
        var root = scene.Canvas().transform;
        // Lies in the same rectangle but behind, so a click that slipped through the disabled
        // button would add "Below".
        UiScene.ButtonAt(root, "Below", new Vector2(200, 200), new Vector2(200, 200), clicks);
        var button = UiScene.ButtonAt(root, "Play", new Vector2(200, 200), new Vector2(200, 200), clicks);
        button.interactable = false;
        scene.Click(Inside);
        button.Click();
        Assert.Empty(clicks);
        // The last entry is the one drawn on top, here the disabled button.
        Assert.Equal(button.disabledColor, scene.Ui.BuildDrawList()[^1].tint);

        button.interactable = true;
        button.Click();
        Assert.Equal(["Play"], clicks);
    }

    /// <summary>
    /// With blocksRaycasts off, the pointer goes through to Below whatever interactable says. With
    /// it on, the panel takes the click, and the inner button fires only if the group is
    /// interactable; otherwise nothing does.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Panel")]
    [InlineData(false, true, "")]
    [InlineData(true, false, "Below")]
    [InlineData(false, false, "Below")]
    public void A_canvas_group_blocks_or_passes_clicks(bool interactable, bool blocksRaycasts, string expected)
    {
        var root = scene.Canvas().transform;
        UiScene.ButtonAt(root, "Below", new Vector2(200, 200), new Vector2(200, 200), clicks);
        var panel = UiScene.ImageAt(root, "PanelBack", new Vector2(200, 200), new Vector2(400, 400));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.interactable = interactable;
        group.blocksRaycasts = blocksRaycasts;
        // Positions count from the parent's lower-left corner. The panel spans 0..400, so this
        // button covers the same 100..300 square as Below.
        var onPanel = UiScene.ButtonAt(panel.transform, "Panel", new Vector2(200, 200), new Vector2(200, 200), clicks);

        scene.Click(Inside);
        Assert.Equal(expected, string.Join(",", clicks));
        // The group's interactable flag alone decides this; blocksRaycasts has no influence.
        Assert.Equal(interactable, onPanel.IsInteractable());
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_the_new_value()
    {
        var image = UiScene.ImageAt(scene.Canvas().transform, "Sound", new Vector2(200, 200), new Vector2(200, 200));
        var toggle = image.gameObject.AddComponent<Toggle>();
        var mark = new GameObject("Mark", image.transform).AddComponent<Image>();
        toggle.graphic = mark;
        var values = new List<bool>();
        toggle.onValueChanged.AddListener(values.Add);

        scene.Click(Inside);
        // The first click turns the toggle off, so it starts out on, and the mark's enabled state
        // follows it.
        Assert.False(toggle.isOn);
        Assert.False(mark.enabled);
        scene.Click(Inside);
        // The silent setter raises nothing, and the assignment after it changes nothing, so only
        // the two clicks are reported.
        toggle.SetIsOnWithoutNotify(false);
        toggle.isOn = false;
        Assert.Equal([false, true], values);
    }

    [Fact]
    public void A_slider_follows_the_pointer_while_pressed()
    {
        // x 100..500: x 220 is 30 % of the way.
        var back = UiScene.ImageAt(scene.Canvas().transform, "Volume", new Vector2(300, 200), new Vector2(400, 50));
        var slider = back.gameObject.AddComponent<Slider>();
        var fill = new GameObject("Fill", back.transform).AddComponent<RectTransform>();
        slider.fillRect = fill;
        // With a range of 0 to 10 in whole steps, x 220 gives (220 - 100) / 400 = 0.3, so 3, and x
        // 420 gives 0.8, so 8.
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        scene.Input.PointerDown(0, new Vector2(220, 200));
        scene.Frame();
        scene.Input.PointerMove(0, new Vector2(420, 600)); // dragging off the bar still moves it
        scene.Frame();
        // 900 lies past the right end and is clamped to 10. The move still counts although the
        // release comes in the same frame.
        scene.Input.PointerMove(0, new Vector2(900, 200));
        scene.Input.PointerUp(0, new Vector2(900, 200));
        scene.Frame();
        scene.Input.PointerMove(0, new Vector2(100, 200)); // released: no effect
        scene.Frame();

        Assert.Equal([3f, 8f, 10f], values);
        Assert.Equal(1f, fill.anchorMax.X);
        // Values set from code are clamped as well: -4 becomes the minimum, 0.
        slider.value = -4;
        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void Copies_of_a_button_template_click_on_their_own_and_lay_out_in_place()
    {
        var template = GameObject.CreateTemplate("ButtonTemplate");
        var rt = template.AddComponent<RectTransform>();
        // Both anchors at zero make anchoredPosition count from the parent's lower-left corner,
        // which the click positions below rely on.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(200, 200);
        template.AddComponent<Image>();
        template.AddComponent<Button>();

        var root = scene.Canvas().transform;
        var left = EngineObject.Instantiate(template, root).GetComponent<Button>()!;
        var right = EngineObject.Instantiate(template, root).GetComponent<Button>()!;
        left.rectTransform.anchoredPosition = new Vector2(200, 200);
        right.rectTransform.anchoredPosition = new Vector2(600, 200);
        // Each copy gets its own listener; if the copies shared one event, a single click would
        // add both names.
        left.onClick.AddListener(() => clicks.Add("left"));
        right.onClick.AddListener(() => clicks.Add("right"));

        scene.Click(new Vector2(600, 200));
        scene.Click(Inside);
        Assert.Equal(["right", "left"], clicks);
        // The copy's targetGraphic has to be its own Image, not that of the template or the other
        // copy.
        Assert.Same(right.GetComponent<Image>(), right.targetGraphic);
    }
}
