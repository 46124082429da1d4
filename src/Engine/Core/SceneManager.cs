using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// The build order of named scenes, the active scene and the persistent root. A load replaces the
/// active scene at the end of the frame; objects marked persistent survive it.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly List<(string Name, Action<Scene> Build)> buildOrder = [];
    readonly Scene persistent = new("DontDestroyOnLoad", -1);
    (int Index, SceneLoad Load)? pending;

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

    public void AddToBuild(string name, Action<Scene> build) => buildOrder.Add((name, build));

    public string? NameOfBuildIndex(int index) => index >= 0 && index < buildOrder.Count ? buildOrder[index].Name : null;

    public SceneLoad LoadScene(string name) => LoadScene(IndexOf(name), name);

    public SceneLoad LoadScene(int buildIndex) => LoadScene(buildIndex, NameOfBuildIndex(buildIndex) ?? $"#{buildIndex}");

    /// <summary>The same as a load: the new scene appears at the end of a frame; wait on the result in a routine.</summary>
    public SceneLoad LoadSceneAsync(string name) => LoadScene(name);
    public SceneLoad LoadSceneAsync(int buildIndex) => LoadScene(buildIndex);

    SceneLoad LoadScene(int index, string name)
    {
        var load = new SceneLoad(name);
        if (index < 0 || index >= buildOrder.Count)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return load;
        }
        pending = (index, load);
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

    internal void ApplyPendingLoad()
    {
        if (pending is not { } p) return;
        pending = null;
        Replace(p.Index, p.Load);
    }

    void Replace(int index, SceneLoad? load)
    {
        var old = ActiveScene;
        foreach (var root in old.roots.ToArray()) EngineObject.Destroy(root);
        world.FlushDestroys();
        old.isLoaded = false;
        var (name, build) = buildOrder[index];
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
