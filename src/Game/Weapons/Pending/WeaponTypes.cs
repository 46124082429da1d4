namespace Scripts.Resources;

// Stand-in until the settings module lands with its own WeaponTypes; delete this file then.
public enum WeaponTypes
{
    GrenadeLauncher = 0,
    FireBall = 1,
    BowArrow = 2,
    PoisonBall = 3,
    IceGun = 4,
    Tank = 5,
}
