using System.Collections;
using Engine.Core;

namespace Engine.Timing;

/// <summary>A running routine of a behaviour. It stops when its owner is disabled or destroyed.</summary>
public sealed class Routine : IWait
{
    readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    bool IWait.KeepWaiting(World world) => IsRunning;

    /// <summary>Advances until the next wait that is not yet over; returns false when the routine ended.</summary>
    internal bool Step(World world)
    {
        while (IsRunning)
        {
            if (waitingOn != null)
            {
                if (StillWaiting(waitingOn, world)) return true;
                waitingOn = null;
            }
            if (stack.Count == 0) { IsRunning = false; break; }
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Diagnostics.Log.Error($"Routine of {Owner.GetType().Name} failed: {e}");
                IsRunning = false;
                break;
            }
            if (!moved) { stack.Pop(); continue; }
            var yielded = top.Current;
            switch (yielded)
            {
                case null:
                    return true; // one frame
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    waitingOn = yielded;
                    if (!StillWaiting(yielded, world)) { waitingOn = null; return true; }
                    return true;
            }
        }
        return false;
    }

    static bool StillWaiting(object wait, World world) => wait switch
    {
        IWait w => w.KeepWaiting(world),
        Task t => !t.IsCompleted,
        _ => false,
    };
}
