/*
 * Shows a calm prompt whenever the name row appears, then replaces it with a coloured verdict as
 * the text changes, using the settings panel's own name checks.
 */
using Engine.Core;
using Engine.UI;
using Scripts.UI;

namespace Game.Content.Interface;

/// <summary>The line under the name field: how to edit, and while typing whether the name will be taken and why not.</summary>
internal sealed class NameHint : Behaviour
{
    internal SettingsPanel? panel;
    internal InputField? field;
    internal Text? hint;

    static readonly Color Calm = new(0.45f, 0.47f, 0.58f);
    static readonly Color Good = new(0.18f, 0.6f, 0.24f);
    static readonly Color Bad = new(0.86f, 0.2f, 0.2f);

    protected override void Awake()
    {
        // Subscribing in Awake rather than OnEnable keeps reopening the panel from adding a second
        // listener; the field must be assigned before this wakes.
        if (field.Exists()) field.onValueChanged.AddListener(Check);
    }

    protected override void OnEnable() => Say("Tap EDIT to change your name", Calm);

    void Check(string name)
    {
        if (!panel.Exists()) return;
        // The first failing test decides the message, and a missing word list is ruled out before
        // the word check runs.
        if (panel.badWords == null) Say("Names can't be changed right now", Bad);
        else if (panel.ContainsBadWords(name)) Say("That word is not allowed", Bad);
        else if (!panel.CheckWordLimit(name)) Say($"Too long: {SettingsPanel.NameLengthLimit - 1} letters at most", Bad);
        else Say("Looks good! Saved when you close", Good);
    }

    void Say(string text, Color color)
    {
        if (!hint.Exists()) return;
        hint.text = text;
        hint.color = color;
    }
}
