namespace Scripts.Manager;

/// <summary>Kind of the special kill in progress; picks the look of the limbs it throws off.</summary>
public enum HitProjectile
{
    Default = 0,
    FireBall = 1,
    PoisonBall = 2,
    IceBall = 3,
}
