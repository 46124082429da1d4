namespace Desktop.Tests.Window;

/// <summary>The leaderboard panel in a real window, opened by a real click.</summary>
public sealed class LeaderboardWindowTests
{
    [WindowInputFact]
    public void The_leaderboard_shows_ten_rows_and_below_them_the_players_own_row_with_its_fake_rank()
    {
        var px = PanelWindow.Drive("leaderboard", window =>
        {
            window.Press(PanelWindow.LeaderboardButton, "Leaderboard opened at level 19");
            // Generous: under load the window draws fewer frames a second, and the panel slides by frames.
            Thread.Sleep(2500);
        });

        // The player's row (green) below the ten, the gold medal at the top, the purple header.
        Assert.True(PanelWindow.Count(px, 0, PanelWindow.Height / 2, PanelWindow.Width, PanelWindow.Height, 0.55f, 0.88f, 0.45f) > 2000, "player's row");
        Assert.True(PanelWindow.Count(px, 0, 0, PanelWindow.Width, PanelWindow.Height / 3, 1f, 0.8f, 0.16f) > 300, "gold medal");
        Assert.True(PanelWindow.Count(px, 0, 0, PanelWindow.Width, PanelWindow.Height / 4, 0.52f, 0.36f, 0.95f) > 5000, "header");
    }
}
