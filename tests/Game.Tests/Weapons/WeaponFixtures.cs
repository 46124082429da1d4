/*
 * Builds the minimal weapons and projectile templates that the weapon tests share. The Ball, Tank
 * and Bow helpers go through Weapon, which attaches the controller to an inactive object and fills
 * in its fields; the caller activates the weapon when ready. Live then finds the projectiles that
 * were fired.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Scripts.Controller;

namespace Game.Tests.Weapons;

/// <summary>Small weapon objects and projectile templates for the tests.</summary>
internal static class WeaponFixtures
{
    /// <summary>
    /// Tests compare projectile positions and aim directions with this point, so moving it shifts
    /// their expected values too.
    /// </summary>
    public static readonly Vector3 Muzzle = new(0f, -0.5f, 1f);

    /// <summary>
    /// Each call makes a new template, so a test may change its mass or other settings without
    /// touching another weapon's projectiles.
    /// </summary>
    public static GameObject BallTemplate(string tag = "Ball")
    {
        var t = GameObject.CreateTemplate("Ball");
        t.tag = tag;
        t.AddComponent<SphereCollider>().radius = 0.2f;
        // Gravity starts off because the tests take its being switched on as the sign that a
        // projectile has arrived.
        t.AddComponent<Rigidbody>().useGravity = false;
        t.AddComponent<Ball_Projectile_Controller>();
        return t;
    }

    public static GameObject ArrowTemplate()
    {
        var t = GameObject.CreateTemplate("Arrow");
        t.tag = "Arrow";
        var box = t.AddComponent<BoxCollider>();
        box.size = new Vector3(0.05f, 0.05f, 0.8f);
        var rb = t.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // A kinematic body is not moved by forces or gravity, unlike the ball's.
        rb.isKinematic = true;
        t.AddComponent<Arrow_Projectile_Controller>();
        return t;
    }

    /// <summary>An inactive weapon object holding a controller of the given kind at the muzzle.</summary>
    public static (GameObject weapon, T controller) Weapon<T>(Action<T>? setup = null) where T : Behaviour, new()
    {
        var weapon = new GameObject(typeof(T).Name);
        // Switched off before the controller is added, so setup finishes before the controller
        // becomes active. The weapon is handed back inactive and does nothing until the caller
        // activates it.
        weapon.SetActive(false);
        var muzzle = new GameObject("Muzzle", weapon.transform);
        muzzle.transform.position = Muzzle;
        var c = muzzle.AddComponent<T>();
        setup?.Invoke(c);
        return (weapon, c);
    }

    public static (GameObject, Ball_Shooting_Controller) Ball(int poolSize = 3) =>
        Weapon<Ball_Shooting_Controller>(c => { c.projectilePrefab = BallTemplate(); c.poolSize = poolSize; });

    /// <summary>
    /// Only the main barrel is on by default, so a tap gives a single shell unless a test asks for
    /// more.
    /// </summary>
    public static (GameObject, Tank_Shooting_Controller) Tank(bool main = true, bool left = false, bool right = false, int poolSize = 3) =>
        Weapon<Tank_Shooting_Controller>(c =>
        {
            c.projectilePrefab = BallTemplate();
            c.poolSize = poolSize;
            c.shootermain = main;
            c.shooterleft = left;
            c.shooterright = right;
        });

    public static (GameObject, Bow_Shooting_Controller) Bow() =>
        Weapon<Bow_Shooting_Controller>(c => { c.projectilePrefab = ArrowTemplate(); c.poolSize = 1; });

    /// <summary>Projectiles of the kind that are live in the scene (not in a pool).</summary>
    public static List<T> Live<T>() where T : class => EngineObject.FindObjectsByType<T>();
}
