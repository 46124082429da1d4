/*
 * Checks how scenes are loaded by name, by index and over several frames, and what happens to the
 * objects of the old scene. The constructor registers two scenes and makes Menu active, so each
 * test starts from there. A requested load is carried out while frames run, which is why the tests
 * call Frames before looking at ActiveScene. Objects marked with DontDestroyOnLoad move to the
 * persistent scene and outlive the change.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public sealed class SceneTests : WorldTest
{
    /// <summary>
    /// The order of these calls sets the build indices, Menu 0 and Level 1. LoadImmediately needs
    /// no frame, so MenuRoot exists when a test body begins.
    /// </summary>
    public SceneTests()
    {
        World.Scenes.AddToBuild("Menu", _ => new GameObject("MenuRoot").AddComponent<Probe>());
        World.Scenes.AddToBuild("Level", _ => new GameObject("LevelRoot").AddComponent<Probe>());
        World.Scenes.LoadImmediately("Menu");
    }

    [Fact]
    public void Load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        var menuRoot = GameObject.Find("MenuRoot")!;
        var keeper = new GameObject("Keeper");
        keeper.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(keeper);
        var loaded = new List<string>();
        // Subscribed after Menu was loaded, so the list holds just the loads this test asks for.
        World.Scenes.sceneLoaded += s => loaded.Add(s.name);

        World.Scenes.LoadScene("Level");
        Assert.True(menuRoot.Exists()); // nothing happens before the frame ends
        Frames();

        Assert.False(menuRoot.Exists());
        Assert.Contains("MenuRoot.OnDestroy", Journal);
        Assert.Equal("Level", World.Scenes.ActiveScene.name);
        Assert.Equal(["Level"], loaded);
        Assert.NotNull(GameObject.Find("LevelRoot"));
        Assert.True(keeper.Exists());
        // Surviving means a change of scene: the object now belongs to the persistent scene, which
        // loading does not clear.
        Assert.Same(World.Scenes.PersistentScene, keeper.Scene);
        Assert.DoesNotContain("Keeper.OnDestroy", Journal);

        // The load came at the end of the previous frame, so this is the new scene's first full
        // frame.
        Frames();
        Assert.Contains("LevelRoot.Update", Journal);
    }

    sealed class Loader : Behaviour
    {
        public readonly List<string> Seen = [];

        public IEnumerator LoadAndWait(string scene)
        {
            var load = World.Current.Scenes.LoadSceneAsync(scene);
            // Yielding the operation suspends the routine until the load is done, so the two lines
            // below see the new scene and a finished load.
            yield return load;
            Seen.Add(World.Current.Scenes.ActiveScene.name);
            Seen.Add(load.isDone ? "done" : "pending");
        }
    }

    [Fact]
    public void Routine_can_wait_for_an_asynchronous_load()
    {
        var go = new GameObject("Loader");
        // Without this the Loader would be destroyed along with the Menu scene, and its routine
        // could not go on after the load.
        EngineObject.DontDestroyOnLoad(go);
        var loader = go.AddComponent<Loader>();
        loader.StartCoroutine(loader.LoadAndWait("Level"));

        // Leaves room for the load at the end of one frame and for the routine to resume in a
        // later one.
        Frames(3);

        Assert.Equal(["Level", "done"], loader.Seen);
    }

    [Fact]
    public void Asynchronous_load_prepares_over_frames_waits_for_activation_and_keeps_persistent_objects()
    {
        var prepared = new List<int>();
        // The four steps share the progress up to 0.9, so each adds 0.9 / 4 = 0.225. The function
        // that builds the scene runs after them, on activation.
        World.Scenes.AddToBuild("Big", _ => new GameObject("BigRoot"), [() => prepared.Add(1), () => prepared.Add(2), () => prepared.Add(3), () => prepared.Add(4)]);
        var keeper = new GameObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);

        var load = World.Scenes.LoadSceneAsync("Big");
        // Set before a frame runs, so the load cannot activate the scene on its own once the steps
        // are done.
        load.allowSceneActivation = false;
        Assert.Equal(0f, load.progress);
        var seen = new List<float>();
        // Four frames do the steps and two more show that the progress stays put while activation
        // is not allowed.
        for (int i = 0; i < 6; i++)
        {
            Frames();
            seen.Add(load.progress);
        }

        // One step a frame, the old scene playing on meanwhile; ready at 0.9 and held there.
        Assert.Equal([0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f], seen.Select(p => MathF.Round(p, 4)));
        Assert.Equal([1, 2, 3, 4], prepared);
        Assert.Equal("Menu", World.Scenes.ActiveScene.name);
        Assert.False(load.isDone);

        // The scene changes in the next frame, not in this assignment, and the progress goes from
        // 0.9 to 1.
        load.allowSceneActivation = true;
        Frames();
        Assert.True(load.isDone);
        Assert.Equal(1f, load.progress);
        Assert.Equal("Big", World.Scenes.ActiveScene.name);
        Assert.True(keeper.Exists());
        Assert.False(GameObject.Find("MenuRoot").Exists());
    }

    [Fact]
    public void Unknown_scene_logs_and_keeps_the_current_one()
    {
        // An unknown name does not throw: the caller still gets an operation, the error goes to
        // the log, and isDone stays false.
        var load = World.Scenes.LoadScene("Nowhere");
        Frames();

        Assert.True(Logs.Contains("Nowhere", LogLevel.Error));
        Assert.Equal("Menu", World.Scenes.ActiveScene.name);
        Assert.False(load.isDone);
    }

    [Fact]
    public void Load_by_index_follows_the_build_order()
    {
        // Index 1 is Level because the constructor added it second.
        World.Scenes.LoadScene(1);
        Frames();
        Assert.Equal("Level", World.Scenes.ActiveScene.name);
        Assert.Equal(1, World.Scenes.ActiveScene.buildIndex);
    }
}
