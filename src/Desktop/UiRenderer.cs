using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Core.Color;
using RlColor = Raylib_cs.Color;
using Rect = Engine.UI.Rect;
using UiImage = Engine.UI.Image;

namespace Desktop;

/// <summary>
/// Draws every canvas of a world with raylib's 2D calls, back to front: rounded rectangles (with an
/// optional darker bottom edge), icons built from primitives, textures through <see cref="ResolveTexture"/>,
/// and texts in a system sans font with soft shadows and colour runs. Make it after the window opens.
/// </summary>
internal sealed class UiRenderer : IDisposable
{

    readonly Font regular;
    readonly Font bold;
    readonly bool regularOwned, boldOwned;
    readonly GlyphTable regularGlyphs, boldGlyphs;
    readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    readonly ConditionalWeakTable<Text, TextLayout>.CreateValueCallback newLayout = static _ => new TextLayout();
    int screenHeight;
    bool disposed;

    // Shapes draw with a shader that reads no texture: raylib's own samples its white texel on every
    // pixel, and under a software rasteriser the buttons and panels paid for it. A rounded rectangle
    // is one quad whose pixels keep themselves by their distance to the corners: its vertices carry
    // their offset from the middle in corner radii (texture coordinates) and the half size in corner
    // radii as the normal's x and y over its z (raylib makes normals unit length; its own shapes,
    // with a normal of 0, 0, 1, have no corners to cut).
    const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 colour;
        out vec2 local;
        flat out vec3 box;
        void main()
        {
            colour = vertexColor;
            local = vertexTexCoord;
            box = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
    const string PlainFragment = """
        #version 330
        in vec4 colour;
        in vec2 local;
        flat in vec3 box;
        out vec4 finalColor;
        void main()
        {
            vec2 extent = box.xy / box.z;
            vec2 q = max(abs(local) - extent + 1.0, 0.0);
            bool outside = extent.x > 0.5 && dot(q, q) > 1.0;
            finalColor = vec4(colour.rgb, outside ? 0.0 : colour.a);
        }
        """;
    readonly Shader plain = Raylib.LoadShaderFromMemory(PlainVertex, PlainFragment);
    bool plainBound;
    readonly UiLayers layers = new();
    Text? caretText;
    bool caretOn;

    /// <summary>Turns a sprite's texture object into a raylib texture; textures it cannot turn are skipped.</summary>
    public Func<object, Texture2D?>? ResolveTexture { get; set; }

    public UiRenderer()
    {
        (bold, boldOwned) = LoadFont(boldFace: true);
        (regular, regularOwned) = LoadFont(boldFace: false);
        boldGlyphs = new GlyphTable(bold);
        regularGlyphs = new GlyphTable(regular);
    }

    public void Draw(World world)
    {
        var ui = world.FindSystem<UiSystem>();
        if (ui == null) return;
        screenHeight = Screen.height;
        var items = ui.BuildDrawList();
        caretText = ui.focusedInputField is { } field && field.IsInteractable() ? field.textComponent : null;
        caretOn = (Raylib.GetTime() % 1.0) < 0.55;
        // Shapes that set no normal of their own must not inherit a rounded rectangle's corners.
        Rlgl.Normal3f(0f, 0f, 1f);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.graphic)
            {
                case UiImage image when image.sprite?.texture != null:
                    if (Visible(image, item, out var picture)) layers.Defer(i, picture);
                    break;
                case UiImage image:
                    if (!Visible(image, item, out var shape)) break;
                    // Shapes draw at once unless they would cover a waiting item; icons may reach a
                    // little past their box (a star's lower points), so theirs is taken wider.
                    if (image.sprite != null && image.sprite.shape != SpriteShape.Rectangle)
                        shape = Inflate(shape, 1f + 0.1f * MathF.Max(shape.Width, shape.Height));
                    if (layers.Blocks(shape)) DrawWaiting(items);
                    UsePlain(true);
                    DrawImage(image, item);
                    break;
                case Text text:
                    if (Place(text, item, out var placed)) layers.Defer(i, TextBounds(text, placed));
                    break;
            }
        }
        DrawWaiting(items);
        UsePlain(false);
        caretText = null;
    }

    /// <summary>The textured items held back, in their order, with raylib's textured shader.</summary>
    void DrawWaiting(IReadOnlyList<UiDrawItem> items)
    {
        var waiting = layers.Waiting;
        if (waiting.Count == 0) return;
        UsePlain(false);
        for (int k = 0; k < waiting.Count; k++)
        {
            var item = items[waiting[k]];
            switch (item.graphic)
            {
                case UiImage image:
                    DrawImage(image, item);
                    break;
                case Text text:
                    DrawText(text, item, caretOn && ReferenceEquals(text, caretText));
                    break;
            }
        }
        layers.Clear();
    }

    /// <summary>Whether an image shows at all, and the screen rectangle it draws in.</summary>
    bool Visible(UiImage image, in UiDrawItem item, out Rectangle r)
    {
        r = ToRaylib(item.screenRect);
        var color = image.color * item.tint;
        return color.a * item.alpha > 0f && r.Width > 0 && r.Height > 0;
    }

    static Rectangle Inflate(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>Switches between the plain shader and raylib's textured one; each switch ends a batch.</summary>
    void UsePlain(bool on)
    {
        if (on == plainBound) return;
        if (on) Raylib.BeginShaderMode(plain);
        else Raylib.EndShaderMode();
        plainBound = on;
    }

    // Images ----------------------------------------------------------------

    void DrawImage(UiImage image, in UiDrawItem item)
    {
        var color = image.color * item.tint;
        float alpha = color.a * item.alpha;
        if (alpha <= 0f) return;
        var r = ToRaylib(item.screenRect);
        if (r.Width <= 0 || r.Height <= 0) return;
        float unit = MathF.Min(MathF.Abs(item.scale.X), MathF.Abs(item.scale.Y));
        var sprite = image.sprite;

        if (sprite?.texture != null)
        {
            DrawTexture(image, sprite, r, ToColor(color, alpha));
            return;
        }
        if (sprite != null && sprite.shape != SpriteShape.Rectangle)
        {
            if (image.preserveAspect) r = Fit(r, sprite.aspect);
            DrawShape(sprite.shape, r, color, alpha, image.fillAmount);
            return;
        }

        float radius = image.cornerRadius * unit;
        var edge = image.bottomEdge;
        if (edge.a > 0f && image.bottomEdgeHeight > 0f)
        {
            // The edge is the whole shape in the darker colour; the face sits on it, short of the bottom.
            float edgePx = MathF.Min(image.bottomEdgeHeight * unit, r.Height * 0.5f);
            FilledRect(r, radius, image, ToColor(edge * item.tint, edge.a * item.tint.a * item.alpha));
            r = new Rectangle(r.X, r.Y, r.Width, r.Height - edgePx);
        }
        FilledRect(r, radius, image, ToColor(color, alpha));
    }

    void FilledRect(Rectangle r, float radius, UiImage image, RlColor c)
    {
        float fill = image.fillAmount;
        if (fill <= 0f) return;
        if (fill < 1f)
        {
            switch (image.fillMethod)
            {
                case UiImage.FillMethod.Horizontal:
                    r.Width *= fill;
                    break;
                case UiImage.FillMethod.Vertical:
                    r.Y += r.Height * (1f - fill);
                    r.Height *= fill;
                    break;
                case UiImage.FillMethod.Radial360:
                    Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                    var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                    float reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2 + 1;
                    Raylib.DrawCircleSector(center, reach, -90f, -90f + 360f * fill, Segments(reach, 360f * fill, 48), c);
                    Raylib.EndScissorMode();
                    return;
            }
        }
        RoundedRect(r, radius, c);
    }

    /// <summary>
    /// A rounded rectangle with corners of at most half the short side, as raylib rounds them: one
    /// quad, its corners cut by the plain shader, instead of a polygon of some fifty triangles that
    /// a software rasteriser sets up one by one.
    /// </summary>
    static void RoundedRect(Rectangle r, float radius, RlColor c)
    {
        float shortSide = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || shortSide <= 1f)
        {
            Raylib.DrawRectangleRec(r, c);
            return;
        }
        float rad = MathF.Min(radius, shortSide / 2f);
        CutQuad(r, rad, rad, c);
    }

    /// <summary>
    /// A quad whose corners the plain shader cuts along quarter ellipses of these radii: a rounded
    /// rectangle, or with radii of half its size an ellipse.
    /// </summary>
    static void CutQuad(Rectangle r, float radiusX, float radiusY, RlColor c)
    {
        float hw = r.Width / 2f / radiusX, hh = r.Height / 2f / radiusY;
        Rlgl.SetTexture(Raylib.GetShapesTexture().Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(hw, hh, 1f);
        // Counter-clockwise on the screen: down the left side, across, up the right.
        Rlgl.TexCoord2f(-hw, -hh);
        Rlgl.Vertex2f(r.X, r.Y);
        Rlgl.TexCoord2f(-hw, hh);
        Rlgl.Vertex2f(r.X, r.Y + r.Height);
        Rlgl.TexCoord2f(hw, hh);
        Rlgl.Vertex2f(r.X + r.Width, r.Y + r.Height);
        Rlgl.TexCoord2f(hw, -hh);
        Rlgl.Vertex2f(r.X + r.Width, r.Y);
        // Raylib's own shapes do not all set a normal: theirs must read as no corners.
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawTexture(UiImage image, Sprite sprite, Rectangle r, RlColor c)
    {
        if (ResolveTexture?.Invoke(sprite.texture!) is not { } tex || tex.Id == 0) return;
        if (image.preserveAspect) r = Fit(r, tex.Height > 0 ? tex.Width / (float)tex.Height : 1f);
        // Engine textures keep their first row at the bottom: a negative source height turns them upright.
        var src = new Rectangle(0, 0, tex.Width, -tex.Height);
        if (image.fillAmount < 1f && image.fillMethod == UiImage.FillMethod.Horizontal)
        {
            src.Width *= image.fillAmount;
            r.Width *= image.fillAmount;
        }
        else if (image.fillAmount < 1f && image.fillMethod == UiImage.FillMethod.Vertical)
        {
            src.Height *= image.fillAmount;
            r.Y += r.Height * (1f - image.fillAmount);
            r.Height *= image.fillAmount;
        }
        Raylib.DrawTexturePro(tex, src, r, Vector2.Zero, 0f, c);
    }

    static Rectangle Fit(Rectangle r, float aspect)
    {
        if (aspect <= 0f) return r;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rectangle(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    // Shapes: drawn in a box from -1 to 1 on each axis, v up. -------------

    readonly struct Box(Rectangle r)
    {
        public readonly Vector2 Center = new(r.X + r.Width / 2, r.Y + r.Height / 2);
        public readonly float HalfW = r.Width / 2, HalfH = r.Height / 2;
        public Vector2 P(float u, float v) => new(Center.X + u * HalfW, Center.Y - v * HalfH);
        public float Unit => MathF.Min(HalfW, HalfH);
    }

    static void DrawShape(SpriteShape shape, Rectangle r, Color color, float alpha, float fill)
    {
        var c = ToColor(color, alpha);
        var dark = ToColor(color * 0.25f, alpha);
        var box = new Box(r);
        float unit = box.Unit;
        switch (shape)
        {
            case SpriteShape.Circle:
                if (fill < 1f) Raylib.DrawCircleSector(box.Center, unit, -90f, -90f + 360f * fill, Segments(unit, 360f * fill, 48), c);
                else Ellipse(box, 0f, 0f, 1f, 1f, c);
                break;
            case SpriteShape.Ring:
                Raylib.DrawRing(box.Center, unit * 0.72f, unit, -90f, -90f + 360f * fill, Segments(unit, 360f * fill, 48), c);
                break;
            case SpriteShape.Star:
                Star(box, c);
                break;
            case SpriteShape.Heart:
                Heart(box, c);
                break;
            case SpriteShape.Skull:
                Ellipse(box, 0f, 0.18f, 0.82f, 0.74f, c);
                Rounded(Span(box, -0.5f, -0.95f, 0.5f, -0.3f), 0.5f, c);
                Ellipse(box, -0.33f, 0.1f, 0.22f, 0.24f, dark);
                Ellipse(box, 0.33f, 0.1f, 0.22f, 0.24f, dark);
                Triangle(box.P(0f, -0.12f), box.P(-0.1f, -0.3f), box.P(0.1f, -0.3f), dark);
                for (int i = -1; i <= 1; i += 2)
                    Line(box.P(i * 0.17f, -0.58f), box.P(i * 0.17f, -0.95f), unit * 0.07f, dark);
                break;
            case SpriteShape.Check:
                Polyline(box, unit * 0.26f, c, -0.7f, 0.02f, -0.22f, -0.5f, 0.72f, 0.55f);
                break;
            case SpriteShape.Cross:
                Polyline(box, unit * 0.26f, c, -0.62f, -0.62f, 0.62f, 0.62f);
                Polyline(box, unit * 0.26f, c, -0.62f, 0.62f, 0.62f, -0.62f);
                break;
            case SpriteShape.Play:
                Triangle(box.P(-0.55f, 0.75f), box.P(-0.55f, -0.75f), box.P(0.8f, 0f), c);
                break;
            case SpriteShape.Pause:
                Rounded(Span(box, -0.6f, -0.75f, -0.15f, 0.75f), 0.3f, c);
                Rounded(Span(box, 0.15f, -0.75f, 0.6f, 0.75f), 0.3f, c);
                break;
            case SpriteShape.Gear:
                Gear(box, c);
                break;
            case SpriteShape.Speaker:
                Raylib.DrawRectangleRec(Span(box, -0.85f, -0.3f, -0.45f, 0.3f), c);
                Quad(box.P(-0.5f, 0.3f), box.P(-0.5f, -0.3f), box.P(0.05f, -0.8f), box.P(0.05f, 0.8f), c);
                Raylib.DrawRing(box.P(0.05f, 0f), unit * 0.36f, unit * 0.5f, -50f, 50f, Segments(unit * 0.5f, 100f, 16), c);
                Raylib.DrawRing(box.P(0.05f, 0f), unit * 0.68f, unit * 0.82f, -50f, 50f, Segments(unit * 0.82f, 100f, 16), c);
                break;
            case SpriteShape.MusicNote:
                Ellipse(box, -0.3f, -0.6f, 0.34f, 0.28f, c);
                Line(box.P(0.02f, -0.6f), box.P(0.02f, 0.85f), unit * 0.14f, c);
                Quad(box.P(-0.05f, 0.85f), box.P(-0.05f, 0.55f), box.P(0.6f, 0.25f), box.P(0.6f, 0.55f), c);
                break;
            case SpriteShape.Arrow:
                Raylib.DrawRectangleRec(Span(box, -0.85f, -0.2f, 0.15f, 0.2f), c);
                Triangle(box.P(0.1f, 0.65f), box.P(0.1f, -0.65f), box.P(0.9f, 0f), c);
                break;
            case SpriteShape.Lock:
                Raylib.DrawRing(box.P(0f, 0.2f), unit * 0.34f, unit * 0.52f, 180f, 360f, Segments(unit * 0.52f, 180f, 24), c);
                Raylib.DrawRectangleRec(Span(box, -0.52f, 0.05f, -0.34f, 0.2f), c);
                Raylib.DrawRectangleRec(Span(box, 0.34f, 0.05f, 0.52f, 0.2f), c);
                Rounded(Span(box, -0.72f, -0.9f, 0.72f, 0.1f), 0.25f, c);
                Ellipse(box, 0f, -0.35f, 0.13f, 0.13f, dark);
                break;
            default:
                Raylib.DrawRectangleRec(r, c);
                break;
        }
    }

    static Rectangle Span(in Box box, float u0, float v0, float u1, float v1)
    {
        var a = box.P(u0, v1);
        var b = box.P(u1, v0);
        return new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>Raylib culls clockwise triangles in 2D: put the points in counter-clockwise screen order.</summary>
    static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }

    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>
    /// The triangles from a centre to each pair of neighbours on the rim, two to a quad where both
    /// face the same way (the quad's own split gives back the same two triangles), else one to a
    /// quad as <see cref="Triangle"/> sends it: half the vertices a software rasteriser transforms.
    /// </summary>
    static void Fan(Vector2 center, ReadOnlySpan<Vector2> rim, RlColor color)
    {
        var tex = Raylib.GetShapesTexture();
        var src = Raylib.GetShapesTextureRectangle();
        float u = src.X / tex.Width, v = src.Y / tex.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        int n = rim.Length;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = rim[i], b = rim[(i + 1) % n];
            bool turn = Clockwise(center, a, b);
            if (i + 1 < n)
            {
                var c = rim[(i + 2) % n];
                if (Clockwise(center, b, c) == turn)
                {
                    if (turn) Corners(u, v, center, a, b, c);
                    else Corners(u, v, center, c, b, a);
                    i++;
                    continue;
                }
            }
            if (turn) Corners(u, v, center, a, a, b);
            else Corners(u, v, center, b, b, a);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The same test <see cref="Triangle"/> makes: true when a, b, c already go the way raylib keeps.</summary>
    static bool Clockwise(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < 0;

    static void Corners(float u, float v, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(d.X, d.Y);
    }

    /// <summary>
    /// Segments enough that an arc of this radius in pixels strays under a quarter pixel from the true
    /// one, never more than <paramref name="most"/>: a small icon's circle needs far fewer triangles
    /// than a big one, and every triangle costs the software rasteriser the same to set up.
    /// </summary>
    internal static int Segments(float radius, float degrees, int most)
    {
        float sweep = MathF.Abs(degrees) * MathUtil.Deg2Rad;
        if (radius <= ArcTolerance) return Math.Min(most, Math.Max(1, (int)MathF.Ceiling(sweep / MathF.PI)));
        float step = 2f * MathF.Acos(1f - ArcTolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(sweep / step), 1, most);
    }

    const float ArcTolerance = 0.25f;

    static void Ellipse(in Box box, float u, float v, float ru, float rv, RlColor color)
    {
        var centre = box.P(u, v);
        float rx = ru * box.HalfW, ry = rv * box.HalfH;
        if (rx <= 0f || ry <= 0f) return;
        CutQuad(new Rectangle(centre.X - rx, centre.Y - ry, 2 * rx, 2 * ry), rx, ry, color);
    }

    static void Disc(Vector2 centre, float radius, RlColor color)
    {
        if (radius <= 0f) return;
        CutQuad(new Rectangle(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), radius, radius, color);
    }

    /// <summary>A rounded part of an icon, its corners a share of its short side as raylib's roundness.</summary>
    static void Rounded(Rectangle r, float roundness, RlColor color) =>
        RoundedRect(r, roundness * MathF.Min(r.Width, r.Height) / 2f, color);

    static void Star(in Box box, RlColor color)
    {
        Span<Vector2> rim = stackalloc Vector2[10];
        for (int i = 0; i < rim.Length; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float rad = i % 2 == 0 ? 1f : 0.46f;
            rim[i] = box.P(MathF.Cos(a) * rad, MathF.Sin(a) * rad - 0.05f);
        }
        Fan(box.P(0f, -0.05f), rim, color);
    }

    static void Heart(in Box box, RlColor color)
    {
        Span<Vector2> rim = stackalloc Vector2[40];
        for (int i = 0; i < rim.Length; i++)
        {
            float t = i * MathF.Tau / rim.Length;
            float s = MathF.Sin(t);
            float x = 16 * s * s * s;
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            rim[i] = box.P(x / 17f, (y + 2.5f) / 17f);
        }
        Fan(box.P(0f, 0f), rim, color);
    }

    static void Gear(in Box box, RlColor color)
    {
        float unit = box.Unit;
        Raylib.DrawRing(box.Center, unit * 0.3f, unit * 0.74f, 0f, 360f, Segments(unit * 0.74f, 360f, 36), color);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var dir = new Vector2(MathF.Cos(a), -MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X) * unit * 0.16f;
            var inner = box.Center + dir * unit * 0.66f;
            var outer = box.Center + dir * unit;
            Quad(inner - side, inner + side, outer + side * 0.8f, outer - side * 0.8f, color);
        }
    }

    /// <summary>
    /// A thick line as the two triangles raylib's own line makes, but through its quad batch: raylib
    /// sends lines as triangles, and every change between triangles and quads starts another draw.
    /// </summary>
    static void Line(Vector2 from, Vector2 to, float thickness, RlColor color)
    {
        var delta = to - from;
        float length = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y);
        if (length <= 0f || thickness <= 0f) return;
        float scale = thickness / (2 * length);
        var radius = new Vector2(-scale * delta.Y, scale * delta.X);
        Vector2 a = from - radius, b = from + radius, c = to - radius, d = to + radius;
        Triangle(c, a, b, color);
        Triangle(d, c, b, color);
    }

    static void Polyline(in Box box, float thickness, RlColor color, params ReadOnlySpan<float> uv)
    {
        for (int i = 0; i + 3 < uv.Length; i += 2)
            Line(box.P(uv[i], uv[i + 1]), box.P(uv[i + 2], uv[i + 3]), thickness, color);
        for (int i = 0; i + 1 < uv.Length; i += 2)
            Disc(box.P(uv[i], uv[i + 1]), thickness / 2, color);
    }

    // Text ----------------------------------------------------------------

    /// <summary>Line breaks of a text in reference pixels; rebuilt only when the text, its size or its width change.</summary>
    sealed class TextLayout
    {
        public int Version = -1;
        public int FontSize;
        public float Width = -1;
        public bool Bold, Wrap;
        public float LineSpacing;
        // The characters laid out, copied from the text so a counter's new number needs no string.
        char[] shown = new char[32];
        int shownLength;
        public ReadOnlySpan<char> Shown => shown.AsSpan(0, shownLength);

        public ReadOnlySpan<char> Take(ReadOnlySpan<char> chars)
        {
            if (chars.Length > shown.Length) shown = new char[Math.Max(chars.Length, shown.Length * 2)];
            chars.CopyTo(shown);
            shownLength = chars.Length;
            return Shown;
        }
        public readonly List<(int Start, int End, float Width)> Lines = [];
    }

    /// <summary>Advance of each glyph, read once from the font, so measuring never calls into raylib.</summary>
    sealed class GlyphTable
    {
        readonly Dictionary<int, float> advances = [];
        readonly float fallback;
        public readonly float BaseSize;
        public readonly bool IsDefault;
        /// <summary>How far any glyph's quad reaches, at the base size: left of the pen, past its advance,
        /// above the line's top and below it.</summary>
        public readonly float InkLeft, InkRight, InkTop, InkBottom;

        public unsafe GlyphTable(Font font)
        {
            BaseSize = Math.Max(1, font.BaseSize);
            IsDefault = font.Texture.Id == Raylib.GetFontDefault().Texture.Id;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                var rec = font.Recs[i];
                float advance = g.AdvanceX != 0 ? g.AdvanceX : rec.Width;
                advances[g.Value] = advance;
                float left = g.OffsetX - font.GlyphPadding, top = g.OffsetY - font.GlyphPadding;
                InkLeft = MathF.Min(InkLeft, left);
                InkRight = MathF.Max(InkRight, left + rec.Width + 2 * font.GlyphPadding - advance);
                InkTop = MathF.Min(InkTop, top);
                InkBottom = MathF.Max(InkBottom, top + rec.Height + 2 * font.GlyphPadding);
            }
            InkBottom = MathF.Max(InkBottom, BaseSize);
            fallback = advances.TryGetValue('?', out var q) ? q : BaseSize * 0.5f;
        }

        /// <summary>Advance at the given size; the built-in font also needs the letter spacing raylib adds.</summary>
        public float Advance(int codepoint, float size) =>
            (advances.TryGetValue(codepoint, out var a) ? a : fallback) * size / BaseSize + Spacing(size);

        public float Spacing(float size) => IsDefault ? size / 10f : 0f;
    }

    /// <summary>Where and how a text goes on the screen this frame.</summary>
    readonly record struct Placed(Font Font, GlyphTable Glyphs, TextLayout Layout, Rectangle Rect, float Top,
        float LineHeight, float Size, float K, int Row, int Col, Color Color, float Alpha, float Sx, float Sy);

    bool Place(Text text, in UiDrawItem item, out Placed placed)
    {
        placed = default;
        var color = text.color * item.tint;
        float alpha = color.a * item.alpha;
        if (alpha <= 0f) return false;
        bool useBold = text.bold;
        var glyphs = useBold ? boldGlyphs : regularGlyphs;
        float sx = MathF.Abs(item.scale.X), sy = MathF.Abs(item.scale.Y);
        if (sx <= 0f || sy <= 0f) return false;

        var r = item.screenRect;
        var layout = Layout(text, glyphs, r.width / sx);
        // Laid out in reference pixels; drawn at the vertical scale (texts are not stretched sideways).
        float lineHeight = text.fontSize * text.lineSpacing * sy;
        float block = layout.Lines.Count * lineHeight;
        int row = (int)text.alignment / 3, col = (int)text.alignment % 3;
        var rl = ToRaylib(r);
        float top = rl.Y + (rl.Height - block) * (row * 0.5f);
        placed = new Placed(useBold ? bold : regular, glyphs, layout, rl, top, lineHeight, text.fontSize * sy, sy, row, col, color, alpha, sx, sy);
        return true;
    }

    static Vector2 ShadowOffset(Text text, in Placed p) => new(text.shadowOffset.X * p.Sx, -text.shadowOffset.Y * p.Sy);

    /// <summary>Every pixel a placed text may touch: its glyphs' quads, their shadows and the caret.</summary>
    Rectangle TextBounds(Text text, in Placed p)
    {
        var lines = p.Layout.Lines;
        float ink = p.Size / p.Glyphs.BaseSize;
        float left = float.MaxValue, right = float.MinValue;
        for (int li = 0; li < lines.Count; li++)
        {
            float lineW = lines[li].Width * p.K;
            float x = p.Rect.X + (p.Rect.Width - lineW) * (p.Col * 0.5f);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + lineW);
        }
        var box = lines.Count == 0
            ? new Rectangle(p.Rect.X, p.Top, 0f, 0f)
            : new Rectangle(left + p.Glyphs.InkLeft * ink, p.Top + p.Glyphs.InkTop * ink,
                right - left + (p.Glyphs.InkRight - p.Glyphs.InkLeft) * ink,
                (lines.Count - 1) * MathF.Max(0f, p.LineHeight) + (p.Glyphs.InkBottom - p.Glyphs.InkTop) * ink);
        if (text.shadow && text.shadowColor.a > 0f)
        {
            var far = ShadowOffset(text, p) * 1.6f;
            box = new Rectangle(box.X + MathF.Min(0f, far.X), box.Y + MathF.Min(0f, far.Y), box.Width + MathF.Abs(far.X), box.Height + MathF.Abs(far.Y));
        }
        if (ReferenceEquals(text, caretText))
        {
            // The caret stands after the last glyph or, in an empty field, where the text would start.
            float x0 = MathF.Min(box.X, p.Rect.X), y0 = MathF.Min(box.Y, p.Rect.Y);
            float x1 = MathF.Max(box.X + box.Width, p.Rect.X + p.Rect.Width), y1 = MathF.Max(box.Y + box.Height, p.Rect.Y + p.Rect.Height);
            box = Inflate(new Rectangle(x0, y0, x1 - x0, y1 - y0), p.Size);
        }
        return box;
    }

    void DrawText(Text text, in UiDrawItem item, bool caret)
    {
        if (!Place(text, item, out var p)) return;
        var lines = p.Layout.Lines;
        var rl = p.Rect;
        if (text.shadow && text.shadowColor.a > 0f)
        {
            var sc = text.shadowColor;
            var off = ShadowOffset(text, p);
            // Two passes, a little apart, read as a soft shadow.
            DrawLines(text, p, off, ToColor(sc, sc.a * p.Alpha * 0.6f), single: true);
            DrawLines(text, p, off * 1.6f, ToColor(sc, sc.a * p.Alpha * 0.35f), single: true);
        }
        var end = DrawLines(text, p, Vector2.Zero, ToColor(p.Color, p.Alpha), single: false);

        if (caret)
        {
            if (lines.Count == 0) end = new Vector2(rl.X + rl.Width * (p.Col * 0.5f), rl.Y + (rl.Height - p.LineHeight) * (p.Row * 0.5f));
            Line(new Vector2(end.X + 2, end.Y + p.LineHeight * 0.12f), new Vector2(end.X + 2, end.Y + p.LineHeight * 0.88f), MathF.Max(2f, p.Size * 0.06f), ToColor(p.Color, p.Alpha));
        }
    }

    TextLayout Layout(Text text, GlyphTable glyphs, float width)
    {
        var layout = layouts.GetValue(text, newLayout);
        if (layout.Version == text.textVersion && layout.FontSize == text.fontSize && MathF.Abs(layout.Width - width) < 0.01f
            && layout.Bold == text.bold && layout.Wrap == text.wordWrap && layout.LineSpacing == text.lineSpacing)
            return layout;

        layout.Version = text.textVersion;
        layout.FontSize = text.fontSize;
        layout.Width = width;
        layout.Bold = text.bold;
        layout.Wrap = text.wordWrap;
        layout.LineSpacing = text.lineSpacing;
        var s = layout.Take(text.displayChars);
        var lines = layout.Lines;
        lines.Clear();
        float size = text.fontSize;

        int lineStart = 0, lastSpace = -1;
        float x = 0f, widthAtSpace = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch == '\n')
            {
                lines.Add((lineStart, i, x));
                lineStart = i + 1;
                lastSpace = -1;
                x = 0f;
                continue;
            }
            int cp = ch;
            int units = 1;
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, s[i + 1]);
                units = 2;
            }
            float adv = glyphs.Advance(cp, size);
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = x;
            }
            else if (text.wordWrap && x + adv > width && lastSpace > lineStart)
            {
                // Break at the last space; the space itself is dropped.
                lines.Add((lineStart, lastSpace, widthAtSpace));
                x -= widthAtSpace + glyphs.Advance(' ', size);
                lineStart = lastSpace + 1;
                lastSpace = -1;
            }
            x += adv;
            i += units - 1;
        }
        if (s.Length > 0) lines.Add((lineStart, s.Length, x));
        return layout;
    }

    /// <summary>Draws the lines and returns where the pen stopped (top of the last line), for the caret.</summary>
    static Vector2 DrawLines(Text text, in Placed p, Vector2 offset, RlColor solid, bool single)
    {
        var layout = p.Layout;
        var glyphs = p.Glyphs;
        var font = p.Font;
        var rl = p.Rect;
        float size = p.Size;
        var s = layout.Shown;
        var runs = text.runs;
        int run = 0;
        var pen = new Vector2(rl.X, p.Top);
        var lines = layout.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var (start, end, w) = lines[li];
            float lineW = w * p.K;
            pen = new Vector2(rl.X + (rl.Width - lineW) * (p.Col * 0.5f), p.Top + li * p.LineHeight);
            for (int i = start; i < end; i++)
            {
                char ch = s[i];
                int cp = ch;
                if (char.IsHighSurrogate(ch) && i + 1 < end && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(ch, s[++i]);
                float adv = glyphs.Advance(cp, size);
                if (ch != ' ')
                {
                    var c = solid;
                    if (!single)
                    {
                        while (run + 1 < runs.Count && i >= runs[run].start + runs[run].length) run++;
                        if (run < runs.Count && runs[run].hasColor)
                        {
                            var rc = runs[run].color;
                            c = ToColor(rc, rc.a * p.Alpha);
                        }
                    }
                    Raylib.DrawTextCodepoint(font, cp, pen + offset, size, c);
                }
                pen.X += adv;
            }
        }
        return pen;
    }

    // Helpers -------------------------------------------------------------

    Rectangle ToRaylib(in Rect r) => new(r.x, screenHeight - r.y - r.height, r.width, r.height);

    static RlColor ToColor(Color c, float alpha) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));

    static (Font Font, bool Owned) LoadFont(bool boldFace)
    {
        if (FontAtlas.Take(boldFace) is { } prepared && FontAtlas.ToFont(prepared, out var font))
        {
            Log.Info($"Interface font: {prepared.Path}");
            return (font, true);
        }
        Log.Warning($"No system font for the {(boldFace ? "bold" : "regular")} interface text; using raylib's built-in font");
        return (Raylib.GetFontDefault(), false);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!Raylib.IsWindowReady()) return;
        Raylib.UnloadShader(plain);
        if (regularOwned) Raylib.UnloadFont(regular);
        if (boldOwned) Raylib.UnloadFont(bold);
    }
}
