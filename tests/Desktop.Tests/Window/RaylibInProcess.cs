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
