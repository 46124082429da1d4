/*
 * Draws cartoon faces in code and hands them out as textures by expression. The first call to Get
 * or Pairs makes the lazy All run PaintAll, which gives each expression its own FacePainter, fills
 * them in parallel through Paint and then turns them into textures one after another. An
 * expression method composes its face from shared parts, such as Eye and OpenMouth, and from
 * direct painter calls. Coordinates are pixels with y pointing up, and later shapes cover earlier
 * ones, so the order of calls is part of the picture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Scripts.Controller;

namespace Game.Content.Enemies;

/// <summary>
/// The enemies' faces, one picture per expression, painted once and shared by every enemy. A picture
/// is twice as wide as high because a sphere's u runs all the way round and v only from pole to
/// pole; the face sits in the middle, which faces the head's forward.
/// </summary>
public static class FaceArt
{
    public const int Width = 512;
    public const int Height = 256;

    /// <summary>
    /// Faces are laid out around x = 256, which puts eyes at EyeDX to either side on x = 224 and
    /// 288; EyeY is 20 pixels above the middle of the picture.
    /// </summary>
    const float CX = Width / 2f;
    const float EyeY = 148f;
    const float EyeDX = 32f;

    static readonly Color Ink = new(0.09f, 0.06f, 0.12f);
    static readonly Color White = new(1f, 1f, 1f);
    static readonly Color MouthDark = new(0.42f, 0.05f, 0.12f);
    static readonly Color Tongue = new(1f, 0.42f, 0.52f);
    static readonly Color Blush = new(1f, 0.38f, 0.48f, 0.45f);
    static readonly Color Tear = new(0.42f, 0.8f, 1f, 0.95f);
    static readonly Color Bruise = new(0.42f, 0.22f, 0.58f, 0.8f);
    static readonly Color Gold = new(1f, 0.86f, 0.2f);

    /// <summary>
    /// Lazy in its default mode runs PaintAll once even if several threads ask together. An
    /// exception thrown while painting is kept and thrown again on later access.
    /// </summary>
    static readonly Lazy<IReadOnlyDictionary<EnemyExpressions, Texture2D>> All = new(PaintAll);

    /// <summary>The picture of an expression.</summary>
    public static Texture2D Get(EnemyExpressions expression) => All.Value[expression];

    /// <summary>Every expression with its picture, in the enumeration's order.</summary>
    public static List<StringTexturePair> Pairs()
    {
        var list = new List<StringTexturePair>();
        // The list is new on each call, but the textures in it are the shared ones from All.
        foreach (var e in Enum.GetValues<EnemyExpressions>()) list.Add(new StringTexturePair(e, Get(e)));
        return list;
    }

    static IReadOnlyDictionary<EnemyExpressions, Texture2D> PaintAll()
    {
        // Painted side by side: thirteen pictures of 512x256 are the largest piece of content made at start.
        var expressions = Enum.GetValues<EnemyExpressions>();
        // Each worker writes just the slot of its own index and paints on its own canvas, so the
        // loop needs no lock.
        var painters = new FacePainter[expressions.Length];
        Parallel.For(0, expressions.Length, i =>
        {
            var p = new FacePainter(Width, Height);
            Paint(p, expressions[i]);
            painters[i] = p;
        });
        var d = new Dictionary<EnemyExpressions, Texture2D>();
        // Textures are created after the loop has ended, on the thread that first asked for All;
        // the workers touch only colour arrays.
        for (int i = 0; i < expressions.Length; i++) d[expressions[i]] = painters[i].ToTexture("Face " + expressions[i]);
        return d;
    }

    static void Paint(FacePainter p, EnemyExpressions e)
    {
        // A new enumeration member needs a case here: without one its picture stays fully
        // transparent, with no error.
        switch (e)
        {
            case EnemyExpressions.Crazy: Crazy(p); break;
            case EnemyExpressions.Smart: Smart(p); break;
            case EnemyExpressions.Derpy: Derpy(p); break;
            case EnemyExpressions.Crying: Crying(p); break;
            case EnemyExpressions.Dead: Dead(p); break;
            case EnemyExpressions.Mischevious: Mischevious(p); break;
            case EnemyExpressions.Angry: Angry(p); break;
            case EnemyExpressions.Beaten: Beaten(p); break;
            case EnemyExpressions.Evil: Evil(p); break;
            case EnemyExpressions.Starring: Starring(p); break;
            case EnemyExpressions.SmartGlasses: SmartGlasses(p); break;
            case EnemyExpressions.Kissing: Kissing(p); break;
            case EnemyExpressions.Laughing: Laughing(p); break;
        }
    }

    // Parts ---------------------------------------------------------------------

    static void Eye(FacePainter p, float x, float y, float r, float pdx, float pdy, float pr, Color? sclera = null)
    {
        // Painted from back to front: the larger ink disc survives as a 3.5 pixel outline. The
        // pupil isn't clipped to the eye, so the length of (pdx, pdy) plus pr should stay below r.
        // The highlight sits up and to the right in the pupil and never shrinks below a radius of
        // 2.
        p.Disc(x, y, r + 3.5f, Ink);
        p.Disc(x, y, r, sclera ?? White);
        p.Disc(x + pdx, y + pdy, pr, Ink);
        p.Disc(x + pdx + pr * 0.38f, y + pdy + pr * 0.4f, MathF.Max(2f, pr * 0.34f), White);
    }

    /// <summary>An eye whose upper part is hidden by a lid running from one point to another.</summary>
    static void LiddedEye(FacePainter p, float x, float y, float r, Vector2 lidLeft, Vector2 lidRight, float pdx, float pdy, float pr, Color? sclera = null)
    {
        // EllipseCutByLine keeps the left side of its line, so passing the right end first keeps
        // what lies below the lid. This holds only while lidLeft has the smaller x; swapped ends
        // would show the upper part instead. The outline is cut 3.5 pixels higher than the eye,
        // and the lid stroke comes last to cover the cut edges.
        var up = new Vector2(0f, 3.5f);
        p.EllipseCutByLine(x, y, r + 3.5f, r + 3.5f, lidRight + up, lidLeft + up, Ink);
        p.EllipseCutByLine(x, y, r, r, lidRight, lidLeft, sclera ?? White);
        p.EllipseCutByLine(x + pdx, y + pdy, pr, pr, lidRight, lidLeft, Ink);
        p.Line(lidLeft.X, lidLeft.Y, lidRight.X, lidRight.Y, 6f, Ink);
    }

    static void Brow(FacePainter p, float x1, float y1, float x2, float y2, float thickness = 7f) => p.Line(x1, y1, x2, y2, thickness, Ink);

    static void Cheeks(FacePainter p, float y = 116f)
    {
        p.Ellipse(CX - 62f, y, 15f, 9f, Blush);
        p.Ellipse(CX + 62f, y, 15f, 9f, Blush);
    }

    /// <summary>A wide open mouth: flat top, round bottom, with upper teeth and an optional tongue.</summary>
    static void OpenMouth(FacePainter p, float top, float rx, float ry, bool teeth, bool tongue)
    {
        // The ellipse is centred on the top edge and only its lower half is kept, so ry is the
        // depth of the mouth. Ink ends at top + 2 and the inside at top - 1, which leaves an upper
        // lip 3 pixels thick.
        p.EllipseCut(CX, top, rx + 4f, ry + 4f, top + 2f, keepBelow: true, Ink);
        p.EllipseCut(CX, top, rx, ry, top - 1f, keepBelow: true, MouthDark);
        if (tongue)
        {
            // The larger of two signed distances is the overlap of their shapes, which clips the
            // tongue to the mouth. With top = 122 and ry = 40 the tongue alone would reach down to
            // y = 74, past the mouth's lowest point at 82.
            float tx = CX, ty = top - ry * 0.78f;
            p.Fill(CX - rx, top - ry, CX + rx, top, (x, y) => MathF.Max(
                EllipseSd(x, y, tx, ty, rx * 0.55f, ry * 0.42f),
                EllipseSd(x, y, CX, top, rx, ry)), Tongue);
        }
        if (teeth)
        {
            // The teeth are the mouth ellipse cut to a horizontal band: ry = 40 gives 9.6, so
            // white runs from y = 112.4 up to 121.
            float band = ry * 0.24f;
            p.Fill(CX - rx, top - band - 1f, CX + rx, top, (x, y) => MathF.Max(
                EllipseSd(x, y, CX, top, rx - 1f, ry - 1f),
                MathF.Max(top - band - y, y - (top - 1f))), White);
        }
    }

    static float EllipseSd(float x, float y, float cx, float cy, float rx, float ry)
    {
        // Same approximate measure as the painter's unrotated ellipse, so shapes combined here get
        // matching soft edges. Both radii must be above zero.
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
    }

    static void Sparkle(FacePainter p, float x, float y, float size, Color c)
    {
        // Polygon handles only convex outlines, so the four-pointed star is made of two crossed
        // thin diamonds. They overlap in the middle, where a translucent colour would be blended
        // twice.
        p.Polygon([new(x, y + size), new(x + size * 0.28f, y), new(x, y - size), new(x - size * 0.28f, y)], c);
        p.Polygon([new(x + size, y), new(x, y + size * 0.28f), new(x - size, y), new(x, y - size * 0.28f)], c);
    }

    static void Heart(FacePainter p, float x, float y, float s, Color c)
    {
        // Two discs form the lobes and a triangle the point; the heart reaches from y + 0.92s down
        // to y - 1.15s. The pieces overlap, so the colour should be opaque.
        p.Disc(x - s * 0.5f, y + s * 0.3f, s * 0.62f, c);
        p.Disc(x + s * 0.5f, y + s * 0.3f, s * 0.62f, c);
        p.Polygon([new(x - s * 1.1f, y + s * 0.1f), new(x + s * 1.1f, y + s * 0.1f), new(x, y - s * 1.15f)], c);
    }

    // Expressions -----------------------------------------------------------------

    static void Crazy(FacePainter p)
    {
        Eye(p, CX - EyeDX - 3f, EyeY + 3f, 28f, -7f, 9f, 8f);
        Eye(p, CX + EyeDX + 2f, EyeY - 4f, 17f, 5f, -5f, 9f);
        Brow(p, CX - 62f, EyeY + 40f, CX - 18f, EyeY + 48f);
        Brow(p, CX + 16f, EyeY + 22f, CX + 50f, EyeY + 18f);
        // No tongue is asked for here because the one painted next has to cross the lip: it hangs
        // to y = 66, while the mouth ends at 84.
        OpenMouth(p, 114f, 42f, 30f, teeth: true, tongue: false);
        // Tongue lolling out over the lip.
        p.Ellipse(CX + 20f, 84f, 14f, 18f, Ink);
        p.Ellipse(CX + 20f, 84f, 10.5f, 14.5f, Tongue);
        p.Line(CX + 20f, 94f, CX + 20f, 76f, 3f, new Color(0.8f, 0.25f, 0.35f));
    }

    static void Smart(FacePainter p)
    {
        foreach (int s in new[] { -1, 1 })
        {
            float x = CX + s * EyeDX;
            LiddedEye(p, x, EyeY, 22f, new Vector2(x - 26f, EyeY + 6f), new Vector2(x + 26f, EyeY + 6f), 5f, -4f, 9f);
        }
        Brow(p, CX - 56f, EyeY + 34f, CX - 14f, EyeY + 34f);
        // Arc angles from 0 to 180 trace the upper half of an ellipse and those from 180 to 360
        // the lower half. So 20 to 160 arches like a raised brow, and 200 to 335 sags like a
        // smile, whose right end the short line then carries upwards.
        p.Arc(CX + EyeDX, EyeY + 30f, 22f, 12f, 20f, 160f, 7f, Ink);
        p.Arc(CX + 8f, 114f, 28f, 14f, 200f, 335f, 7f, Ink);
        p.Line(CX + 32f, 112f, CX + 38f, 118f, 5f, Ink);
    }

    static void Derpy(FacePainter p)
    {
        Eye(p, CX - EyeDX - 2f, EyeY + 5f, 24f, 10f, -3f, 10f);
        Eye(p, CX + EyeDX, EyeY - 6f, 21f, -9f, 3f, 9f);
        p.Ellipse(CX + 4f, 100f, 26f, 19f, Ink, 12f);
        p.Ellipse(CX + 4f, 100f, 22f, 15f, MouthDark, 12f);
        p.Ellipse(CX + 6f, 92f, 12f, 6f, Tongue, 12f);
        // Sizes are half extents: each tooth is 16 by 18 pixels in ink, with a smaller white one
        // on top leaving a 2.5 pixel outline.
        p.RoundedRect(CX - 5f, 110f, 8f, 9f, 2.5f, Ink);
        p.RoundedRect(CX - 5f, 110f, 5.5f, 6.5f, 2f, White);
        p.RoundedRect(CX + 10f, 112f, 8f, 9f, 2.5f, Ink);
        p.RoundedRect(CX + 10f, 112f, 5.5f, 6.5f, 2f, White);
    }

    static void Crying(FacePainter p)
    {
        foreach (int s in new[] { -1, 1 })
        {
            float x = CX + s * EyeDX;
            Eye(p, x, EyeY, 23f, 0f, 5f, 11f);
            // Tears fill the eye up to y = 139, just below the pupil, whose lowest point is at
            // 142.
            p.EllipseCut(x, EyeY, 23f, 23f, EyeY - 9f, keepBelow: true, Tear);
            p.RoundedRect(x + s * 6f, 92f, 5f, 38f, 5f, Tear);
            p.Ellipse(x + s * 6f, 52f, 8f, 10f, Tear);
            p.Ellipse(x + s * 14f, 68f, 5f, 7f, Tear);
        }
        Brow(p, CX - 58f, EyeY + 30f, CX - 18f, EyeY + 40f);
        Brow(p, CX + 18f, EyeY + 40f, CX + 58f, EyeY + 30f);
        // Keeping the upper half turns the mouth into a wail, with its flat edge at the bottom.
        p.EllipseCut(CX, 88f, 28f, 26f, 86f, keepBelow: false, Ink);
        p.EllipseCut(CX, 88f, 24f, 22f, 89f, keepBelow: false, MouthDark);
        p.EllipseCut(CX, 88f, 14f, 9f, 89f, keepBelow: false, Tongue);
    }

    static void Dead(FacePainter p)
    {
        foreach (int s in new[] { -1, 1 })
        {
            float x = CX + s * EyeDX, y = EyeY;
            p.Line(x - 17f, y - 17f, x + 17f, y + 17f, 9f, Ink);
            p.Line(x - 17f, y + 17f, x + 17f, y - 17f, 9f, Ink);
        }
        p.Line(CX - 30f, 106f, CX + 30f, 106f, 7f, Ink);
        p.EllipseCut(CX + 10f, 106f, 13f, 21f, 106f, keepBelow: true, Ink);
        p.EllipseCut(CX + 10f, 106f, 9.5f, 17.5f, 104f, keepBelow: true, Tongue);
        p.Line(CX + 10f, 102f, CX + 10f, 92f, 3f, new Color(0.8f, 0.25f, 0.35f));
    }

    static void Mischevious(FacePainter p)
    {
        foreach (int s in new[] { -1, 1 })
        {
            float x = CX + s * EyeDX;
            float inner = s < 0 ? x + 26f : x - 26f, outer = s < 0 ? x - 26f : x + 26f;
            // LiddedEye needs the left end first, so the ends are sorted by x. Both lids are high
            // at the nose (EyeY + 10) and low outside (EyeY + 2), the reverse of the slope in
            // Angry.
            var a = new Vector2(MathF.Min(inner, outer), s < 0 ? EyeY + 2f : EyeY + 10f);
            var b = new Vector2(MathF.Max(inner, outer), s < 0 ? EyeY + 10f : EyeY + 2f);
            LiddedEye(p, x, EyeY, 22f, a, b, 10f, -5f, 9f);
        }
        Brow(p, CX - 58f, EyeY + 30f, CX - 16f, EyeY + 24f);
        Brow(p, CX + 16f, EyeY + 26f, CX + 56f, EyeY + 38f);
        p.Arc(CX + 4f, 120f, 36f, 22f, 205f, 340f, 7f, Ink);
        p.Line(CX + 36f, 112f, CX + 44f, 124f, 6f, Ink);
        p.Polygon([new(CX - 12f, 100.5f), new(CX - 2f, 99.5f), new(CX - 7f, 92f)], White);
        Cheeks(p, 114f);
    }

    static void Angry(FacePainter p)
    {
        foreach (int s in new[] { -1, 1 })
        {
            float x = CX + s * EyeDX;
            var a = new Vector2(x - 26f, s < 0 ? EyeY + 14f : EyeY + 2f);
            var b = new Vector2(x + 26f, s < 0 ? EyeY + 2f : EyeY + 14f);
            LiddedEye(p, x, EyeY, 22f, a, b, -s * 3f, -5f, 8f);
        }
        Brow(p, CX - 60f, EyeY + 36f, CX - 12f, EyeY + 20f, 10f);
        Brow(p, CX + 12f, EyeY + 20f, CX + 60f, EyeY + 36f, 10f);
        p.RoundedRect(CX, 98f, 36f, 15f, 9f, Ink);
        p.RoundedRect(CX, 98f, 31.5f, 10.5f, 6f, White);
        p.Line(CX - 31f, 98f, CX + 31f, 98f, 3f, Ink);
        // Three upright strokes and the horizontal one split the white plate into two rows of four
        // teeth.
        for (int i = -1; i <= 1; i++) p.Line(CX + i * 15f, 88f, CX + i * 15f, 108f, 3f, Ink);
    }

    static void Beaten(FacePainter p)
    {
        float lx = CX - EyeDX, rx = CX + EyeDX;
        // A black eye, swollen shut.
        p.Disc(lx, EyeY, 30f, Bruise);
        p.Arc(lx, EyeY + 6f, 18f, 12f, 200f, 340f, 7f, Ink);
        // The other one dizzy.
        p.Disc(rx, EyeY, 26.5f, Ink);
        p.Disc(rx, EyeY, 23f, White);
        var spiral = new List<Vector2>();
        for (int i = 0; i <= 60; i++)
        {
            // Two and a half turns, with the radius growing from 2 to 19; with half the stroke
            // added that is 21, still inside the white disc of 23.
            float t = i / 60f, a = t * MathF.PI * 5f, r = 2f + 17f * t;
            spiral.Add(new Vector2(rx + MathF.Cos(a) * r, EyeY + MathF.Sin(a) * r));
        }
        p.Polyline(spiral, 4f, Ink);
        // A plaster on the cheek.
        var c = new Vector2(CX + 64f, 112f);
        var along = Vector2.Normalize(new Vector2(1f, 0.55f));
        var across = new Vector2(-along.Y, along.X);
        // Maps plaster coordinates to pixels: u runs along the tilted strip and v across it. Both
        // axes have unit length, so u and v are in pixels too.
        Vector2 Corner(float u, float v) => c + along * u + across * v;
        p.Polygon([Corner(-24f, -9f), Corner(24f, -9f), Corner(24f, 9f), Corner(-24f, 9f)], new Color(0.55f, 0.4f, 0.28f));
        p.Polygon([Corner(-22f, -7f), Corner(22f, -7f), Corner(22f, 7f), Corner(-22f, 7f)], new Color(1f, 0.84f, 0.62f));
        p.Polygon([Corner(-7f, -7f), Corner(7f, -7f), Corner(7f, 7f), Corner(-7f, 7f)], new Color(0.95f, 0.72f, 0.5f));
        // A wobbly mouth with a gap in the teeth.
        var wave = new List<Vector2>();
        for (int i = 0; i <= 24; i++)
        {
            float t = i / 24f;
            wave.Add(new Vector2(CX - 30f + 60f * t, 100f + MathF.Sin(t * MathF.PI * 3f) * 5f));
        }
        p.Polyline(wave, 6f, Ink);
        p.RoundedRect(CX + 12f, 92f, 5f, 6f, 1.5f, Ink);
        p.RoundedRect(CX + 12f, 93f, 3f, 4f, 1f, White);
        Sparkle(p, CX - 70f, 205f, 12f, Gold);
        Sparkle(p, CX + 18f, 218f, 9f, Gold);
        Sparkle(p, CX + 72f, 200f, 11f, Gold);
    }

    static void Evil(FacePainter p)
    {
        var sclera = new Color(1f, 0.9f, 0.32f);
        foreach (int s in new[] { -1, 1 })
        {
            float x = CX + s * EyeDX;
            var a = new Vector2(x - 26f, s < 0 ? EyeY + 16f : EyeY - 2f);
            var b = new Vector2(x + 26f, s < 0 ? EyeY - 2f : EyeY + 16f);
            // A pupil radius of 0.1 covers no pixel centre, so LiddedEye paints no round pupil.
            // The red slit replaces it, cut by the same lid line with its ends in the same
            // right-to-left order.
            LiddedEye(p, x, EyeY, 22f, a, b, 0f, -4f, 0.1f, sclera);
            p.EllipseCutByLine(x, EyeY - 5f, 4f, 12f, b, a, new Color(0.75f, 0.02f, 0.08f));
        }
        Brow(p, CX - 62f, EyeY + 38f, CX - 10f, EyeY + 18f, 11f);
        Brow(p, CX + 10f, EyeY + 18f, CX + 62f, EyeY + 38f, 11f);
        p.EllipseCut(CX, 120f, 54f, 34f, 122f, keepBelow: true, Ink);
        p.EllipseCut(CX, 120f, 50f, 30f, 118f, keepBelow: true, MouthDark);
        for (int i = 0; i < 7; i++)
        {
            // Seven fangs 13 pixels apart span CX - 39 to CX + 39. The outermost tips at y = 104
            // stay inside the mouth, whose edge is near 101 there.
            float x = CX - 39f + i * 13f;
            p.Polygon([new(x - 6f, 118.5f), new(x + 6f, 118.5f), new(x, 104f)], White);
        }
    }

    static void Starring(FacePainter p)
    {
        foreach (int s in new[] { -1, 1 })
        {
            // The extra 3 pixels keep the large eyes apart: the centres are 70 apart and each
            // outline reaches 33.5, leaving a gap of 3.
            float x = CX + s * (EyeDX + 3f);
            Eye(p, x, EyeY + 2f, 30f, 0f, 0f, 6f);
            p.Arc(x, EyeY + 42f, 16f, 8f, 25f, 155f, 6f, Ink);
        }
        p.Ellipse(CX, 98f, 10f, 12f, Ink);
        p.Ellipse(CX, 98f, 6.5f, 8.5f, MouthDark);
    }

    static void SmartGlasses(FacePainter p)
    {
        foreach (int s in new[] { -1, 1 })
        {
            float x = CX + s * (EyeDX + 2f);
            // The tinted lens goes under the eye so that it doesn't discolour it; the frame,
            // covering radii 24.75 to 31.25, then hides the lens edge at 27.
            p.Disc(x, EyeY, 27f, new Color(0.75f, 0.92f, 1f, 0.35f));
            Eye(p, x, EyeY, 16f, 2f, -2f, 8f);
            p.Ring(x, EyeY, 28f, 6.5f, Ink);
            p.Line(x - 14f, EyeY + 12f, x - 4f, EyeY + 22f, 3.5f, new Color(1f, 1f, 1f, 0.7f));
            p.Line(x + s * 28f, EyeY + 2f, x + s * 58f, EyeY + 8f, 5.5f, Ink);
        }
        p.Arc(CX, EyeY + 2f, 8f, 7f, 20f, 160f, 5.5f, Ink);
        Brow(p, CX - 58f, EyeY + 42f, CX - 20f, EyeY + 44f, 6f);
        Brow(p, CX + 20f, EyeY + 44f, CX + 58f, EyeY + 42f, 6f);
        p.Arc(CX, 114f, 22f, 13f, 200f, 340f, 7f, Ink);
    }

    static void Kissing(FacePainter p)
    {
        foreach (int s in new[] { -1, 1 })
        {
            float x = CX + s * EyeDX;
            p.Arc(x, EyeY - 6f, 18f, 14f, 20f, 160f, 7f, Ink);
            p.Line(x + s * 18f, EyeY - 2f, x + s * 26f, EyeY + 4f, 4f, Ink);
        }
        Cheeks(p, 120f);
        p.Ellipse(CX + 4f, 100f, 14f, 12f, Ink);
        p.Ellipse(CX + 4f, 100f, 10.5f, 8.5f, new Color(0.95f, 0.3f, 0.45f));
        p.Line(CX - 2f, 100f, CX + 10f, 100f, 3f, Ink);
        Heart(p, CX + 46f, 92f, 9f, new Color(0.95f, 0.18f, 0.35f));
    }

    static void Laughing(FacePainter p)
    {
        foreach (int s in new[] { -1, 1 })
        {
            float x = CX + s * EyeDX;
            // The tip of each squeezed eye points outwards, and the tear sits just beyond it.
            p.Polyline([new(x - s * 14f, EyeY + 13f), new(x + s * 11f, EyeY), new(x - s * 14f, EyeY - 13f)], 8f, Ink);
            p.Ellipse(x + s * 26f, EyeY - 14f, 5f, 7f, Tear);
        }
        OpenMouth(p, 122f, 46f, 40f, teeth: true, tongue: true);
        Cheeks(p, 122f);
    }
}
