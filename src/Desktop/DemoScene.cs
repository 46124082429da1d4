/*
 * Builds a complete scene in code, with its meshes, materials and small textures made on the spot,
 * and then keeps it moving. Install registers Build under the scene's name and loads it; Build
 * sets the sky, fog, camera and light, calls one method for each group of objects, and adds a
 * DemoMotion last. BuildCharacters returns the toys and their shadows as two arrays matched by
 * index, which DemoMotion moves each frame. DemoMotion finds the lane by its object name, so
 * BuildGround has to run first and that name has to stay the same in both places.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Content.Enemies;
using Scripts.Controller;

namespace Desktop;

/// <summary>
/// A showcase of the renderer built only from engine types: a lane under a gradient sky, toy
/// characters with painted faces, trees, crates and a looping spark burst. Run with --demo.
/// </summary>
internal static class DemoScene
{
    public const string SceneName = "RendererDemo";

    public static readonly Color SkyTop = new(0.22f, 0.5f, 0.95f);
    public static readonly Color SkyHorizon = new(0.8f, 0.92f, 1f);
    public static readonly Color GrassLight = new(0.45f, 0.85f, 0.3f);
    public static readonly Color GrassDark = new(0.36f, 0.74f, 0.25f);
    public static readonly Color LaneLight = new(1f, 0.86f, 0.62f);
    public static readonly Color LaneDark = new(0.93f, 0.74f, 0.5f);

    /// <summary>
    /// The build step is registered before the load, because the load looks the scene up by this
    /// name.
    /// </summary>
    public static void Install(World world)
    {
        world.Scenes.AddToBuild(SceneName, Build);
        world.Scenes.LoadImmediately(SceneName);
    }

    static void Build(Scene scene)
    {
        Application.targetFrameRate = 120;
        RenderSettings.skybox = RenderSettings.CreateGradientSkybox(SkyTop, SkyHorizon, new Color(0.6f, 0.75f, 0.9f));
        RenderSettings.ambientLight = new Color(0.46f, 0.52f, 0.68f);
        // The fog takes the horizon's colour, so distant ground fades into the sky. The lane's far
        // end at z 80 is 89 in front of the camera, past the fog's end at 75, which hides where it
        // stops.
        RenderSettings.fog = true;
        RenderSettings.fogColor = SkyHorizon;
        RenderSettings.fogStartDistance = 28f;
        RenderSettings.fogEndDistance = 75f;

        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0f, 5.2f, -9f);
        camGo.transform.rotation = MathUtil.Euler(21f, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 200f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = MathUtil.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.93f, 0.8f);
        light.intensity = 0.85f;

        BuildGround();
        BuildTrees();
        BuildProps();
        var actors = BuildCharacters();
        BuildWeapon();

        var spark = new GameObject("Spark Burst");
        spark.transform.position = new Vector3(1.2f, 1.4f, 9f);
        var ps = spark.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 1.4f;
        // With no steady emission, the particles all come from the burst of 45. They live 1.1 s
        // and the loop lasts 1.4 s, so one burst is gone before the next begins.
        ps.emissionRate = 0f;
        ps.burstCount = 45;
        ps.startSpeed = 4.5f;
        ps.startSize = 0.32f;
        ps.startLifetime = 1.1f;
        ps.startColor = new Color(1f, 0.85f, 0.2f);
        ps.endColor = new Color(1f, 0.35f, 0.2f, 0f);
        ps.gravityModifier = 0.8f;
        ps.shapeRadius = 0.2f;
        ps.collisionEnabled = true;
        // Just above the lane's top face at 0.05, so the sparks bounce on the lane and do not sink
        // into it.
        ps.collisionPlaneHeight = 0.06f;

        DemoExtras.AddFallingBodies();
        DemoExtras.AddInterface();

        // The arrays are filled in after the component is added; until then they are empty and
        // Update has nothing to move.
        var motion = new GameObject("Demo Motion").AddComponent<DemoMotion>();
        motion.actors = actors.Actors;
        motion.shadows = actors.Shadows;
    }

    /// <summary>
    /// Makes a new material on each call. Parts that should share one, such as the two curbs, are
    /// passed the same instance.
    /// </summary>
    static Material Lit(Color c, Texture2D? map = null) => new() { color = c, mainTexture = map };

    /// <summary>
    /// Position, rotation and scale are local to the parent; without a parent they are world
    /// values. The angles are in degrees, and leaving them out means no turn.
    /// </summary>
    static GameObject Prim(string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, Transform? parent = null, Vector3 euler = default)
    {
        var go = new GameObject(name, parent!);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        go.transform.localRotation = MathUtil.Euler(euler);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = mat;
        return go;
    }

    static void BuildGround()
    {
        var grass = new Texture2D(64, 64) { name = "Grass", filterMode = FilterMode.Trilinear };
        // A fixed seed gives the same grain on each run.
        uint seed = 7;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                var c = y < 32 ? GrassLight : GrassDark;
                // A linear congruential step that relies on uint arithmetic wrapping round. The
                // top byte becomes a brightness shift within ±0.025: the first pixel turns seed 7
                // into 1025555898, whose top byte is 61, so n is about -0.013.
                seed = seed * 1664525u + 1013904223u;
                float n = ((seed >> 24) / 255f - 0.5f) * 0.05f;
                grass.SetPixel(x, y, new Color(c.r + n, c.g + n, c.b + n));
            }
        grass.Apply();
        var ground = Lit(Color.White, grass);
        ground.mainTextureScale = new Vector2(12f, 30f);
        Prim("Ground", Mesh.Plane, ground, new Vector3(0, 0, 40), new Vector3(6, 1, 12));

        var tiles = new Texture2D(64, 64) { name = "Lane Tiles", filterMode = FilterMode.Trilinear };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // The texture holds two by two tiles of 32 pixels, each with a grout line two
                // pixels wide along its low x and y edges. Pixel (33, 40) is grout because 33 % 32
                // = 1; pixel (40, 10) lies in tile (1, 0), an odd sum, so it is dark.
                bool grout = x % 32 < 2 || y % 32 < 2;
                bool alt = (x / 32 + y / 32) % 2 == 0;
                var c = grout ? new Color(0.85f, 0.62f, 0.42f) : alt ? LaneLight : LaneDark;
                tiles.SetPixel(x, y, c);
            }
        tiles.Apply();
        var lane = Lit(Color.White, tiles);
        lane.name = "Lane";
        lane.mainTextureScale = new Vector2(2f, 40f);
        // The slab spans y -0.01 to 0.05, so its top stands clear of the ground at 0 and the two
        // surfaces do not flicker through each other. Heights elsewhere, such as the shadows and
        // the spark plane, depend on that 0.05.
        Prim("Lane", Mesh.Cube, lane, new Vector3(0, 0.02f, 38), new Vector3(4.4f, 0.06f, 84f));

        var curb = Lit(new Color(1f, 1f, 1f));
        Prim("Curb L", Mesh.Cube, curb, new Vector3(-2.3f, 0.08f, 38), new Vector3(0.25f, 0.16f, 84f));
        Prim("Curb R", Mesh.Cube, curb, new Vector3(2.3f, 0.08f, 38), new Vector3(0.25f, 0.16f, 84f));

        var checker = new Texture2D(16, 2) { name = "Finish", filterMode = FilterMode.Point };
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 16; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : new Color(0.95f, 0.2f, 0.25f));
        checker.Apply();
        // Spans y 0.05 to 0.09, so it rests on the lane's top face.
        Prim("Finish Line", Mesh.Cube, Lit(Color.White, checker), new Vector3(0, 0.07f, -2.5f), new Vector3(4.4f, 0.04f, 0.55f));
    }

    static void BuildTrees()
    {
        var trunk = Lit(new Color(0.55f, 0.34f, 0.2f));
        Color[] leaves = [new(0.2f, 0.72f, 0.3f), new(0.32f, 0.8f, 0.22f), new(0.15f, 0.62f, 0.4f)];
        for (int i = 0; i < 14; i++)
        {
            // Sides alternate, and the remainders scatter distance and size without a random
            // source, so the layout is the same each time. For i = 3 the tree is on the right at z
            // 11.6, with x = 4.3 + 1 * 0.6 = 4.9 and s = 1.3 + 3 * 0.25 = 2.05.
            float side = i % 2 == 0 ? -1f : 1f;
            float z = -1f + i * 4.2f;
            float x = side * (4.3f + (i * 37 % 5) * 0.6f);
            float s = 1.3f + (i * 53 % 4) * 0.25f;
            var root = new GameObject("Tree");
            root.transform.position = new Vector3(x, 0, z);
            Prim("Trunk", Mesh.Cylinder, trunk, new Vector3(0, 0.6f, 0), new Vector3(0.3f, 0.6f, 0.3f), root.transform);
            // The crown's underside is at 1.2 - 0.15 * s, a little below the trunk's top at 1.2,
            // so no gap shows at any size.
            Prim("Crown", Mesh.Sphere, Lit(leaves[i % leaves.Length]), new Vector3(0, 1.2f + s * 0.5f, 0), new Vector3(s * 1.4f, s * 1.3f, s * 1.4f), root.transform);
        }
        for (int i = 0; i < 10; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            // The nearest bush reaches in to x 2.45, just outside the curb's outer edge at 2.425.
            Prim("Bush", Mesh.Sphere, Lit(new Color(0.28f, 0.78f, 0.3f)), new Vector3(side * (3f + (i % 3) * 0.4f), 0.2f, 1f + i * 5.5f), new Vector3(1.1f, 0.8f, 1.1f));
        }
    }

    static void BuildProps()
    {
        var stripes = new Texture2D(8, 8) { name = "Crate", filterMode = FilterMode.Bilinear };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                bool edge = x == 0 || y == 0 || x == 7 || y == 7;
                stripes.SetPixel(x, y, edge ? new Color(0.78f, 0.5f, 0.22f) : new Color(1f, 0.75f, 0.35f));
            }
        stripes.Apply();
        var crate = Lit(Color.White, stripes);
        Prim("Crate", Mesh.Cube, crate, new Vector3(-3.2f, 0.5f, 4f), Vector3.One, euler: new Vector3(0, 20, 0));
        // Stacked on the first crate: its centre at 1.35 less half its height of 0.7 puts its base
        // at 1.0.
        Prim("Crate", Mesh.Cube, crate, new Vector3(-3.4f, 1.35f, 4.2f), new Vector3(0.7f, 0.7f, 0.7f), euler: new Vector3(0, -10, 0));
        Prim("Barrel", Mesh.Cylinder, Lit(new Color(0.95f, 0.25f, 0.3f)), new Vector3(3.3f, 0.55f, 7f), new Vector3(0.8f, 0.55f, 0.8f));
        Prim("Ball", Mesh.Sphere, Lit(new Color(0.2f, 0.6f, 1f)), new Vector3(2.9f, 0.35f, 2.5f), new Vector3(0.7f, 0.7f, 0.7f));
    }

    static (Transform[] Actors, Transform[] Shadows) BuildCharacters()
    {
        // The game's own faces and body colours, so the showcase looks like the game.
        var face = FaceArt.Get(EnemyExpressions.Laughing);
        var actors = new Transform[3];
        var shadows = new Transform[3];
        var shadow = Lit(new Color(0.1f, 0.15f, 0.3f, 0.28f));
        shadow.name = "Blob Shadow";
        Vector3[] spots = [new(-1f, 0, 7f), new(1.1f, 0, 11f), new(-0.3f, 0, 16f)];
        for (int i = 0; i < actors.Length; i++)
        {
            var body = Lit(EnemyPalette.Colors[i % EnemyPalette.Colors.Count]);
            var root = new GameObject("Toy " + i);
            root.transform.position = spots[i];
            root.transform.rotation = MathUtil.Euler(0, 180, 0); // walks towards the camera
            var t = root.transform;
            Prim("Torso", Mesh.Capsule, body, new Vector3(0, 0.95f, 0), new Vector3(0.75f, 0.42f, 0.65f), t);
            var head = Prim("Head", Mesh.Sphere, body, new Vector3(0, 1.75f, 0), new Vector3(1.05f, 1f, 1f), t);
            // The head gets a material of its own, since a mask set on the shared body material
            // would put the face on the torso too.
            var headMat = new Material(body) { maskTexture = face, name = "Head" };
            head.GetComponent<MeshRenderer>()!.sharedMaterial = headMat;
            var limb = new Material(body) { color = body.color * 0.85f };
            Prim("Arm L", Mesh.Capsule, limb, new Vector3(-0.45f, 0.95f, 0), new Vector3(0.2f, 0.26f, 0.2f), t, new Vector3(0, 0, -20));
            Prim("Arm R", Mesh.Capsule, limb, new Vector3(0.45f, 0.95f, 0), new Vector3(0.2f, 0.26f, 0.2f), t, new Vector3(0, 0, 20));
            Prim("Leg L", Mesh.Capsule, limb, new Vector3(-0.18f, 0.3f, 0), new Vector3(0.24f, 0.2f, 0.24f), t);
            Prim("Leg R", Mesh.Capsule, limb, new Vector3(0.18f, 0.3f, 0), new Vector3(0.24f, 0.2f, 0.24f), t);
            actors[i] = t;
            // Shadows have no parent, so they do not hop or tilt with the toy; DemoMotion has to
            // move them. At 0.075 they lie just above the lane, and one translucent material
            // serves them all.
            shadows[i] = Prim("Shadow", Mesh.Cylinder, shadow, spots[i] + new Vector3(0, 0.075f, 0), new Vector3(0.95f, 0.004f, 0.8f)).transform;
        }
        return (actors, shadows);
    }

    static void BuildWeapon()
    {
        var root = new GameObject("Launcher");
        var at = new Vector3(0.75f, 3.55f, -6.6f);
        // The right-hand turn applies first: 90 degrees about X takes the tube's +Y to +Z, which
        // LookRotation then points at (0, 1, 10). The muzzle therefore belongs at the +Y end, and
        // the grip's +Z offset ends up beneath the tube.
        root.transform.position = at;
        // The tube's axis is its Y: turn Y onto the aim towards the middle of the lane.
        root.transform.rotation = MathUtil.LookRotation(new Vector3(0f, 1f, 10f) - at) * MathUtil.Euler(90f, 0f, 0f);
        var t = root.transform;
        Prim("Tube", Mesh.Cylinder, Lit(new Color(0.3f, 0.62f, 0.32f)), Vector3.Zero, new Vector3(0.3f, 0.55f, 0.3f), t);
        Prim("Muzzle", Mesh.Cylinder, Lit(new Color(0.2f, 0.24f, 0.26f)), new Vector3(0, 0.55f, 0), new Vector3(0.36f, 0.07f, 0.36f), t);
        Prim("Band", Mesh.Cylinder, Lit(new Color(1f, 0.78f, 0.2f)), new Vector3(0, -0.25f, 0), new Vector3(0.33f, 0.06f, 0.33f), t);
        Prim("Grip", Mesh.Cube, Lit(new Color(0.95f, 0.7f, 0.2f)), new Vector3(0, -0.1f, 0.2f), new Vector3(0.1f, 0.18f, 0.22f), t);
    }
}

/// <summary>Gentle life for the demo: the toys waddle down the lane and the lane tiles scroll.</summary>
internal sealed class DemoMotion : Behaviour, IUpdatable
{
    /// <summary>
    /// Entry i here and entry i of shadows belong to the same toy.
    /// </summary>
    public Transform[] actors = [];
    public Transform[] shadows = [];
    Material? lane;

    protected override void Start()
    {
        // If there is no such object or renderer, lane stays null and the tiles just do not
        // scroll.
        lane = GameObject.Find("Lane")?.GetComponent<MeshRenderer>()?.sharedMaterial;
    }

    public void Update()
    {
        float time = Time.time;
        for (int i = 0; i < actors.Length; i++)
        {
            var a = actors[i];
            if (!a.Exists()) continue;
            var p = a.position;
            p.Z -= Time.deltaTime * 0.8f;
            // Adding 18 instead of resetting to a fixed spot keeps the toys' spacing: z 0.01 less
            // a step of 0.016 gives -0.006, which becomes 17.994.
            if (p.Z < 0f) p.Z += 18f;
            // Height and tilt are worked out afresh from the time, so errors do not build up.
            // Adding i puts the toys out of step, and the absolute value makes two hops of up to
            // 0.12 for each full sway.
            p.Y = MathF.Abs(MathF.Sin(time * 6f + i)) * 0.12f;
            a.position = p;
            // This replaces the whole rotation, so the half turn towards the camera has to be
            // given again.
            a.localRotation = MathUtil.Euler(0, 180, MathF.Sin(time * 6f + i) * 6f);
            // Only x and z follow the toy; the fixed height keeps the shadow on the lane during a
            // hop.
            if (i < shadows.Length && shadows[i].Exists()) shadows[i].position = new Vector3(p.X, 0.075f, p.Z);
        }
        if (lane != null) lane.mainTextureOffset = new Vector2(0, -time * 0.02f);
    }
}
