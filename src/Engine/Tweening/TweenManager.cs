using Engine.Core;

namespace Engine.Tweening;

/// <summary>Runs every live tween and sequence of a world, after the timers and before animation.</summary>
public sealed class TweenManager
{
    readonly World world;

    internal TweenManager(World world) => this.world = world;

    internal void Update(float gameDelta, float realDelta)
    {
    }

    /// <summary>Kills every tween whose target is the object.</summary>
    public int KillTarget(object target, bool complete = false) => 0;
}
