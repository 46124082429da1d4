using Raylib_cs;

namespace Desktop.Tests.Window;

/// <summary>
/// Tests that open raylib (window or sound device) inside the test process: raylib keeps one of each
/// per process, so they take turns.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibInProcess
{
    public const string Name = "raylib in the test process";
}

/// <summary>An in-process window test: it needs a display in this process (test.sh gives it one under xvfb-run).</summary>
public sealed class InProcessWindowFactAttribute : FactAttribute
{
    public InProcessWindowFactAttribute()
    {
        if (!WindowHost.HasDisplay()) Skip = "needs a display in the test process: run ./test.sh, which uses xvfb-run";
    }
}

/// <summary>Raylib's window opened in the test process for a test that draws into it.</summary>
internal static class InProcessWindow
{
    public static void Open(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Drawing without a window would never end a frame: raylib's clock stands still without one.
        // Nothing sets raylib's own frame rate (the window host paces its frames itself), so the
        // tests' frames end unpaced.
        if (!WindowHost.OpenWindow(width, height, title)) throw new InvalidOperationException($"the window \"{title}\" did not open");
    }
}
