namespace Desktop.Tests.Window;

/// <summary>A test that opens a real window: it needs a display, or xvfb-run to make one; skipped otherwise.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopProcess.DisplayMode() == DesktopProcess.Display.None)
            Skip = "needs a display: set DISPLAY or install xvfb-run (test.sh runs the tests under xvfb-run)";
    }
}

/// <summary>A window test driven by real X input: it needs Xvfb and the XTest library; skipped otherwise.</summary>
public sealed class WindowInputFactAttribute : FactAttribute
{
    public WindowInputFactAttribute()
    {
        if (!VirtualDisplay.Available) Skip = "needs Xvfb and libXtst (the X test extension)";
    }
}

/// <summary>The table form of <see cref="WindowInputFactAttribute"/>.</summary>
public sealed class WindowInputTheoryAttribute : TheoryAttribute
{
    public WindowInputTheoryAttribute()
    {
        if (!VirtualDisplay.Available) Skip = "needs Xvfb and libXtst (the X test extension)";
    }
}
