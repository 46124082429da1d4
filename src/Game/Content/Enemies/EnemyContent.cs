using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Effects;
using Scripts.Controller;
using Scripts.Resources;

namespace Game.Content.Enemies;

/// <summary>
/// Enemy templates: toy-like characters of spheres and capsules on a rig of named bones (Hips, Spine,
/// Head, LeftArm, RightArm, LeftLeg, RightLeg), six limbs that can be shot off, a painted face, and an
/// animator whose walk and run carry them forward by root motion. A level copies a template, faces it
/// toward the finish line and sets its number, starting motion and speed.
/// </summary>
public static class EnemyContent
{
    public const string EnemyTag = "Enemy";

    static readonly LimbType[] Critical = [LimbType.HEAD, LimbType.TORSO];

    static readonly Dictionary<(EnemyCharacter, int), GameObject> Templates = [];
    static readonly Dictionary<(EnemyCharacter, int), Dictionary<LimbType, GameObject>> DetachedTemplates = [];
    static readonly Dictionary<(EnemyCharacter, int, EnemyExpressions), GameObject> Puppets = [];
    static readonly Dictionary<int, Material> BodyMaterials = [];
    static readonly Dictionary<(int, EnemyExpressions), Material> HeadMaterials = [];
    static readonly object Gate = new();

    /// <summary>The white base material every enemy copies and colours at start.</summary>
    public static readonly Material BaseMaterial = new() { name = "MTR_Enemy", color = Color.White };

    /// <summary>The enemy template of a character in one of the palette's colours (made once, then shared).</summary>
    public static GameObject Template(EnemyCharacter character, int colorIndex)
    {
        colorIndex = WrapColor(colorIndex);
        lock (Gate)
        {
            if (!Templates.TryGetValue((character, colorIndex), out var template))
            {
                template = BuildTemplate(character, colorIndex);
                Templates[(character, colorIndex)] = template;
            }
            return template;
        }
    }

    /// <summary>
    /// Copies an enemy template under a level (a template or a live level), standing at a point and
    /// facing -Z (toward the camera and the finish line), playing a starting state at a speed.
    /// </summary>
    public static Enemy_Controller Place(Transform level, EnemyCharacter character, int colorIndex, int enemyID, Vector3 position,
        EnemyAnimationStates motion = EnemyAnimationStates.Walk, float speed = 1f, EnemyExpressions? face = null, float scale = 1f)
    {
        var copy = EngineObject.Instantiate(Template(character, colorIndex), level);
        copy.name = $"{character.Name}_{enemyID}";
        copy.transform.localPosition = position;
        copy.transform.localRotation = MathUtil.Euler(0f, 180f, 0f);
        copy.transform.localScale = new Vector3(scale, scale, scale);
        var enemy = copy.GetComponent<Enemy_Controller>()!;
        enemy.enemyID = enemyID;
        var mover = copy.GetComponent<EnemyAnimation_Controller>()!;
        mover.startingAnimation = motion;
        mover.animationSpeed = speed;
        if (face is { } f)
        {
            var looks = copy.GetComponent<EnemyExpressionController>()!;
            looks.chosenExpressionIndex = (int)f;
        }
        return enemy;
    }

    /// <summary>
    /// A bystander of a scene: the character's body, face and animator, but nothing to shoot, no score
    /// and nothing the finish line notices. Placed under a parent at a local point, facing -Z.
    /// </summary>
    public static Animator PlacePuppet(Transform parent, EnemyCharacter character, int colorIndex, Vector3 position, EnemyExpressions? face = null)
    {
        colorIndex = WrapColor(colorIndex);
        var look = face ?? character.Face;
        GameObject? template;
        lock (Gate)
        {
            if (!Puppets.TryGetValue((character, colorIndex, look), out template))
            {
                template = BuildTemplate(character, colorIndex, puppetFace: look);
                Puppets[(character, colorIndex, look)] = template;
            }
        }
        var copy = EngineObject.Instantiate(template, parent);
        copy.name = character.Name + "_Puppet";
        copy.transform.localPosition = position;
        copy.transform.localRotation = MathUtil.Euler(0f, 180f, 0f);
        return copy.GetComponent<Animator>()!;
    }

    /// <summary>The detached-limb templates of a character and colour, by limb.</summary>
    public static IReadOnlyDictionary<LimbType, GameObject> DetachedLimbs(EnemyCharacter character, int colorIndex)
    {
        Template(character, colorIndex);
        lock (Gate) return DetachedTemplates[(character, WrapColor(colorIndex))];
    }

    static int WrapColor(int i)
    {
        int n = EnemyPalette.Colors.Count;
        return ((i % n) + n) % n;
    }

    // Materials -------------------------------------------------------------------

    static Material BodyMaterial(int colorIndex)
    {
        if (!BodyMaterials.TryGetValue(colorIndex, out var m))
        {
            m = new Material(BaseMaterial) { name = "MTR_Enemy_" + colorIndex, color = EnemyPalette.Colors[colorIndex] };
            BodyMaterials[colorIndex] = m;
        }
        return m;
    }

    static Material HeadMaterial(int colorIndex, EnemyExpressions face)
    {
        if (!HeadMaterials.TryGetValue((colorIndex, face), out var m))
        {
            m = new Material(BodyMaterial(colorIndex)) { name = $"MTR_EnemyHead_{colorIndex}_{face}" };
            m.SetTexture(Material.MaskTex, FaceArt.Get(face));
            HeadMaterials[(colorIndex, face)] = m;
        }
        return m;
    }

    // The body --------------------------------------------------------------------

    /// <summary>Where the parts of a character sit, from its proportions.</summary>
    readonly struct Layout(EnemyCharacter c)
    {
        public readonly float HipHeight = c.LegLength;
        public readonly float HipSpread = c.TorsoRadius * 0.5f;
        public readonly float TorsoCentre = c.TorsoHeight * 0.42f;
        public readonly Vector3 TorsoScale = new(c.TorsoRadius * 2f, c.TorsoHeight * 0.5f, c.TorsoRadius * 1.7f);
        public readonly float Neck = c.TorsoHeight * 0.84f;
        public readonly float HeadCentre = c.HeadRadius * 0.88f;
        public readonly Vector3 Shoulder = new(c.TorsoRadius + c.LimbRadius * 0.55f, c.TorsoHeight * 0.66f, 0f);
        public readonly Vector3 ArmScale = new(c.LimbRadius * 2f, c.ArmLength * 0.5f, c.LimbRadius * 2f);
        public readonly Vector3 LegScale = new(c.LimbRadius * 2.2f, c.LegLength * 0.5f, c.LimbRadius * 2.2f);
        public float Height => HipHeight + Neck + HeadCentre * 2f;
    }

    /// <summary>
    /// The character's body alone (bones, shapes and its face, no game behaviour) under a parent, for
    /// screens that show a toy outside a level; the caller adds the animator.
    /// </summary>
    public static GameObject Figure(EnemyCharacter c, int colorIndex, Transform parent, EnemyExpressions face)
    {
        colorIndex = WrapColor(colorIndex);
        Material body, head;
        lock (Gate)
        {
            body = BodyMaterial(colorIndex);
            head = HeadMaterial(colorIndex, face);
        }
        var lay = new Layout(c);
        var root = new GameObject($"Figure_{c.Name}", parent);
        var hips = Bone("Hips", root.transform, new Vector3(0f, lay.HipHeight, 0f));
        var spine = Bone("Spine", hips, Vector3.Zero);
        var headBone = Bone("Head", spine, new Vector3(0f, lay.Neck, 0f));
        var leftArm = Bone("LeftArm", spine, new Vector3(-lay.Shoulder.X, lay.Shoulder.Y, 0f));
        var rightArm = Bone("RightArm", spine, new Vector3(lay.Shoulder.X, lay.Shoulder.Y, 0f));
        var leftLeg = Bone("LeftLeg", hips, new Vector3(-lay.HipSpread, 0f, 0f));
        var rightLeg = Bone("RightLeg", hips, new Vector3(lay.HipSpread, 0f, 0f));
        var headShape = ContentShapes.Shape("Head", headBone, Mesh.Sphere, head, new Vector3(0f, lay.HeadCentre, 0f), Vector3.One * (c.HeadRadius * 2f));
        AddAccessory(headShape.transform, c.Accessory, body);
        ContentShapes.Shape("Torso", spine, Mesh.Capsule, body, new Vector3(0f, lay.TorsoCentre, 0f), lay.TorsoScale);
        foreach (var arm in new[] { leftArm, rightArm })
            ContentShapes.Shape("Arm", arm, Mesh.Capsule, body, new Vector3(0f, -c.ArmLength * 0.5f + c.LimbRadius * 0.5f, 0f), lay.ArmScale);
        foreach (var leg in new[] { leftLeg, rightLeg })
            ContentShapes.Shape("Leg", leg, Mesh.Capsule, body, new Vector3(0f, -c.LegLength * 0.5f, 0f), lay.LegScale);
        return root;
    }

    /// <summary>An enemy template, or with <paramref name="puppetFace"/> a bystander's body wearing that face.</summary>
    static GameObject BuildTemplate(EnemyCharacter c, int colorIndex, EnemyExpressions? puppetFace = null)
    {
        var body = BodyMaterial(colorIndex);
        var head = HeadMaterial(colorIndex, puppetFace ?? c.Face);
        var lay = new Layout(c);

        bool puppet = puppetFace != null;
        var root = GameObject.CreateTemplate(puppet ? $"Puppet_{c.Name}_{colorIndex}" : $"Enemy_{c.Name}_{colorIndex}");
        var animator = root.AddComponent<Animator>();
        animator.controller = EnemyAnimations.Controller;
        animator.applyRootMotion = true;
        if (puppet)
        {
            animator.applyRootMotion = false;
            BuildBody(root.transform, c, lay, body, head, null);
            return root;
        }
        root.tag = EnemyTag;
        var motion = root.AddComponent<EnemyAnimation_Controller>();
        motion.startingAnimation = EnemyAnimationStates.Walk;
        motion.animationSpeed = 1f;

        // What the finish line notices: a trigger round the whole body, tagged like the root.
        var reach = root.AddComponent<BoxCollider>();
        reach.isTrigger = true;
        reach.size = new Vector3(c.TorsoRadius * 2.4f, lay.Height, c.TorsoRadius * 2f);
        reach.center = new Vector3(0f, lay.Height * 0.5f, 0f);

        var enemy = root.AddComponent<Enemy_Controller>();
        var looks = root.AddComponent<EnemyExpressionController>();
        var detached = new Dictionary<LimbType, GameObject>();
        var (hips, headBone) = BuildBody(root.transform, c, lay, body, head, (part, limbObject) =>
        {
            var collider = LimbCollider(limbObject, part.Mesh);

            var template = DetachedLimb(c, part.Type, part.Mesh, part.Type == LimbType.HEAD ? HeadMaterial(colorIndex, EnemyExpressions.Dead) : body, body);
            detached[part.Type] = template;

            var limbController = limbObject.AddComponent<Limb_Controller>();
            limbController.enemyController = enemy;
            limbController.limbType = part.Type;
            limbController.limbObject = template;
            limbController.detachedKind = template.name;

            var limb = new Limb { limbType = part.Type, value = limbObject };
            limb.bones.Add(collider);
            enemy.limbs.Add(limb);

            looks.enemyLimbsForMaterial.Add(new EnemyLimbsForMaterial(limbObject.GetComponent<MeshRenderer>(), part.Type));
        });

        enemy.enemyType = c.Type;
        enemy.enemyExpressionController = looks;
        enemy.enemyHips = hips;
        enemy.head = headBone;
        enemy.criticalLimbs = [.. Critical];
        enemy.showExpressions = true;
        enemy.criticalLimbDeath = true;
        enemy.allowRemoteConfigChange = true;
        float middle = lay.HipHeight + lay.TorsoCentre;
        enemy.fireVFX = EffectContent.Burning(root.transform, middle);
        enemy.iceVFX = EffectContent.Frozen(root.transform, middle);
        enemy.poisonVFX = EffectContent.Poisoned(root.transform, middle);

        looks.enemyMaterial = BaseMaterial;
        looks.enemyColors = [.. EnemyPalette.Colors];
        looks.overrideColor = true;
        looks.chosenColorIndex = colorIndex;
        looks.EnemyTexturePairs = FaceArt.Pairs();
        looks.overrideExpression = true;
        looks.chosenExpressionIndex = (int)c.Face;

        lock (Gate) DetachedTemplates[(c, colorIndex)] = detached;
        return root;
    }

    readonly record struct BodyPart(LimbType Type, Transform Bone, string Name, Mesh Mesh, Vector3 At, Vector3 Scale, Material Look);

    /// <summary>The rig and the six limb shapes; <paramref name="limbAdded"/> makes each limb shootable.</summary>
    static (Transform Hips, Transform Head) BuildBody(Transform root, EnemyCharacter c, Layout lay, Material body, Material head,
        Action<BodyPart, GameObject>? limbAdded)
    {
        var hips = Bone("Hips", root, new Vector3(0f, lay.HipHeight, 0f));
        var spine = Bone("Spine", hips, Vector3.Zero);
        var headBone = Bone("Head", spine, new Vector3(0f, lay.Neck, 0f));
        var leftArm = Bone("LeftArm", spine, new Vector3(-lay.Shoulder.X, lay.Shoulder.Y, 0f));
        var rightArm = Bone("RightArm", spine, new Vector3(lay.Shoulder.X, lay.Shoulder.Y, 0f));
        var leftLeg = Bone("LeftLeg", hips, new Vector3(-lay.HipSpread, 0f, 0f));
        var rightLeg = Bone("RightLeg", hips, new Vector3(lay.HipSpread, 0f, 0f));

        BodyPart[] parts =
        [
            new(LimbType.HEAD, headBone, "HeadLimb", Mesh.Sphere, new Vector3(0f, lay.HeadCentre, 0f), Vector3.One * (c.HeadRadius * 2f), head),
            new(LimbType.TORSO, spine, "TorsoLimb", Mesh.Capsule, new Vector3(0f, lay.TorsoCentre, 0f), lay.TorsoScale, body),
            new(LimbType.LEFT_LEG, leftLeg, "LeftLegLimb", Mesh.Capsule, new Vector3(0f, -c.LegLength * 0.5f, 0f), lay.LegScale, body),
            new(LimbType.LEFT_ARM, leftArm, "LeftArmLimb", Mesh.Capsule, new Vector3(0f, -c.ArmLength * 0.5f + c.LimbRadius * 0.5f, 0f), lay.ArmScale, body),
            new(LimbType.RIGHT_LEG, rightLeg, "RightLegLimb", Mesh.Capsule, new Vector3(0f, -c.LegLength * 0.5f, 0f), lay.LegScale, body),
            new(LimbType.RIGHT_ARM, rightArm, "RightArmLimb", Mesh.Capsule, new Vector3(0f, -c.ArmLength * 0.5f + c.LimbRadius * 0.5f, 0f), lay.ArmScale, body),
        ];
        foreach (var part in parts)
        {
            var limbObject = ContentShapes.Shape(part.Name, part.Bone, part.Mesh, part.Look, part.At, part.Scale);
            if (part.Type == LimbType.HEAD) AddAccessory(limbObject.transform, c.Accessory, body);
            limbAdded?.Invoke(part, limbObject);
        }
        return (hips, headBone);
    }

    static Transform Bone(string name, Transform parent, Vector3 at)
    {
        var t = new GameObject(name, parent).transform;
        t.localPosition = at;
        return t;
    }

    /// <summary>A collider the size of the unit mesh; the object's scale makes it fit the limb.</summary>
    static Collider LimbCollider(GameObject limb, Mesh mesh)
    {
        if (mesh == Mesh.Sphere) return limb.AddComponent<SphereCollider>();
        return limb.AddComponent<CapsuleCollider>();
    }

    /// <summary>
    /// The limb that flies off: the same shape and look (the head with a knocked-out face), with a
    /// rigid body of its own that tumbles under the hit's push. The hit handling scales the copy to
    /// the limb's size.
    /// </summary>
    static GameObject DetachedLimb(EnemyCharacter c, LimbType type, Mesh mesh, Material look, Material body)
    {
        var root = GameObject.CreateTemplate($"Detached_{c.Name}_{type}");
        var r = root.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = look;
        if (type == LimbType.HEAD) AddAccessory(root.transform, c.Accessory, body);
        LimbCollider(root, mesh);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = type == LimbType.TORSO ? 1.2f : 0.6f;
        rb.angularDrag = 0.2f;
        return root;
    }

    /// <summary>Shapes on the head, placed in the head's unit-sphere frame (radius 0.5).</summary>
    static void AddAccessory(Transform head, EnemyAccessory accessory, Material body)
    {
        switch (accessory)
        {
            case EnemyAccessory.Ears:
                Piece(head, Mesh.Sphere, body, new Vector3(-0.38f, 0.36f, 0f), new Vector3(0.3f, 0.3f, 0.18f));
                Piece(head, Mesh.Sphere, body, new Vector3(0.38f, 0.36f, 0f), new Vector3(0.3f, 0.3f, 0.18f));
                break;
            case EnemyAccessory.EyeBumps:
                Piece(head, Mesh.Sphere, body, new Vector3(-0.18f, 0.46f, 0.12f), new Vector3(0.24f, 0.2f, 0.24f));
                Piece(head, Mesh.Sphere, body, new Vector3(0.18f, 0.46f, 0.12f), new Vector3(0.24f, 0.2f, 0.24f));
                break;
            case EnemyAccessory.Swirl:
                Piece(head, Mesh.Sphere, body, new Vector3(0f, 0.5f, 0f), new Vector3(0.42f, 0.16f, 0.42f));
                Piece(head, Mesh.Sphere, body, new Vector3(0.02f, 0.6f, 0f), new Vector3(0.26f, 0.13f, 0.26f));
                Piece(head, Mesh.Sphere, body, new Vector3(0.04f, 0.68f, 0f), new Vector3(0.12f, 0.12f, 0.12f));
                break;
            case EnemyAccessory.Horns:
                Piece(head, Mesh.Capsule, body, new Vector3(-0.24f, 0.5f, 0f), new Vector3(0.1f, 0.11f, 0.1f), new Vector3(0f, 0f, 25f));
                Piece(head, Mesh.Capsule, body, new Vector3(0.24f, 0.5f, 0f), new Vector3(0.1f, 0.11f, 0.1f), new Vector3(0f, 0f, -25f));
                break;
        }
    }

    static void Piece(Transform parent, Mesh mesh, Material look, Vector3 at, Vector3 scale, Vector3 euler = default)
    {
        var go = ContentShapes.Shape("Accessory", parent, mesh, look, at, scale);
        go.transform.localRotation = MathUtil.Euler(euler);
    }
}
