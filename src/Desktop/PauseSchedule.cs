using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;

namespace Desktop;

/// <summary>
/// The headless host's stand-in for a player leaving the app: at each given real time of the
/// simulated clock the application loses focus and pauses; after the duration it resumes and gets
/// the focus back, in the order a phone reports them.
/// </summary>
public sealed class PauseSchedule(IReadOnlyList<(double At, double Duration)> pauses)
{
    /// <summary>Seconds a pause lasts when --pause-at names no duration.</summary>
    public const double DefaultDuration = 5;

    int next;
    double resumeAt = double.NaN;

    public bool Paused => !double.IsNaN(resumeAt);

    /// <summary>Raises the pause or resume that is due; called before each frame.</summary>
    public void Tick(World world)
    {
        double now = world.Clock.RealTime;
        if (Paused)
        {
            if (now < resumeAt) return;
            resumeAt = double.NaN;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"application resumed at {now:0.###} s (--pause-at)"));
            world.SetApplicationPause(false);
            world.SetApplicationFocus(true);
        }
        if (next >= pauses.Count || now < pauses[next].At) return;
        resumeAt = now + pauses[next].Duration;
        next++;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"application paused at {now:0.###} s (--pause-at)"));
        world.SetApplicationFocus(false);
        world.SetApplicationPause(true);
    }
}
