/*
 * Names the effect kinds by which SFXnVFXPlayer picks its entry.
 */
namespace Scripts.Resources;

public enum VFXTypes
{
    Fire = 0,
    Poison = 1,
    Ice = 2,
    DefaultDeath = 3,
    FireDeath = 4,
    PoisonDeath = 5,
    IceDeath = 6,
}
