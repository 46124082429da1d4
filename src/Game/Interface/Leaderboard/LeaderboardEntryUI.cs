/*
 * Fills one leaderboard row from an entry and its 0-based place. SetEntry writes the texts and
 * stores the entry and the own-row flag, then SetRankingUI picks a style from entryUIs by position
 * and reads both back. FormatNumber shortens the score and the player's fake rank alike.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

/// <summary>One leaderboard row: name, score, and the place's look (medal for the first three, rank number below).</summary>
public sealed class LeaderboardEntryUI : Behaviour
{
    public Text? scoreText;
    public Text? nameText;
    public Image? listbg;
    /// <summary>
    /// Read by position, not by entryType: 0 to 2 are the medal places, 3 serves every lower place.
    /// </summary>
    public List<EntryUI> entryUIs = [];
    public LeaderboardEntry? _leaderboardEntry;
    public bool isUserEntry;

    public void SetEntry(LeaderboardEntry entry, int index, bool isUserEntry)
    {
        if (nameText.Exists())
        {
            // Names come from players and remote values: shown as typed, never as markup.
            nameText.supportRichText = false;
            nameText.text = entry.username;
        }
        if (scoreText.Exists()) scoreText.text = FormatNumber(entry.score);
        _leaderboardEntry = entry;
        this.isUserEntry = isUserEntry;
        // Must come last: it reads the entry and flag stored just above.
        SetRankingUI(index);
    }

    public void SetRankingUI(int index)
    {
        if (index is >= 0 and <= 2 && index < entryUIs.Count)
        {
            var style = entryUIs[index];
            if (style.rankText.Exists()) style.rankText.gameObject.SetActive(false);
            if (style.star.Exists()) style.star.gameObject.SetActive(true);
            if (listbg.Exists()) listbg.sprite = style.mySprite;
            return;
        }
        // Without a fourth style the row keeps the look it already has.
        if (entryUIs.Count < 4) return;
        var other = entryUIs[3];
        string rank;
        if (isUserEntry)
        {
            if (listbg.Exists()) listbg.sprite = other.userSprite;
            float fake = _leaderboardEntry?.fakeRank ?? 0f;
            // A fake rank of 0 means the real place is shown; 250000 shows as "250k".
            rank = fake != 0f ? FormatNumber((int)fake) : (index + 1).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            if (listbg.Exists()) listbg.sprite = other.mySprite;
            rank = (index + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (other.rankText.Exists())
        {
            other.rankText.gameObject.SetActive(true);
            other.rankText.text = rank;
        }
    }

    /// <summary>Short numbers for the rows: 999, 1.23k, 12.3k, 123k, 1.23M, 1.5B.</summary>
    public static string FormatNumber(int n)
    {
        var culture = CultureInfo.CurrentCulture;
        if (n >= 1000000000) return ((float)n / 1000000000f).ToString("0.##", culture) + "B";
        if (n >= 1000000) return ((float)n / 1000000f).ToString("0.##", culture) + "M";
        if (n < 1000) return n.ToString(culture);
        // The cast drops the fraction, so 123999 gives "123k", while the branches below round:
        // 9999 gives "10k".
        if (n >= 100000) return ((int)((float)n / 1000f)).ToString(culture) + "k";
        if (n >= 10000) return ((float)n / 1000f).ToString("0.#", culture) + "k";
        return ((float)n / 1000f).ToString("0.##", culture) + "k";
    }
}
