namespace Game.Tests.Fixtures;

/// <summary>A test that runs the whole game in a data folder of its own, removed afterwards.</summary>
public abstract class DataFolderTest(string prefix) : IDisposable
{
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), prefix, Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
