using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A text in its rectangle: size in reference pixels, colour, alignment, bold, a soft shadow and
/// colour tags. Tags are parsed once when the text changes, into <see cref="displayText"/> and its
/// colour <see cref="runs"/>. A number set with <see cref="SetNumber"/> is written into a buffer the
/// text keeps (<see cref="displayChars"/>), so a counter that changes on every kill makes no string.
/// </summary>
public sealed class Text : Graphic, IAfterClone
{
    string textValue = "";
    bool richTextValue = true;
    [NonSerialized] string shown = "";
    [NonSerialized] readonly List<TextRun> runList = [];
    [NonSerialized] bool parsed;
    [NonSerialized] int versionValue;
    // The number shown, while one is: its characters, and whether text and displayText still have to
    // be made from them (only when someone reads them as strings).
    [NonSerialized] bool showsNumber;
    [NonSerialized] int numberValue;
    [NonSerialized] char[] numberChars = new char[16];
    [NonSerialized] int numberLength;
    [NonSerialized] bool numberStringStale;

    public string text
    {
        get
        {
            if (numberStringStale) MakeNumberString();
            return textValue;
        }
        set
        {
            value ??= "";
            if (!showsNumber && value == textValue && parsed) return;
            showsNumber = false;
            numberStringStale = false;
            textValue = value;
            parsed = false;
            versionValue++;
        }
    }

    /// <summary>
    /// Shows the number exactly as <c>value.ToString()</c> would (current culture), formatted into the
    /// text's own buffer instead of a new string.
    /// </summary>
    public void SetNumber(int value)
    {
        if (showsNumber && value == numberValue) return;
        int written;
        while (!value.TryFormat(numberChars, out written)) numberChars = new char[numberChars.Length * 2];
        showsNumber = true;
        numberValue = value;
        numberLength = written;
        numberStringStale = true;
        // A number has no tags: one run of the text's own colour over every character.
        runList.Clear();
        runList.Add(new TextRun(0, written, false, default));
        parsed = true;
        versionValue++;
    }

    // The number is runtime state the copy does not take field by field; a copy shows what the original shows.
    void IAfterClone.AfterClone(Component original)
    {
        if (original is Text { showsNumber: true } t) SetNumber(t.numberValue);
    }

    void MakeNumberString()
    {
        numberStringStale = false;
        textValue = shown = new string(numberChars, 0, numberLength);
    }

    /// <summary>The characters shown, without making a string of a number set by <see cref="SetNumber"/>.</summary>
    public ReadOnlySpan<char> displayChars
    {
        get
        {
            if (showsNumber) return numberChars.AsSpan(0, numberLength);
            EnsureParsed();
            return shown.AsSpan();
        }
    }

    /// <summary>Whether colour tags are read (otherwise shown as written).</summary>
    public bool supportRichText
    {
        get => richTextValue;
        set
        {
            if (value == richTextValue) return;
            richTextValue = value;
            // A number reads the same with or without tags.
            if (!showsNumber) parsed = false;
            versionValue++;
        }
    }

    /// <summary>Size in reference pixels (the canvas scales it with the window).</summary>
    public int fontSize { get; set; } = 48;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool bold { get; set; }

    /// <summary>Wraps at spaces to stay inside the rectangle's width.</summary>
    public bool wordWrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing { get; set; } = 1f;

    public bool shadow { get; set; }
    public Color shadowColor { get; set; } = new(0f, 0f, 0f, 0.4f);

    /// <summary>Shadow offset in reference pixels (y up).</summary>
    public Vector2 shadowOffset { get; set; } = new(0f, -4f);

    /// <summary>The characters shown: the text without its tags.</summary>
    public string displayText
    {
        get
        {
            if (numberStringStale) MakeNumberString();
            EnsureParsed();
            return shown;
        }
    }

    /// <summary>Colour runs over <see cref="displayText"/>, in order, covering every character.</summary>
    public IReadOnlyList<TextRun> runs
    {
        get { EnsureParsed(); return runList; }
    }

    /// <summary>Bumped whenever the shown characters may have changed; renderers cache their layout by it.</summary>
    public int textVersion => versionValue;

    void EnsureParsed()
    {
        if (parsed) return;
        parsed = true;
        if (richTextValue) shown = RichText.Parse(textValue, runList);
        else
        {
            shown = textValue;
            runList.Clear();
            if (shown.Length > 0) runList.Add(new TextRun(0, shown.Length, false, default));
        }
    }
}
