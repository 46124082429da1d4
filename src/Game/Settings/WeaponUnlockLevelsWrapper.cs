/// <summary>Remote form of the unlock list: {"weaponUnlockLevels":[{"weaponType":0,"unlockLevel":1},...]}.</summary>
[Serializable]
public sealed class WeaponUnlockLevelsWrapper
{
    public List<weaponUnlockLevels>? weaponUnlockLevels;
}
