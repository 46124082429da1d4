/*
 * Checks how a Text splits its source into displayText, the characters shown, and runs, the
 * coloured spans over them. Each test builds a Text in a fresh UiScene; the theory flattens the
 * runs through Describe, so a wrong start, length or colour shows up as a string difference.
 * Malformed or unmatched colour tags are expected to stay visible.
 */
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RichTextTests
{
    static readonly Color Red = new(1, 0, 0);

    // Runs written as "text" or "text@RRGGBBAA".
    [Theory]
    [InlineData("plain", "plain", "plain")]
    [InlineData("a<color=#FF0000>b</color>c", "abc", "a|b@FF0000FF|c")]
    [InlineData("<color=#FF000080>x<color=#00FF00>y</color>z</color>", "xyz", "x@FF000080|y@00FF00FF|z@FF000080")]
    [InlineData("<b>Level</b> <color=#FF0000>5", "Level 5", "Level |5@FF0000FF")]
    [InlineData("1 < 2 </color> <color=red>", "1 < 2 </color> <color=red>", "1 < 2 </color> <color=red>")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    public void Colour_tags_become_runs_over_the_shown_text(string source, string shown, string runs)
    {
        using var scene = new UiScene();
        var text = new GameObject("T").AddComponent<Text>();
        text.text = source;
        Assert.Equal(shown, text.displayText);
        Assert.Equal(runs, string.Join("|", text.runs.Select(r => Describe(text.displayText, r))));
    }

    [Fact]
    public void Turning_rich_text_off_shows_the_tags()
    {
        using var scene = new UiScene();
        var text = new GameObject("T").AddComponent<Text>();
        text.text = "<color=#FF0000>hot</color>";
        Assert.Equal(Red, text.runs[0].color);
        text.supportRichText = false;
        Assert.Equal("<color=#FF0000>hot</color>", text.displayText);
        Assert.False(text.runs[0].hasColor);
    }

    static string Describe(string shown, TextRun r)
    {
        // Run positions count shown characters, not source ones: in a<color=#FF0000>b</color>c the
        // run for b has start 1 and length 1.
        var part = shown.Substring(r.start, r.length);
        if (!r.hasColor) return part;
        var c = r.color;
        return $"{part}@{B(c.r)}{B(c.g)}{B(c.b)}{B(c.a)}";
    }

    /// <summary>
    /// Rounds before the cast because 128/255 times 255 can land just under 128, which truncation
    /// would print as 7F.
    /// </summary>
    static string B(float v) => ((int)MathF.Round(v * 255)).ToString("X2");
}
