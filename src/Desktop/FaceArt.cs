using Engine.Core;
using Engine.Rendering;

namespace Desktop;

/// <summary>
/// Paints a cartoon face into a transparent texture for a sphere's face mask. The texture is twice as
/// wide as high because sphere u spans the full turn and v only half of it; the face sits in the
/// middle (u = 0.5 faces forward).
/// </summary>
internal static class FaceArt
{
    static readonly Color Ink = new(0.08f, 0.06f, 0.1f);

    public static Texture2D Happy()
    {
        var t = new Texture2D(256, 128) { name = "Face Happy", wrapMode = TextureWrapMode.Clamp };
        t.SetPixels(new Color[256 * 128]);
        foreach (int side in new[] { -1, 1 })
        {
            float ex = 128 + side * 17, ey = 74;
            Disc(t, ex, ey, 13.5f, Ink);
            Disc(t, ex, ey, 11.5f, Color.White);
            Disc(t, ex + side * 1.5f, ey - 1.5f, 6.5f, Ink);
            Disc(t, ex + side * 1.5f + 2.5f, ey + 1.5f, 2.2f, Color.White);
            Disc(t, 128 + side * 33, 58, 7f, new Color(1f, 0.45f, 0.55f, 0.55f));
        }
        // Open smile: the lower half of a disc, outlined, with a tongue.
        HalfDisc(t, 128, 60, 17f, Ink);
        HalfDisc(t, 128, 60, 14.5f, new Color(0.55f, 0.08f, 0.14f));
        Disc(t, 128, 48, 7f, new Color(1f, 0.45f, 0.5f), clipTop: 60 - 1.5f);
        t.Apply();
        return t;
    }

    static void Disc(Texture2D t, float cx, float cy, float r, Color c, float clipTop = float.MaxValue)
    {
        for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
            for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
            {
                if (y > clipTop) continue;
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                Blend(t, x, y, c, Math.Clamp(r - d + 0.5f, 0f, 1f));
            }
    }

    static void HalfDisc(Texture2D t, float cx, float cy, float r, Color c)
    {
        for (int y = (int)(cy - r - 1); y <= cy + 1; y++)
            for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                float cover = Math.Clamp(r - d + 0.5f, 0f, 1f) * Math.Clamp(cy - y + 0.5f, 0f, 1f);
                Blend(t, x, y, c, cover);
            }
    }

    static void Blend(Texture2D t, int x, int y, Color c, float cover)
    {
        if (cover <= 0f || x < 0 || y < 0 || x >= t.width || y >= t.height) return;
        var under = t.GetPixel(x, y);
        float a = c.a * cover;
        float outA = a + under.a * (1f - a);
        if (outA <= 0f) return;
        t.SetPixel(x, y, new Color(
            (c.r * a + under.r * under.a * (1f - a)) / outA,
            (c.g * a + under.g * under.a * (1f - a)) / outA,
            (c.b * a + under.b * under.a * (1f - a)) / outA,
            outA));
    }
}
