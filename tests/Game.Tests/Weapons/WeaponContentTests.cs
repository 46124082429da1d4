/*
 * Runs the real weapon set through the manager instead of small stand-alone fixtures. The
 * constructor builds the weapons under a scene object; a test then activates one by type, waits
 * for it to settle and taps. Results are read from the count of active projectiles, the weapon's
 * audio source and the vibration counter, and one test examines the generated sound clips without
 * firing.
 */
using Engine.Audio;
using Engine.Core;
using Game.Content.Weapons;
using Scripts.Controller;
using Scripts.Manager;
using Scripts.Resources;

namespace Game.Tests.Weapons;

/// <summary>The six weapons as the game scene builds them, fired the way the player and the autoplay do.</summary>
public sealed class WeaponContentTests : IDisposable
{
    readonly WeaponRig rig = new();
    readonly WeaponsManager manager;

    public WeaponContentTests()
    {
        manager = WeaponContent.Build(new GameObject("Scene").transform, rig.Camera);
        // Gives the freshly built scene one frame before a test activates a weapon.
        rig.Frame();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Projectiles that are inactive, themselves or through a parent, are skipped, so those waiting
    /// in a pool do not count as shots.
    /// </summary>
    static int LiveProjectiles()
    {
        int n = 0;
        foreach (var p in EngineObject.FindObjectsByType<Projectile_Controller>())
            if (p.gameObject.activeInHierarchy) n++;
        return n;
    }

    /// <summary>
    /// The search includes inactive children, so it also works while a weapon is hidden. A type
    /// missing from the manager makes the test fail with an exception.
    /// </summary>
    AudioSource ShotSound(WeaponTypes type) =>
        manager.weapons.Find(w => w.WeaponType == type)!.weapon!.GetComponentInChildren<AudioSource>(true)!;

    [Theory]
    [InlineData(WeaponTypes.GrenadeLauncher, 1)]
    [InlineData(WeaponTypes.FireBall, 1)]
    [InlineData(WeaponTypes.BowArrow, 1)]
    [InlineData(WeaponTypes.PoisonBall, 1)]
    [InlineData(WeaponTypes.IceGun, 1)]
    [InlineData(WeaponTypes.Tank, 3)]
    public void A_tap_with_the_weapon_out_fires_its_projectiles_and_plays_its_shot_sound(WeaponTypes type, int shots)
    {
        // The tank is expected to fire three shells from one tap, the other weapons one.
        manager.ActivateWeapon(type);
        rig.Run(0.7f);

        rig.Tap();

        Assert.Equal(shots, LiveProjectiles());
        var sound = ShotSound(type);
        Assert.True(sound.isPlaying);
        // The clip name is built from the type, for example "TankShot", which ties the sound to
        // the right weapon.
        Assert.Equal(type + "Shot", sound.clip!.name);
        Assert.False(sound.mute);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(25f)]
    public void The_three_shells_of_a_tank_volley_fly_through_each_other_to_their_aims(float distance)
    {
        // Something low down the lane to aim at: the flatter the aim, the longer the shells stay side by side.
        var target = new GameObject("Target");
        target.transform.position = new System.Numerics.Vector3(0f, -1.4f, distance);
        target.AddComponent<Engine.Physics.BoxCollider>().size = new System.Numerics.Vector3(1f, 0.6f, 0.6f);
        manager.ActivateWeapon(WeaponTypes.Tank);
        rig.Run(0.7f);
        // The target's position is turned into a screen point, so the tap aims through the target
        // itself.
        var aim = rig.Camera.WorldToScreenPoint(target.transform.position);

        rig.Tap(new System.Numerics.Vector2(aim.X, aim.Y));
        // Short enough to catch the shells in flight. A shell that struck its neighbour would have
        // been returned, and the count would fall below three.
        rig.Run(0.25f);

        Assert.Equal(3, LiveProjectiles());
    }

    [Fact]
    public void Every_weapon_has_its_own_audible_shot_sound()
    {
        var names = new HashSet<string>();
        // Goes through the enum, so a newly added weapon type is covered without touching the
        // test.
        foreach (var type in Enum.GetValues<WeaponTypes>())
        {
            var clip = WeaponSounds.Shot(type);
            // Add returns false for a name already in the set, which is how two weapons sharing a
            // clip would be found.
            Assert.True(names.Add(clip.name));
            Assert.InRange(clip.length, 0.1f, 1f);
            // The peak is the largest absolute sample. The lower bound rejects a nearly silent
            // clip, the upper one samples outside -1 to 1.
            float peak = 0f;
            foreach (var v in clip.data) peak = MathF.Max(peak, MathF.Abs(v));
            Assert.InRange(peak, 0.1f, 1f);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_sound_and_vibration_settings_mute_the_shot_and_its_buzz(bool soundOn, bool vibrationOn)
    {
        // The four combinations show that the settings do not affect each other, and the shot goes
        // out in all of them; only the mute flag and the vibration count differ.
        rig.Settings.SetSoundState(soundOn);
        rig.Settings.SetVibrationState(vibrationOn);
        manager.ActivateWeapon(WeaponTypes.GrenadeLauncher);
        rig.Run(0.7f);

        rig.Tap();

        Assert.Equal(1, LiveProjectiles());
        Assert.Equal(!soundOn, ShotSound(WeaponTypes.GrenadeLauncher).mute);
        Assert.Equal(vibrationOn ? 1 : 0, rig.Haptics.Vibrations);
    }

    [Fact]
    public void A_tap_before_the_weapon_has_settled_fires_nothing()
    {
        manager.ActivateWeapon(WeaponTypes.IceGun);
        // 0.3 s is less than the settling time, whereas the tests that expect a shot wait 0.7 s.
        rig.Run(0.3f);

        rig.Tap();

        Assert.Equal(0, LiveProjectiles());
        Assert.False(ShotSound(WeaponTypes.IceGun).isPlaying);
    }
}
