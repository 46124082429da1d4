using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Timing;

/// <summary>
/// Delayed calls in real or game time, invokes by name, routines and the main-thread queue.
/// Ticked once a frame after the updates.
/// </summary>
public sealed class Scheduler
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    readonly World world;
    // Delayed calls and delayed destroys share one list, so they run in the order they were asked for.
    // Every list has room for a busy level's waits (each projectile out and each copy in use waits on
    // one), so a new high in play grows none of them.
    readonly List<TimedEntry> calls = new(CallRoom);
    readonly List<TimedEntry> dueCalls = new(CallRoom);
    readonly List<ScheduledEntry> scheduled = new(CallRoom);
    readonly List<ScheduledEntry> dueScheduled = new(CallRoom);
    readonly List<Routine> routines = new(RoutineRoom);
    readonly List<Routine> routineBatch = new(RoutineRoom);
    readonly List<InvokeEntry> invokes = new(RoutineRoom);
    readonly List<InvokeEntry> dueInvokes = new(RoutineRoom);
    const int CallRoom = 128;
    const int RoutineRoom = 32;
    // Entries no list holds any more (dropped from the pending list while it is compacted).
    readonly Stack<InvokeEntry> spareInvokes = new();
    readonly ConcurrentQueue<Action> mainThread = new();

    internal Scheduler(World world) => this.world = world;

    public int PendingCallCount => calls.Count + scheduled.Count;

    /// <summary>The waiting calls that count game time (the game's own; a service's timers run in real time).</summary>
    public int PendingGameTimeCallCount
    {
        get
        {
            int n = 0;
            foreach (var c in calls) if (!c.RealTime) n++;
            foreach (var c in scheduled) if (!c.RealTime) n++;
            return n;
        }
    }

    /// <summary>Runs the action after the delay, in real time (ignores the time scale) or game time.</summary>
    public DelayedCall After(float seconds, Action action, bool realTime)
    {
        var clock = world.Clock;
        var call = new DelayedCall(action, (realTime ? clock.RealTime : clock.GameTime) + Math.Max(0f, seconds), realTime);
        calls.Add(new TimedEntry(call, null, null, 0, call.due, realTime));
        return call;
    }

    /// <summary>
    /// Calls the receiver after the delay exactly as <see cref="After(float, Action, bool)"/> would run
    /// an action (same list, same order among them), but without a handle or a closure.
    /// </summary>
    public void After(float seconds, IScheduledCall receiver, int token, bool realTime)
    {
        var clock = world.Clock;
        calls.Add(new TimedEntry(null, null, receiver, token, (realTime ? clock.RealTime : clock.GameTime) + Math.Max(0f, seconds), realTime));
    }

    /// <summary>Destroys the object after the delay in game time, like a delayed call would, without a handle or a closure.</summary>
    internal void DestroyAfter(float seconds, EngineObject target) =>
        calls.Add(new TimedEntry(null, target, null, 0, world.Clock.GameTime + Math.Max(0f, seconds), RealTime: false));

    /// <summary>A delayed call (its handle), a delayed destroy (its object) or a handle-free call (its receiver and token).</summary>
    readonly record struct TimedEntry(DelayedCall? Call, EngineObject? Target, IScheduledCall? Receiver, int Token, double Due, bool RealTime);

    /// <summary>
    /// Calls the receiver after the delay, in real or game time, at the same point of the frame as
    /// <see cref="After"/>; without a handle, it allocates nothing once the list has grown.
    /// </summary>
    public void Schedule(float seconds, IScheduledCall receiver, int token, bool realTime)
    {
        var clock = world.Clock;
        scheduled.Add(new ScheduledEntry(receiver, token, (realTime ? clock.RealTime : clock.GameTime) + Math.Max(0f, seconds), realTime));
    }

    readonly record struct ScheduledEntry(IScheduledCall Receiver, int Token, double Due, bool RealTime);

    /// <summary>Queues work from any thread; it runs on the main thread in the next frame.</summary>
    public void Post(Action action) => mainThread.Enqueue(action);

    internal Routine StartRoutine(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.isActiveAndEnabled)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            r.Stop();
            return r;
        }
        (owner.routines ??= []).Add(r);
        if (r.Step(world)) routines.Add(r);
        else owner.routines.Remove(r);
        return r;
    }

    internal void StopRoutinesOf(Behaviour owner)
    {
        if (owner.routines == null) return;
        foreach (var r in owner.routines) r.Stop();
        owner.routines.Clear();
    }

    internal void Invoke(Behaviour owner, string methodName, float delay, float repeat)
    {
        var method = MethodCache.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method == null)
        {
            Log.Warning($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        // The ads ask for the same few methods again and again: the bound call is made once per
        // behaviour and method, and finished entries are taken again.
        var calls = owner.invokeCalls ??= [];
        Action? call = null;
        foreach (var (m, a) in calls)
            if (m == method) { call = a; break; }
        if (call == null)
        {
            call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
            calls.Add((method, call));
        }
        var entry = spareInvokes.Count > 0 ? spareInvokes.Pop() : new InvokeEntry();
        entry.Owner = owner;
        entry.MethodName = methodName;
        entry.Call = call;
        entry.Due = world.Clock.GameTime + Math.Max(0f, delay);
        entry.Repeat = repeat;
        entry.Pending = true;
        (owner.invokes ??= []).Add(entry);
        invokes.Add(entry);
    }

    internal void CancelInvoke(Behaviour owner, string? methodName)
    {
        var list = owner.invokes;
        if (list == null) return;
        // Backwards by index: no predicate closure, and the survivors keep their order.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (methodName != null && e.MethodName != methodName) continue;
            e.Pending = false;
            list.RemoveAt(i);
        }
    }

    internal void Tick(float gameDelta, float realDelta)
    {
        // Only what was queued before this frame: work that queues more waits for the next one.
        for (int n = mainThread.Count; n > 0 && mainThread.TryDequeue(out var work); n--)
        {
            try { work(); }
            catch (Exception e) { Log.Error($"Main-thread callback failed: {e}"); }
        }

        RunDueCalls();
        RunDueScheduled();
        RunDueInvokes();
        RunRoutines();
    }

    void RunDueCalls()
    {
        if (calls.Count == 0) return;
        var clock = world.Clock;
        int kept = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Call is { action: null }) continue;
            double now = c.RealTime ? clock.RealTime : clock.GameTime;
            if (now + 1e-9 >= c.Due) dueCalls.Add(c);
            else calls[kept++] = c;
        }
        calls.RemoveRange(kept, calls.Count - kept);
        foreach (var c in dueCalls)
        {
            if (c.Receiver != null)
            {
                try { c.Receiver.OnScheduled(c.Token); }
                catch (Exception e) { Log.Error($"Delayed call failed: {e}"); }
                continue;
            }
            if (c.Call == null)
            {
                EngineObject.Destroy(c.Target);
                continue;
            }
            var action = c.Call.action;
            c.Call.action = null;
            if (action == null) continue;
            try { action(); }
            catch (Exception e) { Log.Error($"Delayed call failed: {e}"); }
        }
        dueCalls.Clear();
    }

    void RunDueScheduled()
    {
        if (scheduled.Count == 0) return;
        var clock = world.Clock;
        int kept = 0;
        for (int i = 0; i < scheduled.Count; i++)
        {
            var e = scheduled[i];
            double now = e.RealTime ? clock.RealTime : clock.GameTime;
            if (now + 1e-9 >= e.Due) dueScheduled.Add(e);
            else scheduled[kept++] = e;
        }
        scheduled.RemoveRange(kept, scheduled.Count - kept);
        foreach (var e in dueScheduled)
        {
            try { e.Receiver.OnScheduled(e.Token); }
            catch (Exception ex) { Log.Error($"Scheduled call failed: {ex}"); }
        }
        dueScheduled.Clear();
    }

    void RunDueInvokes()
    {
        if (invokes.Count == 0) return;
        double now = world.Clock.GameTime;
        int kept = 0;
        for (int i = 0; i < invokes.Count; i++)
        {
            var e = invokes[i];
            if (!e.Pending)
            {
                // Out of the owner's list already (cancelled or done), and now out of this one.
                Recycle(e);
                continue;
            }
            invokes[kept++] = e;
            if (now + 1e-9 >= e.Due) dueInvokes.Add(e);
        }
        invokes.RemoveRange(kept, invokes.Count - kept);
        foreach (var e in dueInvokes)
        {
            if (!e.Pending) continue;
            var owner = e.Owner;
            if (!owner.Exists()) { e.Pending = false; owner.invokes?.Remove(e); continue; }
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Pending = false;
            try { e.Call(); }
            catch (Exception ex) { Log.Error($"Invoke of {e.MethodName} failed: {ex}"); }
            if (!e.Pending) owner.invokes?.Remove(e);
        }
        dueInvokes.Clear();
    }

    void Recycle(InvokeEntry e)
    {
        e.Owner = null!;
        e.Call = null!;
        e.MethodName = "";
        spareInvokes.Push(e);
    }

    void RunRoutines()
    {
        if (routines.Count == 0) return;
        routineBatch.AddRange(routines);
        routines.Clear();
        int frame = world.Clock.FrameCount;
        foreach (var r in routineBatch)
        {
            if (!r.IsRunning || !r.Owner.isActiveAndEnabled) { r.Stop(); r.Owner.routines?.Remove(r); continue; }
            if (r.lastStepFrame == frame) { routines.Add(r); continue; } // started this frame: its first wait begins now
            if (r.Step(world)) routines.Add(r);
            else r.Owner.routines?.Remove(r);
        }
        routineBatch.Clear();
    }
}
