/*
 * Tests a text field's editing, focus and events, both from code and through simulated keys. The
 * constructor builds one field with a text and a placeholder child and records its two events in
 * changes and ends. Keys are queued on scene.Input and act on the focused field when a frame runs,
 * so tests click OnField first.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    readonly UiScene scene = new();
    readonly InputField field;
    readonly Text shown;
    readonly Text placeholder;
    readonly List<string> changes = [];
    readonly List<string> ends = [];
    /// <summary>
    /// The field covers x 100..500 and y 150..250; Elsewhere is over no graphic.
    /// </summary>
    static readonly Vector2 OnField = new(300, 200), Elsewhere = new(800, 1500);

    public InputFieldTests()
    {
        var back = UiScene.ImageAt(scene.Canvas().transform, "Name", new Vector2(300, 200), new Vector2(400, 100));
        field = back.gameObject.AddComponent<InputField>();
        shown = new GameObject("Text", back.transform).AddComponent<Text>();
        placeholder = new GameObject("Placeholder", back.transform).AddComponent<Text>();
        placeholder.text = "Your name";
        field.textComponent = shown;
        field.placeholder = placeholder;
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Setting_the_text_from_code_raises_value_changed_once_per_change()
    {
        field.text = "Ann";
        // Assigning the same text again raises nothing, and neither does SetTextWithoutNotify, so
        // only "Ann" and "" are recorded.
        field.text = "Ann";
        field.SetTextWithoutNotify("Bob");
        field.text = "";
        Assert.Equal(["Ann", ""], changes);
        // The placeholder shows only while the text is empty.
        Assert.True(placeholder.enabled);
        field.text = "Cy";
        Assert.Equal("Cy", shown.text);
        Assert.False(placeholder.enabled);
    }

    [Fact]
    public void Typed_keys_edit_the_focused_field_and_enter_ends_the_edit()
    {
        scene.Input.KeyText("lost"); // nothing focused yet
        scene.Click(OnField);
        Assert.True(field.isFocused);
        scene.Input.KeyText("ab");
        scene.Input.KeyBackspace();
        // The line break is dropped, so the text becomes "ac". One event is raised per queued key
        // text, not per character, which is why "ab" is a single change.
        scene.Input.KeyText("c\n");
        scene.Frame();
        scene.Input.KeyEnter();
        // Queued after Enter in the same frame: focus is already gone, so this text is ignored.
        scene.Input.KeyText("after");
        scene.Frame();

        Assert.Equal(["ab", "a", "ac"], changes);
        Assert.Equal(["ac"], ends);
        Assert.False(field.isFocused);
        Assert.Equal("ac", shown.text);
    }

    [Fact]
    public void The_limit_holds_for_typed_and_set_text_and_tags_are_shown_as_typed()
    {
        field.characterLimit = 5;
        field.text = "abcdefgh";
        Assert.Equal("abcde", field.text);
        field.text = "<b>";
        scene.Click(OnField);
        // "<b>" uses three of the five characters, so only "xy" still fits.
        scene.Input.KeyText("xyz");
        scene.Frame();
        Assert.Equal("<b>xy", field.text);
        Assert.Equal("<b>xy", shown.displayText);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_a_field_that_is_not_interactable_takes_no_focus()
    {
        scene.Click(OnField);
        scene.Click(Elsewhere);
        Assert.False(field.isFocused);
        // Ending an edit reports the text even if nothing was typed.
        Assert.Equal([""], ends);

        field.interactable = false;
        scene.Click(OnField);
        scene.Input.KeyText("x");
        scene.Frame();
        Assert.False(field.isFocused);
        Assert.Equal("", field.text);
    }
}
