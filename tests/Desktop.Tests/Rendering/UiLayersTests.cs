/*
 * Checks two calculations behind the interface renderer: the order in which UiLayers lets items
 * reach the screen, and how many segments UiRenderer.Segments gives an arc. Drawn replays a list
 * of items against a fresh UiLayers and returns the order as text, which each case compares with a
 * string written by hand. The arc tests work out for themselves how far a segment strays from the
 * curve.
 */
using Desktop;
using Raylib_cs;

namespace Desktop.Tests.Rendering;

public sealed class UiLayersTests
{
    /// <summary>
    /// Runs items through the layers as the interface renderer does: shapes draw at once unless a
    /// waiting textured item lies under them, textured items (T) wait, and whatever waits is drawn at
    /// the end. Returns the order items reach the screen in.
    /// </summary>
    static string Drawn(params (char Kind, float X, float Y, float W, float H)[] items)
    {
        var layers = new UiLayers();
        var drawn = new List<string>();
        void DrawWaiting()
        {
            // Waiting yields the indices given to Defer, which lead back to the items; without the
            // Clear below, a later flush would draw them again.
            foreach (int i in layers.Waiting) drawn.Add($"{items[i].Kind}{i}");
            layers.Clear();
        }
        for (int i = 0; i < items.Length; i++)
        {
            var (kind, x, y, w, h) = items[i];
            var area = new Rectangle(x, y, w, h);
            if (kind == 'T')
            {
                layers.Defer(i, area);
                continue;
            }
            // What waits came earlier in the list, so it must be drawn first or it would cover
            // this shape. The flush takes all waiting items, not just the overlapping one.
            if (layers.Blocks(area)) DrawWaiting();
            drawn.Add($"{kind}{i}");
        }
        DrawWaiting();
        return string.Join(" ", drawn);
    }

    /// <summary>
    /// In the fifth case S2 lies over T1, so T0 and T1 both go ahead of it; S4 lies over T0, which
    /// no longer waits, and clear of T3, so it passes T3.
    /// </summary>
    public static TheoryData<string, (char, float, float, float, float)[], string> Cases => new()
    {
        {
            "a bar of panels with their labels: every panel first, then every label",
            [('S', 0, 0, 100, 40), ('T', 10, 5, 80, 30), ('S', 120, 0, 60, 40), ('T', 125, 5, 50, 30), ('S', 200, 0, 40, 40)],
            "S0 S2 S4 T1 T3"
        },
        {
            "a shape over a waiting label waits for it",
            [('T', 0, 0, 100, 30), ('S', 50, 10, 100, 30)],
            "T0 S1"
        },
        {
            "edges that touch count as overlapping",
            [('T', 0, 0, 100, 30), ('S', 100, 0, 50, 30)],
            "T0 S1"
        },
        {
            "two pixels apart they do not",
            [('T', 0, 0, 100, 30), ('S', 102, 0, 50, 30)],
            "S1 T0"
        },
        {
            "what waits is drawn in its own order, and a label already drawn no longer holds shapes back",
            [('T', 0, 0, 50, 50), ('T', 100, 0, 50, 50), ('S', 120, 20, 10, 10), ('T', 300, 0, 50, 50), ('S', 10, 10, 10, 10)],
            "T0 T1 S2 S4 T3"
        },
        {
            "a shape inside a label's box is covered by it",
            [('T', 0, 0, 200, 100), ('S', 50, 40, 5, 5)],
            "T0 S1"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_move_ahead_of_waiting_items_only_where_no_pixel_is_shared(string why, (char, float, float, float, float)[] items, string expected)
    {
        Assert.True(expected == Drawn(items), why);
    }

    [Theory]
    [InlineData(3f, 360f, 36)]
    [InlineData(8f, 360f, 36)]
    [InlineData(24f, 360f, 48)]
    [InlineData(24f, 90f, 48)]
    [InlineData(60f, 180f, 24)]
    public void Arcs_keep_within_a_quarter_pixel_or_at_the_old_count(float radius, float degrees, int most)
    {
        int n = UiRenderer.Segments(radius, degrees, most);
        Assert.InRange(n, 1, most);
        // Half the angle of one segment, in radians. With radius 24 and 360 degrees, 22 segments
        // stray 0.244 px and 21 would stray 0.268.
        float half = degrees * MathF.PI / 180f / n / 2f;
        float stray = radius * (1f - MathF.Cos(half));
        Assert.True(n == most || stray <= 0.25f, $"{n} segments stray {stray} px");
        // One fewer would stray past the quarter pixel: no more triangles than the arc needs.
        if (n > 1 && n < most)
        {
            float coarser = radius * (1f - MathF.Cos(degrees * MathF.PI / 180f / (n - 1) / 2f));
            Assert.True(coarser > 0.25f, $"{n - 1} segments would do");
        }
    }

    [Fact]
    public void Small_icons_take_fewer_segments_than_big_circles()
    {
        Assert.True(UiRenderer.Segments(4f, 360f, 48) < UiRenderer.Segments(40f, 360f, 48));
        // A quarter pixel would take 89 segments here, so the cap of 48 decides.
        Assert.Equal(48, UiRenderer.Segments(400f, 360f, 48));
        // Even a single segment strays only 0.2 px at this radius.
        Assert.InRange(UiRenderer.Segments(0.1f, 360f, 48), 1, 2);
    }
}
