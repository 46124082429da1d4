/*
 * Turns tagged source text into the plain characters to draw, plus colour runs that index into
 * them. Parse walks the source once, asking TryTag at each '<' whether a known tag starts there,
 * and keeps the open colours on a stack whose top colours the current run. Flush closes that run
 * before the stack changes, and once more at the end.
 */
using System.Globalization;
using System.Text;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Splits a text with colour tags (&lt;color=#RRGGBB&gt; or #RRGGBBAA ... &lt;/color&gt;, nestable) into the
/// characters shown and runs of one colour. Bold and italic tags are dropped (a text is bold or not
/// as a whole). Anything else that looks like a tag is shown as written.
/// </summary>
internal static class RichText
{
    /// <summary>
    /// Reused per thread to spare allocations; Parse clears both before use because they still hold
    /// the previous call's content.
    /// </summary>
    [ThreadStatic] static StringBuilder? builder;
    [ThreadStatic] static List<Color>? stack;

    public static string Parse(string source, List<TextRun> runs)
    {
        runs.Clear();
        // Without a '<' the source itself is returned with one uncoloured run; an empty source
        // gets no run.
        if (source.IndexOf('<') < 0)
        {
            if (source.Length > 0) runs.Add(new TextRun(0, source.Length, false, default));
            return source;
        }

        var sb = builder ??= new StringBuilder();
        var colors = stack ??= [];
        sb.Clear();
        colors.Clear();
        int runStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '<' && TryTag(source, i, out int end, out var kind, out var tagColor))
            {
                if (kind != TagKind.Style)
                {
                    if (kind == TagKind.Close && colors.Count == 0)
                    {
                        // A stray closing tag: keep it visible like any unknown text.
                        sb.Append(source, i, end - i);
                        i = end;
                        continue;
                    }
                    // Must come before the stack changes, so the characters so far keep the old
                    // colour: "a<color=#FF0000>b</color>" gives "ab" with runs (0,1) uncoloured
                    // and (1,1) red.
                    Flush(runs, sb.Length, ref runStart, colors);
                    if (kind == TagKind.Open) colors.Add(tagColor);
                    else colors.RemoveAt(colors.Count - 1);
                }
                i = end;
                continue;
            }
            sb.Append(c);
            i++;
        }
        Flush(runs, sb.Length, ref runStart, colors);
        return sb.ToString();
    }

    /// <summary>
    /// Adds nothing for an empty stretch, so back-to-back tags leave no zero-length run.
    /// </summary>
    static void Flush(List<TextRun> runs, int length, ref int runStart, List<Color> colors)
    {
        if (length > runStart)
        {
            bool has = colors.Count > 0;
            runs.Add(new TextRun(runStart, length - runStart, has, has ? colors[^1] : default));
        }
        runStart = length;
    }

    enum TagKind { Open, Close, Style }

    static bool TryTag(string s, int at, out int end, out TagKind kind, out Color color)
    {
        end = 0;
        kind = TagKind.Style;
        color = default;
        // The tag ends at the first '>', so in "<<color=#FF0000>" the first '<' fails and stays as
        // text, then the second opens the colour.
        int close = s.IndexOf('>', at + 1);
        if (close < 0) return false;
        var tag = s.AsSpan(at + 1, close - at - 1);
        end = close + 1;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Close; return true; }
        if (tag is "b" or "/b" or "i" or "/i") { kind = TagKind.Style; return true; }
        const string prefix = "color=";
        if (!tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        var value = tag[prefix.Length..].Trim('"');
        if (!TryHex(value, out color)) return false;
        kind = TagKind.Open;
        return true;
    }

    static bool TryHex(ReadOnlySpan<char> v, out Color color)
    {
        color = default;
        if (v.Length < 1 || v[0] != '#') return false;
        v = v[1..];
        if (v.Length != 6 && v.Length != 8) return false;
        if (!uint.TryParse(v, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint n)) return false;
        // Six digits get an opaque alpha: FF8000 becomes FF8000FF, read as bytes 255, 128, 0, 255.
        if (v.Length == 6) n = (n << 8) | 0xFF;
        color = Color.FromBytes((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n);
        return true;
    }
}
