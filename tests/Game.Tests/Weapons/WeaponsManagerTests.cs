using Engine.Core;
using Engine.Physics;
using Game.Content.Weapons;
using Game.Tests.Fixtures;
using Scripts.Controller;
using Scripts.Manager;
using Scripts.Resources;

namespace Game.Tests.Weapons;

public sealed class WeaponsManagerTests : IDisposable
{
    readonly WeaponRig rig = new();
    readonly GameManager flow;
    readonly WeaponsManager manager;
    readonly Dictionary<WeaponTypes, GameObject> objects = [];
    int changes;

    public WeaponsManagerTests()
    {
        flow = LevelTemplates.Flow(rig.Game);
        var root = new GameObject("Weapons");
        manager = root.AddComponent<WeaponsManager>();
        foreach (var type in Enum.GetValues<WeaponTypes>())
        {
            var go = new GameObject(type.ToString(), root.transform);
            objects[type] = go;
            manager.weapons.Add(new Weapon { WeaponType = type, weapon = go.transform });
        }
        manager.onWeaponChange.AddListener(() => changes++);
        rig.Frame();
    }

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(WeaponTypes.GrenadeLauncher)]
    [InlineData(WeaponTypes.FireBall)]
    [InlineData(WeaponTypes.BowArrow)]
    [InlineData(WeaponTypes.PoisonBall)]
    [InlineData(WeaponTypes.IceGun)]
    [InlineData(WeaponTypes.Tank)]
    public void Activating_a_kind_shows_only_it_stores_it_and_announces_the_change(WeaponTypes type)
    {
        manager.ActivateWeapon(type);

        foreach (var (kind, go) in objects) Assert.Equal(kind == type, go.activeSelf);
        Assert.Equal(type, rig.Settings.GetCurrentWeapon());
        Assert.Equal([$"UpdateSelectedImage {type}"], rig.Calls);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_kind_without_an_entry_hides_everything_stores_nothing_and_still_announces()
    {
        manager.weapons.RemoveAll(w => w.WeaponType == WeaponTypes.Tank);
        manager.ActivateWeapon(WeaponTypes.BowArrow);
        rig.Calls.Clear();

        manager.ActivateWeapon(WeaponTypes.Tank);

        Assert.All(manager.weapons, w => Assert.False(w.weapon!.gameObject.activeSelf));
        Assert.Equal(WeaponTypes.BowArrow, rig.Settings.GetCurrentWeapon());
        Assert.Empty(rig.Calls);
        Assert.Equal(2, changes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_end_hides_every_weapon_and_keeps_the_stored_one_for_the_next_level(bool completed)
    {
        manager.ActivateWeapon(WeaponTypes.IceGun);

        (completed ? flow.onLevelComplete : flow.onLevelFailed).Invoke();

        Assert.All(objects.Values, go => Assert.False(go.activeSelf));
        Assert.Equal(WeaponTypes.IceGun, rig.Settings.GetCurrentWeapon());
        Assert.Equal(1, changes);

        manager.ActivateCurrentWeapon();
        Assert.True(objects[WeaponTypes.IceGun].activeSelf);
    }

    [Fact]
    public void A_newer_manager_takes_over_and_destroys_the_older_ones_object()
    {
        var older = manager;
        var newer = new GameObject("Weapons 2").AddComponent<WeaponsManager>();
        rig.Frame();

        Assert.Same(newer, WeaponsManager.Instance);
        Assert.False(older.gameObject.Exists());
    }

    [Fact]
    public void The_level_flow_reaches_the_switcher_and_tells_projectiles_apart_through_the_wiring()
    {
        WeaponWiring.Connect();

        LevelHooks.ActivateWeapon!(WeaponTypes.Tank);
        Assert.True(objects[WeaponTypes.Tank].activeSelf);
        LevelHooks.DeactivateAllWeapons!();
        Assert.All(objects.Values, go => Assert.False(go.activeSelf));

        var shell = new GameObject("Shell");
        shell.AddComponent<Rigidbody>();
        shell.AddComponent<Ball_Projectile_Controller>();
        var part = new GameObject("Part", shell.transform).AddComponent<SphereCollider>();
        var crate = new GameObject("Crate").AddComponent<BoxCollider>();
        Assert.True(LevelHooks.IsProjectile!(part));
        Assert.False(LevelHooks.IsProjectile!(crate));
    }
}
