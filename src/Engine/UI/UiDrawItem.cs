using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One graphic to draw, in order: its screen rectangle (pixels, origin bottom left, y up), screen pixels
/// per reference pixel, the alpha of the canvas groups above it and the tint of the control that owns it.
/// </summary>
public readonly record struct UiDrawItem(Graphic graphic, Rect screenRect, Vector2 scale, float alpha, Color tint);
