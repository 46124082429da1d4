/*
 * Plays the whole game frame by frame under an autoplayer and judges it afterwards from two
 * records. Play builds a world, runs it until the game asks to quit or a frame budget ends, and
 * returns the player, the level and frame of each completion, and the parsed lines of the ads
 * journal. The tests first check that the player succeeded, then line the two records up by frame
 * number or compare journal times in real seconds.
 */
using Game.Tests.Fixtures;
using System.Text.Json;
using Engine.Core;
using Game.Content;
using Game.Content.AutoPlay;
using Platform.Ads;
using Scripts.Manager;

namespace Game.Tests.Ads;

/// <summary>The whole game with the simulated ad network, played by the autoplayer as a player would.</summary>
public sealed class AdsAutoPlayTests() : DataFolderTest("limbpopper-adsplay")
{

    (AutoPlayer Player, List<(int Level, int Frame)> Completed, List<JsonElement> Ads) Play(int levels, bool skipWithAds, string? settings = null)
    {
        using var world = new World();
        world.LogSinks.Clear();
        Engine.Physics.Physics.deterministic = true;
        var services = PlatformFixture.Install(world, dataDir, settings);
        GameSetup.Install(world, new GameOptions { DataDir = dataDir, Seed = 3 });
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.levelsToComplete = levels;
        player.SkipWithAds = skipWithAds;
        var completed = new List<(int, int)>();
        // The consent and loading scenes come first.
        for (int i = 0; i < 600 && !GameManager.Instance.Exists(); i++) world.RunFrame(1f / 60f);
        // The listener can only be attached once the manager exists, so completions are recorded
        // from here on. One is added to currentLevel as the event fires, so a recorded level of 4
        // means currentLevel was 3.
        GameManager.Instance!.onLevelComplete.AddListener(() => completed.Add((GameManager.Instance!.currentLevel + 1, world.Clock.FrameCount)));
        // The budget is 60 seconds of frames per level, so 9 levels get at most 32,400 frames. A
        // stuck player ends the loop too, which is why callers check Succeeded first.
        for (int i = 0; i < levels * 60 * 60 && !world.QuitRequested; i++) world.RunFrame(1f / 60f);
        world.RaiseQuit();
        // Clone gives each element storage of its own, so it stays readable without its
        // JsonDocument.
        var ads = PlatformFixture.Lines(services, "ads").Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (player, completed, ads);
    }

    static string Call(JsonElement e) => e.GetProperty("call").GetString()!;
    static int FrameOf(JsonElement e) => e.GetProperty("frame").GetInt32();

    [Fact]
    public void Interstitials_come_from_the_first_ad_level_on_never_closer_than_the_interval_and_each_is_closed()
    {
        var (player, completed, ads) = Play(levels: 9, skipWithAds: false);
        Assert.True(player.Succeeded);

        // The readiness query marks an attempt. Comparing whole sequences demands one query in the
        // frame of each completion from level 4 on, and fails on an extra query at any other time.
        var attempts = ads.Where(e => Call(e) == "IsInterstitialReady").Select(FrameOf).ToList();
        Assert.Equal(completed.Where(c => c.Level >= 4).Select(c => c.Frame), attempts);

        var shows = ads.Select((e, i) => (e, i)).Where(x => Call(x.e) == "ShowInterstitial").ToList();
        Assert.NotEmpty(shows);
        double? lastClose = null;
        foreach (var (show, i) in shows)
        {
            // Both searches start at the show's own index, so events of earlier ads are passed
            // over, and a missing event gives -1.
            int opened = ads.FindIndex(i, e => Call(e) == "InterstitialOpened");
            int close = ads.FindIndex(i, e => Call(e) == "InterstitialClosed");
            // The run ends as the level after its last one loads, maybe under an ad still showing.
            if (close < 0 && show.Equals(shows[^1].e)) break;
            // An open that never came is -1 and fails the first comparison.
            Assert.True(i < opened && opened < close);
            Assert.Equal(FrameOf(show), FrameOf(ads[opened]));
            Assert.Contains(ads.Take(i), e => Call(e) == "InterstitialReady");
            double at = show.GetProperty("real_s").GetDouble();
            // The gap runs from the last close to this show, so the first show has nothing to be
            // measured against. A close at 100.0 s allows a show at 130.0 s but not at 129.9 s.
            if (lastClose is double c) Assert.True(at - c >= 30.0, $"shown {at - c:F1} s after the last close");
            lastClose = ads[close].GetProperty("real_s").GetDouble();
        }
    }

    [Fact]
    public void The_rewarded_skip_watched_to_the_end_completes_the_level()
    {
        var (player, completed, ads) = Play(levels: 2, skipWithAds: true);
        Assert.True(player.Succeeded);
        Assert.Equal(2, completed.Count);
        var closes = ads.Where(e => Call(e) == "RewardedVideoClosed").ToList();
        Assert.Equal(2, closes.Count);
        Assert.All(closes, c => Assert.True(c.GetProperty("rewarded").GetBoolean()));
        // Each level completed in the frame its video closed.
        Assert.Equal(closes.Select(FrameOf), completed.Select(c => c.Frame));
    }

    [Theory]
    [InlineData("""{"ads": {"fillRate": 0}}""")]
    [InlineData("""{"ads": {"fillRate": 0.5}}""")]
    public void The_game_plays_on_whatever_the_fill(string settings)
    {
        // The journal is ignored here: with no ads or only some of them filled, what counts is
        // that all five levels still complete.
        var (player, completed, _) = Play(levels: 5, skipWithAds: true, settings);
        Assert.True(player.Succeeded);
        Assert.Equal(5, completed.Count);
    }
}
