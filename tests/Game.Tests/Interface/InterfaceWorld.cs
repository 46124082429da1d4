using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;
using Game.Content.Interface;
using Engine.UI;
using Scripts.Manager;
using Scripts.Resources;
using Scripts.UI;

using Game.Tests.Fixtures;

namespace Game.Tests.Interface;

/// <summary>
/// A fresh world for the interface and sound tests: its own preference file, the settings object
/// with one unlock entry per weapon, recording analytics and haptics, and a capturing log.
/// </summary>
public sealed class InterfaceWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly string folder = Path.Combine(Path.GetTempPath(), "lp-ui-" + Guid.NewGuid().ToString("N"));

    public InterfaceWorld(Action<GameConstants>? designer = null)
    {
        World = new World();
        World.LogSinks.Clear();
        World.LogSinks.Add(Log);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs.json")));
        Services.Register<IEventAnalytics>(Analytics);
        Services.Register<IHaptics>(Haptics);
        RandomSource.Seed(3);

        Settings = TestSettings.Spawn("GameConstants", designer);
    }

    public World World { get; }
    public CapturingLogSink Log { get; } = new();
    public GameConstants Settings { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingHaptics Haptics { get; } = new();

    public void Step() => World.RunFrame(Frame);

    /// <summary>Runs frames of 1/60 s for the given real seconds (whatever the time scale).</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.RunFrame(Frame);
    }

    /// <summary>
    /// The game's interface as the scene builds it, a weapon object per weapon type under a weapon
    /// switcher and, unless left out, a level flow with one level template. Nothing has started yet:
    /// the first frame starts it all.
    /// </summary>
    public GameRig BuildGame(bool withFlow = true)
    {
        var ui = InterfaceContent.Build();

        var weaponsObject = new GameObject("Weapons");
        weaponsObject.SetActive(false);
        var weapons = weaponsObject.AddComponent<WeaponsManager>();
        var weaponObjects = new Dictionary<WeaponTypes, GameObject>();
        for (var type = WeaponTypes.GrenadeLauncher; type <= WeaponTypes.Tank; type++)
        {
            var weapon = new GameObject(type.ToString(), weaponsObject.transform);
            weapon.SetActive(false);
            weapons.weapons.Add(new Weapon { WeaponType = type, weapon = weapon.transform });
            weaponObjects[type] = weapon;
        }
        weaponsObject.SetActive(true);

        GameManager? flow = null;
        if (withFlow)
        {
            var template = GameObject.CreateTemplate("Level");
            template.AddComponent<LevelManager>();
            var flowObject = new GameObject("GameManager");
            flowObject.SetActive(false);
            flow = flowObject.AddComponent<GameManager>();
            flow.levels.Add(template);
            flowObject.SetActive(true);
            // As the game scene binds it: the level-complete panel follows the flow's completion.
            flow.onLevelComplete.AddListener(ui.UI.LevelComplete);
        }
        return new GameRig(ui, flow, weapons, weaponObjects);
    }

    public static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 8000);

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

public sealed class RecordingAnalytics : IEventAnalytics
{
    public List<(string Name, IReadOnlyDictionary<string, object>? Parameters)> Events { get; } = [];

    public void Initialize() { }
    public void SetConsent(bool granted) { }
    public void SetCollectionEnabled(bool enabled) { }
    public void LogEvent(string name) => Events.Add((name, null));
    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters) => Events.Add((name, parameters));
    public void SetUserProperty(string name, string value) { }
    public int Count(string name) => Events.Count(e => e.Name == name);
}

public sealed class RecordingHaptics : IHaptics
{
    public int Buzzes { get; private set; }
    public bool IsSupported => true;
    public void Vibrate() => Buzzes++;
}

/// <summary>The interface with its level flow and weapons, and the controls the tests press.</summary>
public sealed class GameRig(InterfaceObjects objects, GameManager? flow, WeaponsManager weapons, Dictionary<WeaponTypes, GameObject> weaponObjects)
{
    public GameUIManager UI => objects.UI;
    public WeaponMenuUIManager Menu => objects.WeaponMenu;
    public LeaderboardUIManager Board => objects.Leaderboard!;
    public GameManager? Flow => flow;
    public WeaponsManager Weapons => weapons;
    public GameObject WeaponObject(WeaponTypes type) => weaponObjects[type];

    public WeaponMenuUITab Tab(WeaponTypes type) => Menu.weaponMenuUITabs.First(t => t.weaponType == type);

    /// <summary>The tab's own button (under its locked cover).</summary>
    public Button TabButton(WeaponTypes type) => Tab(type).weaponTab!.transform.Find("Button")!.gameObject.GetComponent<Button>()!;

    public Button Control(GameObject panel, string name) => panel.transform.FindDeep(name)!.gameObject.GetComponent<Button>()!;

    public GameObject MenuRoot => Menu.weaponMenuUI!;
    public RectTransform MenuRect => MenuRoot.GetComponent<RectTransform>()!;

    /// <summary>Which weapon objects are shown.</summary>
    public List<WeaponTypes> ShownWeapons() => weaponObjects.Where(p => p.Value.activeSelf).Select(p => p.Key).OrderBy(t => t).ToList();
}
