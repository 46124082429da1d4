using Engine.Core;
using Engine.Diagnostics;
using Scripts.Resources;
using Scripts.UI;

namespace Scripts.Manager;

/// <summary>
/// Keeps exactly one weapon object of the scene active. Switching an object on is what makes its
/// shooting controller and model attach their touch handlers; switching it off detaches them, so the
/// weapon menu, the panels and the end of a level all stop fire through here.
/// </summary>
public sealed class WeaponsManager : Behaviour
{
    /// <summary>The running world's weapon switcher; null when there is none.</summary>
    public static WeaponsManager? Instance => WorldStore.Current?.Get<WeaponsManager>();

    // Scene data: one entry per weapon kind.
    internal List<Weapon> weapons = [];

    /// <summary>Raised at the end of every ActivateWeapon; the arrow wall is bound to it in the scene.</summary>
    public GameEvent onWeaponChange = new();

    protected override void Awake()
    {
        // The newest manager wins: the level flow only reaches it through Instance.
        var older = Instance;
        if (older.Exists() && older != this) Destroy(older.gameObject);
        World.Current.Store.Set(this);
    }

    protected override void Start()
    {
        var flow = GameManager.Instance;
        if (!flow.Exists()) return;
        flow.onLevelComplete.AddListener(DeactivateAllWeapons);
        flow.onLevelFailed.AddListener(DeactivateAllWeapons);
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    public void ActivateWeapon(WeaponTypes type)
    {
        Log.Info($"Activating weapon: {type}");
        for (int i = 0; i < weapons.Count; i++)
        {
            var entry = weapons[i];
            if (entry.WeaponType == type)
            {
                Log.Info($"Weapon found: {type}");
                entry.weapon?.gameObject.SetActive(true);
                var settings = GameConstants.Instance;
                if (settings.Exists()) settings.SetCurrentWeapon(type);
                var menu = WeaponMenuUIManager.Instance;
                if (menu.Exists()) menu.UpdateSelectedImage(type);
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
        if (!settings.Exists()) return;
        ActivateWeapon(settings.GetCurrentWeapon());
    }

    public void DeactivateAllWeapons()
    {
        for (int i = 0; i < weapons.Count; i++) weapons[i].weapon?.gameObject.SetActive(false);
    }
}
