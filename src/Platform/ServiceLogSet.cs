using Engine.Core;

namespace Platform;

/// <summary>
/// The service logs of one run, in <c>DATA/services/</c>. Plugged into the world's frame: at the end of
/// a frame that appended lines it wakes its writer thread, which does the writing, so no frame waits on
/// the disk; a frame without lines costs one flag test. The quit and <see cref="Dispose"/> write
/// everything left before they return. The first write failure of any of its logs is its one warning.
/// </summary>
public sealed class ServiceLogSet : ILateFrameSystem, IDisposable
{
    readonly List<ServiceLog> logs = [];
    volatile ServiceLog[] snapshot = [];
    readonly ILogStampSource stamps;
    readonly Action<string> warn;
    readonly AutoResetEvent wake = new(false);
    readonly Thread writer;
    volatile bool stopping;
    bool disposed;

    public ServiceLogSet(string folder, ILogStampSource stamps, Action<string> warn, long maxBytes = ServiceLog.DefaultMaxBytes)
    {
        Folder = folder;
        this.stamps = stamps;
        // One folder, one cause: a folder that cannot be written is one warning, not one per service.
        int warned = 0;
        this.warn = message => { if (Interlocked.Exchange(ref warned, 1) == 0) warn(message); };
        MaxBytes = maxBytes;
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "service logs" };
        writer.Start();
    }

    /// <summary><c>DATA/services</c>.</summary>
    public string Folder { get; }
    public long MaxBytes { get; }

    /// <summary>The log <c>NAME.jsonl</c>, made on first use.</summary>
    public ServiceLog Open(string name)
    {
        lock (logs)
        {
            foreach (var l in logs)
                if (string.Equals(System.IO.Path.GetFileNameWithoutExtension(l.Path), name, StringComparison.Ordinal)) return l;
            var log = new ServiceLog(System.IO.Path.Combine(Folder, name + ".jsonl"), stamps, warn, MaxBytes);
            logs.Add(log);
            snapshot = [.. logs];
            return log;
        }
    }

    public void LateFrame()
    {
        var all = snapshot;
        for (int i = 0; i < all.Length; i++)
        {
            if (!all[i].HasPending) continue;
            wake.Set();
            return;
        }
    }

    /// <summary>Writes every log now, on the calling thread.</summary>
    public void FlushAll()
    {
        foreach (var l in snapshot) l.Flush();
    }

    void WriteLoop()
    {
        while (!stopping)
        {
            wake.WaitOne();
            if (stopping) break;
            FlushAll();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopping = true;
        wake.Set();
        writer.Join();
        foreach (var l in snapshot) l.Dispose();
        wake.Dispose();
    }
}
