using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Scripts.Manager;
using Scripts.Resources;

namespace Scripts.Controller;

/// <summary>
/// One enemy of a level: registers its limbs and adds them to the level's target, keeps the record of
/// destroyed and critical limbs, takes the kill, and turns its head toward another enemy for a moment.
/// The rules that detach limbs and decide deaths live in the level manager.
/// </summary>
public sealed class Enemy_Controller : Behaviour, ILateUpdatable, Engine.Timing.IScheduledCall
{
    const float HeadLookSeconds = 1f;

    public EnemyTypes enemyType;
    public Animator? anim;
    internal List<Rigidbody> ragdollRigidbodies = [];

    /// <summary>The enemy's face controller (set on the template); faces are shown through <see cref="EnemyExpressionController.ShowOn"/>.</summary>
    public Component? enemyExpressionController;

    public int enemyID;
    public List<Limb> limbs = [];
    [NonSerialized] public Dictionary<LimbType, Limb> enemyLimbsDictionary = [];
    public Transform? enemyHips;
    public List<LimbType> criticalLimbs = [];
    public AudioClip? enemyDeathSFX;
    public GameObject? fireVFX;
    public GameObject? iceVFX;
    public GameObject? poisonVFX;
    public Transform? head;
    internal List<LimbType> destroyedLimbs = [];
    public bool showExpressions;
    public bool criticalLimbDeath = true;
    public bool isDead;
    public bool canbeOneShot;
    public bool hasCriticalLimbs = true;
    public bool isFrozen;
    public bool allowRemoteConfigChange = true;
    public int enemyLimbCount;
    public bool isHit;
    internal bool overrideHeadMovement;
    [NonSerialized] internal Transform? _target;
    public string myId = "";

    /// <summary>Raised once, when the object of a killed enemy is destroyed.</summary>
    public event Action? OnEnemyDeath;


    protected override void Start()
    {
        var settings = GameConstants.Instance;
        if (allowRemoteConfigChange && settings.Exists()) criticalLimbDeath = !settings.threeLimbDeath;

        if (fireVFX.Exists()) fireVFX.SetActive(false);
        if (poisonVFX.Exists()) poisonVFX.SetActive(false);

        anim = GetComponent<Animator>();
        // Room for every limb counted twice (its hit, then the kill's sweep), so the record never grows in play.
        if (destroyedLimbs.Capacity < 16) destroyedLimbs.Capacity = 16;

        ragdollRigidbodies = [.. GetComponentsInChildren<Rigidbody>()];
        var own = GetComponent<Rigidbody>();
        if (own != null) ragdollRigidbodies.Remove(own);

        // Sized for the limbs, so a level's placement grows no enemy's table.
        enemyLimbsDictionary = new(limbs?.Count ?? 0);
        enemyLimbCount = 0;
        if (limbs == null)
        {
            Log.Error("No limbs found for enemy: " + enemyType);
            return;
        }

        foreach (var limb in limbs)
        {
            if (!enemyLimbsDictionary.TryAdd(limb.limbType, limb))
            {
                // Only the first limb of a type can ever score, so a duplicate must not raise the target.
                Log.Warning("Duplicate limbType found: " + limb.limbType);
                continue;
            }
            if (limb.value.Exists() && limb.value.activeSelf) enemyLimbCount++;
        }

        var level = LevelManager.Instance;
        if (level.Exists()) level.targetScore += enemyLimbCount;

        foreach (var limb in limbs)
        {
            if (!(limb.value.Exists() && limb.value.activeSelf)) limb.DisableAllColliders();
        }

        enemyDeathSFX = Engine.Core.Resources.Load<AudioClip>(DeathSoundPath(enemyType));
    }

    static string DeathSoundPath(EnemyTypes type) => type switch
    {
        EnemyTypes.Crocodile => "SFX/Grunts/crocodile",
        EnemyTypes.Poopie => "SFX/Grunts/poopie",
        EnemyTypes.Teeth => "SFX/Grunts/teeth",
        _ => "SFX/Grunts/baymax",
    };

    protected override void OnDestroy()
    {
        if (isDead) OnEnemyDeath?.Invoke();
    }

    // Limb bookkeeping ------------------------------------------------------

    public void AddDestroyedLimb(LimbType limbType)
    {
        destroyedLimbs.Add(limbType);
        EvaluateCriticalLimbs();
    }

    public void SetAllLimbsDestroyed()
    {
        for (var type = LimbType.HEAD; type <= LimbType.RIGHT_ARM; type++)
        {
            if (!destroyedLimbs.Contains(type)) destroyedLimbs.Add(type);
        }
        EvaluateCriticalLimbs();
    }

    void EvaluateCriticalLimbs()
    {
        foreach (var critical in criticalLimbs)
        {
            if (!destroyedLimbs.Contains(critical)) return;
        }
        hasCriticalLimbs = false;
    }

    public int GetDestroyedLimbsCount() => destroyedLimbs.Count;

    public bool CheckEnemyKilled() => isDead;

    public bool CheckEnemyCriticalLimbs() => hasCriticalLimbs;

    public bool CheckCriticalLimbExistence(LimbType limbType) => criticalLimbs.Contains(limbType);

    /// <summary>The kill: marked dead, one kill to the player's total (once, however many rules fire).</summary>
    public void SetEnemeyKilled()
    {
        if (isDead) return;
        isDead = true;
        var settings = GameConstants.Instance;
        if (settings.Exists()) settings.AddScore(1);
        SetAllLimbsDestroyed();
        var level = LevelManager.Instance;
        if (level.Exists() && head.Exists()) level.EveryoneLookAt(head);
    }

    public void ChangeEnemyMaterial(Engine.Rendering.Material material)
    {
        foreach (var limb in limbs)
        {
            if (!limb.value.Exists()) continue;
            var renderer = limb.value.GetComponent<Engine.Rendering.MeshRenderer>();
            if (renderer != null) renderer.material = material;
        }
    }

    // Head look-at ----------------------------------------------------------

    public void LookingAt(Transform target)
    {
        _target = target;
        overrideHeadMovement = true;
        // Every hit turns every head: the end of the look is timed without a handle, so nothing is allocated.
        World.Current.Scheduler.Schedule(HeadLookSeconds, this, 0, realTime: true);
    }

    /// <summary>The end of a head look (each look ends one second after it began, as it always did).</summary>
    public void OnScheduled(int token) => overrideHeadMovement = false;

    public void LateUpdate()
    {
        if (!overrideHeadMovement || !head.Exists() || !_target.Exists()) return;
        // The neck turns against the body it sits on, not the world: an enemy placed facing the
        // camera must see a target straight ahead as straight ahead.
        var direction = _target.position - head.position;
        var body = head.parent;
        if (body != null) direction = Vector3.Transform(direction, Quaternion.Conjugate(body.rotation));
        head.localRotation = HeadRotationToward(direction);
    }

    /// <summary>
    /// The head's local rotation that faces a direction given in the head's parent space (the rig's
    /// head looks along its local +Z), clamped to what a neck can do.
    /// </summary>
    internal static Quaternion HeadRotationToward(Vector3 direction)
    {
        float length = direction.Length();
        var d = length > 0.00001f ? direction / length : Vector3.Zero;
        float yaw = MathF.Atan2(d.X, d.Z) * 57.29578f;
        float pitch = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 57.29578f;
        pitch = Math.Clamp(pitch, -45f, 45f);
        yaw = Math.Clamp(yaw, -60f, 60f);
        return MathUtil.Euler(-pitch, yaw, 0f);
    }
}
