using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A coloured rectangle (rounded when cornerRadius is set), a drawn shape or a texture, optionally
/// filled only in part. A darker bottom edge gives buttons their pressed-key look.
/// </summary>
public sealed class Image : Graphic
{
    public enum FillMethod
    {
        /// <summary>Fills from the left edge.</summary>
        Horizontal,
        /// <summary>Fills from the bottom edge.</summary>
        Vertical,
        /// <summary>Fills clockwise from the top.</summary>
        Radial360,
    }

    float fillAmountValue = 1f;

    public Sprite? sprite { get; set; }

    /// <summary>Corner radius in reference pixels; 0 draws square corners.</summary>
    public float cornerRadius { get; set; }

    /// <summary>The part shown, 0..1, along <see cref="fillMethod"/>.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = Math.Clamp(value, 0f, 1f);
    }

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Keeps a texture's or shape's aspect inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Colour of a strip along the bottom edge (transparent: none).</summary>
    public Color bottomEdge { get; set; } = Color.Clear;

    /// <summary>Height of the bottom strip in reference pixels.</summary>
    public float bottomEdgeHeight { get; set; } = 12f;
}
