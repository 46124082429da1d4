using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>A store's surroundings: a fresh folder, a world whose log the test reads, and the store's path in it.</summary>
public abstract class StoreFixture : IDisposable
{
    protected readonly TempFolder folder = new();
    protected readonly World world = new();
    protected readonly CapturingLogSink log = new();
    protected readonly string path;

    protected StoreFixture()
    {
        world.LogSinks.Clear();
        world.LogSinks.Add(log);
        path = folder.File("prefs.json");
    }

    public void Dispose()
    {
        world.Dispose();
        folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
