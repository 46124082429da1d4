namespace Scripts.Resources;

/// <summary>The six weapons. The member names double as preference keys of the unlock states.</summary>
public enum WeaponTypes
{
    GrenadeLauncher = 0,
    FireBall = 1,
    BowArrow = 2,
    PoisonBall = 3,
    IceGun = 4,
    Tank = 5,
}
