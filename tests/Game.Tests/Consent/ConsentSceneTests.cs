/*
 * Plays the game from its consent scene through one completed level, twice over the same data
 * folder, to show that the first answer is kept. Play builds and disposes a whole world for each
 * run, so only the folder carries state from one to the next, and Dispose deletes it at the end.
 */
using Game.Tests.Fixtures;
using Engine.Core;
using Game.Content;
using Game.Content.AutoPlay;
using Platform.Consent;

namespace Game.Tests.Consent;

/// <summary>The game's own first scene with the simulated consent service, played by the autoplayer.</summary>
public sealed class ConsentSceneTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "lp-consent-scene-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    (AutoPlayer Player, List<string> Loads, bool AnalyticsConsent, bool FormSeen) Play(bool answer)
    {
        using var world = new World();
        world.LogSinks.Clear();
        Engine.Physics.Physics.deterministic = true;
        var loads = new List<string>();
        world.Scenes.sceneLoaded += s => loads.Add(s.name);
        GameSetup.Install(world, new GameOptions { DataDir = dataDir, Seed = 3 });
        var consent = PlatformFixture.Install(world, dataDir).Consent;
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.levelsToComplete = 1;
        player.consentAnswer = answer;
        bool formSeen = false;
        // At most 3600 frames, one simulated minute; the loop ends sooner once a quit is
        // requested.
        for (int i = 0; i < 60 * 60 && !world.QuitRequested; i++)
        {
            world.RunFrame(1f / 60f);
            // Sampled after each frame, because an answered form is gone again by the end of the
            // run.
            formSeen |= consent.Form != null;
        }
        bool analytics = AnalyticsConsent.Granted();
        world.RaiseQuit();
        return (player, loads, analytics, formSeen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_answered_form_opens_the_loading_and_game_scenes_once_and_a_second_run_goes_straight_through(bool answer)
    {
        var first = Play(answer);

        Assert.True(first.Player.Succeeded);
        Assert.True(first.FormSeen);
        Assert.Equal([GameSetup.ConsentSceneName, GameSetup.LoadingSceneName, GameSetup.GameSceneName], first.Loads);
        Assert.Equal(answer, first.AnalyticsConsent);

        // Offers the opposite answer, so a form shown by mistake would flip the consent. Finding
        // the first answer again shows that it came from the folder.
        var second = Play(!answer);

        Assert.True(second.Player.Succeeded);
        Assert.False(second.FormSeen);
        Assert.Equal([GameSetup.ConsentSceneName, GameSetup.LoadingSceneName, GameSetup.GameSceneName], second.Loads);
        Assert.Equal(answer, second.AnalyticsConsent);
    }
}
