/*
 * Follows a projectile from its first collision to what is struck: a limb goes to the running
 * level, anything else is handled by its tag, and the projectile is given back through its return
 * action. Level places an enemy's arm in the line of flight or Block puts a box there, Fire
 * launches one projectile along +Z, and the rig runs long enough for them to meet. Outcome then
 * sums up the enemy's state as text, while the returned list shows how often the projectile came
 * back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Fixtures;
using Scripts.Controller;
using Scripts.Manager;
using Scripts.Resources;

namespace Game.Tests.Weapons;

public sealed class ProjectileRoutingTests : IDisposable
{
    const int EnemyId = 7;
    const LimbType Struck = LimbType.LEFT_ARM;
    readonly WeaponRig rig = new();
    /// <summary>
    /// Filled by the action that Fire passes to Init. One entry stands for one return, so a double
    /// return shows as a second entry.
    /// </summary>
    readonly List<GameObject> returned = [];

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A running level with one enemy: its left arm's collider sits alone in the projectiles' path at
    /// (0, 0, 3), every other limb and the body are below it.
    /// </summary>
    (LevelManager level, EnemyFixture enemy) Level()
    {
        // The body is placed at y -2, out of the line of flight along the Z axis, and the next
        // line lifts the one arm into it. That way the limb that gets struck is known in advance.
        var (level, enemies) = rig.Game.Level(new EnemyBuilder().WithId(EnemyId).At(new Vector3(0f, -2f, 3f)));
        enemies[0][Struck].transform.position = new Vector3(0f, 0f, 3f);
        return (level, enemies[0]);
    }

    /// <summary>
    /// The box has sides of 1, so at z 3 its near face is at 2.5. A ball of radius 0.2 touches it
    /// with its centre at 2.3, about 0.23 s after launch at 10 units per second.
    /// </summary>
    static GameObject Block(string name, string tag = "Untagged", float z = 3f)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(0f, 0f, z);
        go.AddComponent<BoxCollider>().size = Vector3.One;
        return go;
    }

    /// <summary>A projectile of the kind flying at +Z from the origin, with a recording return action.</summary>
    GameObject Fire(string kind)
    {
        var go = new GameObject("Projectile") { tag = "Ball" };
        go.AddComponent<SphereCollider>().radius = 0.2f;
        var rb = go.AddComponent<Rigidbody>();
        // Without gravity the projectile stays on the Z axis and meets what stands at z 3 well
        // within the 0.5 s the tests run.
        rb.useGravity = false;
        // The kind has to be added before Init, since the lookup below finds it through its base
        // type Projectile_Controller.
        AddKind(go, kind);
        go.GetComponent<Projectile_Controller>()!.Init(returned.Add);
        rb.velocity = new Vector3(0f, 0f, 10f);
        return go;
    }

    /// <summary>
    /// The fireball and the poison ball share one component and differ only in weaponType. Any name
    /// not listed falls through to the arrow, so a misspelt kind would test an arrow without
    /// failing here.
    /// </summary>
    static void AddKind(GameObject go, string kind)
    {
        switch (kind)
        {
            case "ball": go.AddComponent<Ball_Projectile_Controller>(); break;
            case "ball one-shot": go.AddComponent<Ball_Projectile_Controller>().isOneShot = true; break;
            case "ball no-collide": go.AddComponent<Ball_Projectile_Controller>().isCollidable = false; break;
            case "fireball": go.AddComponent<HeavyHit_Projectile_Controller>().weaponType = WeaponTypes.FireBall; break;
            case "poison ball": go.AddComponent<HeavyHit_Projectile_Controller>().weaponType = WeaponTypes.PoisonBall; break;
            case "ice": go.AddComponent<Ice_Projectile_Controller>(); break;
            default: go.AddComponent<Arrow_Projectile_Controller>(); break;
        }
    }

    /// <summary>What happened to the enemy, in a word or two; "carried" when the projectile took a limb along.</summary>
    static string Outcome(EnemyFixture e, GameObject projectile)
    {
        // The order decides the answer: death comes first, then the three effects, and only then
        // lost limbs. An enemy that is burning and has also lost an arm therefore reads as
        // "burning".
        var enemy = e.Enemy;
        if (enemy.isDead) return "dead";
        if (enemy.fireVFX!.activeSelf) return "burning";
        if (enemy.poisonVFX!.activeSelf) return "poisoned";
        if (enemy.iceVFX!.activeSelf) return "frozen";
        var lost = new List<string>();
        // A lost limb is recognised by its body being inactive. With just the left arm gone the
        // text is "lost LEFT_ARM".
        foreach (var (type, body) in e.Bodies)
            if (!body.activeSelf) lost.Add(type.ToString());
        var text = lost.Count == 0 ? "untouched" : "lost " + string.Join(",", lost);
        // A child under the projectile means it took something along, so an arrow that tears off
        // the arm gives "lost LEFT_ARM carried".
        return projectile.transform.childCount > 0 ? text + " carried" : text;
    }

    /// <summary>
    /// Each row holds the kind, the expected outcome and the score right after the hit. One limb
    /// scores 1 and a one-shot kill 6; burning, poisoned and frozen enemies have scored nothing yet
    /// at that moment.
    /// </summary>
    public static TheoryData<string, string, int> Kinds => new()
    {
        { "ball", "lost LEFT_ARM", 1 },
        { "ball one-shot", "dead", 6 },
        { "fireball", "burning", 0 },
        { "poison ball", "poisoned", 0 },
        { "ice", "frozen", 0 },
        { "arrow", "lost LEFT_ARM carried", 1 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_first_limb_collision_hands_the_limb_to_the_level_for_the_kinds_hit(string kind, string expected, int points)
    {
        var (level, enemy) = Level();
        var projectile = Fire(kind);

        rig.Run(0.5f);

        Assert.Equal(expected, Outcome(enemy, projectile));
        Assert.Equal(points, level.CurrentScore);
        // Comparing with a one-element list checks both that the right object came back and that
        // it did so once.
        Assert.Equal([projectile], returned);
    }

    [Theory]
    [InlineData("fireball", 6)]
    [InlineData("poison ball", 6)]
    public void A_burn_or_poison_takes_the_enemy_apart_a_moment_later(string kind, int points)
    {
        var (level, enemy) = Level();
        var projectile = Fire(kind);
        rig.Run(0.5f);

        // The first 0.5 s covers the hit, this run the delayed death. The total then equals the 6
        // points of a one-shot kill.
        rig.Run(1.6f);

        Assert.Equal("dead", Outcome(enemy, projectile));
        Assert.Equal(points, level.CurrentScore);
    }

    public static TheoryData<string> KindNames => ["ball", "ball one-shot", "fireball", "poison ball", "ice", "arrow"];

    [Theory]
    [MemberData(nameof(KindNames))]
    public void An_enemy_already_being_hit_is_left_alone_but_the_projectile_still_returns(string kind)
    {
        var (level, enemy) = Level();
        // The mark is set by enemy id before the shot, so the level already counts the enemy as
        // being hit when the limb collision arrives.
        level.SetEnemyisHit(EnemyId, true);
        var projectile = Fire(kind);

        rig.Run(0.5f);

        Assert.Equal("untouched", Outcome(enemy, projectile));
        Assert.Equal(0, level.CurrentScore);
        Assert.Equal([projectile], returned);
    }

    [Fact]
    public void Without_a_running_level_a_limb_hit_does_nothing_and_the_projectile_returns()
    {
        // The enemy comes straight from the builder and no level is set up, so the limb hit has no
        // running level to go to.
        var enemy = new EnemyBuilder().WithId(EnemyId).At(new Vector3(0f, -2f, 3f)).Build();
        enemy[Struck].transform.position = new Vector3(0f, 0f, 3f);
        rig.Frame();
        var projectile = Fire("ball");

        rig.Run(0.5f);

        Assert.Equal("untouched", Outcome(enemy, projectile));
        Assert.Equal([projectile], returned);
    }

    [Fact]
    public void Only_the_first_of_several_collisions_routes_a_hit()
    {
        var (_, enemy) = Level();
        var arm = enemy[Struck].transform;
        // Moves the arm out of the line of flight, so the block at z 3 is the first thing the ball
        // strikes.
        arm.position = new Vector3(0f, 5f, 3f);
        Block("Ground");
        var projectile = Fire("ball");
        rig.Run(0.5f);
        Assert.True(projectile.GetComponent<Projectile_Controller>()!.Collided);

        // The limb that then strikes the same projectile finds it spent.
        arm.position = projectile.transform.position;
        // The arm now overlaps the spent ball, and these frames give physics time to report the
        // contact. The enemy must stay whole and the return count must stay at one.
        rig.Run(0.2f);

        Assert.Equal("untouched", Outcome(enemy, projectile));
        Assert.Single(returned);
    }

    [Fact]
    public void A_projectile_that_may_not_collide_hits_nothing_and_still_returns()
    {
        var (_, enemy) = Level();
        // This kind has isCollidable switched off before launch; the flight still ends in a return
        // although the arm stands in its path.
        var projectile = Fire("ball no-collide");

        rig.Run(0.5f);

        Assert.Equal("untouched", Outcome(enemy, projectile));
        Assert.Single(returned);
    }

    /// <summary>
    /// Its own collision handler is empty, so a count above zero can only come from a call to
    /// DoAction by something else.
    /// </summary>
    sealed class CountingProp : Behaviour, IProp
    {
        public int Actions;
        public void OnCollisionEnter(Collision collision) { }
        public void DoAction() => Actions++;
    }

    [Theory]
    [InlineData("destructibleProp", true, 0, true)]
    [InlineData("Prop", true, 1, false)]
    [InlineData("Prop", false, 0, false)]
    [InlineData("ExplosiveProp", true, 0, false)]
    [InlineData("Untagged", true, 0, false)]
    public void A_non_limb_is_handled_by_its_tag(string tag, bool carriesProp, int actions, bool destroyed)
    {
        // The tag decides before the component does: a destructible box vanishes without DoAction
        // being called, and an ExplosiveProp or untagged box ignores its IProp. Only the tag
        // "Prop" together with an IProp leads to an action.
        var crate = Block("Crate", tag);
        var prop = carriesProp ? crate.AddComponent<CountingProp>() : null;
        Fire("ball");

        rig.Run(0.5f);

        // A crate without a prop counts as zero actions.
        Assert.Equal(actions, prop?.Actions ?? 0);
        Assert.Equal(destroyed, !crate.Exists());
        Assert.Single(returned);
    }

    [Fact]
    public void A_projectile_returns_after_10_s_of_real_time_and_when_a_level_loads()
    {
        // The flow has to exist before Fire, because Init is where the projectile registers for
        // the level load.
        var flow = LevelTemplates.Flow(rig.Game);
        var projectile = Fire("ball");
        // Standing still in a paused game, the projectile can meet nothing, so the clock alone can
        // send it back.
        projectile.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        Time.timeScale = 0f;

        // 9.9 s lies just short of the limit and the next 0.2 s reaches 10.1 s. As the time scale
        // is 0, passing it proves that real time is counted.
        rig.Run(9.9f);
        Assert.Empty(returned);
        rig.Run(0.2f);
        Assert.Single(returned);

        // One registration however often Init runs; the level load returns only live projectiles.
        projectile.GetComponent<Projectile_Controller>()!.Init(returned.Add);
        Assert.Equal(1, flow.onLevelLoad.ListenerCount);
        flow.onLevelLoad.Invoke();
        // The first entry came from the timeout and the second from the level load.
        Assert.Equal(2, returned.Count);
        // An inactive projectile stands for one already in the pool; a further load must not
        // return it again.
        projectile.SetActive(false);
        flow.onLevelLoad.Invoke();
        Assert.Equal(2, returned.Count);
    }
}
