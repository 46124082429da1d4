using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Support;

/// <summary>A fresh world per test, its log captured, and a journal that probes write to.</summary>
public abstract class WorldTest : IDisposable
{
    public const float Step = 1f / 60f;

    protected readonly World World;
    protected readonly CapturingLogSink Logs = new();
    protected readonly List<string> Journal = [];

    protected WorldTest()
    {
        World = new World();
        World.LogSinks.Clear();
        World.LogSinks.Add(Logs);
        Probe.Journal = Journal;
    }

    protected void Frames(int count = 1, float delta = Step)
    {
        for (int i = 0; i < count; i++) World.RunFrame(delta);
    }

    /// <summary>Journal entries that start with the prefix, in order (e.g. only "A." lines).</summary>
    protected List<string> Entries(string prefix) => Journal.FindAll(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Probe.Journal = null;
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}
