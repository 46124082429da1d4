using Engine.Core;

/// <summary>Brings the end of a service's task back to the main thread of the world that asked.</summary>
internal static class MainThreadContinuation
{
    /// <summary>Runs <paramref name="then"/> on <paramref name="world"/>'s main thread once the task has ended, while the owner lives.</summary>
    public static void After<T>(World world, Behaviour owner, T task, Action<T> then) where T : Task
    {
        void Continue() { if (owner.Exists()) then(task); }
        // A task already over is continued at the next frame, so a quick service gives repeatable runs.
        if (task.IsCompleted) world.Scheduler.Post(Continue);
        else task.ContinueWith(_ => world.Scheduler.Post(Continue), TaskContinuationOptions.ExecuteSynchronously);
    }
}
