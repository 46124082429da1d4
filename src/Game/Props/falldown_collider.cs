using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Scripts.Manager;

/// <summary>A scripted stumble: a runner trips and falls, and a second character shows up a moment later.</summary>
public sealed class falldown_collider : Behaviour
{
    internal const string RunState = "Run-Stumble.Running";
    internal const string StumbleBool = "Stumble";
    const float StumbleAfter = 2f;

    internal GameObject? enemy;
    internal GameObject? enemy2;
    internal AudioClip? sfx;

    protected override void Start()
    {
        var animator = enemy.Exists() ? enemy.GetComponent<Animator>() : null;
        if (animator != null) animator.Play(RunState);
        World.Current.Scheduler.After(StumbleAfter, Stumble, realTime: true);
    }

    void Stumble()
    {
        // Real time runs on while levels change: the level or the runner may be gone by now.
        if (!this.Exists()) return;
        if (enemy2.Exists()) enemy2.SetActive(true);
        var animator = enemy.Exists() ? enemy.GetComponent<Animator>() : null;
        if (animator == null || !animator.GetBool(StumbleBool))
        {
            var sound = SoundManager.Instance;
            if (sound.Exists()) sound.PlaySoundPriority2(sfx, 0f);
        }
        if (animator == null) return;
        animator.applyRootMotion = false;
        animator.SetBool(StumbleBool, true);
    }
}
