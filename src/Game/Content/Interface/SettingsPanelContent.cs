/*
 * Builds the settings panel and fills in the SettingsPanel component that reads its controls.
 * Build deactivates the panel first, then lays out the card, the name row and three switch rows,
 * storing the input field and the toggles on the component. BuildNameRow connects the field, the
 * EDIT button and a NameHint that checks the text against the same component. SettingsRow makes
 * one labelled switch and returns its Toggle. The caller gets the panel back inactive and opens it
 * when needed.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Scripts.Manager;
using Scripts.UI;

namespace Game.Content.Interface;

/// <summary>
/// The settings panel in the scene: the player's name with its edit button and a line that says
/// whether the typed name will be taken, and the music, sound and vibration switches.
/// </summary>
internal static class SettingsPanelContent
{
    /// <summary>Longest text the name field takes; the name rule itself stops at 17.</summary>
    public const int FieldCharacterLimit = 20;

    static readonly Color Orange = new(1f, 0.56f, 0.16f);
    static readonly Color OrangeEdge = new(0.82f, 0.36f, 0.06f);
    static readonly Color Green = new(0.3f, 0.8f, 0.36f);
    static readonly Color Blue = new(0.26f, 0.58f, 1f);
    static readonly Color BlueEdge = new(0.14f, 0.38f, 0.78f);
    static readonly Color Red = new(0.95f, 0.3f, 0.3f);
    static readonly Color RedEdge = new(0.7f, 0.14f, 0.16f);
    static readonly Color CardColor = new(0.97f, 0.97f, 1f);
    static readonly Color CardEdge = new(0.78f, 0.8f, 0.88f);

    public static GameObject Build(GameUIManager ui, Transform parent)
    {
        var panel = UiKit.Fill("SettingsPanel", parent);
        // The panel's component wakes at its first opening, with every field in place.
        panel.gameObject.SetActive(false);
        // The dimming layer fills the whole parent with square corners, and the card with the
        // controls sits on top of it.
        UiKit.Card(panel, new Color(0.05f, 0.04f, 0.12f, 0.6f), 0f);
        var settings = panel.gameObject.AddComponent<SettingsPanel>();

        var card = UiKit.Rect("Card", panel.transform, UiKit.Center, new Vector2(0f, 40f), new Vector2(880f, 1180f));
        UiKit.Card(card, CardColor, 48f, CardEdge, 18f);
        // Placed on the card and not on the panel, so the pop scales the card alone and the dimmed
        // background keeps covering the screen.
        card.gameObject.AddComponent<PanelPop>();
        var c = card.transform;

        var ribbon = UiKit.Rect("Header", c, UiKit.Top, new Vector2(0f, -85f), new Vector2(880f, 170f));
        UiKit.Card(ribbon, Blue, 48f, BlueEdge, 14f);
        UiKit.Label("Title", ribbon.transform, "SETTINGS", 70, new Vector2(0f, 6f), new Vector2(800f, 150f));

        BuildNameRow(settings, c);
        // Rows are 180 units apart and 150 high, which leaves gaps of 30. The last one ends 475
        // units below the card's centre, within its half height of 590.
        settings.musicToggle = SettingsRow(c, "MUSIC", SpriteShape.MusicNote, -40f);
        settings.soundToggle = SettingsRow(c, "SOUND", SpriteShape.Speaker, -220f);
        settings.vibrationsToggle = SettingsRow(c, "VIBRATION", SpriteShape.Heart, -400f);

        var close = UiKit.IconButton("CloseButton", c, SpriteShape.Cross, Red, RedEdge, UiKit.TopRight, new Vector2(-20f, -20f), 110f);
        close.onClick.AddListener(ui.HideSettingsPanel);
        return panel.gameObject;
    }

    static void BuildNameRow(SettingsPanel settings, Transform card)
    {
        UiKit.Label("NameLabel", card, "YOUR NAME", 44, new Vector2(-250f, 345f), new Vector2(300f, 60f), UiKit.Ink, alignment: TextAnchor.MiddleLeft, shadow: false);

        var box = UiKit.Rect("NameField", card, UiKit.Center, new Vector2(-100f, 250f), new Vector2(600f, 118f));
        UiKit.Card(box, Color.White, 30f, CardEdge, 10f);
        var field = box.gameObject.AddComponent<InputField>();
        // Looser than the name rule on purpose of the hint: a name can be typed past the allowed
        // length, and the hint then says it is too long.
        field.characterLimit = FieldCharacterLimit;
        // The field shows its state by the caret and the hint; the tint stays neutral, also while read-only.
        field.normalColor = Color.White;
        field.disabledColor = new Color(0.93f, 0.94f, 0.97f);

        var shown = UiKit.Label("Text", box.transform, "", 44, new Vector2(0f, 4f), new Vector2(550f, 100f), UiKit.Ink, alignment: TextAnchor.MiddleLeft, shadow: false);
        // Keeps a long name on one line inside the 550-unit text area.
        shown.wordWrap = false;
        var placeholder = UiKit.Label("Placeholder", box.transform, "Your name", 44, new Vector2(0f, 4f), new Vector2(550f, 100f), new Color(0.6f, 0.62f, 0.7f), alignment: TextAnchor.MiddleLeft, shadow: false);
        field.textComponent = shown;
        field.placeholder = placeholder;
        settings.nameInputField = field;

        var edit = UiKit.BigButton("EditNameButton", card, "EDIT", Orange, OrangeEdge, UiKit.Center, new Vector2(305f, 250f), new Vector2(170f, 118f), 46);
        edit.onClick.AddListener(() =>
        {
            // The lambda holds on to the field, which may have been destroyed by the time of a
            // click.
            if (!field.Exists()) return;
            // Comes before the activation, so the field is already editable when it takes the
            // focus.
            field.interactable = true;
            field.ActivateInputField();
        });

        var hint = UiKit.Label("NameHint", card, "", 36, new Vector2(0f, 150f), new Vector2(760f, 60f), UiKit.Ink, shadow: false);
        // Added while the panel is still inactive, so NameHint's Awake runs after the three
        // assignments below and finds the field to listen to.
        var hints = box.gameObject.AddComponent<NameHint>();
        hints.panel = settings;
        hints.field = field;
        hints.hint = hint;
    }

    static Toggle SettingsRow(Transform card, string label, SpriteShape icon, float y)
    {
        // The label doubles as the row's object name, so renaming the visible text renames the
        // object too.
        var row = UiKit.Rect(label, card, UiKit.Center, new Vector2(0f, y), new Vector2(740f, 150f));
        var r = row.transform;
        var badge = UiKit.Icon("IconBack", r, SpriteShape.Circle, Blue, new Vector2(-300f, 0f), new Vector2(120f, 120f));
        UiKit.Icon("Icon", badge.transform, icon, Color.White, Vector2.Zero, new Vector2(68f, 68f));
        UiKit.Label("Label", r, label, 56, new Vector2(-40f, 4f), new Vector2(360f, 120f), UiKit.Ink, alignment: TextAnchor.MiddleLeft, shadow: false);

        var trackRect = UiKit.Rect("Switch", r, UiKit.Center, new Vector2(270f, 0f), new Vector2(200f, 96f));
        // A radius of half the 96-unit height gives the track round ends; the knob's 40 on 80
        // units makes it a full circle.
        var track = UiKit.Card(trackRect, Green, 48f);
        var toggle = trackRect.gameObject.AddComponent<Toggle>();
        // Finds its control by looking for a Selectable on its own object, so it has to share one
        // with the Toggle.
        trackRect.gameObject.AddComponent<PressSquash>();
        // Starts at the right-hand end. The knob's edge reaches 52 + 40 = 92 of the track's half
        // width of 100, leaving the same 8-unit margin as above and below.
        var knob = UiKit.Rect("Knob", trackRect.transform, UiKit.Center, new Vector2(52f, 0f), new Vector2(80f, 80f));
        UiKit.Card(knob, Color.White, 40f, CardEdge, 6f).raycastTarget = false;
        var look = trackRect.gameObject.AddComponent<SwitchLook>();
        look.toggle = toggle;
        look.track = track;
        look.knob = knob;
        // Matches the knob's starting offset; a different value would break the even margin at the
        // ends of the track.
        look.travel = 52f;
        // The switch shows its state by colour and knob; the tint stays neutral.
        toggle.normalColor = Color.White;
        return toggle;
    }
}
