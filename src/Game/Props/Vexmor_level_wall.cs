using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Animation;
using Engine.Physics;
using Scripts.Controller;
using Scripts.Manager;

namespace Scripts.Props;

/// <summary>
/// A wall whose first knock sets off an escape: the siren wails, the guards behind it set off along
/// their paths and the prisoner is found crawling, crying and praying.
/// </summary>
public sealed class Vexmor_level_wall : Behaviour, ICollisionEnterHandler, ITriggerEnterHandler
{
    const float CryingSeconds = 1000f;

    internal List<GameObject> guards = [];
    internal Collider? wallCollider;
    internal GameObject? vexmor;
    internal Transform? vexmmorCrawlPosition;
    internal EnemyAnimation_Controller? enemyAnimationController;
    internal AudioClip? sirenVfx;
    internal AudioClip? vexmorVfx;
    internal AudioSource? audioSource;

    /// <summary>
    /// A trigger around the wall: projectiles that fly on a set path (poison and ice balls) are kinematic
    /// and raise no contact with a static wall, so without it they could never start the escape and the
    /// level could neither be won nor lost.
    /// </summary>
    internal Collider? knockTrigger;

    [NonSerialized] bool knocked;

    protected override void Start()
    {
        wallCollider = GetComponent<Collider>();
        enemyAnimationController = vexmor.Exists() ? vexmor.GetComponent<EnemyAnimation_Controller>() : null;
    }

    public void OnCollisionEnter(Collision collision) => Knock();

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<Projectile_Controller>().Exists()) Knock();
    }

    void Knock()
    {
        if (knocked) return;
        knocked = true;
        if (knockTrigger.Exists()) knockTrigger.enabled = false;
        Log.Info("Vexmor Level Wall Collision");
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.PlaySoundPriority2(sirenVfx, 0f);
        if (wallCollider.Exists()) wallCollider.enabled = false;
        foreach (var guard in guards)
        {
            if (!guard.Exists()) continue;
            guard.GetComponent<EnemyAnimation_Controller>()?.PlayAnimation(EnemyAnimationStates.Walk, 1f);
        }
        foreach (var guard in guards)
        {
            if (!guard.Exists()) continue;
            guard.GetComponent<SplineFollower>()?.Play();
        }
        if (!vexmor.Exists()) return;
        if (vexmmorCrawlPosition.Exists()) vexmor.transform.position = vexmmorCrawlPosition.position;
        EnemyExpressionController.ShowOn(vexmor, EnemyExpressions.Crying, CryingSeconds);
        if (enemyAnimationController.Exists()) enemyAnimationController.PlayAnimation(EnemyAnimationStates.Praying, 1f);
    }
}
