/*
 * Fixes the body colours as shared read-only values, reachable by name or through one list.
 */
using Engine.Core;

namespace Game.Content.Enemies;

/// <summary>The small, saturated set of body colours; each enemy wears one.</summary>
public static class EnemyPalette
{
    public static readonly Color Red = new(0.96f, 0.27f, 0.32f);
    public static readonly Color Purple = new(0.6f, 0.36f, 0.98f);
    public static readonly Color Orange = new(1f, 0.58f, 0.12f);
    public static readonly Color Cyan = new(0.16f, 0.74f, 0.96f);
    public static readonly Color Green = new(0.38f, 0.84f, 0.3f);
    public static readonly Color Pink = new(1f, 0.46f, 0.74f);
    public static readonly Color Yellow = new(1f, 0.83f, 0.2f);

    /// <summary>
    /// Static initialisers run from top to bottom, so this list must stay below the colours it
    /// copies.
    /// </summary>
    public static readonly IReadOnlyList<Color> Colors = [Red, Purple, Orange, Cyan, Green, Pink, Yellow];
}
