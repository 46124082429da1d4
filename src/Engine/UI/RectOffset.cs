/*
 * Keeps four editable side amounts and sums them per axis on each read, so the totals follow later
 * edits.
 */
namespace Engine.UI;

/// <summary>Padding on each side, in reference pixels.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left;
    public int right;
    public int top;
    public int bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>
    /// Left 8 and right 12 give 20; a negative side lowers the sum.
    /// </summary>
    public int horizontal => left + right;
    public int vertical => top + bottom;
}
