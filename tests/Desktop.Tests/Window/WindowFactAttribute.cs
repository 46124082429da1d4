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
