using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Scripts.Controller;
using Scripts.Resources;

namespace Game.Tests.Fixtures;

/// <summary>An enemy made by <see cref="EnemyBuilder"/>, with handles on the parts tests poke at.</summary>
public sealed class EnemyFixture
{
    public required Enemy_Controller Enemy { get; init; }
    public GameObject Root => Enemy.gameObject;

    /// <summary>The first limb collider of each limb type.</summary>
    public Dictionary<LimbType, Limb_Controller> Colliders { get; } = [];

    /// <summary>The limb object shown on the body for each limb type (the first entry of a type).</summary>
    public Dictionary<LimbType, GameObject> Bodies { get; } = [];

    /// <summary>The face controller made by <see cref="EnemyBuilder.WithFaces"/>, else null.</summary>
    public EnemyExpressionController? Faces { get; init; }

    public Limb_Controller this[LimbType type] => Colliders[type];
}

/// <summary>
/// Builds a small enemy: a root tagged "Enemy" with an Enemy_Controller and a box collider, a body part
/// per limb, and under the hips one limb collider per limb with a Limb_Controller and a detached-limb
/// template (a renderer on the root, a rigid body on a child).
/// </summary>
public sealed class EnemyBuilder
{
    static readonly LimbType[] AllSix = [LimbType.HEAD, LimbType.TORSO, LimbType.LEFT_LEG, LimbType.LEFT_ARM, LimbType.RIGHT_LEG, LimbType.RIGHT_ARM];

    /// <summary>The faces an enemy made <see cref="WithFaces"/> can show: its own and the crying one.</summary>
    public static readonly Texture2D OwnFace = new(2, 1) { name = "own face" };
    public static readonly Texture2D CryingFace = new(2, 1) { name = "crying face" };

    int id;
    Vector3 position;
    LimbType[] limbTypes = AllSix;
    LimbType[] critical = [LimbType.HEAD, LimbType.TORSO];
    readonly HashSet<LimbType> withoutTemplate = [];
    readonly HashSet<LimbType> inactive = [];
    readonly List<LimbType> extraColliders = [];
    bool criticalLimbDeath = true;
    bool allowRemoteConfigChange;
    bool animator;
    bool iceParticles = true;
    bool showExpressions;
    bool faces;

    public EnemyBuilder WithId(int value) { id = value; return this; }
    public EnemyBuilder At(Vector3 value) { position = value; return this; }
    public EnemyBuilder WithLimbs(params LimbType[] types) { limbTypes = types; return this; }
    public EnemyBuilder WithCritical(params LimbType[] types) { critical = types; return this; }
    public EnemyBuilder WithoutLimbObject(LimbType type) { withoutTemplate.Add(type); return this; }
    public EnemyBuilder Inactive(LimbType type) { inactive.Add(type); return this; }
    public EnemyBuilder WithSecondCollider(LimbType type) { extraColliders.Add(type); return this; }
    public EnemyBuilder CriticalLimbDeath(bool value) { criticalLimbDeath = value; return this; }
    public EnemyBuilder RemoteConfig(bool value) { allowRemoteConfigChange = value; return this; }
    public EnemyBuilder WithAnimator() { animator = true; return this; }
    public EnemyBuilder WithoutIceParticles() { iceParticles = false; return this; }
    public EnemyBuilder ShowingExpressions() { showExpressions = true; return this; }

    /// <summary>A face controller on the enemy's root that shows <see cref="OwnFace"/> and can cry.</summary>
    public EnemyBuilder WithFaces() { faces = true; return this; }

    /// <summary>Builds the enemy under the parent (a level root, live or template), or at the scene root.</summary>
    public EnemyFixture Build(Transform? parent = null)
    {
        var root = new GameObject($"Enemy{id}", parent) { tag = "Enemy" };
        root.transform.localPosition = position;
        if (animator) root.AddComponent<Engine.Animation.Animator>();
        root.AddComponent<BoxCollider>();
        var enemy = root.AddComponent<Enemy_Controller>();
        enemy.enemyID = id;
        enemy.criticalLimbs = [.. critical];
        enemy.criticalLimbDeath = criticalLimbDeath;
        enemy.allowRemoteConfigChange = allowRemoteConfigChange;
        enemy.showExpressions = showExpressions;
        enemy.enemyExpressionController = enemy;
        EnemyExpressionController? looks = null;
        if (faces)
        {
            looks = root.AddComponent<EnemyExpressionController>();
            looks.EnemyTexturePairs = [new(EnemyExpressions.Smart, OwnFace), new(EnemyExpressions.Crying, CryingFace)];
            looks.overrideExpression = true;
            looks.chosenExpressionIndex = 0;
            enemy.enemyExpressionController = looks;
        }

        var body = new GameObject("Body", root.transform);
        var hips = new GameObject("Hips", root.transform);
        enemy.enemyHips = hips.transform;
        var head = new GameObject("HeadBone", hips.transform);
        head.transform.localPosition = new Vector3(0, 1.7f, 0);
        enemy.head = head.transform;

        enemy.fireVFX = new GameObject("Fire", root.transform);
        enemy.poisonVFX = new GameObject("Poison", root.transform);
        enemy.iceVFX = new GameObject("Ice", root.transform);
        if (iceParticles) enemy.iceVFX.AddComponent<ParticleSystem>();
        enemy.iceVFX.SetActive(false);

        var fixture = new EnemyFixture { Enemy = enemy, Faces = looks };
        foreach (var type in limbTypes)
        {
            var part = new GameObject(type.ToString(), body.transform);
            part.AddComponent<MeshRenderer>();
            var limb = new Limb { limbType = type, value = part };
            limb.bones.Add(AddCollider(fixture, enemy, hips.transform, type));
            if (inactive.Contains(type)) part.SetActive(false);
            enemy.limbs.Add(limb);
            fixture.Bodies.TryAdd(type, part);
        }
        foreach (var type in extraColliders)
            enemy.limbs.Find(l => l.limbType == type)!.bones.Add(AddCollider(fixture, enemy, hips.transform, type));
        return fixture;
    }

    BoxCollider AddCollider(EnemyFixture fixture, Enemy_Controller enemy, Transform hips, LimbType type)
    {
        var bone = new GameObject(type + "_bone", hips);
        bone.transform.localPosition = new Vector3(0, 1f, 0);
        bone.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        var collider = bone.AddComponent<BoxCollider>();
        var controller = bone.AddComponent<Limb_Controller>();
        controller.enemyController = enemy;
        controller.enemyID = enemy.enemyID;
        controller.limbType = type;
        if (!withoutTemplate.Contains(type)) controller.limbObject = DetachedLimbTemplate(type);
        fixture.Colliders.TryAdd(type, controller);
        return collider;
    }

    static GameObject DetachedLimbTemplate(LimbType type)
    {
        var template = GameObject.CreateTemplate(type + "_detached");
        template.AddComponent<MeshRenderer>();
        var piece = new GameObject("Piece", template.transform);
        piece.AddComponent<Rigidbody>();
        piece.AddComponent<BoxCollider>();
        return template;
    }
}
