using System.Collections.Concurrent;

namespace Platform.Tests.Support;

/// <summary>
/// Stands for the world's main-thread queue: services post to it from any thread, the test pumps it
/// on its own thread, as the frame loop would.
/// </summary>
public sealed class MainQueue
{
    readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int Pump()
    {
        int n = 0;
        while (queue.TryDequeue(out var a)) { a(); n++; }
        return n;
    }

    /// <summary>Pumps until the task ends (it must end through the queue), or fails after the limit.</summary>
    public void PumpUntil(Task task, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!task.IsCompleted)
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("the task did not end");
            if (Pump() == 0) Thread.Sleep(2);
        }
    }
}
