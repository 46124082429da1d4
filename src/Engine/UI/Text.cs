using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A text in its rectangle: size in reference pixels, colour, alignment, bold, a soft shadow and
/// colour tags. Tags are parsed once when the text changes, into <see cref="displayText"/> and its
/// colour <see cref="runs"/>.
/// </summary>
public sealed class Text : Graphic
{
    string textValue = "";
    bool richTextValue = true;
    [NonSerialized] string shown = "";
    [NonSerialized] readonly List<TextRun> runList = [];
    [NonSerialized] bool parsed;
    [NonSerialized] int versionValue;

    public string text
    {
        get => textValue;
        set
        {
            value ??= "";
            if (value == textValue && parsed) return;
            textValue = value;
            parsed = false;
            versionValue++;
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
            parsed = false;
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
        get { EnsureParsed(); return shown; }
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
