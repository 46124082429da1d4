using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Scripts.Controller;
using Scripts.Manager;
using Scripts.UI;

namespace Game.Content.AutoPlay;

/// <summary>
/// Plays the real game through its own input: chooses a weapon by clicking a tab of the weapon menu,
/// then fires at live limbs by pressing and lifting a finger on their screen points. Used by the
/// smoke runs, the soak run and the benchmarks. With <see cref="Idle"/> it never fires and lets the
/// level fail at the finish line. The result screens press their own next and retry buttons, so the
/// driver never presses them: it only notes the retry when the failed level is placed again. Each
/// level line ends with the template played. It answers the consent form first, if one shows,
/// and stays through the scene changes.
/// </summary>
public sealed class AutoPlayer : Behaviour, IUpdatable
{
    const float ShotGap = 0.45f;
    const float MenuGap = 0.3f;
    const float LeaderboardLook = 1f;
    const float WeaponReadyGap = 0.7f;

    /// <summary>Enemies nearer the camera than this are shot whatever props wait for their moment.</summary>
    const float HoldFireLine = 5f;

    /// <summary>Levels to complete before the run ends (0: play on).</summary>
    public int levelsToComplete;
    public bool Idle;

    /// <summary>Holds fire for now, so the level fails at its line; menus, screens and ads are still answered.</summary>
    public bool HoldFire;

    /// <summary>The button pressed on the consent form: "Consent" when true, "Do not consent" otherwise.</summary>
    public bool consentAnswer = true;

    // The platform's form and its buttons, found by name: the game knows no platform code.
    const string ConsentFormName = "ConsentForm";
    const string ConsentButtonName = "ConsentButton";
    const string DoNotConsentButtonName = "DoNotConsentButton";
    /// <summary>Skips each level with a rewarded video when one is offered (watched to the end).</summary>
    public bool SkipWithAds;

    /// <summary>Where progress lines go (the host prints them).</summary>
    public Action<string>? Report;

    /// <summary>True once the run reached its goal; the host's exit code.</summary>
    public bool Succeeded { get; private set; }
    public int LevelsCompleted { get; private set; }
    public int TotalShots { get; private set; }
    public int LevelsFailed { get; private set; }
    public int LevelsRetried { get; private set; }

    GameManager? subscribedTo;
    Button? leaderboardClose;
    double leaderboardSeenAt = -1;
    LevelManager? propsOf;
    const int PropRoom = 32;
    readonly List<AutoPlayTarget> props = new(PropRoom);
    double levelStart;
    int shots;
    double nextAction;
    bool fingerDown;
    Vector2 fingerAt;
    bool failed;
    bool quitAtNextLoad;
    bool skipAsked;
    Button? skipButton;
    // The service overlays (ads, the review sheet), found by name among the canvases: the game knows them only by what they show.
    Transform? adOverlay;
    Transform? reviewSheet;
    readonly Action onLoad;
    readonly Action onComplete;
    readonly Action onFailed;

    public AutoPlayer()
    {
        onLoad = OnLevelLoad;
        onComplete = OnLevelComplete;
        onFailed = OnLevelFailed;
    }

    static double Now => World.Current.Clock.RealTime;

    // Hosts add the driver as the game opens, in the first scene: it plays on through the scene changes.
    protected override void Awake() => DontDestroyOnLoad(gameObject);

    public void Update()
    {
        var flow = GameManager.Instance;
        if (flow.Exists() && flow != subscribedTo)
        {
            subscribedTo = flow;
            flow.onLevelLoad.AddListener(onLoad);
            flow.onLevelComplete.AddListener(onComplete);
            flow.onLevelFailed.AddListener(onFailed);
        }

        var input = World.Current.GetSystem<PointerInput>();
        if (fingerDown)
        {
            // Lift one frame after the press: a press and a lift in one frame would be a tap anyway,
            // but the shooting controllers read the finger's whole life.
            input.PointerUp(0, fingerAt);
            fingerDown = false;
            return;
        }
        if (Now < nextAction || Succeeded) return;

        if (TryAnswerOverlay(input)) return;
        if (TryCloseLeaderboard(input)) return;
        // The form comes before the game; once the level flow runs there is none to look for.
        if (!flow.Exists() && TryAnswerConsent(input)) return;
        if (TryPressMenuButton(input)) return;
        // The level-failed screen retries by itself.
        if (failed) return;
        if (Idle || HoldFire) return;
        if (SkipWithAds && TrySkipWithAd(input)) return;
        TryShoot(input);
    }

    /// <summary>Closes a full-screen ad once it offers its close button (a video plays to its end first) and turns down the review sheet.</summary>
    bool TryAnswerOverlay(PointerInput input)
    {
        FindOverlays();
        if (reviewSheet.Exists() && reviewSheet.gameObject.activeInHierarchy)
        {
            var notNow = reviewSheet.FindDeep("NotNowButton");
            if (notNow.Exists()) Press(input, notNow.GetComponent<RectTransform>()!, MenuGap);
            return true;
        }
        if (!adOverlay.Exists()) return false;
        var card = adOverlay.Find("FullScreenAd");
        if (!card.Exists() || !card.gameObject.activeSelf) return false;
        var close = card.FindDeep("CloseButton");
        if (close.Exists() && close.gameObject.activeInHierarchy) Press(input, close.GetComponent<RectTransform>()!, MenuGap);
        return true;
    }

    void FindOverlays()
    {
        if (adOverlay.Exists() && reviewSheet.Exists()) return;
        var canvases = World.Current.GetSystem<UiSystem>().Canvases;
        reviewSheet = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.Exists()) continue;
            if (c.name == "AdOverlay") adOverlay = c.transform;
            else if (c.name == "ReviewSheet" && c.gameObject.activeInHierarchy) reviewSheet = c.transform;
        }
    }

    bool TrySkipWithAd(PointerInput input)
    {
        var flow = GameManager.Instance;
        if (skipAsked || !flow.Exists() || flow.HasLevelEnded) return false;
        if (!skipButton.Exists())
        {
            var panel = GameUIManager.Instance.gameplayPanel;
            var found = panel.Exists() ? panel.transform.FindDeep("SkipLevelButton") : null;
            skipButton = found.Exists() ? found.GetComponent<Button>() : null;
        }
        if (skipButton == null || !skipButton.gameObject.activeInHierarchy || !skipButton.IsInteractable()) return false;
        Press(input, skipButton.GetComponent<RectTransform>()!, MenuGap);
        skipAsked = true;
        return true;
    }

    bool TryPressMenuButton(PointerInput input)
    {
        var menu = WeaponMenuUIManager.Instance;
        if (!menu.Exists() || menu.weaponMenuUI == null || !menu.weaponMenuUI.activeInHierarchy) return false;
        // The last unlocked tab is the newest weapon: play with that one.
        Button? choice = null;
        foreach (var tab in menu.weaponMenuUITabs)
        {
            if (!tab.unlockedObj.Exists() || !tab.unlockedObj.activeInHierarchy || !tab.weaponTab.Exists()) continue;
            var button = tab.weaponTab.GetComponentInChildren<Button>();
            if (button.Exists() && button.IsInteractable()) choice = button;
        }
        if (choice == null) return false;
        // The chosen weapon listens to the fingers a moment after it is shown: shots before are lost.
        Press(input, choice.GetComponent<RectTransform>()!, WeaponReadyGap);
        return true;
    }

    bool TryAnswerConsent(PointerInput input)
    {
        // Indexed: this looks every frame until the game scene is up, and an enumerator would allocate.
        var canvases = World.Current.GetSystem<UiSystem>().Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.gameObject.name != ConsentFormName) continue;
            var button = canvas.transform.FindDeep(consentAnswer ? ConsentButtonName : DoNotConsentButtonName)?.GetComponent<Button>();
            if (!button.Exists() || !button.IsInteractable()) return false;
            Press(input, button.GetComponent<RectTransform>()!, MenuGap);
            return true;
        }
        return false;
    }

    /// <summary>Closes a leaderboard that opened by itself, like a player who had a look: once it has slid in and a moment passed.</summary>
    bool TryCloseLeaderboard(PointerInput input)
    {
        var board = LeaderboardUIManager.Instance;
        var panel = board.Exists() ? board.leaderboardPanel : null;
        if (panel == null || !panel.Exists() || !panel.gameObject.activeInHierarchy)
        {
            leaderboardSeenAt = -1;
            return false;
        }
        if (leaderboardSeenAt < 0)
        {
            leaderboardSeenAt = Now;
            var flow = GameManager.Instance;
            Report?.Invoke($"leaderboard opened at level {(flow.Exists() ? flow.currentLevel + 1 : 0)}");
            // Looked up once per opening: searching the panel allocates.
            leaderboardClose = panel.transform.FindDeep("CloseButton")?.gameObject.GetComponent<Button>();
        }
        if (Now < leaderboardSeenAt + LeaderboardLook) return true;
        if (leaderboardClose.Exists() && leaderboardClose.IsInteractable())
            Press(input, leaderboardClose.GetComponent<RectTransform>()!, LeaderboardLook);
        return true;
    }

    void Press(PointerInput input, RectTransform rect, float gap)
    {
        var r = rect.GetScreenRect();
        fingerAt = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        input.PointerDown(0, fingerAt);
        fingerDown = true;
        nextAction = Now + gap;
    }

    void TryShoot(PointerInput input)
    {
        var level = LevelManager.Instance;
        var flow = GameManager.Instance;
        var cam = Camera.main;
        if (!level.Exists() || !flow.Exists() || flow.HasLevelEnded || !cam.Exists() || Time.timeScale < 1f || World.Current.Clock.GameHeld) return;
        bool prop = TryPickProp(level, cam, out var point, out bool hold);
        if (!prop && (hold || !TryPickTarget(level, cam, out point))) return;
        input.PointerDown(0, point);
        fingerAt = point;
        fingerDown = true;
        shots++;
        TotalShots++;
        nextAction = Now + ShotGap;
    }

    /// <summary>A prop of the level whose moment has come (each is fired at once).</summary>
    bool TryPickProp(LevelManager level, Camera cam, out Vector2 point, out bool hold)
    {
        point = default;
        hold = false;
        if (propsOf != level)
        {
            // Gathered once per level, into a list with room for a level's props: the player's own
            // looking counts in the frames of play it is measured over.
            propsOf = level;
            level.gameObject.GetComponentsInChildren(false, props);
        }
        foreach (var prop in props)
        {
            if (prop.shot || !prop.Exists() || !prop.gameObject.activeInHierarchy) continue;
            if (!EnemyWanting(level, prop, out bool approaching))
            {
                hold |= approaching;
                continue;
            }
            // The middle of what can be hit, not the object's origin (a barrel's is on the ground).
            var body = prop.GetComponent<Engine.Physics.Collider>();
            var s = cam.WorldToScreenPoint(body != null ? body.bounds.center : prop.transform.position);
            if (s.Z <= 0f || s.X < 0 || s.Y < 0 || s.X >= Screen.width || s.Y >= Screen.height) continue;
            var p = new Vector2(s.X, s.Y);
            if (UiInput.IsPointerOverUI(p)) continue;
            prop.shot = true;
            point = p;
            return true;
        }
        return false;
    }

    // A prop waiting for an enemy to come into its window holds the fire, unless an enemy is close to the line.
    static bool EnemyWanting(LevelManager level, AutoPlayTarget prop, out bool approaching)
    {
        approaching = false;
        bool danger = false;
        foreach (var go in level.Enemies)
        {
            if (!go.Exists() || !go.activeInHierarchy) continue;
            var enemy = go.GetComponent<Enemy_Controller>();
            if (!enemy.Exists() || enemy.isDead) continue;
            var at = go.transform.position;
            if (prop.Wants(at)) return true;
            approaching |= prop.Approaching(at);
            danger |= at.Z < HoldFireLine;
        }
        approaching &= !danger;
        return false;
    }

    /// <summary>A limb still attached to a living enemy, nearest the finish line first.</summary>
    static bool TryPickTarget(LevelManager level, Camera cam, out Vector2 point)
    {
        point = default;
        Enemy_Controller? best = null;
        float bestZ = float.MaxValue;
        foreach (var go in level.Enemies)
        {
            if (!go.Exists() || !go.activeInHierarchy) continue;
            var enemy = go.GetComponent<Enemy_Controller>();
            if (!enemy.Exists() || enemy.isDead) continue;
            float z = go.transform.position.Z;
            if (z < bestZ && OnScreen(cam, go.transform.position)) { bestZ = z; best = enemy; }
        }
        if (best == null) return false;
        int count = best.limbs.Count;
        int start = RandomSource.Range(0, Math.Max(1, count));
        for (int k = 0; k < count; k++)
        {
            var limb = best.limbs[(start + k) % count];
            if (!limb.IsAttached) continue;
            foreach (var bone in limb.bones)
            {
                if (!bone.Exists() || !bone.enabled) continue;
                var s = cam.WorldToScreenPoint(bone.bounds.center);
                if (s.Z <= 0f || s.X < 0 || s.Y < 0 || s.X >= Screen.width || s.Y >= Screen.height) continue;
                var p = new Vector2(s.X, s.Y);
                if (UiInput.IsPointerOverUI(p)) continue;
                point = p;
                return true;
            }
        }
        return false;
    }

    static bool OnScreen(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return s.Z > 0f && s.X >= 0 && s.Y >= 0 && s.X < Screen.width && s.Y < Screen.height;
    }

    void OnLevelLoad()
    {
        levelStart = Now;
        shots = 0;
        // The level load shows the weapon again, which listens to the fingers a moment later.
        nextAction = Math.Max(nextAction, Now + WeaponReadyGap);
        skipAsked = false;
        if (quitAtNextLoad)
        {
            Report?.Invoke($"levels completed: {LevelsCompleted}");
            Succeeded = true;
            Application.Quit();
            return;
        }
        if (!failed) return;
        // The failed level is back in play.
        failed = false;
        LevelsRetried++;
        var flow = GameManager.Instance!;
        Report?.Invoke($"level {flow.currentLevel + 1} retried {TemplateName(flow)}");
        if (Idle)
        {
            Succeeded = true;
            Application.Quit();
        }
    }

    void OnLevelComplete()
    {
        var flow = GameManager.Instance!;
        LevelsCompleted++;
        Report?.Invoke(FormattableString.Invariant($"level {flow.currentLevel + 1} completed in {Now - levelStart:F1} s (shots {shots}) {TemplateName(flow)}"));
        // Stop once the flow has moved on to the next level, so the saved level number is the next one.
        if (levelsToComplete > 0 && LevelsCompleted >= levelsToComplete) quitAtNextLoad = true;
    }

    /// <summary>The name of the level template the flow shows for its current level number.</summary>
    static string TemplateName(GameManager flow)
    {
        int index = flow.TemplateIndex(flow.currentLevel);
        var template = index >= 0 ? flow.levels[index] : null;
        return template.Exists() ? template.name : "(no template)";
    }

    void OnLevelFailed()
    {
        var flow = GameManager.Instance!;
        Report?.Invoke($"level {flow.currentLevel + 1} failed {TemplateName(flow)}");
        // The level-failed screen shows 2 s later and presses retry 3 s after that.
        failed = true;
        LevelsFailed++;
    }
}
