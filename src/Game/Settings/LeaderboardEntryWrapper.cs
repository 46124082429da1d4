/// <summary>Remote form of the whole leaderboard: {"leaderboardEntries":[{"GUID":..,"username":..,"score":..,"fakeRank":..}]}.</summary>
[Serializable]
public sealed class LeaderboardEntryWrapper
{
    public List<LeaderboardEntry>? leaderboardEntries;
}
