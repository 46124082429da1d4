/*
 * Registers the leaderboard's two text resources and builds its scene objects in code: the
 * manager, the sliding panel and the template used as the row prefab. BuildPanel keeps its holder
 * inactive while it lays out the card, ribbon, list and close button, hands them to
 * LeaderboardUIManager, and only then activates the holder. BuildRowTemplate supplies the prefab
 * and paints its backgrounds with RowSprite, which asks Coverage how strongly to fill each pixel.
 * The list and the template share the row constants, so their widths and heights stay in step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Leaderboard;
using Scripts.Manager;

namespace Game.Content.Interface;

/// <summary>
/// The leaderboard in the scene: the manager that keeps the list, the sliding panel with its row
/// list and close button, and the row template with its five looks (gold, silver and bronze medals,
/// a plain row, and the player's own row).
/// </summary>
internal static class LeaderboardContent
{
    const float RowWidth = 900f;
    const float RowHeight = 106f;
    const float RowSpacing = 10f;
    /// <summary>
    /// Sets the list's height together with the row size and gap: 11 rows of 106 plus 10 gaps of 10
    /// make 1266 units. The 1640-unit panel has 160 units left below that, so one more row (116
    /// units) still fits and two do not.
    /// </summary>
    const int RowSlots = 11;

    static readonly Color CardColor = new(0.97f, 0.97f, 1f);
    static readonly Color CardEdge = new(0.78f, 0.8f, 0.88f);
    static readonly Color Purple = new(0.52f, 0.36f, 0.95f);
    static readonly Color PurpleEdge = new(0.34f, 0.2f, 0.7f);
    static readonly Color Red = new(0.95f, 0.3f, 0.3f);
    static readonly Color RedEdge = new(0.7f, 0.14f, 0.16f);

    /// <summary>
    /// Ordered by place: index 0 is gold, 1 silver, 2 bronze. The row template turns the index into
    /// the entry type, the medal's number and its object name, so reordering these changes which
    /// place gets which look.
    /// </summary>
    static readonly (Color Face, Color Edge, Color Ink)[] Medals =
    [
        (new Color(1f, 0.8f, 0.16f), new Color(0.85f, 0.55f, 0.05f), new Color(0.55f, 0.32f, 0f)),
        (new Color(0.82f, 0.85f, 0.92f), new Color(0.55f, 0.58f, 0.68f), new Color(0.33f, 0.36f, 0.45f)),
        (new Color(0.92f, 0.6f, 0.34f), new Color(0.66f, 0.36f, 0.16f), new Color(0.45f, 0.22f, 0.08f)),
    ];

    /// <summary>The seeded list and the word list of player names, loaded by path.</summary>
    public static void RegisterData()
    {
        // The seed JSON is made by the delegate when the resource is asked for, while the word
        // list below is wrapped in its asset right away.
        Engine.Core.Resources.RegisterLazy(LeaderboardManager.SeedPath, static () => new TextAsset("LeaderboardData", LeaderboardSeed.Json()));
        Engine.Core.Resources.Register(Scripts.UI.SettingsPanel.BadWordsPath, new TextAsset("cuswords", ForbiddenWords.Text));
    }

    /// <summary>The list keeper; it survives scene changes.</summary>
    public static LeaderboardManager BuildManager() => new GameObject("LeaderboardManager").AddComponent<LeaderboardManager>();

    /// <summary>The panel under the canvas, hidden until opened.</summary>
    public static LeaderboardUIManager BuildPanel(Transform canvas)
    {
        var holder = new GameObject("LeaderboardUIManager", canvas);
        holder.AddComponent<RectTransform>().Stretch();
        // The fields go in before the component wakes and starts.
        holder.SetActive(false);
        var board = holder.AddComponent<LeaderboardUIManager>();

        var panel = UiKit.Rect("LeaderboardPanel", holder.transform, UiKit.Center, new Vector2(0f, -1089.7f), new Vector2(980f, 1640f));
        UiKit.Card(panel, CardColor, 52f, CardEdge, 18f);
        var p = panel.transform;

        var ribbon = UiKit.Rect("Header", p, UiKit.Top, new Vector2(0f, -90f), new Vector2(980f, 180f));
        UiKit.Card(ribbon, Purple, 52f, PurpleEdge, 14f);
        UiKit.Icon("CupLeft", ribbon.transform, SpriteShape.Star, Medals[0].Face, new Vector2(-330f, 8f), new Vector2(96f, 96f));
        UiKit.Icon("CupRight", ribbon.transform, SpriteShape.Star, Medals[0].Face, new Vector2(330f, 8f), new Vector2(96f, 96f));
        UiKit.Label("Title", ribbon.transform, "LEADERBOARD", 72, new Vector2(0f, 8f), new Vector2(560f, 150f));

        float listHeight = RowSlots * RowHeight + (RowSlots - 1) * RowSpacing;
        // Taking off half the height pins the list's top edge 214 units below the panel's top,
        // whatever the number of rows, which clears the 180-unit ribbon. With 1266 units the
        // centre lands at -847.
        var list = UiKit.Rect("Rows", p, UiKit.Top, new Vector2(0f, -214f - listHeight / 2f), new Vector2(RowWidth, listHeight));
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = RowSpacing;
        layout.childControlWidth = true;
        // Rows keep the height set on the template; the group stretches only their width and
        // stacks them.
        layout.childControlHeight = false;

        var close = UiKit.IconButton("CloseButton", p, SpriteShape.Cross, Red, RedEdge, UiKit.TopRight, new Vector2(-24f, -24f), 112f);
        close.onClick.AddListener(board.HideLeaderBoard);

        board.leaderboardPanel = panel;
        board.leaderboardEntryParent = list.transform;
        board.leaderboardEntryPrefab = BuildRowTemplate();
        // Must stay after the three assignments above: activation is what lets the component wake,
        // and it needs the panel, the row parent and the prefab by then.
        holder.SetActive(true);
        return board;
    }

    static GameObject BuildRowTemplate()
    {
        var row = GameObject.CreateTemplate("LeaderboardEntry");
        var rt = row.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = UiKit.Top;
        rt.pivot = UiKit.Center;
        rt.sizeDelta = new Vector2(RowWidth, RowHeight);
        var r = row.transform;

        var plain = RowSprite("RowPlain", Color.White, new Color(0.82f, 0.84f, 0.9f));
        var own = RowSprite("RowPlayer", new Color(0.55f, 0.88f, 0.45f), new Color(0.3f, 0.64f, 0.26f));
        var bg = row.AddComponent<Image>();
        bg.sprite = plain;
        bg.raycastTarget = false;

        // One rank label serves all four looks below. It sits at the same x as the medals, so a
        // row is meant to show either the number or a medal there; "4" is only the template's
        // text.
        var rank = UiKit.Label("Rank", r, "4", 50, new Vector2(-385f, 4f), new Vector2(110f, 90f), UiKit.Ink, shadow: false);
        var entryUIs = new List<EntryUI>();
        for (int i = 0; i < Medals.Length; i++)
        {
            var (face, edge, ink) = Medals[i];
            // The medal is two circles: an 88-unit disc in the edge colour and a 76-unit face
            // raised by 4, which leaves a rim 2 units wide at the top and 10 at the bottom.
            var medal = UiKit.Icon("Medal" + (i + 1), r, SpriteShape.Circle, edge, new Vector2(-385f, 0f), new Vector2(88f, 88f));
            UiKit.Icon("Face", medal.transform, SpriteShape.Circle, face, new Vector2(0f, 4f), new Vector2(76f, 76f));
            UiKit.Label("Place", medal.transform, (i + 1).ToString(), 46, new Vector2(0f, 6f), new Vector2(76f, 76f), ink, shadow: false);
            // All medals start hidden, so a fresh row shows none until one is switched on for its
            // place.
            medal.gameObject.SetActive(false);
            // The cast relies on the enum values 0, 1 and 2 being the first three places, in the
            // order of Medals. The background is white tinted 35% towards the medal's face, so
            // gold gives about (1, 0.93, 0.71).
            entryUIs.Add(new EntryUI
            {
                entryType = (EntryTypes)i,
                rankText = rank,
                star = medal.transform,
                mySprite = RowSprite("Row" + (i + 1), Color.Lerp(Color.White, face, 0.35f), edge),
            });
        }
        // The plain look has no star to switch on, and it alone carries a second sprite, the green
        // one for the player's own row.
        entryUIs.Add(new EntryUI { entryType = EntryTypes.Other, rankText = rank, mySprite = plain, userSprite = own });

        var name = UiKit.Label("Name", r, "Player", 48, new Vector2(-30f, 4f), new Vector2(520f, 90f), UiKit.Ink, alignment: TextAnchor.MiddleLeft, shadow: false);
        name.wordWrap = false;
        UiKit.Icon("Skull", r, SpriteShape.Skull, new Color(0.4f, 0.42f, 0.52f), new Vector2(265f, 2f), new Vector2(56f, 56f));
        var score = UiKit.Label("Score", r, "0", 50, new Vector2(370f, 4f), new Vector2(150f, 90f), UiKit.Ink, alignment: TextAnchor.MiddleRight, shadow: false);

        var entry = row.AddComponent<LeaderboardEntryUI>();
        entry.listbg = bg;
        entry.nameText = name;
        entry.scoreText = score;
        entry.entryUIs = entryUIs;
        return row;
    }

    /// <summary>A rounded row background with a darker bottom edge, drawn into a texture of the row's proportions.</summary>
    static Sprite RowSprite(string name, Color face, Color edge)
    {
        // Half the row's 900 by 106 units, so the texture stretches evenly and the 16-pixel
        // corners appear as 32 units. Changing the row's proportions without these would distort
        // the corners.
        const int w = 450, h = 53;
        const float radius = 16f, edgeHeight = 5f;
        var tex = new Texture2D(w, h) { name = name, filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Sampling at the pixel's centre keeps the shape symmetric: columns 0 and 449 both
                // lie half a pixel inside the border.
                float px = x + 0.5f, py = y + 0.5f;
                float outer = Coverage(px, py, 0f, 0f, w, h, radius);
                float inner = Coverage(px, py, 0f, edgeHeight, w, h, radius);
                // The face shape starts 5 pixels above the outer one, so the edge colour shows
                // through as a strip at the bottom. Mid-row, y = 4 gives inner 0 (pure edge) and y
                // = 5 gives inner 1 (pure face). Transparency comes from the outer shape alone.
                var c = Color.Lerp(edge, face, inner);
                pixels[y * w + x] = new Color(c.r, c.g, c.b, outer);
            }
        }
        tex.SetPixels(pixels);
        tex.Apply();
        return Sprite.Create(tex, name);
    }

    /// <summary>How much of the pixel at (px, py) lies inside the rounded rectangle (x0, y0)-(x1, y1); y grows upward.</summary>
    static float Coverage(float px, float py, float x0, float y0, float x1, float y1, float radius)
    {
        // Finds the nearest point of the rectangle shrunk by the radius; only near a corner do
        // both dx and dy differ from zero. Each side must be at least twice the radius, because
        // Math.Clamp throws when its minimum exceeds its maximum.
        float cx = Math.Clamp(px, x0 + radius, x1 - radius);
        float cy = Math.Clamp(py, y0 + radius, y1 - radius);
        float dx = px - cx, dy = py - cy;
        // Signed distance to the rounded border, negative inside. The next line turns it into a
        // ramp one pixel wide: -0.5 or less gives 1, 0 gives 0.5, and 0.5 or more gives 0.
        float distance = MathF.Sqrt(dx * dx + dy * dy) - radius;
        return Math.Clamp(0.5f - distance, 0f, 1f);
    }
}
