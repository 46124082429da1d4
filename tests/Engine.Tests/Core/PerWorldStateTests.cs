/*
 * Checks that static classes such as Resources, PlayerPrefs and Screen keep their values in the
 * current world. Accessors turns the name of a state into a write and a read, and one theory runs
 * that pair against two worlds on the same thread. Call does the same for single API calls, which
 * OnThreadWithoutWorld runs on a thread that has no world. The names in States and NeedAWorld must
 * match the switch arms, since an unknown name throws ArgumentException.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.Tests.Storage;
using EngineServices = Engine.Services.Services;

namespace Engine.Tests.Core;

/// <summary>
/// The engine's statics read and write the current world's state: two worlds on one thread each see
/// only what was written while they were current, and a thread without a world is told so.
/// </summary>
public sealed class PerWorldStateTests : IDisposable
{
    /// <summary>
    /// Holds the preference files and serves as a data path. xUnit disposes the test class after
    /// each case, which disposes the folder too.
    /// </summary>
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    interface IProbeService
    {
        int Value { get; }
    }

    sealed class Probe(int value) : IProbeService
    {
        public int Value { get; } = value;
    }

    /// <summary>
    /// Cuts off the prefix and parses the rest: "r2" with prefix "r" gives 2. A null text throws,
    /// which fails the test as a missing value should.
    /// </summary>
    static int Number(string? text, string prefix) => int.Parse(text![prefix.Length..], CultureInfo.InvariantCulture);

    /// <summary>
    /// Relies on RandomSource drawing the same numbers as System.Random for the same seed and
    /// range. The "random seed" reader gives 1 when the world's draw equals this number and 2 for
    /// anything else.
    /// </summary>
    static readonly int FirstDrawOfSeed1 = new Random(1).Next(0, 1_000_000);

    /// <summary>Writes a value (1 or 2) through the static, and reads back which one the current world holds.</summary>
    (Action<int> Write, Func<int> Read) Accessors(string state) => state switch
    {
        "services" => (v => EngineServices.Register<IProbeService>(new Probe(v)), () => ((Probe)EngineServices.Get<IProbeService>()!).Value),
        "resources" => (v => Resources.Register("probe", new TextAsset("probe", $"r{v}")), () => Number(Resources.Load<TextAsset>("probe")?.text, "r")),
        "lazy resources" => (v => Resources.RegisterLazy("probe", () => new TextAsset("probe", $"l{v}")), () => Number(Resources.Load<TextAsset>("probe")?.text, "l")),
        "data folder" => (v => Resources.DataFolder = $"d{v}", () => Number(Resources.DataFolder, "d")),
        "preferences" => (v =>
        {
            // Each value gets a file of its own, so the two worlds' stores cannot affect each
            // other through the disk.
            PlayerPrefs.Use(new PreferenceStore(folder.File($"prefs{v}.json")));
            PlayerPrefs.SetInt("probe", v);
        }, () => PlayerPrefs.GetInt("probe")),
        "data path" => (v => Application.persistentDataPath = $"p{v}", () => Number(Application.persistentDataPath, "p")),
        "product name" => (v => Application.productName = $"n{v}", () => Number(Application.productName, "n")),
        "render settings" => (v => RenderSettings.ambientLight = new Color(v / 10f, 0f, 0f), () => (int)MathF.Round(RenderSettings.ambientLight.r * 10f)),
        "skybox" => (v => RenderSettings.skybox = new Material("Sky") { name = $"s{v}" }, () => Number(RenderSettings.skybox?.name, "s")),
        // Levels 3 and 4: neither is the level a world starts at.
        "quality level" => (v => QualitySettings.SetQualityLevel(v + 2), () => QualitySettings.GetQualityLevel() - 2),
        // Each world draws once after the writes: its first draw tells which seed it holds.
        "random seed" => (v => RandomSource.Seed(v), () => RandomSource.Range(0, 1_000_000) == FirstDrawOfSeed1 ? 1 : 2),
        "screen" => (v => Screen.width = 100 * v, () => Screen.width / 100),
        "particle collisions" => (v => ParticleSystem.CollisionQuery = (_, _) => (false, new GameObject($"q{v}")),
            () => Number(ParticleSystem.CollisionQuery!(default, default).other!.name, "q")),
        _ => throw new ArgumentException(state),
    };

    /// <summary>
    /// A new state needs its name here as well as an arm in Accessors; an arm without a name here
    /// is not run by the theory.
    /// </summary>
    public static TheoryData<string> States =>
    [
        "services", "resources", "lazy resources", "data folder", "preferences", "data path", "product name",
        "render settings", "skybox", "quality level", "random seed", "screen", "particle collisions",
    ];

    [Theory]
    [MemberData(nameof(States))]
    public void Two_worlds_side_by_side_keep_their_own(string state)
    {
        var (write, read) = Accessors(state);
        using var a = new World();
        write(1);
        // Creating a world makes it current, so the next write goes to b without a MakeCurrent
        // call.
        using var b = new World();
        write(2);

        // Goes back to a after b was written. If the state were shared, this read would give 2,
        // the last value written.
        a.MakeCurrent();
        Assert.Equal(1, read());
        b.MakeCurrent();
        Assert.Equal(2, read());
    }

    [Fact]
    public void An_unseeded_world_does_not_repeat_another_worlds_draws()
    {
        // Neither world is seeded here. Eight draws from a wide range make an accidental match of
        // the two sequences practically impossible.
        using var a = new World();
        var first = Enumerable.Range(0, 8).Select(_ => RandomSource.Range(0, int.MaxValue)).ToArray();
        using var b = new World();
        var second = Enumerable.Range(0, 8).Select(_ => RandomSource.Range(0, int.MaxValue)).ToArray();
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void The_world_physics_starts_in_gives_its_particles_the_ray_cast()
    {
        using var world = new World();
        // A new world has no query. It is there after a collider was added and a frame has run,
        // without the test setting it.
        Assert.Null(ParticleSystem.CollisionQuery);
        var wall = new GameObject("Wall");
        wall.AddComponent<Engine.Physics.BoxCollider>().size = new System.Numerics.Vector3(10f, 10f, 1f);
        world.RunFrame(1f / 60f);

        // The wall stands at the origin and is thin along z, so a segment from z = -2 to z = 2
        // goes through it.
        var (hit, other) = ParticleSystem.CollisionQuery!(new(0f, 0f, -2f), new(0f, 0f, 2f));
        Assert.True(hit);
        Assert.Same(wall, other);
        // This segment ends at z = -3, short of the wall, so the query must respect the end point
        // and not follow the line further.
        Assert.False(ParticleSystem.CollisionQuery!(new(0f, 0f, -4f), new(0f, 0f, -3f)).hit);
    }

    /// <summary>
    /// A name that ends in "=" stands for the setter. Reading persistentDataPath or Screen.width is
    /// left out because those give defaults without a world, as a later test shows.
    /// </summary>
    public static TheoryData<string> NeedAWorld =>
    [
        "Services.Get", "Services.Register", "Resources.Load", "Resources.Register", "PlayerPrefs.GetInt", "PlayerPrefs.Use",
        "RandomSource.Range", "RandomSource.Seed", "RenderSettings.skybox", "QualitySettings.GetQualityLevel",
        "Application.persistentDataPath=", "Screen.width=",
    ];

    /// <summary>
    /// Turns a name from NeedAWorld into the call itself. The arguments are valid ones, so that the
    /// missing world is the reason for the exception.
    /// </summary>
    static void Call(string api, string dataFolder)
    {
        switch (api)
        {
            case "Services.Get": EngineServices.Get<IProbeService>(); break;
            case "Services.Register": EngineServices.Register<IProbeService>(new Probe(1)); break;
            case "Resources.Load": Resources.Load<TextAsset>("probe"); break;
            case "Resources.Register": Resources.Register("probe", new TextAsset("probe", "")); break;
            case "PlayerPrefs.GetInt": PlayerPrefs.GetInt("probe"); break;
            case "PlayerPrefs.Use": PlayerPrefs.Use(new PreferenceStore(Path.Combine(dataFolder, "prefs.json"))); break;
            case "RandomSource.Range": RandomSource.Range(0, 10); break;
            case "RandomSource.Seed": RandomSource.Seed(1); break;
            // The discard is needed because C# does not accept a bare property read as a
            // statement.
            case "RenderSettings.skybox": _ = RenderSettings.skybox; break;
            case "QualitySettings.GetQualityLevel": QualitySettings.GetQualityLevel(); break;
            case "Application.persistentDataPath=": Application.persistentDataPath = dataFolder; break;
            case "Screen.width=": Screen.width = 300; break;
            default: throw new ArgumentException(api);
        }
    }

    /// <summary>
    /// The current world belongs to a thread, so a new thread starts without one. Join makes sure
    /// that result is set before it is read. An exception that left body would be unhandled on that
    /// thread and end the test process, so a body that is expected to throw must catch it itself.
    /// </summary>
    static T OnThreadWithoutWorld<T>(Func<T> body)
    {
        T result = default!;
        var thread = new Thread(() => result = body());
        thread.Start();
        thread.Join();
        return result;
    }

    [Theory]
    [MemberData(nameof(NeedAWorld))]
    public void Without_a_world_the_per_world_statics_say_so(string api)
    {
        string dataFolder = folder.Path;
        // Record.Exception runs inside the new thread and hands the exception back as a value,
        // which brings it to the test's thread.
        var error = OnThreadWithoutWorld(() => Record.Exception(() => Call(api, dataFolder)));
        var invalid = Assert.IsType<InvalidOperationException>(error);
        // The type alone could come from another cause, so the message must also mention the
        // world, in lower case.
        Assert.Contains("world", invalid.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_world_clearing_does_nothing_and_install_values_read_their_defaults()
    {
        // This thread's world holds changed values, so a read that reached it from the other
        // thread would show up in the checks below.
        using var world = new World();
        Application.persistentDataPath = folder.Path;
        Application.productName = "Other";
        Screen.width = 300;

        var seen = OnThreadWithoutWorld(() =>
        {
            // Reset and Clear have to return quietly here, unlike the registering and loading
            // calls of the same classes.
            EngineServices.Reset();
            Resources.Clear();
            return (Application.persistentDataPath, Application.productName, Screen.width, Resources.DataFolder);
        });
        Assert.NotEqual(folder.Path, seen.persistentDataPath);
        Assert.EndsWith("LimbPopper", seen.persistentDataPath, StringComparison.Ordinal);
        Assert.Equal(("Limb Popper", 540), (seen.productName, seen.width));
        // The default folder is found from the program's base directory, not from the working
        // directory.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Resources"), seen.DataFolder);
    }

    [Fact]
    public void A_registry_captured_on_the_worlds_thread_serves_a_service_thread()
    {
        using var world = new World();
        EngineServices.Register<IProbeService>(new Probe(7));
        // Current is looked up while this thread has a world. After that the calls go to the
        // registry object itself, so a thread without a world can use it.
        var registry = EngineServices.Current;
        var seen = OnThreadWithoutWorld(() => registry.Get<IProbeService>());
        Assert.Equal(7, Assert.IsType<Probe>(seen).Value);
    }
}
