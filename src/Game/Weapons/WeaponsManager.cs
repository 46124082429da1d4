using Engine.Core;
using Engine.Diagnostics;
using Game.Settings;
using Game.Weapons;
using Scripts.Resources;

namespace Scripts.Manager;

/// <summary>
/// Keeps exactly one weapon object of the scene active. Switching an object on is what makes its
/// shooting controller and model attach their touch handlers; switching it off detaches them, so the
/// weapon menu, the panels and the end of a level all stop fire through here.
/// </summary>
public sealed class WeaponsManager : Behaviour
{
    public static WeaponsManager? Instance { get; private set; }

    // Scene data: one entry per weapon kind.
    internal List<Weapon> weapons = [];

    /// <summary>Raised at the end of every ActivateWeapon; the arrow wall is bound to it in the scene.</summary>
    public GameEvent onWeaponChange = new();

    protected override void Awake()
    {
        // The newest manager wins: the level flow only reaches it through Instance.
        if (Instance.Exists() && Instance != this) Destroy(Instance.gameObject);
        Instance = this;
    }

    protected override void Start()
    {
        var flow = GameManager.Instance;
        if (!flow.Exists()) return;
        flow.onLevelComplete.AddListener(DeactivateAllWeapons);
        flow.onLevelFailed.AddListener(DeactivateAllWeapons);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ActivateWeapon(WeaponTypes type)
    {
        Log.Info("Activating weapon: " + type);
        for (int i = 0; i < weapons.Count; i++)
        {
            var entry = weapons[i];
            if (entry.WeaponType == type)
            {
                Log.Info("Weapon found: " + type);
                entry.weapon?.gameObject.SetActive(true);
                var settings = GameConstants.Instance;
                if (SingleInstance.IsLive(settings)) settings!.SetCurrentWeapon(type);
                WeaponHooks.UpdateSelectedImage?.Invoke(type);
            }
            else
            {
                entry.weapon?.gameObject.SetActive(false);
            }
        }
        if (onWeaponChange.ListenerCount > 0) onWeaponChange.Invoke();
    }

    public void ActivateCurrentWeapon()
    {
        var settings = GameConstants.Instance;
        if (!SingleInstance.IsLive(settings)) return;
        ActivateWeapon(settings!.GetCurrentWeapon());
    }

    public void DeactivateAllWeapons()
    {
        for (int i = 0; i < weapons.Count; i++) weapons[i].weapon?.gameObject.SetActive(false);
    }
}
