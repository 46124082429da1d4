namespace Scripts.Resources;

/// <summary>The kind of enemy; picks its death grunt.</summary>
public enum EnemyTypes
{
    Baymax = 0,
    Crocodile = 1,
    Poopie = 2,
    Teeth = 3,
    Mummy = 4,
}
