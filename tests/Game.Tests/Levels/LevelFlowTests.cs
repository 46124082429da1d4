/*
 * Follows a run through the level flow: ordering the templates, starting from the stored number,
 * completing, failing, retrying and stepping between levels. The flow places a copy of a template,
 * the LevelManager in it counts limbs against its target, and reaching the target or crossing the
 * finish line goes back to the flow as the level's single outcome. The next step then follows
 * after a delay, so tests call game.Run before looking at it. PlayerPrefs holds the level number,
 * counted from 0, and has to be set before the flow starts.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Game.Tests.Fixtures;
using Scripts.Controller;
using Scripts.LevelController;
using Scripts.Manager;

namespace Game.Tests.Levels;

public sealed class LevelFlowTests : IDisposable
{
    readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Each template holds one enemy with id 1, so RemoveAllLimbs(1) is enough to win whichever
    /// level is placed.
    /// </summary>
    static GameObject[] Templates(params string[] names) => [.. names.Select(n => LevelTemplates.Make(n, new EnemyBuilder().WithId(1)))];

    [Theory]
    [InlineData(new[] { 2, 2, 0 }, "C,C,A,B")]
    [InlineData(new[] { 7, -1, 1 }, "B,A,C")]
    [InlineData(new int[0], "A,B,C")]
    [InlineData(null, "A,B,C")]
    public void Level_list_is_reordered_by_the_sequence_and_never_loses_a_template(int[]? sequence, string expected)
    {
        // Valid indexes are taken in order, repeats included, and templates not named follow in
        // their old order: [2, 2, 0] gives C, C, A and then B. In [7, -1, 1] the first two are out
        // of range and skipped, leaving B, then A and C. An empty or null sequence changes
        // nothing.
        game.Settings.LevelSequence = sequence!;
        var flow = LevelTemplates.Flow(game, Templates("A", "B", "C"));

        Assert.Equal(expected, string.Join(",", flow.levels.Select(l => l.name)));
    }

    [Theory]
    [InlineData(5, "C", 5)]     // [C, C, A, B]: 5 modulo 4 is 1
    [InlineData(-3, "C", 0)]    // a stored number below 0 starts the first level
    [InlineData(int.MaxValue, "A", int.MaxValue - 1)]    // shown as the largest integer, not wrapped
    [InlineData(null, "C", 0)]
    public void Run_starts_from_the_stored_level_number(int? stored, string template, int level)
    {
        // Null stands for a first run with no number stored, which must start at level 0.
        if (stored is int s) PlayerPrefs.SetInt("CurrentLevel", s);
        // The list becomes C, C, A, B. The largest integer is lowered by one to 2147483646, which
        // modulo 4 is 2, hence template A.
        game.Settings.LevelSequence = [2, 2, 0];
        var flow = LevelTemplates.Flow(game, Templates("A", "B", "C"));

        flow.StartLevel();

        Assert.Equal(level, flow.currentLevel);
        Assert.Equal(template, flow.CurrentLevelObject!.name);
    }

    [Fact]
    public void Twelfth_limb_of_two_six_limb_enemies_completes_and_the_next_level_follows()
    {
        var flow = LevelTemplates.Flow(game, LevelTemplates.TwoEnemies("A"), LevelTemplates.TwoEnemies("B"));
        int completions = 0;
        flow.onLevelComplete.AddListener(() => completions++);
        flow.StartLevel();
        game.Step();
        var level = LevelManager.Instance!;
        var placed = flow.CurrentLevelObject!;
        Assert.Equal(12, level.targetScore);
        // Ten seconds long, so when it is silent at the end of the test it has been stopped and
        // has not simply run out.
        var siren = AudioClip.Create("siren", new float[8000 * 10], 8000);
        game.Sound.PlaySoundPriority2(siren, 0f);

        level.RemoveAllLimbs(1, GameWorld.Down);
        // Enemy 1 has just left the list, so index 0 is now the second enemy.
        var second = level.Enemies[0].GetComponent<Enemy_Controller>()!;
        foreach (var limb in second.enemyHips!.GetComponentsInChildren<Limb_Controller>())
        {
            // The torso is spared: 6 + 5 = 11, one short of the target, so the last point must be
            // the one that completes the level.
            if (limb.limbType != Scripts.Resources.LimbType.TORSO) level.RemoveSingleLimb(limb, GameWorld.Down);
        }
        Assert.Equal(11, level.CurrentScore);
        Assert.Equal(0, completions);

        level.RemoveAllLimbs(2, GameWorld.Down);
        Assert.Equal(12, level.CurrentScore);
        Assert.Equal(1, completions);

        // The next level is due 0.75 s after the completion, so nothing has changed at 0.7 s and
        // everything has at 0.8 s.
        game.Run(0.7f);
        Assert.Equal(0, flow.currentLevel);
        game.Run(0.1f);
        Assert.Equal(1, flow.currentLevel);
        Assert.Equal(1, PlayerPrefs.GetInt("CurrentLevel"));
        Assert.False(placed.Exists());
        Assert.Equal("B", flow.CurrentLevelObject!.name);

        // The completion stops the level's sounds a little later.
        Assert.Same(siren, game.Playing(2));
        game.Run(1.8f);
        Assert.Null(game.Playing(2));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    public void Completing_the_third_level_asks_for_notifications_and_every_completion_sets_the_crash_keys(int level, int requests)
    {
        // The stored number counts from 0, so 2 is the third level, the one case that asks for
        // permission.
        PlayerPrefs.SetInt("CurrentLevel", level);
        var flow = LevelTemplates.Flow(game, Templates("A"));
        flow.StartLevel();

        flow.LevelComplete();

        Assert.Equal(requests, game.Permission.Requests);
        // The crash key uses the number shown to the player, one more than the stored one.
        Assert.Equal((level + 1).ToString(), game.Crashes.Keys["current_level"]);
        Assert.Equal("-100", game.Crashes.Keys["battery_percentage"]);
        Assert.Equal("3072", game.Crashes.Keys["available_memory"]);
    }

    [Fact]
    public void Granted_notifications_are_not_asked_again()
    {
        // Level 2 would ask, as the test above shows, so no request here is due to the status
        // alone.
        game.Permission.Status = Engine.Services.PermissionStatus.Granted;
        PlayerPrefs.SetInt("CurrentLevel", 2);
        var flow = LevelTemplates.Flow(game, Templates("A"));
        flow.StartLevel();

        flow.LevelComplete();

        Assert.Equal(0, game.Permission.Requests);
    }

    [Fact]
    public void Completion_held_by_an_open_panel_happens_once_at_the_next_check()
    {
        var flow = LevelTemplates.Flow(game, LevelTemplates.TwoEnemies("A"));
        int completions = 0;
        flow.onLevelComplete.AddListener(() => completions++);
        flow.StartLevel();
        game.Step();
        var level = LevelManager.Instance!;

        // While a panel holds the game, reaching the target must not complete the level. The score
        // is kept, so a later check can still find the target met.
        game.UI.isPaused = true;
        level.RemoveAllLimbs(1, GameWorld.Down);
        level.RemoveAllLimbs(2, GameWorld.Down);
        Assert.Equal(0, completions);

        game.UI.isPaused = false;
        level.CheckLevelComplete();
        // The target is still met at this second call, so a count of one shows that a completion
        // is not repeated.
        level.CheckLevelComplete();
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Columns: first outcome, second outcome, completions, failures, level number afterwards, and
    /// whether the ignored completion is logged.
    /// </summary>
    public static TheoryData<string, string, int, int, int, bool> Outcomes => new()
    {
        { "complete", "complete", 1, 0, 1, false },
        { "complete", "fail", 1, 0, 1, false },
        { "fail", "complete", 0, 1, 0, true },
        { "fail", "fail", 0, 1, 0, false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Level_has_one_outcome_and_a_completion_after_the_failure_is_reported(
        string first, string second, int completions, int failures, int levelAfter, bool reported)
    {
        var flow = LevelTemplates.Flow(game, Templates("A", "B", "C"));
        int completed = 0, failed = 0, managerFailed = 0;
        flow.onLevelComplete.AddListener(() => completed++);
        flow.onLevelFailed.AddListener(() => failed++);
        flow.StartLevel();
        game.Step();
        // The level has a failure event of its own, which must be raised as often as the flow's.
        LevelManager.Instance!.onLevelFailed.AddListener(() => managerFailed++);

        foreach (var outcome in new[] { first, second })
        {
            // A completion arrives twice in one pass, through the last limb and through the flow
            // itself, and must still count once.
            if (outcome == "complete") LevelManager.Instance!.RemoveAllLimbs(1, GameWorld.Down);
            else flow.LevelFailed();
            if (outcome == "complete") flow.LevelComplete(); // the rewarded skip comes straight to the flow
        }
        // Outlasts both the 0.75 s to the next level and the 2 s to the failed screen.
        game.Run(3f);

        Assert.Equal(completions, completed);
        Assert.Equal(failures, failed);
        Assert.Equal(failures, managerFailed);
        Assert.Equal(failures == 1, game.UI.levelFailedPanel!.activeSelf);
        Assert.Equal(levelAfter, flow.currentLevel);
        // A warning is due only when a completion follows a failure; a second failure or a failure
        // after a completion passes without this message.
        Assert.Equal(reported, game.Log.Contains("Level completion ignored: the level has already failed", LogLevel.Warning));
    }

    [Fact]
    public void Enemy_on_the_finish_line_fails_the_level_and_retry_places_the_same_template()
    {
        var failEffect = GameObject.CreateTemplate("LevelFailVFX");
        var particles = failEffect.AddComponent<ParticleSystem>();
        // 1 s of emission plus 0.5 s of particle life makes 1.5 s, so the effect must be gone at
        // 1.6 s.
        particles.duration = 1f;
        particles.startLifetime = 0.5f;
        game.UI.levelFailVFX = failEffect;
        var weapons = game.AddWeapons();
        var flow = LevelTemplates.Flow(game, Templates("A", "B"));
        flow.StartLevel();
        game.Step();
        var placed = flow.CurrentLevelObject!;
        var line = placed.GetComponentInChildren<CrossTheLine>()!;
        var enemy = LevelManager.Instance!.Enemies[0];
        Assert.Single(GameWorld.Shown(weapons));

        line.OnTriggerEnter(enemy.GetComponent<Collider>()!);

        Assert.Empty(GameWorld.Shown(weapons));
        // The line switches itself off once it has failed the level.
        Assert.False(line.enabled);
        Assert.Single(game.Live("LevelFailVFX"));
        game.Run(1.6f);
        Assert.Empty(game.Live("LevelFailVFX"));
        Assert.True(placed.Exists());
        // 1.6 + 0.45 = 2.05 s, just past the 2 s after which the failed level is removed and the
        // screen shown.
        game.Run(0.45f);
        Assert.False(placed.Exists());
        Assert.True(game.UI.levelFailedPanel!.activeSelf);

        flow.RetryLevel();
        game.Step();
        Assert.Equal(0, flow.currentLevel);
        Assert.Equal("A", flow.CurrentLevelObject!.name);
        // Same template but a new copy, so limbs and enemies lost in the failed attempt are back.
        Assert.NotSame(placed, flow.CurrentLevelObject);
        Assert.False(game.UI.levelFailedPanel.activeSelf);
        Assert.True(game.UI.gameplayPanel!.activeSelf);

        // The retried level can be won.
        LevelManager.Instance!.RemoveAllLimbs(1, GameWorld.Down);
        game.Run(0.8f);
        Assert.Equal(1, flow.currentLevel);
    }

    /// <summary>
    /// Walks 2 units per second along z by moving the transform, to bring an enemy into the trigger
    /// during a run.
    /// </summary>
    sealed class Walker : Behaviour, IUpdatable
    {
        public void Update() => transform.position += new System.Numerics.Vector3(0, 0, 2f * Time.deltaTime);
    }

    [Fact]
    public void Enemy_walking_into_the_finish_line_fails_the_level()
    {
        var template = LevelTemplates.Make("A", new EnemyBuilder().WithId(1));
        template.transform.Find("FinishLine")!.localPosition = new System.Numerics.Vector3(0, 1, 4);
        var flow = LevelTemplates.Flow(game, template);
        int failed = 0;
        flow.onLevelFailed.AddListener(() => failed++);
        flow.StartLevel();
        game.Step();
        // OnTriggerEnter is not called by hand here, so the physics step itself must report the
        // contact. The line is at z 4: the enemy has walked 2 units after 1 s and 5 after 2.5 s.
        LevelManager.Instance!.Enemies[0].AddComponent<Walker>();

        game.Run(1f);
        Assert.Equal(0, failed);
        game.Run(1.5f);
        Assert.Equal(1, failed);
    }

    public static TheoryData<string> Ignored => ["dead enemy", "projectile", "second enemy", "after completion"];

    [Theory]
    [MemberData(nameof(Ignored))]
    public void Finish_line_ignores_what_cannot_fail_the_level(string entrant)
    {
        var weapons = game.AddWeapons();
        var flow = LevelTemplates.Flow(game, LevelTemplates.TwoEnemies("A"));
        int failed = 0;
        flow.onLevelFailed.AddListener(() => failed++);
        flow.StartLevel();
        game.Step();
        var line = flow.CurrentLevelObject!.GetComponentInChildren<CrossTheLine>()!;
        var level = LevelManager.Instance!;
        var first = level.Enemies[0];
        var second = level.Enemies[1];

        switch (entrant)
        {
            case "dead enemy":
                level.RemoveAllLimbs(1, GameWorld.Down);
                // A killed enemy's object lasts about a second longer, so its collider can still
                // reach the line and must not fail a level.
                line.OnTriggerEnter(first.GetComponent<Collider>()!);
                Assert.Equal(0, failed);
                break;
            case "projectile":
                var ball = new GameObject("Ball") { tag = "Ball" };
                line.OnTriggerEnter(ball.AddComponent<SphereCollider>());
                Assert.Equal(0, failed);
                break;
            case "after completion":
                flow.LevelComplete();
                // A weapon is shown again after the completion, so the check can tell that the
                // line does not put it away as it does on a failure.
                weapons.ActivateWeapon(Scripts.Resources.WeaponTypes.Tank);
                line.OnTriggerEnter(second.GetComponent<Collider>()!);
                Assert.Equal(0, failed);
                Assert.Equal([Scripts.Resources.WeaponTypes.Tank], GameWorld.Shown(weapons));
                break;
            case "second enemy":
                // The first enemy fails the level and the second must add nothing, so the count is
                // one and not two.
                line.OnTriggerEnter(first.GetComponent<Collider>()!);
                line.OnTriggerEnter(second.GetComponent<Collider>()!);
                Assert.Equal(1, failed);
                break;
        }
        // In each case the line leaves a message in the log, even when it takes no action.
        Assert.True(game.Log.Contains("Finish line"));
    }

    [Fact]
    public void Previous_level_never_goes_below_the_first()
    {
        var flow = LevelTemplates.Flow(game, Templates("A", "B", "C"));
        flow.StartLevel();
        game.Step();
        var placed = flow.CurrentLevelObject;

        // At level 0 there is nothing to go back to, and the placed level is left standing, not
        // placed anew.
        flow.LoadPreviousLevel();
        game.Step();
        Assert.Equal(0, flow.currentLevel);
        Assert.Same(placed, flow.CurrentLevelObject);
        Assert.True(placed.Exists());

        // From 0 up to 1 and 2, then back to 1, which is template B.
        flow.LoadNextLevel();
        flow.LoadNextLevel();
        flow.LoadPreviousLevel();
        Assert.Equal(1, flow.currentLevel);
        Assert.Equal(1, PlayerPrefs.GetInt("CurrentLevel"));
        Assert.Equal("B", flow.CurrentLevelObject!.name);
    }

    [Fact]
    public void The_level_number_stops_at_the_largest_integer()
    {
        PlayerPrefs.SetInt("CurrentLevel", int.MaxValue - 2);
        var flow = LevelTemplates.Flow(game, Templates("A", "B", "C"));
        flow.StartLevel();

        // The first call reaches int.MaxValue - 1 and the second stays there, since one more would
        // make the shown number overflow.
        flow.LoadNextLevel();
        flow.LoadNextLevel();

        // The 1-based number shown is currentLevel + 1.
        Assert.Equal(int.MaxValue - 1, flow.currentLevel);
        Assert.Equal(int.MaxValue - 1, PlayerPrefs.GetInt("CurrentLevel"));
        Assert.True(flow.CurrentLevelObject.Exists());
    }

    [Fact]
    public void Empty_level_list_places_nothing_and_does_not_crash()
    {
        var weapons = game.AddWeapons();
        // No templates at all. Start, completion and retry must each get by without a level to
        // place.
        var flow = LevelTemplates.Flow(game);
        int loads = 0;
        flow.onLevelLoad.AddListener(() => loads++);

        flow.StartLevel();
        flow.LevelComplete();
        // Longer than the 0.75 s to the next level, so that step is also tried on the empty list.
        game.Run(1f);
        flow.RetryLevel();

        Assert.Equal(0, loads);
        Assert.Null(flow.CurrentLevelObject);
        Assert.True(game.Log.Contains("Null level reference"));
        Assert.Empty(GameWorld.Shown(weapons));
    }

    [Fact]
    public void Placing_a_level_activates_the_current_weapon_and_shows_the_level_number()
    {
        var weapons = game.AddWeapons();
        // Chosen before the start, because placing the level is what brings the current weapon
        // out.
        game.Settings.SetCurrentWeapon(Scripts.Resources.WeaponTypes.IceGun);
        var flow = LevelTemplates.Flow(game, Templates("A"));

        flow.StartLevel();

        Assert.Equal([Scripts.Resources.WeaponTypes.IceGun], GameWorld.Shown(weapons));
        Assert.False(game.UI.mainMenuPanel!.activeSelf);
        Assert.True(game.UI.gameplayPanel!.activeSelf);
        Assert.True(game.HudOff);
    }
}
