using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Effects;
using Game.Weapons;
using Scripts.Controller;
using Scripts.Manager;
using Scripts.Resources;
using static Game.Content.Weapons.WeaponParts;

namespace Game.Content.Weapons;

/// <summary>
/// Builds the six weapons of the game scene in code: each weapon object sits low in the view, holds a
/// model that turns and kicks on every shot, its shooting controller(s) and the projectile templates.
/// </summary>
public static class WeaponContent
{
    /// <summary>Where the weapons rest, in the camera's frame: low in the view, a little ahead.</summary>
    public static readonly Vector3 RestInCamera = new(0.05f, -0.5f, 1.75f);

    public static WeaponsManager Build(Transform parent, Camera camera, Transform? arrowWall = null)
    {
        var root = new GameObject("Weapons", parent);
        var manager = root.AddComponent<WeaponsManager>();
        Physics.IgnoreLayerCollision(ShotLayer, ShotLayer);

        var cam = camera.transform;
        var rest = cam.TransformPoint(RestInCamera);
        // Level with the lane: only the camera's heading, so shots start out straight down it.
        var heading = MathUtil.Euler(0f, cam.eulerAngles.Y, 0f);

        Add(manager, WeaponTypes.GrenadeLauncher, GrenadeLauncher, root.transform, rest, heading, arrowWall);
        Add(manager, WeaponTypes.FireBall, FireBall, root.transform, rest, heading, arrowWall);
        Add(manager, WeaponTypes.BowArrow, Bow, root.transform, rest, heading, arrowWall);
        Add(manager, WeaponTypes.PoisonBall, PoisonBall, root.transform, rest, heading, arrowWall);
        Add(manager, WeaponTypes.IceGun, IceGun, root.transform, rest, heading, arrowWall);
        Add(manager, WeaponTypes.Tank, Tank, root.transform, rest, heading, arrowWall);
        return manager;
    }

    delegate void ModelBuilder(Transform weapon, Transform? arrowWall);

    static void Add(WeaponsManager manager, WeaponTypes type, ModelBuilder build, Transform root, Vector3 rest, Quaternion heading, Transform? wall)
    {
        var weapon = new GameObject(type.ToString(), root);
        weapon.SetActive(false);
        weapon.transform.position = rest;
        weapon.transform.rotation = heading;
        build(weapon.transform, wall);
        manager.weapons.Add(new Weapon { WeaponType = type, weapon = weapon.transform });
    }

    /// <summary>The turning, kicking model under a weapon object, with its flash and whoosh.</summary>
    static (GameObject model, WeaponAnimationController anim) Model(Transform weapon, WeaponTypes type, WeaponAnimationController.WeaponType follows, Vector3 muzzle, Color flash)
    {
        var model = new GameObject("Model", weapon);
        var anim = model.AddComponent<WeaponAnimationController>();
        anim.weaponType = follows;
        anim.muzzleVFX = MuzzleFlash(model.transform, muzzle, flash);
        var source = model.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.volume = 0.6f;
        source.clip = WeaponSounds.Shot(type);
        anim.shotSound = source;
        return (model, anim);
    }

    // Grenade launcher: a chunky olive tube with an orange mouth, lobbing dark green grenades.
    static void GrenadeLauncher(Transform weapon, Transform? _)
    {
        var (model, _) = Model(weapon, WeaponTypes.GrenadeLauncher, WeaponAnimationController.WeaponType.Ball, new Vector3(0f, 0.02f, 0.42f), Flash);
        var m = model.transform;
        Tube(m, "Tube", new Vector3(0f, 0.02f, 0.12f), 0.075f, 0.56f, Olive);
        Tube(m, "Mouth", new Vector3(0f, 0.02f, 0.38f), 0.09f, 0.07f, Orange);
        Tube(m, "Stripe", new Vector3(0f, 0.02f, 0.24f), 0.079f, 0.035f, Gold);
        Tube(m, "Drum", new Vector3(0f, -0.02f, -0.02f), 0.11f, 0.16f, DarkMetal);
        Box(m, "Grip", new Vector3(0f, -0.11f, -0.08f), new Vector3(0.05f, 0.14f, 0.06f), Wood, new Vector3(-15f, 0f, 0f));
        Box(m, "Sight", new Vector3(0f, 0.11f, 0.05f), new Vector3(0.02f, 0.05f, 0.08f), DarkMetal);

        var grenade = BallProjectile<Ball_Projectile_Controller>("Grenade", 0.14f, Olive, PoisonDark, HitBurst("GrenadeBurst", Orange));
        Ball(grenade.transform, "Band", Vector3.Zero, 0.145f, DarkMetal).transform.localScale = new Vector3(0.3f, 0.29f, 0.29f);

        Shooter<Ball_Shooting_Controller>(m, "Muzzle", new Vector3(0f, 0.02f, 0.42f), grenade, 3);
    }

    // Fire ball: an open hand holding a glowing fireball, with a fire spray the scene may start.
    static void FireBall(Transform weapon, Transform? _)
    {
        var (model, _) = Model(weapon, WeaponTypes.FireBall, WeaponAnimationController.WeaponType.Fireball, new Vector3(0f, 0.12f, 0.16f), FireCore);
        var m = model.transform;
        Hand(m, Skin, Sleeve);
        var held = Ball(m, "Fireball", HeldBall, 0.09f, Orange);
        // The hot core shows through on the side facing the player.
        Ball(held.transform, "Core", new Vector3(0f, 0.08f, -0.26f), 0.3f, FireCore);
        Aura(held.transform, new Vector3(0f, 0.25f, 0f), 0.08f, FireCore, Orange.WithAlpha(0f), 0.35f);

        var fireball = BallProjectile<HeavyHit_Projectile_Controller>("FireballShot", 0.15f, Orange, FireCore, HitBurst("FireBurst", Orange),
            c => c.weaponType = WeaponTypes.FireBall);

        var sprayPoint = new GameObject("SprayPoint", m);
        sprayPoint.transform.localPosition = new Vector3(0f, 0.12f, 0.2f);

        var shooter = Shooter<Fire_Shooting_Controller>(m, "Thrower", new Vector3(0f, 0.12f, 0.12f), fireball, 3);
        shooter.fire = FireSpray();
        shooter.fireball = held;
        shooter.firespraytransform = sprayPoint.transform;
    }

    static GameObject FireSpray()
    {
        var t = GameObject.CreateTemplate("FireSpray");
        var ps = t.AddComponent<ParticleSystem>();
        new Burst("FireSpray", FireCore, Orange.WithAlpha(0f))
        {
            Loop = true, Duration = 5f, Rate = 60f, Lifetime = 0.6f, Speed = 7f, Size = 0.25f, Radius = 0.05f,
            Randomness = Spread,
        }.Apply(ps);
        ps.collisionEnabled = true;
        t.AddComponent<Fire_Spray_Controller>();
        return t;
    }

    // Poison ball: a green-gloved hand with a bubbling poison ball.
    static void PoisonBall(Transform weapon, Transform? _)
    {
        var (model, _) = Model(weapon, WeaponTypes.PoisonBall, WeaponAnimationController.WeaponType.Ball, new Vector3(0f, 0.12f, 0.16f), Poison);
        var m = model.transform;
        Hand(m, Glove, PoisonDark);
        var held = Ball(m, "PoisonBall", HeldBall, 0.09f, Poison);
        Ball(held.transform, "Bubble", new Vector3(0.28f, 0.3f, -0.3f), 0.16f, PoisonLight);
        Ball(held.transform, "Bubble2", new Vector3(-0.3f, 0.18f, -0.32f), 0.11f, PoisonLight);
        Ball(held.transform, "Bubble3", new Vector3(0.05f, 0.42f, -0.2f), 0.09f, PoisonLight);
        Aura(held.transform, new Vector3(0f, 0.3f, 0f), 0.06f, PoisonLight, Poison.WithAlpha(0f), 0.25f);

        var shot = BallProjectile<HeavyHit_Projectile_Controller>("PoisonShot", 0.15f, Poison, PoisonDark, HitBurst("PoisonBurst", Poison),
            c => c.weaponType = WeaponTypes.PoisonBall);

        Shooter<Ball_Shooting_Controller>(m, "Thrower", new Vector3(0f, 0.12f, 0.12f), shot, 3);
    }

    // Ice gun: a stubby pale-blue blaster with fins and a frosty barrel.
    static void IceGun(Transform weapon, Transform? _)
    {
        var (model, _) = Model(weapon, WeaponTypes.IceGun, WeaponAnimationController.WeaponType.Ball, new Vector3(0f, 0.03f, 0.36f), Ice);
        var m = model.transform;
        Part(m, "Body", Mesh.Capsule, new Vector3(0f, 0.02f, 0.03f), new Vector3(90f, 0f, 0f), new Vector3(0.14f, 0.15f, 0.13f), IceDeep);
        Tube(m, "Barrel", new Vector3(0f, 0.03f, 0.22f), 0.034f, 0.16f, Color.White);
        Tube(m, "Ring", new Vector3(0f, 0.03f, 0.25f), 0.046f, 0.025f, IceDeep);
        Tube(m, "Nozzle", new Vector3(0f, 0.03f, 0.31f), 0.056f, 0.05f, Ice);
        Ball(m, "Emitter", new Vector3(0f, 0.03f, 0.335f), 0.036f, Color.White);
        Box(m, "FinLeft", new Vector3(-0.085f, 0.05f, -0.02f), new Vector3(0.06f, 0.018f, 0.12f), Ice, new Vector3(0f, 0f, 25f));
        Box(m, "FinRight", new Vector3(0.085f, 0.05f, -0.02f), new Vector3(0.06f, 0.018f, 0.12f), Ice, new Vector3(0f, 0f, -25f));
        Box(m, "Grip", new Vector3(0f, -0.09f, -0.05f), new Vector3(0.05f, 0.13f, 0.06f), DarkMetal, new Vector3(-15f, 0f, 0f));
        // A frosty crystal on top, standing on one point.
        Box(m, "Crystal", new Vector3(0f, 0.115f, 0.02f), new Vector3(0.06f, 0.06f, 0.06f), Ice, new Vector3(45f, 0f, 45f));
        Box(m, "CrystalSmall", new Vector3(0.035f, 0.1f, -0.04f), new Vector3(0.035f, 0.035f, 0.035f), Color.White, new Vector3(45f, 30f, 45f));

        var shot = BallProjectile<Ice_Projectile_Controller>("IceShot", 0.12f, Ice, Color.White, HitBurst("IceBurst", Ice));

        Shooter<Ball_Shooting_Controller>(m, "Muzzle", new Vector3(0f, 0.03f, 0.36f), shot, 4);
    }

    // Bow: a wooden recurve with a red-tipped arrow resting on the string.
    static void Bow(Transform weapon, Transform? wall)
    {
        var (model, _) = Model(weapon, WeaponTypes.BowArrow, WeaponAnimationController.WeaponType.Bow, new Vector3(0f, 0f, 0.3f), Color.White);
        var m = model.transform;
        var bow = new GameObject("Bow", m);
        // Canted well over, so that from behind and above the curve of the limbs shows.
        bow.transform.localRotation = MathUtil.Euler(0f, 0f, BowCant);
        BowLimbs(bow.transform);
        var dummy = ArrowBody(m, "RestingArrow");
        dummy.transform.localPosition = new Vector3(0f, 0f, BowStringZ + 0.24f);

        var arrow = GameObject.CreateTemplate("Arrow");
        arrow.tag = "Arrow";
        arrow.layer = ShotLayer;
        ArrowBody(arrow.transform, "Body");
        var box = arrow.AddComponent<BoxCollider>();
        box.size = new Vector3(0.06f, 0.06f, 0.5f);
        var rb = arrow.AddComponent<Rigidbody>();
        rb.mass = 0.3f;
        rb.useGravity = false;
        rb.isKinematic = true;
        arrow.AddComponent<Arrow_Projectile_Controller>().hitVfx = HitBurst("ArrowBurst", Color.White);

        var shooter = model.AddComponent<Bow_Shooting_Controller>();
        shooter.projectilePrefab = arrow;
        shooter.poolSize = 1;
        shooter.dummyProjectile = dummy;
        shooter.Wall = wall;
    }

    const float BowCant = 55f;
    const float BowRadius = 0.32f;
    const float BowHalfAngle = 52f;
    const float BowRiserZ = 0.02f;
    static readonly float BowStringZ = BowRiserZ - BowRadius * (1f - MathF.Cos(BowHalfAngle * MathUtil.Deg2Rad));

    /// <summary>A point on the bow's arc, at an angle (degrees) from the grip: up or down, and back toward the string.</summary>
    static Vector3 BowPoint(float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return new Vector3(0f, BowRadius * MathF.Sin(a), BowRiserZ - BowRadius * (1f - MathF.Cos(a)));
    }

    /// <summary>Riser, grip wrap, two limbs of three tapering pieces each, gold tips and the string between them.</summary>
    static void BowLimbs(Transform bow)
    {
        Rod(bow, "Riser", Mesh.Capsule, BowPoint(-12f), BowPoint(12f), 0.03f, WoodDark);
        Rod(bow, "Grip", Mesh.Capsule, BowPoint(-5f), BowPoint(5f), 0.036f, Leather);
        const int pieces = 6;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < pieces; i++)
            {
                float from = 10f + (BowHalfAngle - 10f) * i / pieces;
                float to = 10f + (BowHalfAngle - 10f) * (i + 1) / pieces;
                Rod(bow, (side > 0 ? "Upper" : "Lower") + "Limb" + i, Mesh.Capsule, BowPoint(side * from), BowPoint(side * to), 0.02f - i * 0.0012f, Wood);
            }
            Ball(bow, side > 0 ? "UpperTip" : "LowerTip", BowPoint(side * BowHalfAngle), 0.022f, Gold);
        }
        Rod(bow, "String", Mesh.Cylinder, BowPoint(-BowHalfAngle), BowPoint(BowHalfAngle), 0.004f, Color.White);
    }

    static GameObject ArrowBody(Transform parent, string name)
    {
        var body = new GameObject(name, parent);
        var b = body.transform;
        Tube(b, "Shaft", Vector3.Zero, 0.008f, 0.48f, Wood);
        Part(b, "Tip", Mesh.Cube, new Vector3(0f, 0f, 0.25f), new Vector3(0f, 0f, 45f), new Vector3(0.03f, 0.03f, 0.05f), Color.FromBytes(230, 60, 60));
        Box(b, "FletchV", new Vector3(0f, 0f, -0.21f), new Vector3(0.004f, 0.045f, 0.07f), Color.FromBytes(255, 210, 60));
        Box(b, "FletchH", new Vector3(0f, 0f, -0.21f), new Vector3(0.045f, 0.004f, 0.07f), Color.FromBytes(255, 210, 60));
        return body;
    }

    // Tank: a squat turret with a main gun and two side guns, each a barrel with its own cool-down.
    static void Tank(Transform weapon, Transform? _)
    {
        var (model, _) = Model(weapon, WeaponTypes.Tank, WeaponAnimationController.WeaponType.Tank, new Vector3(0f, 0.03f, 0.44f), Flash);
        var m = model.transform;
        Box(m, "Hull", new Vector3(0f, -0.08f, 0f), new Vector3(0.36f, 0.08f, 0.3f), Army);
        Box(m, "TrackLeft", new Vector3(-0.19f, -0.1f, 0f), new Vector3(0.06f, 0.07f, 0.32f), DarkMetal);
        Box(m, "TrackRight", new Vector3(0.19f, -0.1f, 0f), new Vector3(0.06f, 0.07f, 0.32f), DarkMetal);
        Ball(m, "Dome", new Vector3(0f, 0f, -0.02f), 0.12f, Army).transform.localScale = new Vector3(0.26f, 0.16f, 0.26f);
        Ball(m, "Hatch", new Vector3(0f, 0.08f, -0.05f), 0.035f, DarkMetal);

        var shell = BallProjectile<Ball_Projectile_Controller>("Shell", 0.13f, DarkMetal, Metal, HitBurst("ShellBurst", Orange),
            c => c.isOneShot = true);

        // Main barrel first: the model follows the first tank barrel below it.
        Barrel(m, "MainBarrel", 0f, 0.36f, 0.035f, shell, main: true, left: false, right: false);
        Barrel(m, "LeftBarrel", -0.1f, 0.26f, 0.025f, shell, main: false, left: true, right: false);
        Barrel(m, "RightBarrel", 0.1f, 0.26f, 0.025f, shell, main: false, left: false, right: true);
    }

    static void Barrel(Transform model, string name, float x, float length, float radius, GameObject shell, bool main, bool left, bool right)
    {
        var start = new Vector3(x, 0.01f, 0.08f);
        Tube(model, name, start + new Vector3(0f, 0f, length * 0.5f), radius, length, Metal);
        Tube(model, name + "Tip", start + new Vector3(0f, 0f, length), radius * 1.35f, 0.04f, DarkMetal);
        var shooter = Shooter<Tank_Shooting_Controller>(model, name + "Muzzle", start + new Vector3(0f, 0f, length + 0.03f), shell, 2);
        shooter.shootermain = main;
        shooter.shooterleft = left;
        shooter.shooterright = right;
    }

    /// <summary>A shooting controller on its own object where the shots leave the model.</summary>
    static T Shooter<T>(Transform model, string name, Vector3 at, GameObject projectile, int poolSize) where T : ShootingController, new()
    {
        var go = new GameObject(name, model);
        go.transform.localPosition = at;
        var shooter = go.AddComponent<T>();
        shooter.projectilePrefab = projectile;
        shooter.poolSize = poolSize;
        return shooter;
    }

    /// <summary>Where the hand weapons hold their ball.</summary>
    static readonly Vector3 HeldBall = new(0f, 0.12f, 0.12f);

    /// <summary>
    /// A cartoon hand holding a ball up in front of the player: a cupped palm under it, fingers and a
    /// thumb hugging its sides, and a forearm in a sleeve coming up from the bottom of the view.
    /// </summary>
    static void Hand(Transform model, Color skin, Color sleeve)
    {
        Ball(model, "Palm", new Vector3(0f, 0.04f, 0.11f), 0.085f, skin).transform.localScale = new Vector3(0.19f, 0.085f, 0.17f);
        for (int i = 0; i < 3; i++)
        {
            float z = 0.08f + i * 0.035f;
            Rod(model, "Finger" + i, Mesh.Capsule, new Vector3(0.07f, 0.05f, z), new Vector3(0.088f, 0.15f, z + 0.005f), 0.021f, skin);
        }
        Rod(model, "Finger3", Mesh.Capsule, new Vector3(-0.065f, 0.05f, 0.17f), new Vector3(-0.085f, 0.145f, 0.16f), 0.02f, skin);
        Rod(model, "Thumb", Mesh.Capsule, new Vector3(-0.075f, 0.035f, 0.06f), new Vector3(-0.095f, 0.13f, 0.085f), 0.025f, skin);
        Rod(model, "Forearm", Mesh.Cylinder, new Vector3(0f, 0.02f, 0.06f), new Vector3(0f, -0.14f, -0.2f), 0.05f, skin);
        Rod(model, "Sleeve", Mesh.Cylinder, new Vector3(0f, -0.1f, -0.14f), new Vector3(0f, -0.2f, -0.3f), 0.064f, sleeve);
    }
}
