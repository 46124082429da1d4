/*
 * Builds the playing stage once, with four interchangeable looks on one shared ground. Build
 * creates everything under an inactive root, gives the DynamicEnvironment its renderer, edge
 * material and looks, then activates the root and asks for the first background. Each look method
 * paints a ground texture through GroundMaterial, places hidden scenery at the spots SidePlaces
 * yields, and packs the result with Look. The lane's width comes from StageLayout for both the
 * painted lane and the edge lines, so the two stay aligned. Scenery and noise come from fixed
 * seeds, so a look is identical on each run. BuildCamera stands apart and needs none of this.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Levels;

namespace Game.Content.Stage;

/// <summary>
/// The stage every level stands on: the environment dresser with its ground (a long plane whose
/// texture can scroll, with a solid floor under it for thrown limbs), the two edge lines of the lane,
/// the sun, and four looks to pick from (meadow, desert, snow, candy), each with its own ground,
/// sky, edge colour and scenery.
/// </summary>
public static class EnvironmentContent
{
    /// <summary>
    /// Across the 60 units of ground one texel is about 0.23 wide, so the 4.6 wide lane gets only
    /// 20 texels. Along the lane 64 texels cover 4 units, or 0.0625 each.
    /// </summary>
    const int GroundTexWidth = 256;
    const int GroundTexHeight = 64;
    const float GroundWidth = 60f;
    const float GroundLength = 200f;
    /// <summary>
    /// The ground runs from z -12 to 188. It starts 3 units behind the camera at z -9, so its near
    /// edge stays out of view.
    /// </summary>
    const float GroundStart = -12f;

    /// <summary>Lane share of the ground texture's width.</summary>
    const float LaneShare = StageLayout.LaneHalfWidth * 2f / GroundWidth;

    public static readonly Color SunColor = new(1f, 0.93f, 0.8f);
    public static readonly Color Ambient = new(0.46f, 0.52f, 0.68f);

    /// <summary>
    /// Builds the stage in the active scene and dresses it with the first look until the first level
    /// load picks one at random.
    /// </summary>
    public static DynamicEnvironment Build()
    {
        RenderSettings.ambientLight = Ambient;
        RenderSettings.fog = false;

        var root = new GameObject("Environment");
        // Keeps the dresser from waking while its fields are still empty; the root is switched on
        // again once they are filled.
        root.SetActive(false);
        var dresser = root.AddComponent<DynamicEnvironment>();

        var sun = new GameObject("Sun", root.transform);
        sun.transform.rotation = MathUtil.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = SunColor;
        light.intensity = 0.9f;

        var ground = new GameObject("Ground", root.transform);
        // The plane is centred on its position, so the centre is the start plus half the length:
        // -12 + 100 = 88.
        ground.transform.position = new Vector3(0f, 0f, GroundStart + GroundLength * 0.5f);
        // The plane mesh measures 10 by 10 at scale one, so the scale is the wanted size divided
        // by 10, here 6 by 20. No material is set on this renderer, since each look brings its
        // own.
        ground.transform.localScale = new Vector3(GroundWidth / 10f, 1f, GroundLength / 10f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.mesh = Mesh.Plane;

        var floor = new GameObject("Floor", root.transform);
        // The box is 1 thick and centred at -0.5, so its top lies at y 0, level with the visible
        // ground. Its size is in full units, unlike the plane's scale.
        floor.transform.position = new Vector3(0f, -0.5f, GroundStart + GroundLength * 0.5f);
        floor.AddComponent<BoxCollider>().size = new Vector3(GroundWidth, 1f, GroundLength);

        var edge = EdgeLineMaterial();
        foreach (float side in new[] { -1f, 1f })
        {
            var line = new GameObject("EdgeLine", root.transform);
            // The line is 0.2 wide, so moving its centre out by 0.1 puts its inner side exactly on
            // the lane's border at 2.3. At 0.05 high and centred at 0.025 it rests on the ground.
            line.transform.position = new Vector3(side * (StageLayout.LaneHalfWidth + 0.1f), 0.025f, GroundStart + GroundLength * 0.5f);
            line.transform.localScale = new Vector3(0.2f, 0.05f, GroundLength);
            var r = line.AddComponent<MeshRenderer>();
            r.mesh = Mesh.Cube;
            // Both lines share one material, so a single change of its texture offset recolours
            // the pair.
            r.sharedMaterial = edge;
            r.castShadows = false;
        }

        dresser.groundRenderer = groundRenderer;
        dresser.edgeLineMaterial = edge;
        // The looks are built here in full, scenery included, so changing look later needs no new
        // objects. Meadow comes first and is therefore the look the stage starts with.
        dresser.environemnts =
        [
            Meadow(root.transform),
            Desert(root.transform),
            Snow(root.transform),
            Candy(root.transform),
        ];
        // Activation comes first, so the dresser is awake with its fields filled when it is asked
        // to apply a background.
        root.SetActive(true);
        dresser.SequenceUpdateBackground();
        return dresser;
    }

    /// <summary>The game camera behind the weapon, looking down the lane.</summary>
    public static Camera BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = StageLayout.CameraPosition;
        go.transform.rotation = MathUtil.Euler(StageLayout.CameraEuler);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = StageLayout.CameraFieldOfView;
        camera.nearClipPlane = 0.1f;
        // The far end of the ground is 197 units from the camera along Z, so 250 keeps it inside
        // the view range.
        camera.farClipPlane = 250f;
        return camera;
    }

    // Edge line -------------------------------------------------------------------

    static readonly Color[] EdgeColors =
    [
        new(1f, 1f, 1f),
        new(0.95f, 0.55f, 0.25f),
        new(0.4f, 0.7f, 1f),
        new(1f, 0.45f, 0.75f),
    ];

    /// <summary>A row of colours; the offset picks one, since the scale of zero samples one point.</summary>
    static Material EdgeLineMaterial()
    {
        // One texel per colour. Point filtering stops neighbours from blending, and clamping keeps
        // the ends from wrapping round to each other.
        var t = new Texture2D(EdgeColors.Length, 1) { name = "Edge Colours", filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        t.SetPixels(EdgeColors);
        t.Apply();
        return new Material { name = "MTR_EdgeLine", color = Color.White, mainTexture = t, mainTextureScale = Vector2.Zero };
    }

    /// <summary>
    /// Aims at the middle of a texel: index 1 of 4 gives u = 1.5 / 4 = 0.375, inside the second
    /// colour. The index must lie within EdgeColors, or clamping will silently return an end
    /// colour.
    /// </summary>
    static Vector2 EdgeColor(int index) => new((index + 0.5f) / EdgeColors.Length, 0.5f);

    // The four looks --------------------------------------------------------------

    static Environemnt Meadow(Transform parent)
    {
        var grassA = new Color(0.45f, 0.83f, 0.3f);
        var grassB = new Color(0.37f, 0.74f, 0.25f);
        var path = new Color(0.98f, 0.78f, 0.48f);
        var pathDark = new Color(0.88f, 0.66f, 0.4f);
        // Outside the lane the two greens split the texture at half its height, which gives mowing
        // stripes 2 units deep. The noise shifts brightness by at most 0.025 either way.
        var ground = GroundMaterial("Meadow", (u, v, n) =>
        {
            if (InLane(u)) return Color.Lerp(path, pathDark, Pebbles(u, v, n));
            return Shade(v < 0.5f ? grassA : grassB, n * 0.05f);
        });
        var props = new List<Transform>();
        var trunk = Lit(new Color(0.55f, 0.35f, 0.2f));
        var leaves = Lit(new Color(0.3f, 0.72f, 0.28f));
        var leavesLight = Lit(new Color(0.5f, 0.85f, 0.3f));
        var flower = Lit(new Color(1f, 0.45f, 0.6f));
        foreach (var (x, z, s) in SidePlaces(11))
        {
            var tree = Prop("Tree", parent, new Vector3(x, 0f, z), s);
            Shape(tree, Mesh.Cylinder, trunk, new Vector3(0f, 0.6f, 0f), new Vector3(0.3f, 0.6f, 0.3f));
            // Picks the leaf shade from whether the whole part of z is even, which needs no
            // further random draw. The bit test also works for negative z: -1.4 becomes -1, which
            // counts as odd.
            Shape(tree, Mesh.Sphere, ((int)z & 1) == 0 ? leaves : leavesLight, new Vector3(0f, 1.8f, 0f), new Vector3(1.7f, 1.6f, 1.7f));
            Shape(tree, Mesh.Sphere, leaves, new Vector3(0.35f, 2.4f, 0.1f), new Vector3(1f, 1f, 1f));
            props.Add(tree.transform);
        }
        // Bushes may stand closer than trees, but 4.2 is still well outside the edge lines, which
        // end at 2.5. Their own seed keeps them from following the trees' pattern.
        foreach (var (x, z, s) in SidePlaces(8, seed: 5, near: 4.2f, far: 6f))
        {
            var bush = Prop("Bush", parent, new Vector3(x, 0f, z), s * 0.7f);
            Shape(bush, Mesh.Sphere, leavesLight, new Vector3(0f, 0.3f, 0f), new Vector3(1f, 0.7f, 1f));
            Shape(bush, Mesh.Sphere, flower, new Vector3(0.2f, 0.62f, -0.3f), new Vector3(0.18f, 0.18f, 0.18f));
            props.Add(bush.transform);
        }
        return Look(ground, Sky(new Color(0.22f, 0.5f, 0.95f), new Color(0.8f, 0.92f, 1f)), 0, props);
    }

    static Environemnt Desert(Transform parent)
    {
        var sandA = new Color(1f, 0.8f, 0.5f);
        var sandB = new Color(0.96f, 0.72f, 0.42f);
        var road = new Color(0.78f, 0.62f, 0.5f);
        var roadLine = new Color(0.66f, 0.5f, 0.4f);
        var ground = GroundMaterial("Desert", (u, v, n) =>
        {
            if (InLane(u)) return Tiles(u, v, road, roadLine);
            // Sine bands brought into 0 to 1 for the blend. The factor on v must stay a whole
            // number: v runs through 2 full waves per repeat, so the pattern meets itself where
            // the texture tiles.
            float ripple = 0.5f + 0.5f * MathF.Sin((v * 2f + u * 3f) * MathF.PI * 2f);
            return Shade(Color.Lerp(sandA, sandB, ripple), n * 0.04f);
        });
        var props = new List<Transform>();
        var cactus = Lit(new Color(0.3f, 0.7f, 0.35f));
        var rock = Lit(new Color(0.85f, 0.5f, 0.32f));
        foreach (var (x, z, s) in SidePlaces(10, seed: 2))
        {
            var c = Prop("Cactus", parent, new Vector3(x, 0f, z), s);
            Shape(c, Mesh.Capsule, cactus, new Vector3(0f, 1.1f, 0f), new Vector3(0.5f, 1.1f, 0.5f));
            // The arms are the same capsule as the trunk, scaled down and tilted about Z to
            // opposite sides, at different heights so the cactus looks uneven.
            Shape(c, Mesh.Capsule, cactus, new Vector3(0.45f, 1.3f, 0f), new Vector3(0.3f, 0.35f, 0.3f), new Vector3(0f, 0f, -60f));
            Shape(c, Mesh.Capsule, cactus, new Vector3(-0.4f, 1.6f, 0f), new Vector3(0.28f, 0.3f, 0.28f), new Vector3(0f, 0f, 55f));
            props.Add(c.transform);
        }
        foreach (var (x, z, s) in SidePlaces(7, seed: 9, near: 4.3f, far: 7f))
        {
            var r = Prop("Rock", parent, new Vector3(x, 0f, z), s);
            Shape(r, Mesh.Sphere, rock, new Vector3(0f, 0.2f, 0f), new Vector3(1.1f, 0.6f, 0.9f));
            props.Add(r.transform);
        }
        return Look(ground, Sky(new Color(0.3f, 0.58f, 0.95f), new Color(1f, 0.88f, 0.66f)), 1, props);
    }

    static Environemnt Snow(Transform parent)
    {
        var snowA = new Color(0.95f, 0.97f, 1f);
        var snowB = new Color(0.82f, 0.9f, 1f);
        var ice = new Color(0.6f, 0.8f, 0.98f);
        var iceLine = new Color(0.48f, 0.68f, 0.94f);
        var ground = GroundMaterial("Snow", (u, v, n) =>
        {
            // The lane test comes first because Tiles measures from the lane's left border.
            if (InLane(u)) return Tiles(u, v, ice, iceLine);
            return Shade(v < 0.5f ? snowA : snowB, n * 0.03f);
        });
        var props = new List<Transform>();
        var pine = Lit(new Color(0.18f, 0.55f, 0.42f));
        var snow = Lit(new Color(0.97f, 0.98f, 1f));
        var carrot = Lit(new Color(1f, 0.55f, 0.1f));
        var coal = Lit(new Color(0.12f, 0.12f, 0.15f));
        foreach (var (x, z, s) in SidePlaces(10, seed: 3))
        {
            var tree = Prop("Pine", parent, new Vector3(x, 0f, z), s);
            Shape(tree, Mesh.Sphere, pine, new Vector3(0f, 0.8f, 0f), new Vector3(1.6f, 1.1f, 1.6f));
            Shape(tree, Mesh.Sphere, pine, new Vector3(0f, 1.7f, 0f), new Vector3(1.15f, 0.95f, 1.15f));
            Shape(tree, Mesh.Sphere, snow, new Vector3(0f, 2.45f, 0f), new Vector3(0.65f, 0.65f, 0.65f));
            props.Add(tree.transform);
        }
        foreach (var (x, z, s) in SidePlaces(4, seed: 11, near: 4.5f, far: 6f))
        {
            var man = Prop("Snowman", parent, new Vector3(x, 0f, z), s * 0.8f);
            Shape(man, Mesh.Sphere, snow, new Vector3(0f, 0.5f, 0f), Vector3.One);
            Shape(man, Mesh.Sphere, snow, new Vector3(0f, 1.25f, 0f), Vector3.One * 0.7f);
            Shape(man, Mesh.Sphere, snow, new Vector3(0f, 1.8f, 0f), Vector3.One * 0.48f);
            // Capsules stand along Y, so the quarter turn about X lays the nose along Z. Nose and
            // eyes sit on the local -Z side, but the yaw from Prop turns each snowman, so they do
            // not all face the camera.
            Shape(man, Mesh.Capsule, carrot, new Vector3(0f, 1.8f, -0.3f), new Vector3(0.07f, 0.12f, 0.07f), new Vector3(-90f, 0f, 0f));
            Shape(man, Mesh.Sphere, coal, new Vector3(-0.09f, 1.9f, -0.2f), Vector3.One * 0.07f);
            Shape(man, Mesh.Sphere, coal, new Vector3(0.09f, 1.9f, -0.2f), Vector3.One * 0.07f);
            props.Add(man.transform);
        }
        return Look(ground, Sky(new Color(0.42f, 0.62f, 0.92f), new Color(0.92f, 0.96f, 1f)), 2, props);
    }

    static Environemnt Candy(Transform parent)
    {
        var mint = new Color(0.55f, 0.92f, 0.78f);
        var pink = new Color(1f, 0.72f, 0.85f);
        var lane = new Color(0.78f, 0.66f, 1f);
        var laneLine = new Color(0.66f, 0.52f, 0.95f);
        var ground = GroundMaterial("Candy", (u, v, n) =>
        {
            if (InLane(u)) return Tiles(u, v, lane, laneLine);
            // Columns are 60 / 64, about 0.94 units wide, and rows 2 units deep. At u 0.1, v 0.6
            // the sum is 6 + 1 = 7, odd, so pink. Two rows per repeat is an even number, so the
            // checks keep alternating where the texture tiles.
            bool check = ((int)(u * 64f) + (int)(v * 2f)) % 2 == 0;
            return Shade(check ? mint : pink, n * 0.03f);
        });
        var props = new List<Transform>();
        var stick = Lit(new Color(0.98f, 0.97f, 0.95f));
        Material[] candy = [Lit(new Color(1f, 0.35f, 0.55f)), Lit(new Color(0.45f, 0.7f, 1f)), Lit(new Color(1f, 0.8f, 0.25f)), Lit(new Color(0.6f, 0.4f, 0.95f))];
        // Runs on through both loops so the colours keep cycling: ten lollipops leave it at 10,
        // and the first gumdrop takes candy[10 % 4], the third colour.
        int k = 0;
        foreach (var (x, z, s) in SidePlaces(10, seed: 4))
        {
            var pop = Prop("Lollipop", parent, new Vector3(x, 0f, z), s);
            Shape(pop, Mesh.Cylinder, stick, new Vector3(0f, 1f, 0f), new Vector3(0.12f, 1f, 0.12f));
            // The quarter turn about X stands the flat disc upright on its stick, its round face
            // along Z.
            Shape(pop, Mesh.Cylinder, candy[k++ % candy.Length], new Vector3(0f, 2.3f, 0f), new Vector3(1.3f, 0.1f, 1.3f), new Vector3(90f, 0f, 0f));
            props.Add(pop.transform);
        }
        foreach (var (x, z, s) in SidePlaces(8, seed: 13, near: 4.2f, far: 6.5f))
        {
            var drop = Prop("Gumdrop", parent, new Vector3(x, 0f, z), s * 0.6f);
            Shape(drop, Mesh.Sphere, candy[k++ % candy.Length], new Vector3(0f, 0.35f, 0f), new Vector3(1f, 0.9f, 1f));
            props.Add(drop.transform);
        }
        return Look(ground, Sky(new Color(0.55f, 0.45f, 0.95f), new Color(1f, 0.82f, 0.9f)), 3, props);
    }

    // Helpers -------------------------------------------------------------------------

    static Environemnt Look(Material ground, Material sky, int edgeColor, List<Transform> props) =>
        new() { groundMaterial = ground, skybox = sky, edgeColorOffset = EdgeColor(edgeColor), props = props };

    /// <summary>
    /// The third colour is halfway between the horizon and a grey blue; Meadow's horizon (0.8,
    /// 0.92, 1) gives (0.7, 0.81, 0.9).
    /// </summary>
    static Material Sky(Color top, Color horizon) =>
        RenderSettings.CreateGradientSkybox(top, horizon, Color.Lerp(horizon, new Color(0.6f, 0.7f, 0.8f), 0.5f));

    /// <summary>
    /// Makes a new material on each call, so the looks call it before their loops and share the
    /// result among their props.
    /// </summary>
    static Material Lit(Color c) => new() { color = c };

    /// <summary>
    /// The lane is centred on the texture, so it spans u from about 0.462 to 0.538.
    /// </summary>
    static bool InLane(float u) => MathF.Abs(u - 0.5f) < LaneShare * 0.5f;

    /// <summary>A ground texture from a function of (u, v, noise); v covers one stripe pair.</summary>
    static Material GroundMaterial(string name, Func<float, float, float, Color> paint)
    {
        // The ground is seen at a shallow angle far into the distance, where trilinear and
        // anisotropic filtering keep the pattern from shimmering and blurring.
        var t = new Texture2D(GroundTexWidth, GroundTexHeight) { name = "Ground " + name, filterMode = FilterMode.Trilinear, anisoLevel = 8 };
        // Restarts at the same value on each call, so the four grounds share one noise pattern.
        uint seed = 12345;
        var pixels = new Color[GroundTexWidth * GroundTexHeight];
        for (int y = 0; y < GroundTexHeight; y++)
            for (int x = 0; x < GroundTexWidth; x++)
            {
                // The generator relies on uint overflow wrapping round and would throw in a
                // checked context. Its top byte is used because the low bits of such a sequence
                // repeat quickly. The noise runs from -0.5 to 0.5, both ends included.
                seed = seed * 1664525u + 1013904223u;
                float n = (seed >> 24) / 255f - 0.5f;
                // Samples at texel centres and stores row by row, the order SetPixels is given.
                pixels[y * GroundTexWidth + x] = paint((x + 0.5f) / GroundTexWidth, (y + 0.5f) / GroundTexHeight, n);
            }
        t.SetPixels(pixels);
        t.Apply();
        // Four metres of ground per texture height along the lane; the width is covered once.
        return new Material { name = "MTR_Ground_" + name, color = Color.White, mainTexture = t, mainTextureScale = new Vector2(1f, GroundLength / 4f) };
    }

    /// <summary>
    /// Adds the same amount to the three colour channels and leaves alpha alone. The clamp matters
    /// for bright colours such as the snow, whose blue is already 1.
    /// </summary>
    static Color Shade(Color c, float d) => new(Math.Clamp(c.r + d, 0f, 1f), Math.Clamp(c.g + d, 0f, 1f), Math.Clamp(c.b + d, 0f, 1f), c.a);

    /// <summary>
    /// A pebble is a texel whose noise byte is 235 or more, 21 of 256 values, or about 8 percent.
    /// The result is 0 or 1, so the caller's Lerp picks one colour outright.
    /// </summary>
    static float Pebbles(float u, float v, float n) => n > 0.42f ? 1f : 0f;

    /// <summary>Square paving across the lane, two rows per texture height.</summary>
    static Color Tiles(float u, float v, Color fill, Color line)
    {
        // Runs from 0 at the lane's left border to 3 at its right, and along from 0 to 2 per
        // repeat. A fraction below 0.08 in either is seam: at u 0.5, v 0.02 the values are 1.5 and
        // 0.04, so line; at v 0.25 they are 1.5 and 0.5, so fill.
        float across = (u - (0.5f - LaneShare * 0.5f)) / LaneShare * 3f;
        float along = v * 2f;
        bool seam = across - MathF.Floor(across) < 0.08f || along - MathF.Floor(along) < 0.08f;
        return seam ? line : fill;
    }

    /// <summary>Scenery spots beside the lane on both sides, from a small fixed sequence (x, z, scale).</summary>
    static IEnumerable<(float X, float Z, float Scale)> SidePlaces(int count, int seed = 1, float near = 5.5f, float far = 11f)
    {
        // Spreads small seeds far apart over the uint range, wrapping on overflow. Being an
        // iterator, the method starts the sequence afresh for each foreach.
        uint s = (uint)seed * 2654435761u;
        float Next()
        {
            s = s * 1664525u + 1013904223u;
            // Keeps the upper 24 bits and divides by 2 to the 24th, which a float holds exactly,
            // so the result can be 0 but stays below 1.
            return (s >> 8) / 16777216f;
        }
        for (int i = 0; i < count; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Each place draws three numbers in a fixed order: x, z, then scale. Adding, removing
            // or swapping a draw moves the scenery that follows.
            float x = side * (near + (far - near) * Next());
            // Spreads the places evenly over 55 units and adds up to 3 of jitter. With a count of
            // 11 the step is 5, so index 2 lands between z 8 and 11. A count of zero never reaches
            // the division.
            float z = -2f + i * 55f / count + Next() * 3f;
            yield return (x, z, 0.8f + 0.5f * Next());
        }
    }

    static GameObject Prop(string name, Transform parent, Vector3 at, float scale)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localScale = Vector3.One * scale;
        // Derives the yaw from z, so neighbours turn differently without another random draw.
        go.transform.localRotation = MathUtil.Euler(0f, at.Z * 37f, 0f);
        // Hidden from the start, so the four sets of scenery do not stand on the stage together;
        // they are reached through their look's props list.
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The rotation is applied after the part is placed and turns it about its own centre, so the
    /// given position still holds. Leaving out the angles means no rotation.
    /// </summary>
    static void Shape(GameObject parent, Mesh mesh, Material look, Vector3 at, Vector3 scale, Vector3 euler = default)
        => ContentShapes.Shape("Part", parent.transform, mesh, look, at, scale).transform.localRotation = MathUtil.Euler(euler);
}
