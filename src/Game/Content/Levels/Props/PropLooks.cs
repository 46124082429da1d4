/*
 * Supplies the materials that the prop builders put on their meshes. Each look sits in a Lazy, so
 * its material is made at the first read of the matching property and the same one is handed out
 * on every later read. A change made to a returned material therefore shows on all props that
 * share it. The brick and crate looks also paint a small texture pixel by pixel as they are made,
 * and balloon looks are picked from a palette by index.
 */
using Engine.Core;
using Engine.Rendering;

namespace Game.Content.Levels.Props;

/// <summary>The shared looks of the props: bright toy colours, one material each.</summary>
internal static class PropLooks
{
    /// <summary>
    /// Only wraps the recipe: no Material exists until Value is read, so filling the static fields
    /// creates nothing in the engine. Lazy runs the recipe once and, if it throws, rethrows the
    /// same exception at later reads.
    /// </summary>
    static Lazy<Material> Plain(string name, Color color) => new(() => new Material { name = name, color = color });

    static readonly Lazy<Material> CarRedLook = Plain("MTR_CarRed", new Color(0.95f, 0.22f, 0.2f));
    static readonly Lazy<Material> CarBlueLook = Plain("MTR_CarBlue", new Color(0.2f, 0.55f, 1f));
    static readonly Lazy<Material> GlassLook = Plain("MTR_Glass", new Color(0.55f, 0.85f, 1f));
    static readonly Lazy<Material> TyreLook = Plain("MTR_Tyre", new Color(0.16f, 0.16f, 0.2f));
    static readonly Lazy<Material> ChromeLook = Plain("MTR_Chrome", new Color(0.88f, 0.9f, 0.95f));
    static readonly Lazy<Material> LampLook = Plain("MTR_Lamp", new Color(1f, 0.95f, 0.55f));
    static readonly Lazy<Material> CraneLook = Plain("MTR_Crane", new Color(1f, 0.78f, 0.1f));
    static readonly Lazy<Material> SteelLook = Plain("MTR_Steel", new Color(0.35f, 0.36f, 0.42f));
    static readonly Lazy<Material> RopeLook = Plain("MTR_Rope", new Color(0.55f, 0.42f, 0.3f));
    static readonly Lazy<Material> BarrelLook = Plain("MTR_Barrel", new Color(0.95f, 0.15f, 0.12f));
    static readonly Lazy<Material> HazardLook = Plain("MTR_Hazard", new Color(1f, 0.88f, 0.15f));
    static readonly Lazy<Material> WhiteLook = Plain("MTR_White", new Color(0.97f, 0.97f, 1f));
    /// <summary>
    /// Bricks() is called inside the lambda, so the texture is painted with the material at the
    /// first read of Brick, not when the class loads.
    /// </summary>
    static readonly Lazy<Material> BrickLook = new(() => new Material { name = "MTR_Bricks", color = Color.White, mainTexture = Bricks() });
    static readonly Lazy<Material> PotLook = Plain("MTR_Pot", new Color(0.9f, 0.45f, 0.22f));
    static readonly Lazy<Material> LeafLook = Plain("MTR_Leaf", new Color(0.3f, 0.8f, 0.3f));
    static readonly Lazy<Material> PadLook = Plain("MTR_Pad", new Color(0.2f, 0.85f, 0.75f));
    static readonly Lazy<Material> SandbagLook = Plain("MTR_Sandbag", new Color(0.85f, 0.75f, 0.5f));
    static readonly Lazy<Material> BumperLook = Plain("MTR_Bumper", new Color(0.95f, 0.45f, 0.85f));
    static readonly Lazy<Material> CrateLook = new(() => new Material { name = "MTR_PropCrate", color = Color.White, mainTexture = Planks() });

    /// <summary>
    /// The length sets the cycle in Balloon, so adding or removing a colour also changes which
    /// colour larger and negative indexes get.
    /// </summary>
    static readonly Color[] BalloonColors =
    [
        new(1f, 0.25f, 0.35f), new(0.25f, 0.6f, 1f), new(1f, 0.85f, 0.2f), new(0.45f, 0.9f, 0.35f), new(0.8f, 0.4f, 1f),
    ];

    /// <summary>
    /// The first call to Balloon makes the whole set, one material per palette entry and in the
    /// same order.
    /// </summary>
    static readonly Lazy<Material[]> BalloonLooks = new(() =>
    {
        var looks = new Material[BalloonColors.Length];
        for (int i = 0; i < looks.Length; i++) looks[i] = new Material { name = "MTR_Balloon_" + i, color = BalloonColors[i] };
        return looks;
    });

    public static Material CarRed => CarRedLook.Value;
    public static Material CarBlue => CarBlueLook.Value;
    public static Material Glass => GlassLook.Value;
    public static Material Tyre => TyreLook.Value;
    public static Material Chrome => ChromeLook.Value;
    public static Material Lamp => LampLook.Value;
    public static Material Crane => CraneLook.Value;
    public static Material Steel => SteelLook.Value;
    public static Material Rope => RopeLook.Value;
    public static Material Barrel => BarrelLook.Value;
    public static Material Hazard => HazardLook.Value;
    public static Material White => WhiteLook.Value;
    public static Material Brick => BrickLook.Value;
    public static Material Pot => PotLook.Value;
    public static Material Leaf => LeafLook.Value;
    public static Material Pad => PadLook.Value;
    public static Material Sandbag => SandbagLook.Value;
    public static Material Bumper => BumperLook.Value;
    public static Material Crate => CrateLook.Value;
    /// <summary>
    /// Any int is accepted. C# keeps the sign of the left operand in %, so the length is added and
    /// the remainder taken again: with five colours, -14 % 5 is -4, plus 5 gives entry 1, while 14
    /// gives 4.
    /// </summary>
    public static Material Balloon(int i) => BalloonLooks.Value[((i % BalloonColors.Length) + BalloonColors.Length) % BalloonColors.Length];

    static Texture2D Bricks()
    {
        const int W = 32, H = 32;
        var t = new Texture2D(W, H) { name = "Bricks", filterMode = FilterMode.Bilinear };
        var brick = new Color(0.86f, 0.36f, 0.26f);
        var light = new Color(0.93f, 0.48f, 0.34f);
        var mortar = new Color(0.95f, 0.9f, 0.82f);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int row = y / 8;
                // Odd courses move by half a brick, which staggers the joints. Four courses of 8
                // and two bricks of 16 fill the 32 pixels exactly, so the pattern meets itself
                // when repeated.
                int shift = row % 2 == 0 ? 0 : 8;
                // Mortar is the first pixel row of each course plus one column per brick: x 0 and
                // 16 in even courses, x 8 and 24 in odd ones.
                bool gap = y % 8 == 0 || (x + shift) % 16 == 0;
                bool shine = y % 8 == 7 || y % 8 == 6;
                // Mortar is tested first, so the upright joints also cut through the lighter band
                // at rows 6 and 7 of a course.
                t.SetPixel(x, y, gap ? mortar : shine ? light : brick);
            }
        t.Apply();
        return t;
    }

    static Texture2D Planks()
    {
        const int N = 32;
        var t = new Texture2D(N, N) { name = "Prop Crate Planks", filterMode = FilterMode.Bilinear };
        var light = new Color(1f, 0.75f, 0.4f);
        var dark = new Color(0.7f, 0.42f, 0.18f);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                // Dark where any test holds: a border 3 pixels wide, or one of two crossing
                // diagonal braces, each about 3 pixels across.
                bool frame = x < 3 || y < 3 || x >= N - 3 || y >= N - 3 || Math.Abs(x - y) < 2 || Math.Abs(x + y - N) < 2;
                // Seams between planks fall at y 8, 16 and 24, since y 0 already belongs to the
                // border. They are mixed 40% toward dark, so they stay fainter than the frame.
                t.SetPixel(x, y, frame ? dark : y % 8 == 0 ? Color.Lerp(light, dark, 0.4f) : light);
            }
        t.Apply();
        return t;
    }
}
