using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;
using Scripts.Manager;
using Game.Settings;

/// <summary>
/// The leaderboard panel: the top ten rows and, below them, the player's own row with its fake rank
/// when the player ranks lower. It slides up over the paused game and back down when closed, and
/// decides once per install when the level flow opens it by itself (the first time the player is in
/// the top ten). One per world, living with its scene; a later copy destroys its own object.
/// </summary>
public sealed class LeaderboardUIManager : Behaviour
{
    public const string ClickedOnceKey = "HasUserClickedOnce";
    public const string NotificationKey = "ShowLeaderboardNotification";

    const float HiddenY = -1089.7f;
    const float SlideTime = 0.5f;
    const int ShownRows = 10;

    /// <summary>The running world's leaderboard panel; null when there is none.</summary>
    public static LeaderboardUIManager? Instance => WorldStore.Current?.Get<LeaderboardUIManager>();

    public GameObject? leaderboardEntryPrefab;
    public Transform? leaderboardEntryParent;
    public RectTransform? leaderboardPanel;
    public float hiddenPosition;
    public float shownPosition;
    public bool hasUserClickedOnce;
    public List<LeaderboardEntry>? sortedEntries;

    static readonly Comparison<LeaderboardEntry> ByScore = (a, b) => b.score.CompareTo(a.score);

    static readonly Comparison<LeaderboardEntry> ByScoreThenGuid = (a, b) =>
    {
        int c = b.score.CompareTo(a.score);
        return c != 0 ? c : string.CompareOrdinal(a.GUID, b.GUID);
    };

    protected override void Awake()
    {
        SingleInstance.Claim(this);
    }

    protected override void Start()
    {
        hasUserClickedOnce = PlayerPrefs.GetInt(ClickedOnceKey, 0) == 1;
        hiddenPosition = HiddenY;
        shownPosition = 0f;
        var panel = leaderboardPanel;
        if (panel.Exists())
        {
            panel.anchoredPosition = new System.Numerics.Vector2(panel.anchoredPosition.X, hiddenPosition);
            panel.gameObject.SetActive(false);
        }
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    // Opening and closing --------------------------------------------------------

    public void ShowLeaderBoard()
    {
        var ui = GameUIManager.Instance;
        if (!ui.CanShowLeaderboard()) return;

        Time.timeScale = 0f;
        ui.isPaused = true;
        ui.ShowOverlayPanel();
        ui.HideToggelableUIElements();

        var panel = leaderboardPanel;
        if (panel.Exists()) panel.gameObject.SetActive(true);
        ClearEntries();
        ConfigureLeaderBoard();
        // The adaptive banner would hide here; this build has no ad controller.

        int level = GameManager.CurrentLevelOrFirst;
        var settings = GameConstants.Instance;
        int score = settings.Exists() ? settings.score : 0;
        string rank = RankOfUser();
        Log.Info($"Leaderboard opened at level {level.ToString(CultureInfo.InvariantCulture)}, rank {rank}, score {score.ToString(CultureInfo.InvariantCulture)}");
        Services.Get<IEventAnalytics>()?.LogEvent(AnalyticsCatalogue.LeaderboardStats, new Dictionary<string, object>
        {
            [AnalyticsCatalogue.LeaderboardOpened] = AnalyticsCatalogue.True,
            [AnalyticsCatalogue.LeaderboardOpenedAtLevel] = level.ToString(CultureInfo.InvariantCulture),
            [AnalyticsCatalogue.RankOfUser] = rank,
            [AnalyticsCatalogue.UserScore] = score.ToString(CultureInfo.InvariantCulture),
        });

        if (panel.Exists())
        {
            Tweens.Kill(panel);
            panel.TweenAnchorPosY(shownPosition, SlideTime).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(panel);
        }

        if (!ui.showNotification)
        {
            ui.showNotification = true;
            PlayerPrefs.SetInt(NotificationKey, 1);
            PlayerPrefs.RequestSave();
        }
    }

    /// <summary>"1" to "10" inside the top ten, "fake rank" below it or without an own row.</summary>
    string RankOfUser()
    {
        int index = sortedEntries == null ? -1 : LeaderboardManager.FindOwnIndex(sortedEntries);
        return index is >= 0 and < ShownRows ? (index + 1).ToString(CultureInfo.InvariantCulture) : "fake rank";
    }

    public void HideLeaderBoard()
    {
        var ui = GameUIManager.Instance;
        Time.timeScale = 1f;
        ui.LevelCompleteCall();
        // The adaptive banner would show again here; this build has no ad controller.

        var panel = leaderboardPanel;
        if (!panel.Exists())
        {
            Closed();
            return;
        }
        Tweens.Kill(panel);
        panel.TweenAnchorPosY(hiddenPosition, SlideTime).SetEase(Ease.InQuad).SetUpdate(true).SetTarget(panel)
            .OnComplete(Closed);
    }

    void Closed()
    {
        var ui = GameUIManager.Instance;
        ui.ShowToggelableUIElements();
        ui.HideOverlayPanel();
        ui.isPaused = false;
        if (leaderboardPanel.Exists()) leaderboardPanel.gameObject.SetActive(false);
    }

    /// <summary>Whether the level flow should open the panel now: once per install, when the player first ranks in the top ten.</summary>
    public bool hasUserClimbedaRank()
    {
        if (hasUserClickedOnce) return false;
        var manager = LeaderboardManager.Instance;
        LeaderboardEntry? own = null;
        if (manager.Exists())
        {
            manager.LeaderboardEntries.Sort(ByScore);
            own = LeaderboardManager.FindOwnRow(manager.LeaderboardEntries);
        }
        if (own != null && own.fakeRank < 10f)
        {
            PlayerPrefs.SetInt(ClickedOnceKey, 1);
            hasUserClickedOnce = true;
            return true;
        }
        PlayerPrefs.SetInt(ClickedOnceKey, 0);
        return false;
    }

    // Ranking ----------------------------------------------------------------------

    /// <summary>
    /// Sorts the manager's list (the same list object) and sets the player's fake rank: 0 within the
    /// top ten, else a large number that shrinks as the score nears the tenth score.
    /// </summary>
    public void CalculateUserRank()
    {
        var manager = LeaderboardManager.Instance;
        if (!manager.Exists()) return;
        var list = manager.LeaderboardEntries;
        sortedEntries = list;
        list.Sort(ByScore);
        int threshold = Threshold(list);
        var own = LeaderboardManager.FindOwnRow(list);
        if (own == null) return;
        if (own.score >= threshold)
        {
            own.fakeRank = 0f;
            list.Sort(ByScore);
            return;
        }
        own.fakeRank = FakeRank(own.score, threshold);
    }

    /// <summary>The tenth score, or the last one of a shorter list; 0 for an empty list.</summary>
    internal static int Threshold(List<LeaderboardEntry> sorted) =>
        sorted.Count > 9 ? sorted[9].score : sorted.Count > 0 ? sorted[^1].score : 0;

    /// <summary>1000000 − (own ÷ threshold) × 1000000, every step in 32-bit floats.</summary>
    internal static float FakeRank(int ownScore, int threshold)
    {
        float quotient = (float)ownScore / (float)threshold;
        float product = quotient * 1000000f;
        return 1000000f - product;
    }

    // Rows -----------------------------------------------------------------------------

    public void ClearEntries()
    {
        var parent = leaderboardEntryParent;
        if (!parent.Exists()) return;
        for (int i = parent.childCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).gameObject;
            // Gone from the layout at once: the new rows are laid out in this same frame.
            child.SetActive(false);
            Destroy(child);
        }
    }

    public void ConfigureLeaderBoard()
    {
        if (sortedEntries == null || sortedEntries.Count == 0)
        {
            var manager = LeaderboardManager.Instance;
            if (!manager.Exists()) return;
            sortedEntries = manager.LeaderboardEntries;
            sortedEntries.Sort(ByScoreThenGuid);
        }
        var list = sortedEntries;
        int ownIndex = LeaderboardManager.FindOwnIndex(list);
        int threshold = Threshold(list);
        int shown = Math.Min(list.Count, ShownRows);
        for (int i = 0; i < shown; i++) PlaceRow(list[i], i, i == ownIndex);
        if (ownIndex >= ShownRows && list[ownIndex].score <= threshold) PlaceRow(list[ownIndex], ownIndex, true);
    }

    void PlaceRow(LeaderboardEntry entry, int index, bool isUserEntry)
    {
        if (!leaderboardEntryPrefab.Exists() || !leaderboardEntryParent.Exists()) return;
        var row = Instantiate(leaderboardEntryPrefab, leaderboardEntryParent);
        row.SetActive(true);
        var ui = row.GetComponent<LeaderboardEntryUI>();
        if (ui.Exists()) ui.SetEntry(entry, index, isUserEntry);
    }
}
