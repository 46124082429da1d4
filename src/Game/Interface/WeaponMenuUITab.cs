using Engine.Core;
using Engine.UI;
using Scripts.Resources;

namespace Scripts.UI;

/// <summary>One tab of the weapon menu: its objects, its looks and its unlock state.</summary>
[Serializable]
public sealed class WeaponMenuUITab
{
    /// <summary>The tab's root; ordering moves it among its siblings.</summary>
    public GameObject? weaponTab;
    public WeaponTypes weaponType;
    public GameObject? lockedObj;
    public GameObject? unlockedObj;

    /// <summary>Shown while the tab is chosen or marks the active weapon.</summary>
    public Image? selectionImg;

    /// <summary>Set in the scene; the menu does not read it.</summary>
    public bool defaultWeapon;

    /// <summary>"Unlock at level N" whenever the tab is locked.</summary>
    public Text? unlockLvlTxt;

    public bool isUnlocked;

    /// <summary>The first level, counted from 1, at which the weapon unlocks; replaced from the settings at ordering.</summary>
    public int unlockLevel;
}
