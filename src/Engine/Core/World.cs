using System.Buffers;
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.Tweening;

namespace Engine.Core;

/// <summary>
/// One running game: scenes, clocks, the frame loop and the engine modules plugged into it.
/// The world made last on a thread is that thread's current world.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? current;

    readonly FrameList<IUpdatable> updates = new();
    readonly FrameList<IFixedUpdatable> fixedUpdates = new();
    readonly FrameList<ILateUpdatable> lateUpdates = new();
    readonly List<Behaviour> startQueue = [];
    readonly List<Behaviour> startBatch = [];
    readonly List<EngineObject> destroyQueue = [];
    readonly List<EngineObject> destroyBatch = [];
    readonly Dictionary<Type, object> systems = [];
    readonly List<IFixedStepSystem> fixedSystems = [];
    readonly List<IInputSystem> inputSystems = [];
    readonly List<IAnimationSystem> animationSystems = [];
    readonly List<ILateFrameSystem> lateFrameSystems = [];
    readonly List<IRenderSystem> renderSystems = [];

    public World()
    {
        current = this;
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler(this);
        Tweens = new TweenManager(this);
    }

    public static World Current => current ?? throw new InvalidOperationException("No world is running on this thread");
    public static World? CurrentOrNull => current;

    public WorldClock Clock { get; } = new();

    /// <summary>Where the last frame's time went.</summary>
    public FrameProfile Profile { get; } = new();
    long physicsTicks;
    public SceneManager Scenes { get; }

    /// <summary>The world's single instances and per-world statics, by type.</summary>
    public WorldStore Store { get; } = new();
    public Scheduler Scheduler { get; }
    public TweenManager Tweens { get; }
    public List<ILogSink> LogSinks { get; } = [ConsoleLogSink.Shared];
    public int TargetFrameRate { get; set; } = -1;
    public bool QuitRequested { get; private set; }
    public bool Disposed { get; private set; }

    /// <summary>Raised once when the application quits (the preference store saves here).</summary>
    public event Action? Quitting;

    /// <summary>Raised once when the world is disposed, after its scenes are gone: work it started that must finish with it (a pending save).</summary>
    public event Action? Ending;

    public void MakeCurrent() => current = this;

    /// <summary>The module of the type, made and plugged into the loop on first use.</summary>
    public T GetSystem<T>() where T : class, new()
    {
        if (systems.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T();
        AddSystem(sys);
        return sys;
    }

    public T? FindSystem<T>() where T : class => systems.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem<T>(T system) where T : class
    {
        systems[system.GetType()] = system;
        if (typeof(T) != system.GetType()) systems[typeof(T)] = system;
        if (system is IFixedStepSystem f) fixedSystems.Add(f);
        if (system is IInputSystem i) inputSystems.Add(i);
        if (system is IAnimationSystem a) animationSystems.Add(a);
        if (system is ILateFrameSystem l) lateFrameSystems.Add(l);
        if (system is IRenderSystem r) renderSystems.Add(r);
        if (system is IWorldModule m) m.Joined(this);
    }

    // Frame loop -----------------------------------------------------------

    /// <summary>Runs one frame that took the given real seconds.</summary>
    public void RunFrame(float realDelta)
    {
        current = this;
        var clock = Clock;
        float dt = Math.Clamp(realDelta, 0f, clock.MaxDeltaTime);
        clock.UnscaledDeltaTime = dt;
        clock.DeltaTime = clock.GameHeld ? 0f : dt * clock.TimeScale;
        clock.RealTime += dt;
        clock.GameTime += clock.DeltaTime;
        clock.FrameCount++;

        long t0 = Stopwatch.GetTimestamp();
        physicsTicks = 0;
        Profile.StepSolverTicks = 0;
        RunStarts();
        RunFixedSteps();
        // Index loops: a module first asked for during a phase joins the list without breaking it.
        for (int i = 0; i < inputSystems.Count; i++) inputSystems[i].ProcessInput();
        RunStarts();
        updates.ForEach(static u => { try { u.Update(); } catch (Exception e) { LogFailure(u, "Update", e); } });
        Scheduler.Tick(clock.DeltaTime, dt);
        Tweens.Update(clock.DeltaTime, dt);
        long t1 = Stopwatch.GetTimestamp();
        for (int i = 0; i < animationSystems.Count; i++) animationSystems[i].Animate(clock.DeltaTime, dt);
        long t2 = Stopwatch.GetTimestamp();
        lateUpdates.ForEach(static u => { try { u.LateUpdate(); } catch (Exception e) { LogFailure(u, "LateUpdate", e); } });
        long t3 = Stopwatch.GetTimestamp();
        for (int i = 0; i < lateFrameSystems.Count; i++) lateFrameSystems[i].LateFrame();
        long t4 = Stopwatch.GetTimestamp();
        for (int i = 0; i < renderSystems.Count; i++) renderSystems[i].Render();
        EndOfFrame();
        long t5 = Stopwatch.GetTimestamp();
        Profile.PhysicsTicks = physicsTicks;
        Profile.SolverTicks = Profile.StepSolverTicks;
        Profile.AnimationTicks = (t2 - t1) + (t4 - t3);
        Profile.ScriptTicks = (t1 - t0) - physicsTicks + (t3 - t2);
        Profile.TotalTicks = t5 - t0;
    }

    void RunFixedSteps()
    {
        var clock = Clock;
        clock.FixedAccumulator += clock.DeltaTime;
        int steps = 0;
        float fdt = clock.FixedDeltaTime;
        while (clock.FixedAccumulator >= fdt - 1e-6)
        {
            if (steps == clock.MaxFixedStepsPerFrame)
            {
                clock.FixedAccumulator = 0;
                break;
            }
            clock.FixedAccumulator -= fdt;
            steps++;
            fixedUpdates.ForEach(static u => { try { u.FixedUpdate(); } catch (Exception e) { LogFailure(u, "FixedUpdate", e); } });
            long p0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < fixedSystems.Count; i++) fixedSystems[i].FixedStep(fdt);
            physicsTicks += Stopwatch.GetTimestamp() - p0;
        }
    }

    void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        foreach (var b in startBatch)
        {
            b.startQueued = false;
            if (b.started || b.IsDestroyed) continue;
            if (!b.isActiveAndEnabled) continue; // starts when it is next enabled
            b.started = true;
            Guard(b, static x => x.EngineStart());
            // Start may have disabled or destroyed it; then it must not join the per-frame calls.
            if (b.enabledInLoop && !b.IsDestroyed) RegisterLoop(b);
        }
        startBatch.Clear();
    }

    void EndOfFrame()
    {
        FlushDestroys();
        Scenes.ApplyPendingLoad();
        if (QuitRequested) RaiseQuit();
    }

    // Life cycle -----------------------------------------------------------

    // Lists lent to activation changes; a wake may switch other objects on or off, so several are out at
    // once. Made with the world with room for a copy's components (a limb riding an arrow), so the
    // first switches of play grow none.
    const int ComponentListsKept = 4;
    const int ComponentListRoom = 64;
    readonly Stack<List<Component>> spareComponentLists = SizedComponentLists();

    static Stack<List<Component>> SizedComponentLists()
    {
        var lists = new Stack<List<Component>>(ComponentListsKept);
        for (int i = 0; i < ComponentListsKept; i++) lists.Push(new List<Component>(ComponentListRoom));
        return lists;
    }

    internal List<Component> RentComponentList() => spareComponentLists.TryPop(out var list) ? list : [];

    internal void ReturnComponentList(List<Component> list)
    {
        list.Clear();
        spareComponentLists.Push(list);
    }

    /// <summary>Wakes the components as one unit: every wake first, then every enable.</summary>
    internal void WakeComponents(List<Component> comps)
    {
        foreach (var c in comps)
        {
            if (c.awoken || c.IsDestroyed || !c.gameObject.activeInHierarchy) continue;
            c.awoken = true;
            Guard(c, static x => x.EngineAwake());
        }
        foreach (var c in comps)
        {
            if (!c.awoken || c.IsDestroyed || !c.gameObject.activeInHierarchy || !c.IsEnabledSelf) continue;
            if (c is Behaviour b) EnableBehaviour(b);
            else if (c is not Behaviour) Guard(c, static x => x.EngineEnable());
        }
    }

    internal void DeactivateComponents(List<Component> comps)
    {
        foreach (var c in comps)
        {
            if (!c.awoken || c.IsDestroyed) continue;
            if (c is Behaviour b) DisableBehaviour(b);
            else if (c.IsEnabledSelf) Guard(c, static x => x.EngineDisable());
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.enabledInLoop) return;
        b.enabledInLoop = true;
        Guard(b, static x => x.EngineEnable());
        if (!b.enabledInLoop || b.IsDestroyed) return;
        if (b.started) RegisterLoop(b);
        else if (!b.startQueued)
        {
            b.startQueued = true;
            startQueue.Add(b);
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.enabledInLoop) return;
        b.enabledInLoop = false;
        UnregisterLoop(b);
        Scheduler.StopRoutinesOf(b);
        Guard(b, static x => x.EngineDisable());
    }

    void RegisterLoop(Behaviour b)
    {
        if (b is IUpdatable u) updates.Add(u);
        if (b is IFixedUpdatable f) fixedUpdates.Add(f);
        if (b is ILateUpdatable l) lateUpdates.Add(l);
    }

    void UnregisterLoop(Behaviour b)
    {
        if (b is IUpdatable u) updates.Remove(u);
        if (b is IFixedUpdatable f) fixedUpdates.Remove(f);
        if (b is ILateUpdatable l) lateUpdates.Remove(l);
    }

    internal void RequestDestroy(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj is Transform)
        {
            Log.Error($"Destroying the transform component is not permitted. Destroy the game object '{obj.name}' instead.");
            return;
        }
        // Per-frame calls stop now; disable and destroy callbacks run at the end of the frame.
        if (obj is GameObject go) MarkTree(go);
        else
        {
            obj.destroyRequested = true;
            if (obj is Component { owner: { } owner }) owner.ComponentsChanged();
            if (obj is Behaviour b && b.enabledInLoop) UnregisterLoop(b);
        }
        destroyQueue.Add(obj);
    }

    void MarkTree(GameObject go)
    {
        go.destroyRequested = true;
        go.TellComponents();
        foreach (var c in go.components)
        {
            if (c is Behaviour b && b.enabledInLoop) UnregisterLoop(b);
        }
        foreach (var child in go.transform.children) MarkTree(child.gameObject);
    }

    /// <summary>Runs the pending destroys now (end of frame, and before a scene is replaced).</summary>
    internal void FlushDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var obj in destroyBatch)
            {
                if (obj.destroyed) continue;
                if (obj is GameObject go) DestroyTree(go, detach: true);
                else if (obj is Component c) DestroyComponent(c);
            }
            destroyBatch.Clear();
        }
    }

    void DestroyTree(GameObject go, bool detach)
    {
        if (go.destroyed) return;
        bool wasActive = go.scene != null && ActiveFlag(go);
        // Copies, since destroy callbacks may change the lists; pooled, since objects die every frame in play.
        var children = go.transform.children;
        int childCount = children.Count;
        if (childCount > 0)
        {
            var copy = ArrayPool<Transform>.Shared.Rent(childCount);
            children.CopyTo(copy);
            try
            {
                for (int i = 0; i < childCount; i++) DestroyTree(copy[i].gameObject, detach: false);
            }
            finally
            {
                ArrayPool<Transform>.Shared.Return(copy, clearArray: true);
            }
        }
        var components = go.components;
        int componentCount = components.Count;
        var comps = ArrayPool<Component>.Shared.Rent(componentCount);
        components.CopyTo(comps);
        try
        {
            for (int i = 0; i < componentCount; i++) FinishComponent(comps[i], wasActive);
        }
        finally
        {
            ArrayPool<Component>.Shared.Return(comps, clearArray: true);
        }
        go.destroyed = true;
        Tweens.KillTarget(go, complete: false);
        if (detach)
        {
            var parent = go.transform.parentTransform;
            if (parent != null) parent.children.Remove(go.transform);
            else go.scene?.RemoveRoot(go);
        }
    }

    static bool ActiveFlag(GameObject go)
    {
        // activeInHierarchy reads false once destroy was requested; check the flags themselves.
        for (var t = go.transform; t != null; t = t.parentTransform)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    void DestroyComponent(Component c)
    {
        if (c.destroyed || c is Transform) return;
        bool active = c.owner != null && c.owner.scene != null && ActiveFlag(c.owner);
        FinishComponent(c, active);
        if (c.owner is { } owner && owner.components.Remove(c)) owner.ComponentsChanged();
    }

    void FinishComponent(Component c, bool wasActive)
    {
        if (c.destroyed) return;
        c.destroyRequested = true;
        if (c.awoken)
        {
            if (c is Behaviour b)
            {
                if (b.enabledInLoop)
                {
                    b.enabledInLoop = false;
                    UnregisterLoop(b);
                    Scheduler.StopRoutinesOf(b);
                    Guard(b, static x => x.EngineDisable());
                }
                Scheduler.CancelInvoke(b, null);
            }
            else if (wasActive && c.IsEnabledSelf) Guard(c, static x => x.EngineDisable());
            Guard(c, static x => x.EngineDestroy());
        }
        else Guard(c, static x => x.EngineDestroyAsleep());
        c.destroyed = true;
        Tweens.KillTarget(c, complete: false);
    }

    static void LogFailure(object target, string callback, Exception e) =>
        Log.Error($"{target.GetType().Name}.{callback} on {(target as Component)?.name}: {e}");

    /// <summary>Exceptions in one component's callback are logged and do not stop the frame.</summary>
    internal static void Guard<T>(T target, Action<T> call) where T : Component
    {
        try { call(target); }
        catch (Exception e) { Log.Error($"{target.GetType().Name} on {target.name}: {e}"); }
    }

    // Application ------------------------------------------------------------

    public void SetApplicationPause(bool paused) => Broadcast(b => b.OnApplicationPause(paused));
    public void SetApplicationFocus(bool focused) => Broadcast(b => b.OnApplicationFocus(focused));

    void Broadcast(Action<Behaviour> call)
    {
        current = this;
        foreach (var b in Scenes.FindAll<Behaviour>(includeInactive: false))
            if (b.isActiveAndEnabled)
            {
                try { call(b); }
                catch (Exception e) { Log.Error($"{b.GetType().Name}: {e}"); }
            }
    }

    public void RequestQuit() => QuitRequested = true;

    bool quitRaised;

    /// <summary>Runs the quit callbacks once; the hosts call it when the window closes or the run ends.</summary>
    public void RaiseQuit()
    {
        if (quitRaised) return;
        quitRaised = true;
        current = this;
        Broadcast(b => b.OnApplicationQuit());
        Quitting?.Invoke();
    }

    public void Dispose()
    {
        if (Disposed) return;
        Disposed = true;
        // Tear the scenes down with their destroy callbacks, so nothing of this world stays live
        // (single-instance managers see their stored instance as gone).
        current = this;
        Scenes.DestroyAll();
        FlushDestroys();
        Ending?.Invoke();
        foreach (var s in systems.Values.Distinct())
            if (s is IDisposable d) d.Dispose();
        Store.Clear();
        if (current == this) current = null;
    }
}
