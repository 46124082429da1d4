/*
 * Guards the flight-time factor timeToTarget, which a held touch halves and a fired shot puts
 * back. One test cuts the hold short by hiding the weapon and repeats this for three controllers;
 * the other lets the held shot go and times it. Both work on a rig that advances frames and plays
 * the finger.
 */
using Engine.Core;
using Engine.Physics;
using Scripts.Controller;

namespace Game.Tests.Weapons;

public sealed class HoldSpeedUpTests : IDisposable
{
    readonly WeaponRig rig = new();

    public void Dispose() => rig.Dispose();

    public static TheoryData<string> Controllers => ["ball", "bow", "tank"];

    /// <summary>
    /// The controllers are returned as a delegate that reads timeToTarget afresh at each call, so
    /// one test body can follow the value for the three types.
    /// </summary>
    static (GameObject weapon, Func<float> factor) Make(string kind)
    {
        switch (kind)
        {
            case "ball": { var (w, c) = WeaponFixtures.Ball(); return (w, () => c.timeToTarget); }
            case "bow": { var (w, c) = WeaponFixtures.Bow(); return (w, () => c.timeToTarget); }
            default: { var (w, c) = WeaponFixtures.Tank(); return (w, () => c.timeToTarget); }
        }
    }

    [Theory]
    [MemberData(nameof(Controllers))]
    public void A_hold_cut_short_by_a_level_end_does_not_shrink_the_flight_time_for_good(string kind)
    {
        var (weapon, factor) = Make(kind);
        weapon.SetActive(true);
        rig.Run(0.7f);

        rig.Hold(lift: false);
        // The hold alone halves the factor, 0.05 to 0.025, before any lift.
        Assert.Equal(0.025f, factor(), 5);

        // The level ends while the finger is still down; the lift lands on no handler.
        weapon.SetActive(false);
        rig.Pointer.PointerUp(0, WeaponRig.Centre);
        rig.Frame();

        // Three level ends in a row used to leave an eighth of the flight time.
        for (int i = 0; i < 3; i++)
        {
            weapon.SetActive(true);
            rig.Run(0.7f);
            // Checked after each reactivation and before the next hold, so a halving carried over
            // from the previous round would show as 0.025.
            Assert.Equal(0.05f, factor(), 5);
            rig.Hold(lift: false);
            weapon.SetActive(false);
            rig.Pointer.PointerUp(0, WeaponRig.Centre);
            rig.Frame();
        }

        weapon.SetActive(true);
        rig.Run(0.7f);
        Assert.Equal(0.05f, factor(), 5);
    }

    [Fact]
    public void A_held_lift_fires_with_half_the_flight_time_and_restores_the_factor()
    {
        var (weapon, ball) = WeaponFixtures.Ball();
        weapon.SetActive(true);
        rig.Run(0.7f);

        rig.Hold(lift: true);

        Assert.Equal(0.05f, ball.timeToTarget, 5);
        var rb = WeaponFixtures.Live<Ball_Projectile_Controller>()[0].GetComponent<Rigidbody>()!;
        // At the full factor the flight would take 10 x 0.05 = 0.5 s, so gravity after 0.3 s also
        // proves that the shot used the halved value.
        rig.Run(0.3f); // 10 units x 0.025 s: arrived
        Assert.True(rb.useGravity);
    }
}
