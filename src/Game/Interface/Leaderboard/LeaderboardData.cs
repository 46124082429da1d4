/// <summary>The stored and seeded form of the leaderboard: {"leaderboardEntries":[...]}.</summary>
[Serializable]
public sealed class LeaderboardData
{
    public List<LeaderboardEntry>? leaderboardEntries;
}
