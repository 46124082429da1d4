using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Saves asked for by the game while it plays (every kill) are written off the game's thread: a request
/// only marks the store, and the store's own writer, on a pool thread, writes the newest state, as many
/// requests as came in meanwhile in one write. Its lines reach the log of the world that asked, in that
/// world's next frame (or at the next save or flush, whichever comes first).
/// </summary>
public sealed partial class PreferenceStore
{
    readonly object requestGate = new();
    readonly Writer writeBehind;
    readonly Action deliverReports;
    readonly List<World> flushedAtEnd = [];

    /// <summary>Lines of a save made by the writer, logged on the game's thread. Guarded by requestGate.</summary>
    readonly List<(LogLevel Level, string Message)> reports = [];

    // Guarded by requestGate.
    bool saveRequested;
    bool writerRunning;
    World? reportTo;

    /// <summary>True while the writer saves, so the save's lines are kept for the game's thread. Guarded by saveGate.</summary>
    bool reportLater;

    /// <summary>
    /// Asks for a save soon, off the caller's thread: the store's writer writes the newest state with
    /// the guarantees of <see cref="Save"/>. Allocates nothing. A failure is logged once per cause, as
    /// with <see cref="Save"/>, and the next request tries again. Requests made in a world are written
    /// before that world ends; a host's quit saves in any case.
    /// </summary>
    public void RequestSave()
    {
        var world = World.CurrentOrNull;
        if (world != null) FlushWhenEnding(world);
        lock (requestGate)
        {
            saveRequested = true;
            if (world != null) reportTo = world;
            if (writerRunning) return;
            writerRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(writeBehind, preferLocal: false);
    }

    /// <summary>
    /// Waits until the writer has written every request made so far and logs what it reported. False
    /// when the last save failed (see <see cref="LastSaveError"/>).
    /// </summary>
    public bool Flush()
    {
        lock (requestGate)
        {
            while (writerRunning) Monitor.Wait(requestGate);
        }
        DeliverReports();
        return LastSaveError == null;
    }

    void FlushWhenEnding(World world)
    {
        lock (requestGate)
        {
            if (flushedAtEnd.Contains(world)) return;
            flushedAtEnd.Add(world);
        }
        world.Ending += () => Flush();
    }

    /// <summary>A line of a save: logged now on the game's thread, kept for it when the writer saves.</summary>
    void Report(LogLevel level, string message)
    {
        if (!reportLater)
        {
            Log.Write(level, message);
            return;
        }
        lock (requestGate) reports.Add((level, message));
    }

    void DeliverReports()
    {
        while (true)
        {
            (LogLevel Level, string Message) line;
            lock (requestGate)
            {
                if (reports.Count == 0) return;
                line = reports[0];
                reports.RemoveAt(0);
            }
            Log.Write(line.Level, line.Message);
        }
    }

    void WriteRequests()
    {
        try
        {
            while (true)
            {
                lock (requestGate)
                {
                    if (!saveRequested) break;
                    saveRequested = false;
                }
                SaveNow(behind: true);
            }
        }
        finally
        {
            World? world;
            bool toReport;
            lock (requestGate)
            {
                writerRunning = false;
                Monitor.PulseAll(requestGate);
                world = reportTo;
                toReport = reports.Count > 0;
            }
            if (toReport)
            {
                if (world is { Disposed: false }) world.Scheduler.Post(deliverReports);
                else DeliverReports();
            }
        }
    }

    /// <summary>The store's own writer; one per store, so two worlds never share one.</summary>
    sealed class Writer(PreferenceStore store) : IThreadPoolWorkItem
    {
        public void Execute() => store.WriteRequests();
    }
}
