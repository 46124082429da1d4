using System.Collections;
using Engine.Core;

namespace Engine.Timing;

/// <summary>A running routine of a behaviour. It stops when its owner is disabled or destroyed.</summary>
public sealed class Routine : IWait
{
    readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    /// <summary>Frame of the last step: a routine resumes at the earliest in the next frame.</summary>
    internal int lastStepFrame = -1;
    // Timed waits keep their deadline here, so one wait object can be yielded again and again.
    double deadline;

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
        lastStepFrame = world.Clock.FrameCount;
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
                case WaitForSeconds w:
                    waitingOn = w;
                    deadline = world.Clock.GameTime + w.Seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    waitingOn = w;
                    deadline = world.Clock.RealTime + w.Seconds;
                    return true;
                default:
                    // Other waits are asked once now, so they can note when the wait began.
                    waitingOn = yielded;
                    if (!StillWaiting(yielded, world)) waitingOn = null;
                    return true;
            }
        }
        return false;
    }

    bool StillWaiting(object wait, World world) => wait switch
    {
        WaitForSeconds => world.Clock.GameTime < deadline - 1e-9,
        WaitForSecondsRealtime => world.Clock.RealTime < deadline - 1e-9,
        IWait w => w.KeepWaiting(world),
        Task t => !t.IsCompleted,
        _ => false,
    };
}
