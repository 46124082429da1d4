using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Services;
using Engine.Tweening;
using Scripts.Controller;
using Scripts.Resources;

namespace Scripts.Manager;

/// <summary>
/// The operations through which projectiles and props damage enemies. Every detached limb scores one
/// point; the death rules decide when an enemy dies, and a dead enemy loses its remaining limbs at once.
/// A per-enemy hit mark keeps a second projectile off an enemy while a hit on it is handled.
/// </summary>
public sealed partial class LevelManager
{
    const float LimbImpulse = 4f;
    const float DetachedLimbSeconds = 1f;
    const float DeadEnemySeconds = 1f;
    const float SoulEffectSeconds = 2f;
    const float BurnSeconds = 1.5f;
    const float FreezeSeconds = 3f;

    Vector3 LevelDown => -transform.up;

    Enemy_Controller? FindEnemy(int enemyID)
    {
        foreach (var entry in enemies)
        {
            if (!entry.Exists()) continue;
            var enemy = entry.GetComponent<Enemy_Controller>();
            if (enemy != null && enemy.enemyID == enemyID) return enemy;
        }
        return null;
    }

    // Limb detachment ---------------------------------------------------------

    bool RemoveLimbFromEnemy(Enemy_Controller enemy, Limb_Controller limb, Vector3 hitDirection)
    {
        if (!enemy.enemyLimbsDictionary.TryGetValue(limb.limbType, out var record) || !record.IsAttached) return false;
        StripLimb(enemy.enemyID, limb.limbType, record);
        DetachLimb(enemy, limb, record, hitDirection);
        return true;
    }

    // The props riding on the limb go, and the limb can no longer be struck.
    void StripLimb(int enemyId, LimbType limbType, Limb record)
    {
        UpdateCharacterProps(enemyId, limbType);
        record.DisableAllColliders();
    }

    // The limb flies off as a copy that physics throws away from the hit, and scores its point. The
    // copies come from the world's pool and go back to it after their second.
    void DetachLimb(Enemy_Controller enemy, Limb_Controller limb, Limb record, Vector3 hitDirection)
    {
        if (limb.limbObject.Exists())
        {
            var copy = CopyPool.Current.Get(limb.limbObject, limb.detachedKind, limb.transform.position, enemy.transform.rotation, DetachedLimbSeconds);
            copy.transform.SetParent(transform, worldPositionStays: true);
            SetDeadLimbMaterial(copy);
            copy.transform.localScale = limb.transform.lossyScale;

            var body = copy.GetComponent<Rigidbody>() ?? copy.AddComponent<Rigidbody>();
            var impulse = hitDirection * LimbImpulse;
            if (Camera.main.Exists()) body.AddForce(impulse, ForceMode.Impulse);
            // By index: a foreach over the children list would box its enumerator on every limb.
            var children = copy.transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var childBody = children[i].gameObject.GetComponent<Rigidbody>();
                if (childBody != null) childBody.AddForce(impulse, ForceMode.Impulse);
            }
            if (record.value.Exists()) record.value.SetActive(false);
        }

        record.scored = true;
        AddPoint();
    }

    void SetDeadLimbMaterial(GameObject copy)
    {
        var material = hitProjectile switch
        {
            HitProjectile.FireBall => fireLimbMaterial,
            HitProjectile.PoisonBall => poisonLimbMaterial,
            HitProjectile.IceBall => iceLimbMaterial,
            _ => null,
        };
        if (material == null) return;
        var renderer = copy.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer != null) renderer.material = material;
    }

    void UpdateCharacterProps(int enemyId, LimbType limbType)
    {
        limbEntries.RemoveAll(static e => !e.limbObject.Exists());
        if (limbEntries.Count == 0) return;
        foreach (var entry in limbEntries)
        {
            if (entry.enemyId != enemyId || entry.limbType != limbType) continue;
            Log.Info($"Found Key{limbType}");
            Destroy(entry.limbObject);
        }
    }

    void HandleEnemyExpressions(Enemy_Controller enemy)
    {
        if (enemy.showExpressions) EnemyExpressionController.ShowOn(enemy.gameObject, EnemyExpressions.Crying, 1f);
    }

    /// <summary>
    /// The first steps of a hit on a limb still on its enemy: the enemy cries, the props on that limb
    /// go, its colliders go off and it counts as destroyed. False (nothing done) when the enemy is
    /// unknown or the limb is already off.
    /// </summary>
    bool TryBeginLimbHit(Limb_Controller limb, [NotNullWhen(true)] out Enemy_Controller? enemy, [NotNullWhen(true)] out Limb? record)
    {
        record = null;
        enemy = FindEnemy(limb.enemyID);
        if (enemy == null
            || !enemy.enemyLimbsDictionary.TryGetValue(limb.limbType, out record)
            || !record.IsAttached) return false;
        HandleEnemyExpressions(enemy);
        StripLimb(limb.enemyID, limb.limbType, record);
        enemy.AddDestroyedLimb(limb.limbType);
        return true;
    }

    // Single limb ---------------------------------------------------------------

    public void RemoveSingleLimb(Limb_Controller? limb, Vector3 hitDirection)
    {
        if (!limb.Exists()) return;
        int enemyID = limb.enemyID;
        if (TryBeginLimbHit(limb, out var enemy, out var record))
        {
            DetachLimb(enemy, limb, record, hitDirection);
            PlaySoundPriority1(limbHitSound);
            CheckDeathType(enemy);
        }
        SetEnemyisHit(enemyID, false);
    }

    void CheckDeathType(Enemy_Controller enemy)
    {
        var settings = GameConstants.Instance;
        bool criticalDeath = !enemy.hasCriticalLimbs && enemy.criticalLimbDeath;
        bool threeLimbDeath = settings.Exists() && settings.threeLimbDeath && enemy.GetDestroyedLimbsCount() == 3;
        if (criticalDeath || threeLimbDeath)
        {
            showBlastVFX = true;
            RemoveAllLimbs(enemy.enemyID, LevelDown);
        }
    }

    // Full kill -----------------------------------------------------------------

    /// <summary>Kills the enemy: death effect and sound, every limb still on it comes off with its point.</summary>
    public void RemoveAllLimbs(int enemyID, Vector3 hitDirection) => KillEnemy(enemyID, hitDirection, null, 0f);

    /// <summary>The kill of a blast: each limb is thrown straight away from the blast's centre, <paramref name="push"/> strong.</summary>
    public void RemoveAllLimbsAwayFrom(int enemyID, Vector3 blastCentre, float push) => KillEnemy(enemyID, Vector3.Zero, blastCentre, push);

    /// <summary>The direction of a push from a centre toward a point, straight up when they coincide.</summary>
    internal static Vector3 AwayFrom(Vector3 centre, Vector3 point)
    {
        var d = point - centre;
        float length = d.Length();
        return length > 1e-4f ? d / length : Vector3.UnitY;
    }

    void KillEnemy(int enemyID, Vector3 hitDirection, Vector3? blastCentre, float push)
    {
        var enemy = FindEnemy(enemyID);
        if (enemy != null)
        {
            // The HUD buttons stop responding only when the last enemy of the level is the one dying.
            if (enemies.Count == 1) GameUIManager.Instance.HideToggelableUIElements();
            showEnemyDeatVFX(enemy);
            if (!enemy.isDead) enemy.SetEnemeyKilled();
            PlaySoundPriority1(enemy.enemyDeathSFX);

            if (enemy.enemyHips.Exists())
            {
                // A kill inside a kill (a level-end handler) takes a list of its own.
                var limbs = spareLimbLists.Count > 0 ? spareLimbLists.Pop() : new List<Limb_Controller>(8);
                enemy.enemyHips.gameObject.GetComponentsInChildren(false, limbs);
                foreach (var limb in limbs)
                {
                    enemy.AddDestroyedLimb(limb.limbType);
                    var direction = blastCentre is { } centre ? AwayFrom(centre, limb.transform.position) * push : hitDirection;
                    RemoveLimbFromEnemy(enemy, limb, direction);
                }
                limbs.Clear();
                spareLimbLists.Push(limbs);
            }

            Destroy(enemy.gameObject, DeadEnemySeconds);
            enemies.Remove(enemy.gameObject);
        }
        SetEnemyisHit(enemyID, false);
    }

    [NonSerialized] readonly Stack<List<Limb_Controller>> spareLimbLists = new();

    const int LimbsPerEnemy = 6;

    // Every limb of every enemy may be flying at once as a copy under the level, and a kill sweeps
    // them with a list: both are made while the level is placed, not at its first kills.
    void ReserveForKills()
    {
        transform.EnsureChildCapacity(transform.childCount + enemies.Count * LimbsPerEnemy);
        spareLimbLists.Push(new List<Limb_Controller>(8));
        // Every enemy may be burning, poisoned or frozen at once.
        delayedKills.EnsureCapacity(enemies.Count);
    }

    // The tweens of play come from the world's pool and go back to it, but the interface's slides and
    // pops keep the ones they take, so the pool is topped up while each level is placed: a weapon's
    // kick, turn and return with the interface's takes beside them, an arrow's turn for each arrow out,
    // the moves of shots in flight with the score's pop, and a face reset for every enemy besides a
    // weapon's hold and the interface's sequences.
    const int FloatTweensAtOnce = 8;
    const int LookAtsAtOnce = 8;
    const int VectorTweensAtOnce = 12;
    const int SequencesBesideFaces = 4;

    void ReserveTweens()
    {
        Tweens.ReserveFloats(FloatTweensAtOnce);
        Tweens.ReserveLookAts(LookAtsAtOnce);
        Tweens.ReserveVectors(VectorTweensAtOnce);
        Tweens.ReserveSequences(enemies.Count + SequencesBesideFaces);
    }

    // Special hits --------------------------------------------------------------

    public void SpecialHit(int enemyID, WeaponTypes weaponType, Limb_Controller? limb, Vector3 hitDirection)
    {
        var enemy = FindEnemy(enemyID);
        var settings = GameConstants.Instance;
        switch (weaponType)
        {
            case WeaponTypes.PoisonBall when settings.Exists() && settings.poisonOneHit:
                if (enemy != null)
                {
                    PoisonEnemy(enemy);
                    return;
                }
                ReportError("chosenEnemy is null when trying to poison");
                break;
            case WeaponTypes.FireBall when settings.Exists() && settings.fireOneHit:
                if (enemy != null)
                {
                    BurnEnemy(enemy);
                    return;
                }
                ReportError("chosenEnemy is null when trying to burn");
                break;
            case WeaponTypes.PoisonBall:
            case WeaponTypes.FireBall:
                if (limb.Exists()) RemoveSingleLimb(limb, hitDirection);
                else ReportError("limb is null when trying to remove single limb");
                break;
            default:
                var text = "Unhandled weapon type: " + weaponType;
                Log.Warning(text);
                Services.Get<ICrashReporter>()?.Log(text);
                break;
        }
        SetEnemyisHit(enemyID, false);
    }

    static void ReportError(string text)
    {
        Log.Error(text);
        Services.Get<ICrashReporter>()?.Log(text);
    }

    void BurnEnemy(Enemy_Controller enemy) => StartDelayedKill(enemy, enemy.fireVFX, HitProjectile.FireBall);

    void PoisonEnemy(Enemy_Controller enemy) => StartDelayedKill(enemy, enemy.poisonVFX, HitProjectile.PoisonBall);

    // Burn and poison: the enemy runs in flames or poison, then falls apart in real time, even in a menu.
    void StartDelayedKill(Enemy_Controller enemy, GameObject? effect, HitProjectile kind)
    {
        if (enemies.Count == 1) GameUIManager.Instance.HideToggelableUIElements();
        if (effect.Exists()) effect.SetActive(true);
        EnemyRunningWhenHit(enemy);
        int token = ++lastDelayedKill;
        delayedKills.Add(new DelayedKill(token, enemy, null, kind));
        World.Current.Scheduler.After(BurnSeconds, this, token, realTime: true);
    }

    /// <summary>A burn, poison or freeze kill waiting for its moment (timed without a closure).</summary>
    readonly record struct DelayedKill(int Token, Enemy_Controller Enemy, Animator? Frozen, HitProjectile Kind);

    [NonSerialized] readonly List<DelayedKill> delayedKills = [];
    [NonSerialized] int lastDelayedKill;

    public void OnScheduled(int token)
    {
        int at = -1;
        for (int i = 0; i < delayedKills.Count && at < 0; i++)
            if (delayedKills[i].Token == token) at = i;
        if (at < 0) return;
        var (_, enemy, frozen, kind) = delayedKills[at];
        delayedKills.RemoveAt(at);
        hitProjectile = kind;
        if (kind == HitProjectile.IceBall)
        {
            if (frozen.Exists()) frozen.speed = 1f;
            if (!enemy.Exists()) return;
            if (enemy.iceVFX.Exists()) enemy.iceVFX.SetActive(false);
            RemoveAllLimbs(enemy.enemyID, LevelDown);
        }
        else if (enemy.Exists()) RemoveAllLimbs(enemy.enemyID, LevelDown);
    }

    void EnemyRunningWhenHit(Enemy_Controller enemy)
    {
        var animator = enemy.anim;
        if (!animator.Exists()) return;
        enemy.transform.forward = MathUtil.Forward;
        animator.SetTrigger("Die");
        animator.applyRootMotion = true;
        animator.speed = 2f;
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.PlaySoundPriority3(enemyrunSound, 1f);
        if (enemy.enemyExpressionController.Exists())
            EnemyExpressionController.ShowOn(enemy.enemyExpressionController.gameObject, EnemyExpressions.Crying, 10f);
    }

    /// <summary>Freezes the enemy in its pose; it falls apart with the ice look 3 s of game time later.</summary>
    public void FreezeEnemy(int enemyID)
    {
        Log.Info("FreezeEnemy called");
        var enemy = FindEnemy(enemyID);
        if (enemy == null) return;
        if (enemies.Count == 1) GameUIManager.Instance.HideToggelableUIElements();

        var animator = enemy.anim;
        if (animator.Exists()) animator.speed = 0f;
        var follower = enemy.GetComponent<SplineFollower>();
        if (follower != null) follower.Pause();

        var ice = enemy.iceVFX;
        var particles = ice.Exists() ? ice.GetComponent<ParticleSystem>() : null;
        if (ice.Exists() && particles != null)
        {
            ice.SetActive(true);
            particles.Play();
            if (iceLimbMaterial != null) enemy.ChangeEnemyMaterial(iceLimbMaterial);
        }

        int token = ++lastDelayedKill;
        delayedKills.Add(new DelayedKill(token, enemy, animator, HitProjectile.IceBall));
        World.Current.Scheduler.After(FreezeSeconds, this, token, realTime: false);
    }

    // Arrow -----------------------------------------------------------------------

    /// <summary>The arrow carries the struck limb away on its shaft.</summary>
    public void ArrowHit(Limb_Controller? limb, Vector3 hitDirection, GameObject? arrow)
    {
        if (!limb.Exists()) return;
        int enemyID = limb.enemyID;
        if (!arrow.Exists())
        {
            SetEnemyisHit(enemyID, false);
            return;
        }
        try
        {
            if (TryBeginLimbHit(limb, out var enemy, out var record) && limb.limbObject.Exists())
            {
                AttachLimbToArrow(enemy, limb, arrow);
                if (record.value.Exists()) record.value.SetActive(false);
                record.scored = true;
                HandleEnemyDeathCheck(enemy);
            }
        }
        catch (Exception e)
        {
            Log.Error("Error in ArrowHit: " + e.Message + "\n" + e.StackTrace);
            Services.Get<ICrashReporter>()?.LogException(e);
        }
        SetEnemyisHit(enemyID, false);
    }

    // The copy rides the arrow, so none of it may fall or push on its own: the pool's bare copies have
    // lost the bodies and colliders of their root and children (the detached-limb templates keep the
    // body the other hits throw on their root). It goes back to the pool with its arrow, well before
    // this backstop: an arrow lives a second from its shot.
    void AttachLimbToArrow(Enemy_Controller enemy, Limb_Controller limb, GameObject arrow)
    {
        var copy = CopyPool.Current.GetBare(limb.limbObject!, limb.detachedKind, limb.transform.position, enemy.transform.rotation,
            2f * Arrow_Projectile_Controller.LifetimeSeconds, realTime: true);
        copy.transform.localScale = limb.transform.lossyScale;
        copy.transform.SetParent(arrow.transform, worldPositionStays: true);
        arrow.SetActive(true);
        PlaySoundPriority1(limbHitSound);
    }

    static void PlaySoundPriority1(AudioClip? clip)
    {
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.PlaySoundPriority1(clip);
    }

    void HandleEnemyDeathCheck(Enemy_Controller enemy)
    {
        bool anyShown = false;
        // The pairs, not the values: a dictionary makes its collection of values at the first ask, and
        // every enemy's first limb lost asked.
        foreach (var (_, limb) in enemy.enemyLimbsDictionary)
        {
            if (limb.value.Exists() && limb.value.activeSelf) { anyShown = true; break; }
        }
        if (!anyShown)
        {
            enemy.SetEnemeyKilled();
            if (deathVfx != null)
            {
                CopyPool.Current.Get(deathVfx, enemy.transform.position, Quaternion.Identity, SoulEffectSeconds);
            }
        }
        CheckDeathType(enemy);
        AddPoint();
    }

    // Copies made ahead ---------------------------------------------------------

    /// <summary>
    /// Makes the copies this level's hits take while it is placed, so the first limb of a kind, the first
    /// kill and the first blast copy nothing in play: every limb flies off once (whole, or riding an
    /// arrow with the bow), every enemy dies once, with its soul and its weapon's blast.
    /// </summary>
    void WarmCopies()
    {
        var pool = CopyPool.Current;
        var settings = GameConstants.Instance;
        var weapon = settings.Exists() ? settings.GetCurrentWeapon() : (WeaponTypes?)null;
        var limbs = new Dictionary<object, (GameObject Template, int Count)>();
        var controllers = new List<Limb_Controller>();
        int alive = 0;
        foreach (var entry in enemies)
        {
            if (!entry.Exists()) continue;
            alive++;
            // The burn, poison or freeze the weapon puts on an enemy waits switched off in the level:
            // its particles get their room now rather than on the hit.
            var enemy = entry.GetComponent<Enemy_Controller>();
            var effect = enemy == null ? null : weapon switch
            {
                WeaponTypes.FireBall => enemy.fireVFX,
                WeaponTypes.PoisonBall => enemy.poisonVFX,
                WeaponTypes.IceGun => enemy.iceVFX,
                _ => null,
            };
            if (effect.Exists()) EngineObject.PrepareAhead(effect);
            entry.GetComponentsInChildren(includeInactive: true, controllers);
            int seen = 0; // the limb types met on this enemy: several colliders may name one limb
            foreach (var limb in controllers)
            {
                int bit = 1 << (int)limb.limbType;
                if (!limb.limbObject.Exists() || (seen & bit) != 0) continue;
                seen |= bit;
                object kind = limb.detachedKind ?? (object)limb.limbObject;
                limbs[kind] = limbs.TryGetValue(kind, out var had) ? (had.Template, had.Count + 1) : (limb.limbObject, 1);
            }
        }
        foreach (var (kind, (template, count)) in limbs)
        {
            pool.Warm(template, kind, bare: false, count);
            if (weapon == WeaponTypes.BowArrow) pool.Warm(template, kind, bare: true, count);
        }
        if (deathVfx != null) pool.Warm(deathVfx, null, bare: false, alive);
        if (weapon is { } w && BlastOf(w) is { } blast) pool.Warm(blast, null, bare: false, alive);
    }

    // Hit mark and look-at ---------------------------------------------------------

    public void SetEnemyisHit(int enemyID, bool isHit)
    {
        var enemy = FindEnemy(enemyID);
        if (enemy != null)
        {
            enemy.isHit = isHit;
            if (isHit && enemy.head.Exists()) EveryoneLookAt(enemy.head);
        }
        hitProjectile = HitProjectile.Default;
    }

    public bool CheckEnemyisHit(int enemyID) => FindEnemy(enemyID)?.isHit ?? false;

    public void EveryoneLookAt(Transform target)
    {
        foreach (var entry in enemies)
        {
            if (!entry.Exists()) continue;
            var enemy = entry.GetComponent<Enemy_Controller>();
            if (enemy != null && !enemy.isDead && !enemy.isHit) enemy.LookingAt(target);
        }
    }
}
