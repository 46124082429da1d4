/*
 * Rasterises simple shapes into a colour array and turns the result into a texture. A shape method
 * works out a bounding box and a signed distance function and passes both to Fill, directly or
 * through another shape, as Arc does through Polyline. Fill converts distance to coverage per
 * pixel, and Blend lays the colour over what is already there, so shapes must be painted from back
 * to front and ToTexture called last. The array is changed without locking, so one instance
 * belongs to one thread at a time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Content.Enemies;

/// <summary>
/// A small anti-aliased painter for face pictures: shapes given as signed distances, blended over a
/// transparent canvas. Pixel (0, 0) is the bottom left, as in texture coordinates.
/// </summary>
internal sealed class FacePainter
{
    /// <summary>
    /// Row by row from the bottom, index y * Width + x, with colour not multiplied by alpha.
    /// </summary>
    readonly Color[] pixels;

    public FacePainter(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Blends a colour wherever the signed distance (pixels, negative inside) covers a pixel.</summary>
    public void Fill(float minX, float minY, float maxX, float maxY, Func<float, float, float> distance, Color color)
    {
        // One extra pixel on each side leaves room for the soft edge. Clamping to the canvas makes
        // shapes that lie outside it an empty loop.
        int x0 = Math.Max(0, (int)MathF.Floor(minX) - 1), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(minY) - 1), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Sampled at the pixel's centre: an edge through the centre gives 0.5, and half a
                // pixel further in or out gives 1 or 0. Distances must therefore be in pixels, or
                // edges turn too soft or too hard.
                float cover = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (cover > 0f) Blend(x, y, color, cover);
            }
    }

    void Blend(int x, int y, Color c, float cover)
    {
        ref var under = ref pixels[y * Width + x];
        float a = c.a * cover;
        float outA = a + under.a * (1f - a);
        // Nothing is visible in either layer, and the division below would be by zero.
        if (outA <= 0f) return;
        // Weight of the old colour. On an untouched pixel it is 0, so a soft edge keeps the pure
        // new colour instead of darkening towards the empty canvas.
        float k = under.a * (1f - a);
        under = new Color((c.r * a + under.r * k) / outA, (c.g * a + under.g * k) / outA, (c.b * a + under.b * k) / outA, outA);
    }

    // Distances ---------------------------------------------------------------

    static float EllipseDistance(float px, float py, float cx, float cy, float rx, float ry, float cos, float sin)
    {
        float dx = px - cx, dy = py - cy;
        // Turns the point back by the ellipse's angle, so that the radii lie along the axes;
        // positive angles tilt the shape counter-clockwise.
        float lx = dx * cos + dy * sin, ly = -dx * sin + dy * cos;
        float k = MathF.Sqrt(lx * lx / (rx * rx) + ly * ly / (ry * ry));
        // Exact for circles, approximate otherwise: with radii 54 and 34, a point 1 pixel beyond
        // the long end reads 0.63, which makes the edge slightly softer there.
        return (k - 1f) * MathF.Min(rx, ry);
    }

    static float SegmentDistance(float px, float py, Vector2 a, Vector2 b)
    {
        var p = new Vector2(px, py);
        var ab = b - a;
        // Clamping t gives strokes their round ends. A segment of zero length falls back to the
        // distance from a, so it draws a dot.
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    // Shapes ------------------------------------------------------------------

    public void Ellipse(float cx, float cy, float rx, float ry, Color c, float angleDegrees = 0f)
    {
        // The larger radius bounds the ellipse at any angle.
        float r = MathF.Max(rx, ry);
        float a = angleDegrees * MathUtil.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        Fill(cx - r, cy - r, cx + r, cy + r, (x, y) => EllipseDistance(x, y, cx, cy, rx, ry, cos, sin), c);
    }

    public void Disc(float cx, float cy, float r, Color c) => Ellipse(cx, cy, r, r, c);

    /// <summary>An ellipse kept only below (or above) a horizontal line.</summary>
    public void EllipseCut(float cx, float cy, float rx, float ry, float cutY, bool keepBelow, Color c)
    {
        float r = MathF.Max(rx, ry);
        Fill(cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            float e = EllipseDistance(x, y, cx, cy, rx, ry, 1f, 0f);
            float h = keepBelow ? y - cutY : cutY - y;
            return MathF.Max(e, h);
        }, c);
    }

    /// <summary>An ellipse kept only on one side of a slanted line through two points (the left side of a to b).</summary>
    public void EllipseCutByLine(float cx, float cy, float rx, float ry, Vector2 a, Vector2 b, Color c)
    {
        float r = MathF.Max(rx, ry);
        // The normal points to the right of a to b, so the kept left side is negative. From (282,
        // 154) to (230, 154) it is (0, 1), which keeps y below 154. The points must differ, or
        // there is no direction to normalise.
        var n = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
        Fill(cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            float e = EllipseDistance(x, y, cx, cy, rx, ry, 1f, 0f);
            float h = Vector2.Dot(new Vector2(x, y) - a, n);
            return MathF.Max(e, h);
        }, c);
    }

    public void Ring(float cx, float cy, float r, float thickness, Color c) =>
        Fill(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness, (x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            return MathF.Abs(d - r) - thickness * 0.5f;
        }, c);

    public void Line(float x1, float y1, float x2, float y2, float thickness, Color c)
    {
        var a = new Vector2(x1, y1);
        var b = new Vector2(x2, y2);
        float h = thickness * 0.5f;
        Fill(MathF.Min(x1, x2) - h, MathF.Min(y1, y2) - h, MathF.Max(x1, x2) + h, MathF.Max(y1, y2) + h,
            (x, y) => SegmentDistance(x, y, a, b) - h, c);
    }

    /// <summary>A stroke through the points, with round joints.</summary>
    public void Polyline(IReadOnlyList<Vector2> points, float thickness, Color c)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        float h = thickness * 0.5f;
        Fill(minX - h, minY - h, maxX + h, maxY + h, (x, y) =>
        {
            float best = float.MaxValue;
            // Taking the nearest segment paints the stroke in one pass, so a translucent colour
            // doesn't darken at the joints. With fewer than two points nothing is painted.
            for (int i = 0; i + 1 < points.Count; i++) best = MathF.Min(best, SegmentDistance(x, y, points[i], points[i + 1]));
            return best - h;
        }, c);
    }

    /// <summary>A stroke along an elliptic arc from one angle to another (degrees, 0 = +x, counter-clockwise).</summary>
    public void Arc(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees, float thickness, Color c)
    {
        // Going from 20 to 160 degrees, each of the 24 chords spans about 5.8 degrees.
        const int Steps = 24;
        var pts = new Vector2[Steps + 1];
        for (int i = 0; i <= Steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / Steps) * MathUtil.Deg2Rad;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        Polyline(pts, thickness, c);
    }

    /// <summary>A filled convex polygon (points in either winding).</summary>
    public void Polygon(IReadOnlyList<Vector2> points, Color c)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var centre = Vector2.Zero;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
            centre += p;
        }
        // The average of the corners lies inside a convex polygon, so a normal pointing towards it
        // is flipped to face outwards. This is what makes either winding work.
        centre /= points.Count;
        var normals = new Vector2[points.Count];
        var offsets = new float[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var n = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
            if (Vector2.Dot(centre - a, n) > 0f) n = -n;
            normals[i] = n;
            offsets[i] = Vector2.Dot(a, n);
        }
        Fill(minX, minY, maxX, maxY, (x, y) =>
        {
            var p = new Vector2(x, y);
            float d = float.MinValue;
            // The largest distance to any edge line is negative only inside all of them, which is
            // why a concave outline would come out wrong.
            for (int i = 0; i < normals.Length; i++) d = MathF.Max(d, Vector2.Dot(p, normals[i]) - offsets[i]);
            return d;
        }, c);
    }

    public void RoundedRect(float cx, float cy, float halfWidth, float halfHeight, float radius, Color c) =>
        Fill(cx - halfWidth, cy - halfHeight, cx + halfWidth, cy + halfHeight, (x, y) =>
        {
            // Measured from an inner rectangle shrunk by the radius, which must not exceed either
            // half size. With half width 8 and radius 2.5, a point 8 to the side gives 2.5 - 2.5 =
            // 0, exactly on the edge.
            float qx = MathF.Abs(x - cx) - (halfWidth - radius), qy = MathF.Abs(y - cy) - (halfHeight - radius);
            float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        }, c);

    public Texture2D ToTexture(string name)
    {
        // Clamping keeps filtered samples at one border from mixing in the opposite one.
        var texture = new Texture2D(Width, Height) { name = name, wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }
}
