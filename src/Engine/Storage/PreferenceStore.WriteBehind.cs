using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Saves asked for by the game while it plays (every kill) are written off the game's thread: a request
/// only marks the store, and the store's own writer, on a pool thread, writes the newest state, as many
/// requests as came in meanwhile in one write. Writes start at most every <see cref="WriteGapMs"/>, so
/// a game killing every frame does not keep the disk busy. Its lines reach the log of the world that
/// asked, in that world's next frame (or at the next save or flush, whichever comes first).
/// </summary>
public sealed partial class PreferenceStore
{
    readonly object requestGate = new();
    readonly Writer writeBehind;
    readonly Action deliverReports;
    readonly List<World> flushedAtEnd = [];

    /// <summary>Lines of a save made by the writer, logged on the game's thread. Guarded by requestGate.</summary>
    readonly List<(LogLevel Level, string Message)> reports = [];

    /// <summary>Shortest time between the starts of two writes of the writer, in milliseconds.</summary>
    internal const int WriteGapMs = 100;

    // Guarded by requestGate.
    bool saveRequested;
    bool writerRunning;
    bool writerWaiting;
    long lastWriteStart = long.MinValue / 2;
    Timer? gapTimer;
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
            if (writerRunning || writerWaiting) return;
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
        bool waiting;
        lock (requestGate)
        {
            while (writerRunning) Monitor.Wait(requestGate);
            waiting = writerWaiting && saveRequested;
        }
        // A request waiting out the gap between writes is written now.
        if (waiting) return Save();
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
                    long wait = lastWriteStart + WriteGapMs - Environment.TickCount64;
                    if (wait > 0)
                    {
                        // Too soon after the last write: the gap's timer starts the writer again.
                        writerWaiting = true;
                        gapTimer ??= new Timer(static s => ((PreferenceStore)s!).GapEnded(), this, Timeout.Infinite, Timeout.Infinite);
                        gapTimer.Change(wait, Timeout.Infinite);
                        break;
                    }
                    saveRequested = false;
                    lastWriteStart = Environment.TickCount64;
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

    void GapEnded()
    {
        lock (requestGate)
        {
            writerWaiting = false;
            if (!saveRequested || writerRunning) return;
            writerRunning = true;
        }
        WriteRequests();
    }

    /// <summary>The store's own writer; one per store, so two worlds never share one.</summary>
    sealed class Writer(PreferenceStore store) : IThreadPoolWorkItem
    {
        public void Execute() => store.WriteRequests();
    }
}
