using Engine.Core;
using Scripts.Resources;

namespace Scripts.Manager;

/// <summary>One entry of the weapon table: the weapon kind and the scene object that serves it.</summary>
[Serializable]
public sealed class Weapon
{
    public WeaponTypes WeaponType;
    public Transform? weapon;
}
