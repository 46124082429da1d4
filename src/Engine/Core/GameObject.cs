namespace Engine.Core;

/// <summary>
/// A scene object: name, tag, active flag, a transform and components. An object made with a
/// parent joins the parent's scene (or template); a root object joins the active scene unless it is
/// made as a template, which never wakes.
/// </summary>
public sealed class GameObject : EngineObject
{
    string objName;
    bool activeSelfFlag = true;
    [NonSerialized] bool activeInHierarchyFlag;
    [NonSerialized] internal Scene? scene;
    [NonSerialized] internal readonly List<Component> components = [];

    /// <summary>Bumped whenever a component joins, is marked for destroy or leaves: caches of the component list compare it.</summary>
    [NonSerialized] internal int componentVersion;

    // Whether a component here takes trigger calls, as of componentVersion (the physics' trigger scan asks every step).
    [NonSerialized] int triggerHandlersSeen = -1;
    [NonSerialized] bool triggerHandlers;

    internal bool HasTriggerHandlers
    {
        get
        {
            if (triggerHandlersSeen == componentVersion) return triggerHandlers;
            triggerHandlersSeen = componentVersion;
            triggerHandlers = false;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Physics.ITriggerEnterHandler or Physics.ITriggerExitHandler) { triggerHandlers = true; break; }
            return triggerHandlers;
        }
    }

    public string tag = "Untagged";
    public int layer;
    public readonly Transform transform;

    public GameObject(string name = "GameObject") : this(name, null, template: false) { }

    public GameObject(string name, Transform? parent) : this(name, parent, template: false) { }

    GameObject(string name, Transform? parent, bool template)
    {
        objName = name;
        transform = new Transform { owner = this };
        components.Add(transform);
        if (parent != null)
        {
            scene = parent.gameObject.scene;
            transform.parentTransform = parent;
            parent.children.Add(transform);
            activeInHierarchyFlag = parent.gameObject.activeInHierarchy;
        }
        else if (!template)
        {
            scene = World.Current.Scenes.ActiveScene;
            scene.AddRoot(this);
            activeInHierarchyFlag = true;
        }
    }

    /// <summary>Makes the root of a template: an inactive hierarchy held outside every scene.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, template: true);

    /// <summary>A new object with the given components, like the content builders want.</summary>
    public static GameObject Create(string name, Transform? parent = null) => new(name, parent);

    public override string name { get => objName; set => objName = value; }

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag && !IsDestroyed;
    public bool IsTemplate => scene == null;
    public Scene? Scene => scene;

    public bool CompareTag(string t) => tag == t;

    public IReadOnlyList<Component> Components => components;

    // Components -------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        AttachComponent(c);
        return c;
    }

    /// <summary>A component joined, was marked for destroy or left: caches of the list are dropped.</summary>
    internal void ComponentsChanged()
    {
        componentVersion++;
        TellComponents();
    }

    /// <summary>Lets the components know that the list or the object's fate changed.</summary>
    internal void TellComponents()
    {
        for (int i = 0; i < components.Count; i++) components[i].SiblingsChanged();
    }

    internal void AttachComponent(Component c)
    {
        c.owner = this;
        components.Add(c);
        ComponentsChanged();
        if (activeInHierarchy && scene != null) World.Current.WakeComponents([c]);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (ComponentKind<T>.Is(components[i], out var t) && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (ComponentKind<T>.Is(c, out var t) && !c.IsDestroyed) list.Add(t);
        return [.. list];
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A destroyed subtree counts as absent even before the end of the frame removes it.
        if (IsDestroyed) return null;
        if (!includeInactive && !activeInHierarchy && scene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var go = child.gameObject;
            if (!includeInactive && !go.activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into the caller's list (cleared first), so a hot path allocates nothing.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !activeSelf)) return;
        foreach (var c in components)
            if (ComponentKind<T>.Is(c, out var t) && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parentTransform)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // Activation --------------------------------------------------------

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || IsDestroyed) return;
        activeSelfFlag = value;
        bool parentActive = transform.parentTransform == null ? scene != null : transform.parentTransform.gameObject.activeInHierarchyFlag;
        RefreshActive(parentActive);
    }

    internal void RefreshActive(bool parentActive)
    {
        bool now = parentActive && activeSelfFlag && (scene != null);
        if (now == activeInHierarchyFlag) return;
        var world = World.CurrentOrNull;
        // Pooled objects go on and off all the time: the lists are the world's, lent and given back.
        var changed = world?.RentComponentList() ?? [];
        if (now)
        {
            // Wake the newly active subtree as one unit: all wakes, then all enables.
            SetActiveFlags(true, changed);
            world?.WakeComponents(changed);
        }
        else
        {
            SetActiveFlags(false, changed);
            world?.DeactivateComponents(changed);
        }
        world?.ReturnComponentList(changed);
    }

    void SetActiveFlags(bool value, List<Component> changed)
    {
        if (activeInHierarchyFlag == value) return;
        if (value && !activeSelfFlag) return;
        activeInHierarchyFlag = value;
        changed.AddRange(components);
        foreach (var child in transform.children) child.gameObject.SetActiveFlags(value, changed);
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        var newParent = transform.parentTransform;
        var newScene = newParent != null ? newParent.gameObject.scene : scene;
        if (oldParent == null && newParent != null) scene?.RemoveRoot(this);
        if (oldParent != null && newParent == null)
        {
            newScene ??= World.Current.Scenes.ActiveScene;
            newScene.AddRoot(this);
        }
        SetSceneRecursive(newScene);
        RefreshActive(newParent == null ? scene != null : newParent.gameObject.activeInHierarchyFlag);
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var child in transform.children) child.gameObject.SetSceneRecursive(s);
    }

    internal void OnHierarchyOrderChanged() { }

    internal void SetActiveSilently(bool value) => activeSelfFlag = value;

    /// <summary>Sets the hierarchy flags of a freshly placed copy and collects the components to wake.</summary>
    internal void InitActive(bool parentActive, List<Component> collect)
    {
        activeInHierarchyFlag = parentActive && activeSelfFlag && scene != null;
        if (activeInHierarchyFlag) collect.AddRange(components);
        foreach (var child in transform.children) child.gameObject.InitActive(activeInHierarchyFlag, collect);
    }

    internal int SceneRootIndex() => scene?.roots.IndexOf(this) ?? 0;

    // Lookup --------------------------------------------------------------

    /// <summary>The first active object with the name in the loaded scenes ("a/b" paths are searched from roots).</summary>
    public static GameObject? Find(string name) => World.Current.Scenes.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.Current.Scenes.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.Scenes.FindAllWithTag(tag);
}
