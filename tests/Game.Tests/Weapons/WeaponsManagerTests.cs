/*
 * Checks what WeaponsManager does to four things at once: which weapon objects are active, which
 * kind the settings store, which menu tab is marked, and how often onWeaponChange fires. The
 * constructor builds a rig world with one child object and one manager entry per WeaponTypes
 * value, adds a menu with a mark per kind, and runs one frame. Each test then activates kinds,
 * raises a level-end event or adds a second manager, and compares those views. The test framework
 * makes a new instance per test, so the change count starts at zero.
 */
using Engine.Core;
using Engine.UI;
using Game.Tests.Fixtures;
using Scripts.Manager;
using Scripts.Resources;
using Scripts.UI;

namespace Game.Tests.Weapons;

public sealed class WeaponsManagerTests : IDisposable
{
    readonly WeaponRig rig = new();
    readonly GameManager flow;
    readonly WeaponsManager manager;
    readonly Dictionary<WeaponTypes, GameObject> objects = [];
    readonly WeaponMenuUIManager menu;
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
        menu = Menu();
        // The listener is already attached when this frame runs, so the exact counts below also
        // require that starting up announces no change.
        rig.Frame();
    }

    /// <summary>A weapon menu with one tab per weapon type, each with its selection mark, none marked.</summary>
    static WeaponMenuUIManager Menu()
    {
        var root = new GameObject("WeaponMenu");
        var menu = root.AddComponent<WeaponMenuUIManager>();
        foreach (var type in Enum.GetValues<WeaponTypes>())
        {
            var mark = new GameObject(type + " mark", root.transform).AddComponent<Image>();
            // Marks start hidden so that Marked() reports only what an activation switched on.
            mark.gameObject.SetActive(false);
            menu.weaponMenuUITabs.Add(new WeaponMenuUITab { weaponType = type, selectionImg = mark });
        }
        return menu;
    }

    /// <summary>
    /// Returns every active mark in tab order, so comparing it with a one-element list also catches
    /// an old mark left on.
    /// </summary>
    List<WeaponTypes> Marked() =>
        [.. menu.weaponMenuUITabs.Where(t => t.selectionImg!.gameObject.activeSelf).Select(t => t.weaponType)];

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
        Assert.Equal([type], Marked());
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_kind_without_an_entry_hides_everything_stores_nothing_and_still_announces()
    {
        // Only the manager's entry goes; the Tank object stays in the scene and in the dictionary,
        // which is why the check below walks manager.weapons. BowArrow is activated first to give
        // the settings and the menu a previous kind to keep.
        manager.weapons.RemoveAll(w => w.WeaponType == WeaponTypes.Tank);
        manager.ActivateWeapon(WeaponTypes.BowArrow);

        manager.ActivateWeapon(WeaponTypes.Tank);

        Assert.All(manager.weapons, w => Assert.False(w.weapon!.gameObject.activeSelf));
        Assert.Equal(WeaponTypes.BowArrow, rig.Settings.GetCurrentWeapon());
        Assert.Equal([WeaponTypes.BowArrow], Marked());
        // One announcement came from BowArrow and one from the missing Tank.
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
        // The single change is the activation above; hiding the weapons at a level end must not
        // add another.
        Assert.Equal(1, changes);

        // No kind is passed here, so IceGun can only come back from the stored setting.
        manager.ActivateCurrentWeapon();
        Assert.True(objects[WeaponTypes.IceGun].activeSelf);
    }

    [Fact]
    public void A_newer_manager_takes_over_and_destroys_the_older_ones_object()
    {
        var older = manager;
        var newer = new GameObject("Weapons 2").AddComponent<WeaponsManager>();
        // The checks wait for a frame, so the older object has until then to be destroyed.
        rig.Frame();

        Assert.Same(newer, WeaponsManager.Instance);
        Assert.False(older.gameObject.Exists());
    }
}
