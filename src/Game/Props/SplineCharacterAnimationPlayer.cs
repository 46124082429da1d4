/*
 * Goes once through the listed followers, skipping those that no longer exist, and plays each
 * directly as well as setting its playOnAwake flag.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;

/// <summary>Starts the level's path walkers when it starts.</summary>
public sealed class SplineCharacterAnimationPlayer : Behaviour
{
    public List<SplineFollower> SplineAnimates = [];

    protected override void Start()
    {
        foreach (var spline in SplineAnimates)
        {
            if (!spline.Exists()) continue;
            spline.playOnAwake = true;
            spline.Play();
            Log.Info("Playing animation: " + spline.name);
        }
    }
}
