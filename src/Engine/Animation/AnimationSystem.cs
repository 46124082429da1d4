using Engine.Core;

namespace Engine.Animation;

/// <summary>Runs every enabled animator in the world's animation phase.</summary>
public sealed class AnimationSystem : IAnimationSystem
{
    readonly FrameList<Animator> animators = new();
    readonly HashSet<string> warnedEvents = new(StringComparer.Ordinal);

    public int Count => animators.Count;

    internal void Add(Animator a) => animators.Add(a);
    internal void Remove(Animator a) => animators.Remove(a);

    public void Animate(float deltaTime, float unscaledDeltaTime) =>
        animators.ForEach((deltaTime, unscaledDeltaTime), static (dt, a) =>
        {
            try { a.Tick(a.unscaledTime ? dt.unscaledDeltaTime : dt.deltaTime); }
            catch (Exception e) { Diagnostics.Log.Error($"Animator on {a.name}: {e}"); }
        });

    /// <summary>True the first time an event name without a receiver is seen in this world.</summary>
    internal bool ShouldWarnEvent(string functionName) => warnedEvents.Add(functionName);
}
