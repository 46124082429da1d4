/// <summary>One leaderboard row.</summary>
[Serializable]
public sealed class LeaderboardEntry
{
    /// <summary>
    /// Starts empty rather than null, and so does username.
    /// </summary>
    public string GUID = "";
    public string username = "";
    public int score;
    public float fakeRank;
}
