using Raylib_cs;

namespace Desktop;

/// <summary>
/// Lets the interface draw its flat shapes and its textured items (glyphs, pictures) in two runs
/// instead of switching shader at every change of kind: each switch ends raylib's batch, and under a
/// software rasteriser every batch costs tens of microseconds. Textured items wait here while shapes
/// keep drawing; a shape that would cover a waiting item's pixels must wait for them to be drawn
/// first, so every pixel still sees its items in the order the canvas gives. Items whose bounds do
/// not meet share no pixel, so their order cannot change what the screen shows. Allocates only while
/// it grows.
/// </summary>
internal sealed class UiLayers
{
    readonly List<int> waiting = [];
    readonly List<Rectangle> bounds = [];

    /// <summary>The items waiting, in the order they came.</summary>
    public IReadOnlyList<int> Waiting => waiting;

    /// <summary>Holds a textured item back; <paramref name="area"/> holds every pixel it may touch.</summary>
    public void Defer(int item, Rectangle area)
    {
        waiting.Add(item);
        bounds.Add(area);
    }

    /// <summary>Whether a shape over <paramref name="area"/> must wait for the waiting items to be drawn first.</summary>
    public bool Blocks(Rectangle area)
    {
        for (int i = 0; i < bounds.Count; i++)
        {
            var b = bounds[i];
            // A pixel belongs to a shape when its centre lies inside: one pixel of slack keeps edges honest.
            if (area.X < b.X + b.Width + 1f && b.X < area.X + area.Width + 1f
                && area.Y < b.Y + b.Height + 1f && b.Y < area.Y + area.Height + 1f)
                return true;
        }
        return false;
    }

    /// <summary>Forgets the waiting items once they are drawn.</summary>
    public void Clear()
    {
        waiting.Clear();
        bounds.Clear();
    }
}
