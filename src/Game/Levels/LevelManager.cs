using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Timing;
using Scripts.Controller;
using Scripts.Resources;

namespace Scripts.Manager;

/// <summary>
/// The level's single point of contact: its enemies, the target and current score, the effects,
/// sounds and dead-limb materials it loads, and its three events. One per placed level template;
/// a newer one replaces an older one. The hit operations are in the other half of this class.
/// </summary>
public sealed partial class LevelManager : Behaviour, IScheduledCall
{
    /// <summary>
    /// The running world's level manager. It is not cleared when its level is unloaded: it names the
    /// destroyed manager until the next level's manager wakes, and callers treat that as absent.
    /// </summary>
    public static LevelManager? Instance => WorldStore.Current?.Get<LevelManager>();

    List<LimbEntry> limbEntries = [];
    List<GameObject> enemies = [];
    float xOffSetSpeed;
    float yOffSetSpeed;

    public int targetScore;
    int currentScore;
    public bool isLevelCompleted;

    public GameEvent onLevelStart = new();
    public GameEvent onLevelComplete = new();
    public GameEvent onLevelFailed = new();

    public int noOfEnemmies;

    [NonSerialized] GameObject? blastVFX;
    [NonSerialized] GameObject? iceBlashVFX;
    [NonSerialized] GameObject? fireBlastVFX;
    [NonSerialized] GameObject? poisonBlastVFX;
    [NonSerialized] GameObject? smokeBlastVFX;
    [NonSerialized] GameObject? deathVfx;
    [NonSerialized] AudioClip? limbHitSound;
    [NonSerialized] AudioClip? enemyrunSound;
    bool showBlastVFX = true;
    [NonSerialized] Material? fireLimbMaterial;
    [NonSerialized] Material? iceLimbMaterial;
    [NonSerialized] Material? poisonLimbMaterial;
    HitProjectile hitProjectile = HitProjectile.Default;

    /// <summary>Set once the level has failed, so a late completion check cannot complete it as well.</summary>
    [NonSerialized] bool levelFailed;

    // Set-up for templates built in code and for tests.
    internal List<GameObject> Enemies => enemies;
    internal List<LimbEntry> LimbEntries => limbEntries;
    internal int CurrentScore => currentScore;

    internal void SetGroundScroll(float x, float y)
    {
        xOffSetSpeed = x;
        yOffSetSpeed = y;
    }

    protected override void Awake()
    {
        var older = Instance;
        if (older.Exists() && older != this) Destroy(older.gameObject);
        World.Current.Store.Set(this);
        ReserveForKills();
        ReserveTweens();

        blastVFX = Load<GameObject>("VFX/Blast", "Blast VFX not found");
        deathVfx = Load<GameObject>("VFX/Souls", "Death VFX not found");
        limbHitSound = Load<AudioClip>("SFX/hit", "Limb Hit Sound not found");
        enemyrunSound = Load<AudioClip>("SFX/enemyrun", "Enemy Run Sound not found");
        fireBlastVFX = Load<GameObject>("VFX/FireBlast", "Fire Blast VFX not found");
        iceBlashVFX = Load<GameObject>("VFX/IceBlast", "Ice Blast VFX not found");
        poisonBlastVFX = Load<GameObject>("VFX/PoisonBlast", "Poison Blast VFX not found");
        smokeBlastVFX = Load<GameObject>("VFX/SmokeBlast", "Smoke Blast VFX not found");
        iceLimbMaterial = Load<Material>("Materials/MTR_EnemyDeadLimbs_Ice", "Ice Limb Material not found");
        fireLimbMaterial = Load<Material>("Materials/MTR_EnemyDeadLimbs_Burn", "Fire Limb Material not found");
        poisonLimbMaterial = Load<Material>("Materials/MTR_EnemyDeadLimbs_Poison", "Poison Limb Material not found");
    }

    static T? Load<T>(string path, string missingText) where T : class
    {
        var found = Engine.Core.Resources.Load<T>(path);
        if (found == null) Log.Error(missingText);
        return found;
    }

    protected override void Start()
    {
        currentScore = 0;
        onLevelStart.Invoke();
        onLevelComplete.AddListener(StopSounds);
        onLevelFailed.AddListener(MarkFailed);
        noOfEnemmies = enemies.Count;
        DynamicEnvironment.SetGroundSpeed(xOffSetSpeed, yOffSetSpeed);
        WarmCopies();
    }

    static void StopSounds()
    {
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.StopAllSounds();
    }

    void MarkFailed() => levelFailed = true;

    protected override void OnDestroy()
    {
        World.Current.Tweens.KillTarget(gameObject);
        Log.Info($"I was killed {gameObject.name}");
    }

    /// <summary>
    /// Completes the level once the score has reached the target and no panel holds the game paused.
    /// A level completes at most once, and never after it has failed.
    /// </summary>
    public void CheckLevelComplete()
    {
        if (currentScore < targetScore) return;
        if (isLevelCompleted || levelFailed) return;
        if (GameUIManager.Instance.isPaused) return;
        isLevelCompleted = true;
        onLevelComplete.Invoke();
        var flow = GameManager.Instance;
        if (flow.Exists()) flow.LevelComplete();
    }

    void AddPoint()
    {
        currentScore++;
        CheckLevelComplete();
    }

    // Death effect ------------------------------------------------------------

    void showEnemyDeatVFX(Enemy_Controller enemy)
    {
        var settings = GameConstants.Instance;
        if (!settings.Exists()) return;
        ShowVFX(enemy, BlastOf(settings.GetCurrentWeapon()));
    }

    GameObject? BlastOf(WeaponTypes weapon) => weapon switch
    {
        WeaponTypes.GrenadeLauncher => blastVFX,
        WeaponTypes.FireBall => fireBlastVFX,
        WeaponTypes.BowArrow => smokeBlastVFX,
        WeaponTypes.PoisonBall => poisonBlastVFX,
        WeaponTypes.IceGun => iceBlashVFX,
        WeaponTypes.Tank => blastVFX,
        _ => null,
    };

    void ShowVFX(Enemy_Controller enemy, GameObject? effect)
    {
        if (!showBlastVFX)
        {
            showBlastVFX = true;
            return;
        }
        if (effect == null) return;
        var at = enemy.transform.position;
        CopyPool.Current.Get(effect, new Vector3(at.X, 0f, at.Z), Quaternion.Identity, 3f);
    }
}
