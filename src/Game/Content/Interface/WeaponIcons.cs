/*
 * Composes a weapon's menu icon out of plain interface objects. Draw makes an empty square root,
 * sets up local helpers that recolour and scale, then runs the weapon's case, which adds the
 * pieces as children. The pieces come from UiKit.Icon and UiKit.Block, which both switch off the
 * pointer target, so an icon laid over a button does not catch its presses.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Scripts.Resources;

namespace Game.Content.Interface;

/// <summary>The six weapon icons of the menu, each put together from a few shapes and blocks.</summary>
internal static class WeaponIcons
{
    /// <summary>
    /// A type with no entry of its own falls back to its enum name in capitals, so it still gets a
    /// caption.
    /// </summary>
    public static string DisplayName(WeaponTypes type) => type switch
    {
        WeaponTypes.GrenadeLauncher => "GRENADE LAUNCHER",
        WeaponTypes.FireBall => "FIREBALL",
        WeaponTypes.BowArrow => "BOW & ARROW",
        WeaponTypes.PoisonBall => "POISON BALL",
        WeaponTypes.IceGun => "ICE GUN",
        WeaponTypes.Tank => "TANK",
        _ => type.ToString().ToUpperInvariant(),
    };

    /// <summary>Draws the icon into a square of the given size centred at the position; a grey silhouette when dimmed.</summary>
    public static RectTransform Draw(Transform parent, WeaponTypes type, Vector2 position, float size, bool dimmed = false)
    {
        var root = UiKit.Rect("Icon", parent, UiKit.Center, position, new Vector2(size, size));
        var t = root.transform;
        // Pieces are laid out on a 100 by 100 grid centred on the root; at size 200, u is 2, so x
        // = 34 lands 68 to the right.
        float u = size / 100f;
        // Dimming drops the piece's own colour, so the pieces share one grey and read as a single
        // outline.
        Color Tint(Color c) => dimmed ? new Color(0.35f, 0.37f, 0.44f, 0.9f) : c;
        void Shape(SpriteShape s, Color c, float x, float y, float w, float h) =>
            UiKit.Icon(s.ToString(), t, s, Tint(c), new Vector2(x * u, y * u), new Vector2(w * u, h * u));
        void Box(Color c, float x, float y, float w, float h, float r = 0f) =>
            UiKit.Block("Block", t, Tint(c), new Vector2(x * u, y * u), new Vector2(w * u, h * u), r * u);

        // Later pieces lie over earlier ones, so the order runs from back to front: the fireball's
        // 96 star would cover its 64 and 30 circles if it came last. A type without a case leaves
        // the root empty.
        switch (type)
        {
            case WeaponTypes.GrenadeLauncher:
                Box(new Color(0.22f, 0.36f, 0.2f), -4f, 6f, 80f, 30f, 12f);
                Box(new Color(0.15f, 0.26f, 0.14f), -22f, -16f, 16f, 30f, 6f);
                Shape(SpriteShape.Circle, new Color(0.5f, 0.62f, 0.24f), 34f, 6f, 34f, 34f);
                Box(new Color(0.85f, 0.75f, 0.3f), 34f, 24f, 10f, 8f, 3f);
                break;
            case WeaponTypes.FireBall:
                Shape(SpriteShape.Star, new Color(0.95f, 0.25f, 0.1f), 0f, 4f, 96f, 96f);
                Shape(SpriteShape.Circle, new Color(1f, 0.55f, 0.1f), 0f, 0f, 64f, 64f);
                Shape(SpriteShape.Circle, new Color(1f, 0.9f, 0.35f), -6f, 6f, 30f, 30f);
                break;
            case WeaponTypes.BowArrow:
                Shape(SpriteShape.Ring, new Color(0.6f, 0.36f, 0.16f), -10f, 0f, 86f, 86f);
                Box(new Color(0.92f, 0.9f, 0.85f), 22f, 0f, 4f, 84f);
                Shape(SpriteShape.Arrow, new Color(0.35f, 0.37f, 0.45f), 8f, 0f, 92f, 40f);
                break;
            case WeaponTypes.PoisonBall:
                Shape(SpriteShape.Circle, new Color(0.45f, 0.85f, 0.2f), 0f, 0f, 86f, 86f);
                Shape(SpriteShape.Circle, new Color(0.7f, 1f, 0.45f), -18f, 18f, 22f, 22f);
                Shape(SpriteShape.Skull, new Color(0.12f, 0.3f, 0.08f), 2f, -4f, 46f, 46f);
                break;
            case WeaponTypes.IceGun:
                Box(new Color(0.3f, 0.55f, 0.9f), -12f, -4f, 66f, 28f, 10f);
                Box(new Color(0.2f, 0.4f, 0.75f), -26f, -24f, 16f, 28f, 6f);
                Shape(SpriteShape.Star, new Color(0.75f, 0.93f, 1f), 30f, 8f, 56f, 56f);
                Shape(SpriteShape.Circle, Color.White, 30f, 8f, 18f, 18f);
                break;
            case WeaponTypes.Tank:
                Box(new Color(0.38f, 0.46f, 0.22f), 0f, -10f, 90f, 34f, 12f);
                Box(new Color(0.3f, 0.37f, 0.17f), -6f, 14f, 44f, 24f, 10f);
                Box(new Color(0.24f, 0.3f, 0.14f), 30f, 18f, 50f, 9f, 4f);
                // Wheel centres fall at -33, -11, 11 and 33; the outer wheels reach 42, just
                // inside the hull's half width of 45.
                for (int i = 0; i < 4; i++) Shape(SpriteShape.Circle, new Color(0.16f, 0.17f, 0.2f), -33f + i * 22f, -28f, 18f, 18f);
                break;
        }
        return root;
    }
}
