namespace Game.Content.Leaderboard;

/// <summary>The words a player name may not contain, one per line, matched anywhere in the name with case ignored.</summary>
public static class ForbiddenWords
{
    public const string Text = "idiot\nstupid\ndumb\nloser\nmoron\njerk\nsucker\npoop\nnoob\ncrap\nfreak\n";
}
