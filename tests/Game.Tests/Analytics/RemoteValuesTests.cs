/*
 * Checks how remote values travel from a recording config service into the game settings. On the
 * module road, BuildAnalytics wires a hub whose records call the update handlers; on the direct
 * road, a FirebaseDataFetcher fetches by itself after a delay. Tests serve raw strings, let the
 * world run past the fetch, and compare settings, status events and log lines. Served values have
 * to be in place before the world runs, and the config service has to be registered before the
 * analytics are built. Both roads write to the same GameConstants object.
 */
using Engine.Diagnostics;
using Engine.Services;
using Game.Content;
using Game.Tests.Fixtures;
using Game.Tests.Interface;
using Scripts.Resources;

namespace Game.Tests.Analytics;

/// <summary>Remote values on both roads: the module's records and handlers as the game scene binds them, and the direct fetcher.</summary>
public sealed class RemoteValuesTests : IDisposable
{
    /// <summary>
    /// Game analytics is marked as started so that the status events about the fetch get through to
    /// the journal.
    /// </summary>
    readonly AnalyticsWorld world = new(gameAnalyticsStarted: true);
    readonly RecordingRemoteConfig remote = new();
    readonly GameConstants settings;

    public RemoteValuesTests()
    {
        Services.Register<IRemoteConfig>(remote);
        settings = world.Add<GameConstants>(s =>
        {
            // A known starting order and unlock list, so a refused value can be told from one that
            // was applied.
            s.LevelSequence = [0, 1, 2];
            s.weaponUnlockLevels = [new() { weaponType = WeaponTypes.GrenadeLauncher, unlockLevel = 1 }, new() { weaponType = WeaponTypes.Tank, unlockLevel = 11 }];
        });
    }

    public void Dispose() => world.Dispose();

    /// <summary>The game scene's analytics: the remote handlers, the hub on an ad object of its own (no controller here), the senders.</summary>
    static void BuildAnalytics()
    {
        var updater = AnalyticsContent.BuildRemoteValues();
        var adObject = new Engine.Core.GameObject("AdController");
        // Kept inactive while the hub is added and bound to the updater, so the hub does not wake
        // before its records have their handlers.
        adObject.SetActive(false);
        AnalyticsContent.AddHub(adObject, updater);
        adObject.SetActive(true);
        AnalyticsContent.BuildSenders();
    }

    /// <summary>
    /// Type 5 is the Tank and type 0 the GrenadeLauncher, as the expected text
    /// Tank@1/GrenadeLauncher@3 shows further down.
    /// </summary>
    const string Unlocks = """{"weaponUnlockLevels":[{"weaponType":5,"unlockLevel":1},{"weaponType":0,"unlockLevel":3}]}""";

    List<string> Statuses() => world.Services.Journal.Starting("event FirebaseRemoteConfigStatus");

    /// <summary>
    /// Flattens the settings that remote values can change into one string, so a single comparison
    /// before and after a fetch covers them together. Of the ad settings just the interval is
    /// included; a test that cares about another ad field has to check it separately.
    /// </summary>
    string Snapshot() =>
        $"{settings.canShowWeapon} {settings.threeLimbDeath} {settings.rateuslevel} {settings.skiplevelbtnDelay} {settings.levelToShowLeaderboard} " +
        $"{string.Join("/", settings.LevelSequence)} {string.Join("/", settings.weaponUnlockLevels.Select(w => $"{w.weaponType}@{w.unlockLevel}"))} " +
        $"{settings.adSettings.adInterval}";

    [Fact]
    public void Module_values_reach_the_settings_when_they_arrive()
    {
        // The number 12.9 is expected to arrive as 12, because the fraction is cut and not
        // rounded. SomethingElse has no record of its own and must pass without effect.
        remote.Serve("CanShowWeapon", "true").Serve("ThreeLimbDeath", "true").Serve("RateUsLevel", "12.9")
            .Serve("WeaponUnlockLevel", Unlocks).Serve("levelSequence", """{"levelSequence":[2,0]}""")
            .Serve("AdSettings", """{"retainUserLevel":30,"adInterval":45,"adIntervalRetainUser":60,"adAfterLevel":6}""")
            .Serve("SomethingElse", "7");
        BuildAnalytics();
        // One frame lets the components start before the first snapshot is taken; the fetched
        // values arrive during the longer run that follows.
        world.Step();
        string before = Snapshot();

        world.Run(0.2f);

        Assert.NotEqual(before, Snapshot());
        // Both 20s are the skip-button delay and the leaderboard level, which were not served and
        // so keep their values.
        Assert.Equal("True True 12 20 20 2/0 Tank@1/GrenadeLauncher@3 45", Snapshot());
        Assert.Equal(45, settings.adSettings.adInterval);
        // This field is not part of Snapshot, so it is checked directly to show that the whole ad
        // object was taken over.
        Assert.Equal(6, settings.adSettings.adAfterLevel);
        Assert.Equal(["event FirebaseRemoteConfigStatus state=FIREBASE_REMOTE_CONFIG_SUCCESS"], Statuses());
        Assert.Equal(1, remote.Fetches);
        Assert.True(world.Log.Contains("Custom Firebase Fetched"));
    }

    [Fact]
    public void A_served_leaderboard_list_replaces_the_offline_one()
    {
        var board = new Engine.Core.GameObject("Leaderboard").AddComponent<LeaderboardManager>();
        remote.Serve("LeaderboardEntries", """{"leaderboardEntries":[{"GUID":"a","username":"Ann","score":90,"fakeRank":1},{"GUID":"b","username":"Bo","score":80,"fakeRank":2}]}""");
        BuildAnalytics();
        world.Step();

        world.Run(0.2f);

        Assert.Equal(["Ann", "Bo"], board.LeaderboardEntries.Select(e => e.username));
    }

    /// <summary>
    /// Each value is well formed and can be read, but breaks a rule of the game: an empty unlock
    /// list, an unknown weapon type, a negative level, position, delay or interval. In the last row
    /// every entry is acceptable by itself and the 3000 repetitions are what gets it refused.
    /// </summary>
    public static TheoryData<string, string> BreakingValues => new()
    {
        { "WeaponUnlockLevel", """{"weaponUnlockLevels":[]}""" },
        { "WeaponUnlockLevel", """{"weaponUnlockLevels":[{"weaponType":9,"unlockLevel":1}]}""" },
        { "WeaponUnlockLevel", """{"weaponUnlockLevels":[{"weaponType":1,"unlockLevel":-2}]}""" },
        { "levelSequence", """{"levelSequence":[0,-1]}""" },
        { "RateUsLevel", "-3" },
        { "SkipLevelBtnDelay", "-1" },
        { "LevelToShowLeaderboard", "-20" },
        { "AdSettings", """{"retainUserLevel":25,"adInterval":-30,"adIntervalRetainUser":40,"adAfterLevel":4}""" },
        { "LeaderboardEntries", "{\"leaderboardEntries\":[" + string.Join(",", Enumerable.Repeat("""{"GUID":"g","username":"u","score":1,"fakeRank":1}""", 3000)) + "]}" },
    };

    /// <summary>
    /// Refusal has two halves: the settings must be the same as before the fetch, and a warning
    /// must name the key, so a bad remote value can be found from the log.
    /// </summary>
    [Theory]
    [MemberData(nameof(BreakingValues))]
    public void Module_values_that_would_break_the_game_are_refused_with_a_warning(string key, string value)
    {
        remote.Serve(key, value);
        BuildAnalytics();
        world.Step();
        string before = Snapshot();

        world.Run(0.2f);

        Assert.Equal(before, Snapshot());
        Assert.True(world.Log.Contains("Remote " + key + " refused", LogLevel.Warning), string.Join("\n", world.Log.Lines));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("""{"somethingElse":[1]}""")]
    public void Unreadable_list_values_change_nothing(string value)
    {
        remote.Serve("WeaponUnlockLevel", value).Serve("levelSequence", value);
        BuildAnalytics();
        world.Step();
        string before = Snapshot();

        world.Run(0.2f);

        Assert.Equal(before, Snapshot());
        // Text that yields no list is skipped without the refusal warning, which is kept for
        // values that were read and then rejected.
        Assert.False(world.Log.Contains("refused", LogLevel.Warning));
    }

    /// <summary>
    /// A failed fetch is still an outcome: it sends the failed state and raises the hub's answer
    /// event once. A pending fetch has no outcome yet, so the null state stands for no status event
    /// and no answer. The throttled log line is matched by its beginning because a time follows it.
    /// </summary>
    [Theory]
    [InlineData(LastFetchStatus.Failure, FetchFailureReason.Throttled, "FIREBASE_REMOTE_CONFIG_FAILED", "Fetch throttled until ")]
    [InlineData(LastFetchStatus.Failure, FetchFailureReason.Error, "FIREBASE_REMOTE_CONFIG_FAILED", "Fetch failed for unknown reason")]
    [InlineData(LastFetchStatus.Pending, FetchFailureReason.None, null, "Latest Fetch call still pending.")]
    public void A_module_fetch_without_values_keeps_the_settings_and_reports_the_outcome(LastFetchStatus status, FetchFailureReason reason, string? state, string line)
    {
        remote.Serve("RateUsLevel", "3");
        remote.Status = status;
        remote.Reason = reason;
        // A bare hub without the scene's handlers, so the fetch is bound to the start-up event by
        // hand.
        var hub = world.Add<ZorvikAnalysisManager>(h => h.OnFirebaseInitialized.AddListener(h.FetchFireBase));
        int answered = 0;
        hub.OnRemoteConfigInitialized.AddListener(() => answered++);

        world.Run(0.2f);

        Assert.Equal(10, settings.rateuslevel);
        Assert.Equal(state == null ? [] : ["event FirebaseRemoteConfigStatus state=" + state], Statuses());
        Assert.Equal(state == null ? 0 : 1, answered);
        Assert.True(world.Log.Contains(line));
    }

    /// <summary>
    /// The record named BonusDelay contains the keys Delay, Bonus and BonusDelay, so it is offered
    /// three values in the order served. The first two become 2 and -2, cut towards zero, and each
    /// raises onFetched. The third, oops, is not a number and ends the hand-out.
    /// </summary>
    [Fact]
    public void A_record_takes_every_key_it_contains_and_a_bad_number_stops_the_hand_out()
    {
        remote.Serve("Delay", "2.9").Serve("Bonus", "-2.9").Serve("BonusDelay", "oops").Serve("Late", "5");
        var both = new ZorvikAnalysisManager.FirebaseRemoteData { name = "BonusDelay", type = ZorvikAnalysisManager.FirebaseRemoteData.DataType.NUMBER };
        // Starts at 1 so that the served 5 would show if the hand-out went on after the bad
        // number.
        var late = new ZorvikAnalysisManager.FirebaseRemoteData { name = "Late", type = ZorvikAnalysisManager.FirebaseRemoteData.DataType.NUMBER, DefaultValue_Number = 1 };
        var seen = new List<int>();
        both.onFetched.AddListener(r => seen.Add(r.DefaultValue_Number));
        world.Add<ZorvikAnalysisManager>(h =>
        {
            h.remote_Data = [both, late];
            h.OnFirebaseInitialized.AddListener(h.FetchFireBase);
        });

        world.Run(0.2f);

        Assert.Equal([2, -2], seen);
        Assert.Equal(1, late.DefaultValue_Number);
        Assert.False(world.Log.Contains("Custom Firebase Fetched"));
        // The hand-out ends in the hub's fallback message and not in the success line.
        Assert.True(world.Log.Contains("Firebase Local Json Activated Reason:"));
    }

    [Fact]
    public void Direct_road_fetches_ten_seconds_after_start_and_takes_the_lists_by_their_exact_names()
    {
        // The lower-case key is served first with a different list. If names were compared without
        // regard to case, its 1 could end up in the settings in place of 2, 1.
        remote.Serve("levelsequence", """{"levelSequence":[1]}""").Serve("WeaponUnlockLevel", Unlocks).Serve("levelSequence", """{"levelSequence":[2,1]}""");
        var fetcher = world.Add<FirebaseDataFetcher>(f => f.remoteConfigVariables =
        [
            new RemoteConfigVariable { variableName = "WeaponUnlockLevel", fetchVariableType = FetchVariableType.JASON },
            new RemoteConfigVariable { variableName = "levelSequence", fetchVariableType = FetchVariableType.JASON },
        ]);

        // The fetch is due at ten seconds: nothing may have happened at 9.9, and by 10.1 it must
        // be done.
        world.Run(9.9f);
        Assert.Equal(0, remote.Fetches);
        world.Run(0.2f);

        Assert.Equal(
        [
            "event FirebaseRemoteConfigStatus state=FETCH_COMPLETED",
            "event FirebaseRemoteConfigStatus state=FETCH_COMPLETED_UNZIPPED",
        ], Statuses());
        Assert.Equal("2/1", string.Join("/", settings.LevelSequence));
        Assert.Equal(WeaponTypes.Tank, settings.weaponUnlockLevels[0].weaponType);
        // Every variable is marked as synced once its value has been taken.
        Assert.True(fetcher.remoteConfigVariables.All(r => r.isSynced));
        Assert.Equal(["config_test_string", "config_test_int", "config_test_float", "config_test_bool"], remote.Defaults!.Keys);
    }

    [Theory]
    [InlineData(FetchFailureReason.Throttled, "FETCH_COMPLETED_UNZIPPING_THROTTLED")]
    [InlineData(FetchFailureReason.Error, "FETCH_COMPLETED_UNZIPPING_ERROR")]
    public void Direct_road_failure_reports_it_and_keeps_the_settings(FetchFailureReason reason, string state)
    {
        remote.Serve("levelSequence", """{"levelSequence":[2,1]}""");
        remote.Status = LastFetchStatus.Failure;
        remote.Reason = reason;
        int failed = 0;
        world.Add<FirebaseDataFetcher>(f =>
        {
            f.remoteConfigVariables = [new RemoteConfigVariable { variableName = "levelSequence", fetchVariableType = FetchVariableType.JASON }];
            f.onDataFetchedFailed.AddListener(() => failed++);
        });

        world.Run(10.2f);

        // FETCH_COMPLETED says that the request came back, not that it succeeded, so it comes
        // first here too and the reason for the failure follows.
        Assert.Equal(["event FirebaseRemoteConfigStatus state=FETCH_COMPLETED", "event FirebaseRemoteConfigStatus state=" + state], Statuses());
        Assert.Equal(1, failed);
        Assert.Equal("0/1/2", string.Join("/", settings.LevelSequence));
    }

    [Fact]
    public void Direct_road_leaves_the_fetch_to_the_module_when_told_so()
    {
        world.Add<FirebaseDataFetcher>(f => f.hasPluginRemoteConfig = true);

        // Eleven seconds is past the ten-second delay, so zero fetches means the fetch was skipped
        // and not merely still waiting.
        world.Run(11f);

        Assert.Equal(0, remote.Fetches);
        Assert.Empty(Statuses());
    }

    [Fact]
    public void An_unlock_list_that_arrives_decides_the_unlocks_of_the_levels_played_after()
    {
        using var ui = new InterfaceWorld();
        var served = new RecordingRemoteConfig().Serve("WeaponUnlockLevel",
            """{"weaponUnlockLevels":[{"weaponType":0,"unlockLevel":1},{"weaponType":5,"unlockLevel":2},{"weaponType":1,"unlockLevel":9}]}""");
        // Replaces the service registered by the constructor, so the analytics built below fetch
        // this unlock list.
        Services.Register<IRemoteConfig>(served);
        var rig = ui.BuildGame();
        ui.Step();
        // Before the fetch the Tank tab still shows the level from the local settings, which
        // proves that the later unlock comes from the served list.
        Assert.Equal(6, rig.Tab(WeaponTypes.Tank).unlockLevel);

        BuildAnalytics();
        ui.Run(0.2f);
        // The served list unlocks the Tank at level 2, so moving from the first level to the next
        // is enough, and the tabs built earlier must pick up the new list.
        rig.Flow!.StartLevel();
        rig.Flow.LoadNextLevel();

        Assert.True(rig.Tab(WeaponTypes.Tank).isUnlocked);
        Assert.False(rig.Tab(WeaponTypes.FireBall).isUnlocked);
    }

    /// <summary>
    /// The two defaults are handled independently: one that cannot be used is logged as an error
    /// and its record left out, while the other is still listed.
    /// </summary>
    [Theory]
    [InlineData("""{"limitAds":false}""", """{"models":[]}""", "Device_Settings,LowEndDevices", null)]
    [InlineData("", """{"models":[]}""", "LowEndDevices", "Json Devices Formatting Failed")]
    [InlineData("""{"limitAds":false}""", null, "Device_Settings", "Json Low End Formatting Failed")]
    public void Module_records_are_listed_with_the_device_profiles_defaults(string? device, string? lowEnd, string listed, string? error)
    {
        remote.Serve("Device_Settings", """{"limitAds":true}""");
        var hub = world.Add<ZorvikAnalysisManager>(h => h.OnFirebaseInitialized.AddListener(h.FetchFireBase));

        // The records have to be registered before the world runs, because the fetch hands values
        // to the records listed at that time.
        hub.RegisterModuleRecords(device, lowEnd);
        world.Run(0.2f);

        Assert.Equal(listed, string.Join(",", hub.remote_Data.Select(r => r.name)));
        if (error != null) Assert.True(world.Log.Contains(error, LogLevel.Error));
        bool filled = listed.Contains("Device_Settings");
        // The default says false and the served value true, so this line shows that the fetched
        // data replaced the default. Without a Device_Settings record nothing takes the served
        // value and the line is missing.
        Assert.Equal(filled, world.Log.Contains("Android Ads Settings Fetched Sucessfully Data: {\"limitAds\":true}"));
    }
}
