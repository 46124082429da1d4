using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;

namespace Scripts.Props;

/// <summary>A spot on the walker's path where it stops to relieve itself; it re-arms 4 s (real time) after each entry.</summary>
public sealed class PoopCollision : Behaviour, ITriggerEnterHandler
{
    const float ReArmSeconds = 4f;

    internal GameObject? poopObj;
    internal Level_Z_38? level;
    internal bool hasCollided;

    [NonSerialized] Action? reArm;

    protected override void Start()
    {
        if (transform.childCount > 0) poopObj = transform.GetChild(0).gameObject;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!hasCollided)
        {
            hasCollided = true;
            Log.Info("Poop Collision");
            if (level.Exists()) level.Poop();
        }
        // Every entry schedules its own reset, so an early one can re-arm the spot sooner than 4 s after a later entry.
        World.Current.Scheduler.After(ReArmSeconds, reArm ??= ReArm, realTime: true);
    }

    void ReArm()
    {
        if (this.Exists()) hasCollided = false;
    }
}
