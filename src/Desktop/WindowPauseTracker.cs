using Engine.Core;

namespace Desktop;

/// <summary>
/// When the window is minimised, or has lost the focus for good (longer than
/// <see cref="UnfocusedSeconds"/>: a click on another window and back is no pause), the application
/// pauses; when it is shown and focused again, it resumes.
/// </summary>
public sealed class WindowPauseTracker
{
    public const double UnfocusedSeconds = 1.0;

    double unfocusedSince = double.NaN;

    public bool Paused { get; private set; }

    /// <summary>The pause (true) or resume (false) that the window's state calls for now, or null.</summary>
    public bool? Update(bool minimised, bool focused, double now)
    {
        if (focused) unfocusedSince = double.NaN;
        else if (double.IsNaN(unfocusedSince)) unfocusedSince = now;
        bool away = minimised || (!focused && now - unfocusedSince >= UnfocusedSeconds);
        if (away == Paused) return null;
        Paused = away;
        return away;
    }

    /// <summary>Tells the world what <see cref="Update"/> decided.</summary>
    public void Apply(World world, bool minimised, bool focused, double now)
    {
        if (Update(minimised, focused, now) is bool paused) world.SetApplicationPause(paused);
    }
}
