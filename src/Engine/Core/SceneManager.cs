using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// The build order of named scenes, the active scene and the persistent root. A load replaces the
/// active scene at the end of the frame; an asynchronous load first runs the scene's preparation
/// steps, one per frame, and switches at the end of the frame after the last one. Objects marked
/// persistent survive every switch. The last request wins.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly List<(string Name, Action<Scene> Build, IReadOnlyList<Action> Prepare)> buildOrder = [];
    readonly Scene persistent = new("DontDestroyOnLoad", -1);
    PendingLoad? pending;

    sealed class PendingLoad(int index, SceneLoad load, bool async)
    {
        public readonly int Index = index;
        public readonly SceneLoad Load = load;
        public readonly bool Async = async;
        public int StepsDone;
    }

    internal SceneManager(World world)
    {
        this.world = world;
        ActiveScene = new Scene("Untitled", -1);
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene => persistent;
    public int SceneCountInBuildSettings => buildOrder.Count;

    /// <summary>Raised after a scene was built and became active.</summary>
    public event Action<Scene>? sceneLoaded;

    /// <summary>
    /// Adds a scene at the end of the build order. <paramref name="prepare"/> are steps an asynchronous
    /// load runs before the switch, one per frame (warming what the scene will load), so its progress
    /// moves while the current scene keeps playing.
    /// </summary>
    public void AddToBuild(string name, Action<Scene> build, IReadOnlyList<Action>? prepare = null) =>
        buildOrder.Add((name, build, prepare ?? []));

    public string? NameOfBuildIndex(int index) => index >= 0 && index < buildOrder.Count ? buildOrder[index].Name : null;

    public SceneLoad LoadScene(string name) => Request(IndexOf(name), name, async: false);

    public SceneLoad LoadScene(int buildIndex) => Request(buildIndex, NameOfBuildIndex(buildIndex) ?? $"#{buildIndex}", async: false);

    /// <summary>
    /// Prepares the scene over the next frames and switches to it at the end of the frame after it is
    /// ready (and <see cref="SceneLoad.allowSceneActivation"/> is set); wait on the result in a routine.
    /// </summary>
    public SceneLoad LoadSceneAsync(string name) => Request(IndexOf(name), name, async: true);
    public SceneLoad LoadSceneAsync(int buildIndex) => Request(buildIndex, NameOfBuildIndex(buildIndex) ?? $"#{buildIndex}", async: true);

    SceneLoad Request(int index, string name, bool async)
    {
        var load = new SceneLoad(name);
        if (index < 0 || index >= buildOrder.Count)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return load;
        }
        pending = new PendingLoad(index, load, async);
        return load;
    }

    int IndexOf(string name) => buildOrder.FindIndex(s => s.Name == name);

    /// <summary>Builds the scene at once; hosts and tests use it for the first scene.</summary>
    public void LoadImmediately(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"Unknown scene {name}");
        Replace(index, null);
    }

    /// <summary>Builds the scene at this place of the build order at once (0: the first scene a game opens with).</summary>
    public void LoadImmediately(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildOrder.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        Replace(buildIndex, null);
    }

    internal void ApplyPendingLoad()
    {
        if (pending is not { } p) return;
        if (p.Async && !AdvanceAsync(p)) return;
        pending = null;
        Replace(p.Index, p.Load);
    }

    /// <summary>One frame of an asynchronous load; true when it switches now.</summary>
    bool AdvanceAsync(PendingLoad p)
    {
        var load = p.Load;
        if (load.isReady) return load.allowSceneActivation;
        var steps = buildOrder[p.Index].Prepare;
        if (p.StepsDone < steps.Count)
        {
            try
            {
                steps[p.StepsDone]();
            }
            catch (Exception e)
            {
                // A failed warm-up costs the scene a slower first use, not the load.
                Log.Error($"Preparing scene '{load.SceneName}' failed at step {p.StepsDone + 1}: {e}");
            }
            p.StepsDone++;
        }
        load.progress = steps.Count == 0 ? SceneLoad.ReadyProgress : SceneLoad.ReadyProgress * p.StepsDone / steps.Count;
        return false;
    }

    void Replace(int index, SceneLoad? load)
    {
        var old = ActiveScene;
        foreach (var root in old.roots.ToArray()) EngineObject.Destroy(root);
        world.FlushDestroys();
        old.isLoaded = false;
        var (name, build, _) = buildOrder[index];
        ActiveScene = new Scene(name, index);
        build(ActiveScene);
        sceneLoaded?.Invoke(ActiveScene);
        load?.Complete();
    }

    internal void MarkPersistent(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null || go.IsTemplate) return;
        var root = go.transform.root.gameObject;
        if (root.scene == persistent) return;
        root.scene?.RemoveRoot(root);
        persistent.AddRoot(root);
        root.SetSceneRecursive(persistent);
    }

    internal void DestroyAll()
    {
        foreach (var s in Loaded())
            foreach (var root in s.roots.ToArray()) EngineObject.Destroy(root);
    }

    IEnumerable<Scene> Loaded()
    {
        yield return ActiveScene;
        yield return persistent;
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var s in Loaded())
            foreach (var root in s.roots)
            {
                if (root.IsDestroyed) continue;
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    internal List<T> FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var s in Loaded())
            foreach (var root in s.roots)
                if (!root.IsDestroyed) root.CollectInChildren(list, includeInactive);
        return list;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var go in AllActive())
            if (go.name == name) return go;
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllActive())
            if (go.tag == tag) return go;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag) => AllActive().Where(g => g.tag == tag).ToArray();

    IEnumerable<GameObject> AllActive()
    {
        foreach (var s in Loaded())
            foreach (var root in s.roots.ToArray())
                foreach (var go in Walk(root))
                    yield return go;
    }

    static IEnumerable<GameObject> Walk(GameObject go)
    {
        if (!go.activeInHierarchy) yield break;
        yield return go;
        foreach (var c in go.transform.children.ToArray())
            foreach (var d in Walk(c.gameObject))
                yield return d;
    }
}
