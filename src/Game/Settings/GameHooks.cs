namespace Game.Settings;

/// <summary>
/// Calls the settings object makes into managers that live elsewhere. Each hook stands for one call
/// and does nothing until the manager wires it at start; tests set them to record or to answer.
/// </summary>
public static class GameHooks
{
    /// <summary>The 0-based current level (<c>GameManager.Instance.currentLevel</c>); 0 until wired.</summary>
    public static Func<int> CurrentLevel { get; set; } = NoLevel;

    /// <summary>Shows a new kill total in the score counter (<c>GameUIManager.Instance.UpdateCountText</c>).</summary>
    public static Action<int> ScoreCounterChanged { get; set; } = Ignore;

    /// <summary>Hands a new kill total to the leaderboard (<c>LeaderboardManager.UpdateUserScore</c>, when one exists).</summary>
    public static Action<int> LeaderboardScoreChanged { get; set; } = Ignore;

    /// <summary>Renames the player's leaderboard row (<c>LeaderboardManager.UpdateName</c>, when one exists).</summary>
    public static Action<string> NameChanged { get; set; } = Ignore;

    /// <summary>The seconds between interstitials (<c>AdConstants.adDelay = value</c>).</summary>
    public static Action<int> AdDelayChanged { get; set; } = Ignore;

    /// <summary>Puts every hook back to doing nothing.</summary>
    public static void Reset()
    {
        CurrentLevel = NoLevel;
        ScoreCounterChanged = Ignore;
        LeaderboardScoreChanged = Ignore;
        NameChanged = Ignore;
        AdDelayChanged = Ignore;
    }

    static int NoLevel() => 0;
    static void Ignore(int _) { }
    static void Ignore(string _) { }
}
