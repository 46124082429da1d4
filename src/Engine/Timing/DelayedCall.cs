namespace Engine.Timing;

/// <summary>A call scheduled after a delay; kill it to cancel. Handles are never reused.</summary>
public sealed class DelayedCall
{
    internal Action? action;
    internal double due;

    internal DelayedCall(Action action, double due, bool realTime)
    {
        this.action = action;
        this.due = due;
        RealTime = realTime;
    }

    public bool RealTime { get; }
    public bool IsPending => action != null;

    /// <summary>Cancels the call without running it; safe to call twice.</summary>
    public void Kill() => action = null;
}
