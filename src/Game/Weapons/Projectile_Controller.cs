using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Tweening;
using Game.Weapons;
using Scripts.Manager;

namespace Scripts.Controller;

/// <summary>
/// Base of every projectile: its pooled life (reset when taken, back to its weapon after 10 s, on its
/// first collision or when a level loads) and the routing of its first collision to a limb or a prop.
/// The kinds differ only in what a limb hit does.
/// </summary>
public class Projectile_Controller : Behaviour, ICollisionEnterHandler, IMadeAhead
{
    internal const float ReturnAfterSeconds = 10f;
    internal const float HitVfxLifetime = 1f;

    // Scene data: the burst shown where the projectile strikes; may be empty.
    internal GameObject? hitVfx;

    [NonSerialized] DelayedAction? lifeEnd;

    /// <summary>The aim point of the shot, written by the shooting controller before the flight.</summary>
    [NonSerialized] public Vector3 targetPosition;

    [NonSerialized] bool collided;
    public bool isCollidable = true;
    [NonSerialized] Action<GameObject>? killAction;
    [NonSerialized] bool levelLoadRegistered;
    [NonSerialized] Action? arrival, releasingArrival;

    /// <summary>Whether the first collision since the projectile was taken has happened.</summary>
    internal bool Collided => collided;

    // A pooled copy made ahead, asleep: what its first shot would make, made now.
    void IMadeAhead.MadeAhead()
    {
        lifeEnd ??= new DelayedAction(Return);
        _ = Arrival;
        _ = ReleasingArrival;
        ListenForLevelLoad();
    }

    protected override void OnEnable()
    {
        BeginShot();
        lifeEnd ??= new DelayedAction(Return);
        lifeEnd.Cancel();
        lifeEnd.Start(ReturnAfterSeconds, realTime: true);
    }

    /// <summary>A projectile taken (again) strikes afresh, and no flight of an earlier shot moves it.</summary>
    private protected void BeginShot()
    {
        collided = false;
        KillTransformTweens();
    }

    protected override void OnDisable() => StopLife();

    protected override void OnDestroy() => StopLife();

    void StopLife()
    {
        lifeEnd?.Cancel();
        KillTransformTweens();
    }

    void KillTransformTweens() => Tweens.Kill(transform);

    void Return()
    {
        if (killAction != null && this.Exists()) killAction(gameObject);
    }

    /// <summary>
    /// The end of the straight flight, made once per projectile: the push toward <see cref="targetPosition"/>
    /// that hands it to physics.
    /// </summary>
    internal Action Arrival => arrival ??= () => ProjectileFlight.ArrivalPush(gameObject, targetPosition);

    /// <summary>The arrival of a projectile that flies kinematic (the arrow): released to physics first, then pushed.</summary>
    internal Action ReleasingArrival => releasingArrival ??= ReleaseAndPush;

    void ReleaseAndPush()
    {
        if (!this.Exists()) return;
        var rb = GetComponent<Rigidbody>();
        if (rb.Exists() && rb.isKinematic) rb.isKinematic = false;
        ProjectileFlight.ArrivalPush(gameObject, targetPosition);
    }

    /// <summary>Stores the return action, and registers for the level-load return unless made ahead so already.</summary>
    public void Init(Action<GameObject> action)
    {
        killAction = action;
        ListenForLevelLoad();
    }

    void ListenForLevelLoad()
    {
        if (levelLoadRegistered) return;
        var flow = GameManager.Instance;
        if (!flow.Exists()) return;
        flow.onLevelLoad.AddListener(OnLevelLoad);
        levelLoadRegistered = true;
    }

    void OnLevelLoad()
    {
        // Only projectiles still out in the scene go back; those in the pool stay there.
        if (!this.Exists() || !gameObject.activeInHierarchy) return;
        killAction?.Invoke(gameObject);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (hitVfx.Exists() && collision.contactCount > 0)
        {
            CopyPool.Current.Get(hitVfx, collision.GetContact(0).point, Quaternion.Identity, HitVfxLifetime);
        }
        if (collided) return;
        collided = true;
        WeaponHaptics.Vibrate();

        if (isCollidable) RouteHit(collision);

        killAction?.Invoke(gameObject);
    }

    void RouteHit(Collision collision)
    {
        var limb = collision.collider.gameObject.GetComponent<Limb_Controller>();
        if (limb != null)
        {
            // A second projectile does nothing while the enemy's hit is still being handled.
            var level = LevelManager.Instance;
            if (level.Exists() && level.CheckEnemyisHit(limb.enemyID)) return;
            Log.Info("<color=orange>Hitting Enemy</color>");
            LimbInteraction(limb);
            return;
        }

        var other = collision.gameObject;
        if (other.CompareTag("destructibleProp")) Destroy(other);
        else if (other.CompareTag("Prop")) other.GetComponent<IProp>()?.DoAction();
        else if (other.CompareTag("ExplosiveProp")) other.GetComponent<ExplosiveProp>()?.Explode();
    }

    /// <summary>What a limb hit does; the base does nothing.</summary>
    public virtual void LimbInteraction(Limb_Controller limb) { }

    /// <summary>
    /// Marks the struck enemy as being hit and hands back the live level for the hit itself; null when
    /// no level is running, and the hit is skipped.
    /// </summary>
    protected static LevelManager? MarkHit(Limb_Controller limb)
    {
        var level = LevelManager.Instance;
        if (!level.Exists()) return null;
        level.SetEnemyisHit(limb.enemyID, true);
        return level;
    }
}
