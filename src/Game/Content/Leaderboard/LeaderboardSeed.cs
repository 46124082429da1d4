using Engine.Storage;

namespace Game.Content.Leaderboard;

/// <summary>
/// The leaderboard the game ships with: a few hundred made-up players with identifiers and kill
/// counts, the same on every install. The tenth score sits where a player gets to by about level 20,
/// so climbing into the top ten is within reach when the leaderboard is first offered.
/// </summary>
public static class LeaderboardSeed
{
    public const int Rows = 320;

    /// <summary>Score of the tenth row: the line into the top ten.</summary>
    public const int TenthScore = 34;

    static readonly string[] First =
    [
        "Mia", "Leo", "Zoe", "Max", "Ava", "Sam", "Ivy", "Kai", "Noa", "Eli", "Ada", "Ben", "Cleo", "Dex", "Emi", "Finn",
        "Gus", "Hana", "Iris", "Jax", "Kira", "Luca", "Maya", "Nico", "Omar", "Pia", "Quinn", "Rex", "Sara", "Theo",
        "Uma", "Vik", "Wren", "Yuki", "Zane", "Aria", "Bo", "Cora", "Dani", "Ezra", "Faye", "Gio", "Hugo", "Isla",
    ];

    static readonly string[] Handles =
    [
        "Sniper", "Popper", "Blaster", "Ace", "Boom", "Rocket", "Shadow", "Storm", "Tiger", "Ninja", "Wolf", "Pixel",
        "Comet", "Turbo", "Frost", "Blaze", "Viper", "Hawk", "Bolt", "Pebble", "Noodle", "Waffle", "Muffin", "Pickle",
    ];

    /// <summary>The seed in the stored form: {"leaderboardEntries":[...]}.</summary>
    public static string Json() => JsonUtility.ToJson(new LeaderboardData { leaderboardEntries = Entries() });

    public static List<LeaderboardEntry> Entries()
    {
        var random = new Random(20240611);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var rows = new List<LeaderboardEntry>(Rows);
        for (int i = 0; i < Rows; i++)
        {
            var bytes = new byte[16];
            random.NextBytes(bytes);
            // Version 4, variant 1: the identifiers look like the ones installs make.
            bytes[7] = (byte)(bytes[7] & 0x0F | 0x40);
            bytes[8] = (byte)(bytes[8] & 0x3F | 0x80);
            rows.Add(new LeaderboardEntry
            {
                GUID = new Guid(bytes).ToString("D"),
                username = UniqueName(random, names),
                score = ScoreAt(i, random),
                fakeRank = 0f,
            });
        }
        return rows;
    }

    /// <summary>Scores fall off steeply behind a handful of leaders: about 110, 34 at the tenth row, single figures far down.</summary>
    static int ScoreAt(int index, Random random)
    {
        if (index == 9) return TenthScore;
        double curve = TenthScore * Math.Pow(10.0 / (index + 1), 0.55);
        int jitter = index < 9 ? random.Next(0, 3) : -random.Next(0, 2);
        int score = (int)Math.Round(curve) + jitter;
        // Rows below the tenth never reach it, so the line into the top ten is the one written above.
        if (index > 9) score = Math.Min(score, TenthScore - 1);
        if (index < 9) score = Math.Max(score, TenthScore + 1);
        return Math.Max(1, score);
    }

    static string UniqueName(Random random, HashSet<string> taken)
    {
        while (true)
        {
            string name = random.Next(4) switch
            {
                0 => First[random.Next(First.Length)],
                1 => First[random.Next(First.Length)] + random.Next(1, 100),
                2 => Handles[random.Next(Handles.Length)] + First[random.Next(First.Length)],
                _ => First[random.Next(First.Length)] + "_" + Handles[random.Next(Handles.Length)],
            };
            if (taken.Add(name)) return name;
        }
    }
}
