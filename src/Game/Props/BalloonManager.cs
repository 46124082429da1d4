using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;
using Scripts.Controller;
using Scripts.Manager;

namespace Scripts.Props;

/// <summary>
/// Balloons that hold a character in the air: each pop plays a sound; when the last one goes the
/// character drops to the ground and falls apart as it lands.
/// </summary>
public sealed class BalloonManager : Behaviour
{
    const float DropSeconds = 1.5f;
    const float KillAfter = 1f;

    internal List<GameObject> balloons = [];
    internal GameObject? character;
    internal AudioClip? balloonPopSound;

    [NonSerialized] Action<GameObject>? onPop;
    // The character dropping after the last pop, and the kill that follows it (made with the manager).
    [NonSerialized] Action? killDropped;
    [NonSerialized] Enemy_Controller? dropped;
    [NonSerialized] int droppedId;
    [NonSerialized] Vector3 dropDirection;

    protected override void Start()
    {
        onPop ??= OnBalloonDestroy;
        killDropped ??= KillDropped;
        foreach (var balloon in balloons)
        {
            if (!balloon.Exists()) continue;
            Log.Info("Balloon found");
            var popper = balloon.GetComponent<Balloon_1>();
            if (popper == null) continue;
            Log.Info("Balloon Destroy Event Assigning");
            popper.OnDestroyEvent += onPop;
        }
    }

    public void OnBalloonDestroy(GameObject balloon)
    {
        Log.Info("Balloon Destroyed Function Call ");
        if (balloonPopSound != null)
        {
            var sound = SoundManager.Instance;
            if (sound.Exists()) sound.PlaySoundPriority2(balloonPopSound, 0f);
        }
        if (balloons.Count == 0) return;
        bool listed = false;
        for (int i = balloons.Count - 1; i >= 0; i--)
        {
            if (balloons[i] != balloon) continue;
            Destroy(balloons[i]);
            balloons.RemoveAt(i);
            listed = true;
        }
        // Only the pop that empties the list drops the character.
        if (!listed || balloons.Count != 0) return;

        Log.Info("All balloons destroyed");
        var held = character.Exists() ? character.GetComponent<Enemy_Controller>() : null;
        if (held == null) return;
        var motion = held.GetComponent<EnemyAnimation_Controller>();
        if (motion != null) motion.PlayAnimation(EnemyAnimationStates.Falling, 1f);
        Log.Info("Killing Character");
        held.transform.TweenMoveY(0f, DropSeconds);
        dropped = held;
        droppedId = held.enemyID;
        dropDirection = transform.up;
        Tweens.Sequence().AppendInterval(KillAfter).AppendCallback(killDropped ??= KillDropped).SetTarget(gameObject);
    }

    void KillDropped()
    {
        // A second later the level may have ended, or the character died on the way down.
        var level = LevelManager.Instance;
        if (!level.Exists() || !dropped.Exists()) return;
        level.RemoveAllLimbs(droppedId, dropDirection);
    }
}
