using System.Collections;
using Engine.Timing;

namespace Engine.Core;

/// <summary>Per-frame call a behaviour opts into; the loop sees the interface once, at enable.</summary>
public interface IUpdatable { void Update(); }
public interface IFixedUpdatable { void FixedUpdate(); }
public interface ILateUpdatable { void LateUpdate(); }

/// <summary>
/// A script component with the whole life cycle: wake, enable, start (once, before its first update),
/// the per-frame calls it opts into, disable, destroy, and application pause and focus.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledSelf = true;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool enabledInLoop;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal List<Routine>? routines;
    [NonSerialized] internal List<InvokeEntry>? invokes;
    [NonSerialized] internal List<(System.Reflection.MethodInfo Method, Action Call)>? invokeCalls;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (owner == null || !awoken || !owner.activeInHierarchy || IsDestroyed) return;
            var world = World.Current;
            if (value) world.EnableBehaviour(this);
            else world.DisableBehaviour(this);
        }
    }

    internal void SetEnabledSilently(bool value) => enabledSelf = value;

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledSelf && owner != null && owner.activeInHierarchy && !IsDestroyed;

    internal override bool IsEnabledSelf => enabledSelf;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationFocus(bool focused) { }
    public virtual void OnApplicationQuit() { }

    internal override void EngineAwake() => Awake();
    internal override void EngineEnable() => OnEnable();
    internal override void EngineDisable() => OnDisable();
    internal override void EngineDestroy() => OnDestroy();
    internal void EngineStart() => Start();

    // Routines ------------------------------------------------------------

    /// <summary>Runs the routine up to its first wait now, then each frame in the timers phase.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Current.Scheduler.StartRoutine(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        if (routines == null) return;
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    // Invoke by name (game time) -----------------------------------------

    public void Invoke(string methodName, float delay) => World.Current.Scheduler.Invoke(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => World.Current.Scheduler.Invoke(this, methodName, delay, repeatRate);
    public void CancelInvoke() => World.Current.Scheduler.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => World.Current.Scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => IsInvokingAny(methodName);
    public bool IsInvoking() => IsInvokingAny(null);

    bool IsInvokingAny(string? methodName)
    {
        if (invokes == null) return false;
        foreach (var i in invokes)
            if (i.Pending && (methodName == null || i.MethodName == methodName)) return true;
        return false;
    }
}
