/*
 * Checks the two singleton bases, GenericSingletonClass and Singleton, along with other state that
 * is kept per world. Small subclasses declared here stand in for real components, and the tests
 * reach them through their static Instance accessor, which finds a component in the current world
 * or creates one. The constructor sets up a world with a capturing log and two empty scenes, so
 * warnings can be counted and survival of a scene change can be seen. Static accessors answer for
 * whichever world is current, so tests with two worlds depend on the order of creation,
 * MakeCurrent and Dispose.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Game.Audio;
using Scripts.Manager;
using ZorvikAdmobOpenAds;

namespace Game.Tests.Settings;

/// <summary>
/// The bases are generic over the subclass, so an instance of one of these types is never returned
/// as another, and tests with their own type do not meet each other's objects.
/// </summary>
public sealed class FirstWins : GenericSingletonClass<FirstWins> { }
public sealed class FoundBeforeWake : GenericSingletonClass<FoundBeforeWake> { }
public sealed class MadeOnDemand : GenericSingletonClass<MadeOnDemand> { }
public sealed class GoneSingleton : Singleton<GoneSingleton> { }
public sealed class MadeSingleton : Singleton<MadeSingleton> { }
public sealed class TwinSingleton : Singleton<TwinSingleton> { }

/// <summary>Asks for the instance in its own wake, before the instance's object has woken.</summary>
public sealed class EarlyAsker : Behaviour
{
    /// <summary>
    /// Keeps what the accessor returned during Awake, so the test can compare it later with the
    /// component that woke afterwards.
    /// </summary>
    public FoundBeforeWake? seen;
    protected override void Awake() => seen = FoundBeforeWake.Instance;
}

public sealed class SingleInstanceTests : IDisposable
{
    readonly World world = new();
    readonly CapturingLogSink log = new();

    public SingleInstanceTests()
    {
        world.LogSinks.Clear();
        world.LogSinks.Add(log);
        // Both scenes build nothing, so an object alive after the change to B was carried over and
        // not rebuilt by the scene.
        world.Scenes.AddToBuild("A", _ => { });
        world.Scenes.AddToBuild("B", _ => { });
        world.Scenes.LoadImmediately("A");
    }

    public void Dispose() => world.Dispose();

    void Frame() => world.RunFrame(1f / 60f);

    [Fact]
    public void Of_two_objects_in_one_scene_the_first_to_wake_stays()
    {
        var first = new GameObject("one").AddComponent<FirstWins>();
        var second = new GameObject("two").AddComponent<FirstWins>();
        // The check comes after a frame, so a removal that is put off until the frame's end has
        // also happened by then.
        Frame();

        Assert.Same(first, FirstWins.Instance);
        Assert.True(first.gameObject.Exists());
        Assert.False(second.gameObject.Exists());
    }

    [Fact]
    public void A_component_found_before_it_woke_stays_the_instance_when_it_wakes()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // The asker is added ahead of the target under an inactive parent, so neither wakes until
        // both exist. On activation the asker must wake first; otherwise the accessor would meet a
        // target that is already awake and the case would go untested.
        var asker = new GameObject("asker", parent.transform).AddComponent<EarlyAsker>();
        var target = new GameObject("target", parent.transform).AddComponent<FoundBeforeWake>();
        parent.SetActive(true);
        Frame();

        Assert.Same(target, asker.seen);
        Assert.Same(target, FoundBeforeWake.Instance);
        Assert.True(target.gameObject.Exists());
        Assert.Single(EngineObject.FindObjectsByType<FoundBeforeWake>());
    }

    [Fact]
    public void The_accessor_creates_an_object_named_after_the_type_that_survives_scene_changes()
    {
        var made = MadeOnDemand.Instance;
        Assert.Equal("MadeOnDemand", made.gameObject.name);

        world.Scenes.LoadScene("B");
        Frame();

        Assert.Equal("B", world.Scenes.ActiveScene.name);
        Assert.True(made.Exists());
        Assert.Same(made, MadeOnDemand.Instance);
    }

    [Fact]
    public void After_its_instance_is_destroyed_the_singleton_warns_and_returns_null_for_good()
    {
        var instance = GoneSingleton.Instance;
        Assert.NotNull(instance);
        EngineObject.Destroy(instance.gameObject);
        Frame();

        const string warning = "[Singleton] Instance 'Game.Tests.Settings.GoneSingleton' already destroyed on application quit. Won't create again - returning null.";
        Assert.Null(GoneSingleton.Instance);
        Frame();
        Assert.Null(GoneSingleton.Instance);
        // Both null reads log the warning, one each, which gives 2; reading the accessor
        // repeatedly does not silence it.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == warning));
    }

    [Fact]
    public void The_singleton_creates_a_surviving_object_once_and_then_reuses_it()
    {
        var made = MadeSingleton.Instance!;
        Assert.Equal("~Game.Tests.Settings.MadeSingleton", made.gameObject.name);
        Assert.True(log.Contains("[Singleton] An instance of Game.Tests.Settings.MadeSingleton is needed in the scene, so '~Game.Tests.Settings.MadeSingleton"));

        world.Scenes.LoadScene("B");
        Frame();
        Assert.Same(made, MadeSingleton.Instance);
        Assert.True(made.Exists());
    }

    [Fact]
    public void Two_singletons_in_the_scenes_are_reported()
    {
        var a = new GameObject("a").AddComponent<TwinSingleton>();
        new GameObject("b").AddComponent<TwinSingleton>();

        // With two present the accessor still returns one, the first added, and reports the clash
        // as an error instead of throwing.
        Assert.Same(a, TwinSingleton.Instance);
        Assert.True(log.Contains("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.", LogLevel.Error));
    }

    [Fact]
    public void Each_world_sees_only_its_own_instances_and_switches()
    {
        var flow = new GameObject("GameManager").AddComponent<GameManager>();
        var made = MadeOnDemand.Instance;
        Haptics.Enabled = false;
        DynamicEnvironment.SetGroundSpeed(1f, 2f);

        // Creating a world also makes it current, so the next reads see no GameManager, haptics
        // back on and zero ground speed, although the first world has set all three.
        var other = new World();
        Assert.Null(GameManager.Instance);
        Assert.True(Haptics.Enabled);
        Assert.Equal(Vector2.Zero, DynamicEnvironment.GroundSpeed);
        // Not a duplicate of the other world's flow: it stays and is this world's.
        var otherFlow = new GameObject("GameManager").AddComponent<GameManager>();
        Assert.Same(otherFlow, GameManager.Instance);
        Assert.True(otherFlow.gameObject.Exists());
        Assert.NotSame(made, MadeOnDemand.Instance);

        world.MakeCurrent();
        Assert.Same(flow, GameManager.Instance);
        Assert.Same(made, MadeOnDemand.Instance);
        Assert.False(Haptics.Enabled);
        Assert.Equal(new Vector2(1f, 2f), DynamicEnvironment.GroundSpeed);

        other.Dispose();
        // The first world was current when the other was disposed, yet the accessor now gives
        // null: disposing a world leaves none selected here, so MakeCurrent has to be called again
        // before the flow is visible.
        Assert.Null(GameManager.Instance);
        world.MakeCurrent();
        Assert.Same(flow, GameManager.Instance);
    }

    [Fact]
    public void A_new_world_makes_a_singleton_again_after_the_last_one_lost_it()
    {
        EngineObject.Destroy(GoneSingleton.Instance!.gameObject);
        Frame();
        Assert.Null(GoneSingleton.Instance);

        // The fixture's own Dispose runs on this world again after the test, so World.Dispose has
        // to bear a second call.
        world.Dispose();
        using var next = new World();
        next.Scenes.AddToBuild("A", _ => { });
        next.Scenes.LoadImmediately("A");

        // The mark that blocks re-creation belongs to the world that lost the instance, not to the
        // process, so a fresh world can create one.
        Assert.NotNull(GoneSingleton.Instance);
    }

    [Fact]
    public void The_debug_logger_prints_nothing()
    {
        var stdout = Console.Out;
        var stderr = Console.Error;
        var captured = new StringWriter();
        try
        {
            Console.SetOut(captured);
            Console.SetError(captured);
            DebugLogger.Log("a");
            DebugLogger.Log("b", CustomColors.Orange);
            DebugLogger.Log("c", "tag");
            DebugLogger.Log("d", CustomColors.White, "tag");
        }
        finally
        {
            // The console writers are shared by the whole process, so they go back even when a
            // call throws; otherwise later output would land in this test's buffer.
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
        Assert.Equal("", captured.ToString());
        Assert.Empty(log.Lines);
    }
}
