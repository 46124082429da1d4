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
/// smoke runs, the soak run and the benchmarks. With <see cref="Idle"/> it never fires, lets the
/// level fail at the finish line and presses retry. Each level line ends with the template played.
/// </summary>
public sealed class AutoPlayer : Behaviour, IUpdatable
{
    const float ShotGap = 0.45f;
    const float MenuGap = 0.3f;

    /// <summary>Levels to complete before the run ends (0: play on).</summary>
    public int levelsToComplete;
    public bool Idle;

    /// <summary>Skips each level with a rewarded video when one is offered (watched to the end).</summary>
    public bool SkipWithAds;

    /// <summary>Where progress lines go (the host prints them).</summary>
    public Action<string>? Report;

    /// <summary>True once the run reached its goal; the host's exit code.</summary>
    public bool Succeeded { get; private set; }
    public int LevelsCompleted { get; private set; }
    public int TotalShots { get; private set; }
    public int LevelsFailed { get; private set; }

    GameManager? subscribedTo;
    Button? retryButton;
    double levelStart;
    int shots;
    double nextAction;
    bool fingerDown;
    Vector2 fingerAt;
    bool failed;
    bool retried;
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
        if (TryPressMenuButton(input)) return;
        if (failed) { TryRetry(input); return; }
        if (SkipWithAds && !Idle && TrySkipWithAd(input)) return;
        if (!Idle) TryShoot(input);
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
        Press(input, choice.GetComponent<RectTransform>()!, MenuGap);
        return true;
    }

    void TryRetry(PointerInput input)
    {
        // The retry button is looked up once: searching the scene allocates, and this waits every frame.
        if (!retryButton.Exists()) retryButton = FindRetryButton();
        if (retryButton == null || !retryButton.IsInteractable()) return;
        Press(input, retryButton.GetComponent<RectTransform>()!, MenuGap);
        retried = true;
    }

    static Button? FindRetryButton()
    {
        foreach (var button in FindObjectsByType<Button>(includeInactive: true))
        {
            if (button.name.Contains("Retry", StringComparison.OrdinalIgnoreCase)) return button;
        }
        return null;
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
        if (!level.Exists() || !flow.Exists() || flow.HasLevelEnded || !cam.Exists() || Time.timeScale <= 0f || World.Current.Clock.GameHeld) return;
        if (!TryPickTarget(level, cam, out var point)) return;
        input.PointerDown(0, point);
        fingerAt = point;
        fingerDown = true;
        shots++;
        TotalShots++;
        nextAction = Now + ShotGap;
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
        skipAsked = false;
        if (quitAtNextLoad)
        {
            Report?.Invoke($"levels completed: {LevelsCompleted}");
            Succeeded = true;
            Application.Quit();
            return;
        }
        if (!retried) return;
        // The failed level is back in play.
        failed = false;
        retried = false;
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
        // Retry like a player would, once the level-failed panel offers it.
        failed = true;
        LevelsFailed++;
    }
}
