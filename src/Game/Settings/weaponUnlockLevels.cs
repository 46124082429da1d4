using Scripts.Resources;

#pragma warning disable CS8981 // the record's name is lower case in the remote data's vocabulary

/// <summary>One weapon and the 1-based level from which it is unlocked.</summary>
[Serializable]
public sealed class weaponUnlockLevels
{
    public WeaponTypes weaponType;
    public int unlockLevel;
}
