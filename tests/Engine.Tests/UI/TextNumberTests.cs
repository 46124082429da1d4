/*
 * Checks that SetNumber leaves a Text in the same state as assigning the formatted string, without
 * paying for that string. The tests compare displayChars, displayText, text and runs with the
 * string route, follow textVersion as numbers and strings replace each other, and check copying.
 * The last test reads the thread's allocation counter around a long count.
 */
using Engine.Tests.Support;
using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(AllocationCounting.Name)]
public sealed class TextNumberTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(12345)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void A_number_reads_exactly_as_the_same_number_set_as_a_string(int value)
    {
        using var scene = new UiScene();
        var asNumber = new GameObject("N").AddComponent<Text>();
        var asString = new GameObject("S").AddComponent<Text>();
        // Starts from coloured text so that a run left over from the tag would make the comparison
        // of runs fail.
        asNumber.text = "<color=#FF0000>before</color>";
        asNumber.SetNumber(value);
        asString.text = value.ToString();

        Assert.Equal(asString.displayText, asNumber.displayChars.ToString());
        Assert.Equal(asString.displayText, asNumber.displayText);
        Assert.Equal(asString.text, asNumber.text);
        Assert.Equal(asString.runs, asNumber.runs);
    }

    [Fact]
    public void A_number_follows_the_current_culture_like_ToString()
    {
        // The culture belongs to the thread, which other tests may use later, so the finally block
        // puts it back even when an assertion throws.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // An 11-character sign makes int.MinValue 21 characters long, against 11 with a plain
            // minus.
            odd.NumberFormat.NegativeSign = "minus sign ";
            CultureInfo.CurrentCulture = odd;
            using var scene = new UiScene();
            var text = new GameObject("N").AddComponent<Text>();
            text.SetNumber(int.MinValue);
            Assert.Equal(int.MinValue.ToString(), text.displayText); // longer than the first buffer
            Assert.Equal("minus sign 2147483648", text.displayText);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void Each_new_number_is_a_new_version_and_the_same_one_is_not()
    {
        using var scene = new UiScene();
        var text = new GameObject("N").AddComponent<Text>();
        text.SetNumber(41);
        int version = text.textVersion;
        text.SetNumber(41);
        Assert.Equal(version, text.textVersion);
        text.SetNumber(42);
        Assert.NotEqual(version, text.textVersion);
        Assert.Equal("42", text.displayChars.ToString());

        // A string afterwards replaces the number, even one that reads the same.
        version = text.textVersion;
        text.text = "42";
        Assert.NotEqual(version, text.textVersion);
        text.text = "done";
        Assert.Equal("done", text.displayText);
        // 42 was also the last number set, so comparing only with that number would wrongly leave
        // "done" on show.
        text.SetNumber(42);
        Assert.Equal("42", text.text);
    }

    [Fact]
    public void A_copy_shows_the_number_its_original_shows()
    {
        using var scene = new UiScene();
        var text = new GameObject("N").AddComponent<Text>();
        text.text = "old";
        text.SetNumber(7);
        var copy = EngineObject.Instantiate(text.gameObject).GetComponent<Text>()!;
        Assert.Equal("7", copy.displayText);
        // Changing the copy must not alter the original, so the two cannot share one character
        // buffer.
        copy.SetNumber(8);
        Assert.Equal("7", text.displayText);
    }

    [Fact]
    public void Counting_up_allocates_nothing_once_the_buffer_exists()
    {
        using var scene = new UiScene();
        var text = new GameObject("N").AddComponent<Text>();
        // Creates the buffer before counting starts. The loop then reaches 2000000, so a buffer
        // first used for one digit must take seven without growing.
        text.SetNumber(0);
        int sum = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 2000; i++)
        {
            text.SetNumber(i * 1000);
            sum += text.displayChars.Length + text.runs.Count;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }
}
