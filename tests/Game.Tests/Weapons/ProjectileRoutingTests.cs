using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Weapons;
using Scripts.Controller;
using Scripts.Resources;

namespace Game.Tests.Weapons;

public sealed class ProjectileRoutingTests : IDisposable
{
    const int EnemyId = 7;
    readonly WeaponRig rig = new();
    readonly List<GameObject> returned = [];

    public ProjectileRoutingTests()
    {
        // Objects named "Limb" stand for limb colliders of enemy 7.
        WeaponHooks.FindLimb = go => go.name == "Limb" ? new LimbHit(go.transform, EnemyId) : null;
    }

    public void Dispose() => rig.Dispose();

    static GameObject Block(string name, string tag = "Untagged", float z = 3f)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(0f, 0f, z);
        go.AddComponent<BoxCollider>().size = Vector3.One;
        return go;
    }

    /// <summary>A projectile of the kind flying at +Z from the origin, with a recording return action.</summary>
    GameObject Fire(Action<GameObject> addKind)
    {
        var go = new GameObject("Projectile") { tag = "Ball" };
        go.AddComponent<SphereCollider>().radius = 0.2f;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        addKind(go);
        go.GetComponent<Projectile_Controller>()!.Init(returned.Add);
        rb.velocity = new Vector3(0f, 0f, 10f);
        return go;
    }

    public static TheoryData<string, string> Kinds => new()
    {
        { "ball", $"RemoveSingleLimb {EnemyId}" },
        { "ball one-shot", $"RemoveAllLimbs {EnemyId}" },
        { "fireball", $"SpecialHit {EnemyId} FireBall" },
        { "poison ball", $"SpecialHit {EnemyId} PoisonBall" },
        { "ice", $"FreezeEnemy {EnemyId}" },
        { "arrow", $"ArrowHit {EnemyId}" },
    };

    static void AddKind(GameObject go, string kind)
    {
        switch (kind)
        {
            case "ball": go.AddComponent<Ball_Projectile_Controller>(); break;
            case "ball one-shot": go.AddComponent<Ball_Projectile_Controller>().isOneShot = true; break;
            case "fireball": go.AddComponent<HeavyHit_Projectile_Controller>().weaponType = WeaponTypes.FireBall; break;
            case "poison ball": go.AddComponent<HeavyHit_Projectile_Controller>().weaponType = WeaponTypes.PoisonBall; break;
            case "ice": go.AddComponent<Ice_Projectile_Controller>(); break;
            default: go.AddComponent<Arrow_Projectile_Controller>(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_first_limb_collision_marks_the_enemy_and_calls_its_hit_once(string kind, string expected)
    {
        Block("Limb");
        var projectile = Fire(go => AddKind(go, kind));

        rig.Run(0.5f);

        Assert.Equal([$"SetEnemyisHit {EnemyId} True", expected], rig.Calls);
        Assert.Equal([projectile], returned);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_limb_of_an_enemy_already_being_hit_gets_nothing_but_the_projectile_still_returns(string kind, string _)
    {
        Block("Limb");
        rig.MarkedEnemies.Add(EnemyId);
        var projectile = Fire(go => AddKind(go, kind));

        rig.Run(0.5f);

        Assert.Empty(rig.Calls);
        Assert.Equal([projectile], returned);
    }

    [Fact]
    public void Only_the_first_of_several_collisions_routes_a_hit()
    {
        Block("Ground");
        var projectile = Fire(go => go.AddComponent<Ball_Projectile_Controller>());
        rig.Run(0.5f);
        Assert.True(projectile.GetComponent<Projectile_Controller>()!.Collided);

        // A limb that then strikes the same projectile finds it spent.
        var limb = Block("Limb");
        limb.transform.position = projectile.transform.position;
        rig.Run(0.2f);

        Assert.Empty(rig.Calls);
        Assert.Single(returned);
    }

    [Theory]
    [InlineData("destructibleProp", "", true)]
    [InlineData("Prop", "DoAction Crate", false)]
    [InlineData("ExplosiveProp", "Explode Crate", false)]
    [InlineData("Untagged", "", false)]
    public void A_non_limb_is_handled_by_its_tag(string tag, string expected, bool destroyed)
    {
        var crate = Block("Crate", tag);
        Fire(go => go.AddComponent<Ball_Projectile_Controller>());

        rig.Run(0.5f);

        Assert.Equal(expected == "" ? [] : [expected], rig.Calls);
        Assert.Equal(destroyed, !crate.Exists());
        Assert.Single(returned);
    }

    [Fact]
    public void A_projectile_that_may_not_collide_hits_nothing_and_still_returns()
    {
        Block("Limb");
        Fire(go => go.AddComponent<Ball_Projectile_Controller>().isCollidable = false);

        rig.Run(0.5f);

        Assert.Empty(rig.Calls);
        Assert.Single(returned);
    }

    [Fact]
    public void A_projectile_returns_after_10_s_of_real_time_and_when_a_level_loads()
    {
        var projectile = Fire(go => go.AddComponent<Ball_Projectile_Controller>());
        projectile.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        Time.timeScale = 0f;

        rig.Run(9.9f);
        Assert.Empty(returned);
        rig.Run(0.2f);
        Assert.Single(returned);

        // One registration however often Init runs; the level load returns only live projectiles.
        projectile.GetComponent<Projectile_Controller>()!.Init(returned.Add);
        Assert.Single(rig.LevelLoadListeners);
        rig.LevelLoadListeners[0]();
        Assert.Equal(2, returned.Count);
        projectile.SetActive(false);
        rig.LevelLoadListeners[0]();
        Assert.Equal(2, returned.Count);
    }
}
