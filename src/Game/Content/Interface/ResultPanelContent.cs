/*
 * Builds the two end-of-level panels and hands each one's parts to the screen component that runs
 * it. Both panels are deactivated before their components are added, so those wake at the first
 * showing, with their fields filled in. The complete panel is stored on the GameUIManager
 * directly, along with its dialogue box, while the failed panel is returned for the caller to
 * place. Their buttons come from PressButton, which the no-internet popup also uses, and actions
 * are attached to its press animation.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Game.Content.Audio;
using Scripts.Manager;
using Scripts.UI;
using Scripts.Utilities;

namespace Game.Content.Interface;

/// <summary>
/// The level-complete and level-failed panels with the screens that animate them and press their
/// buttons for the player.
/// </summary>
internal static class ResultPanelContent
{
    static readonly Color Gold = new(1f, 0.8f, 0.16f);
    static readonly Color GoldEdge = new(0.82f, 0.5f, 0.06f);
    static readonly Color Green = new(0.3f, 0.8f, 0.36f);
    static readonly Color GreenEdge = new(0.17f, 0.57f, 0.22f);
    static readonly Color Red = new(0.95f, 0.3f, 0.3f);
    static readonly Color RedEdge = new(0.7f, 0.14f, 0.16f);
    static readonly Color Orange = new(1f, 0.56f, 0.16f);
    static readonly Color OrangeEdge = new(0.82f, 0.36f, 0.06f);
    static readonly Color Card = new(0.97f, 0.97f, 1f);
    static readonly Color CardEdge = new(0.78f, 0.8f, 0.88f);

    public static void BuildLevelCompletePanel(GameUIManager ui, Transform parent)
    {
        var panel = UiKit.Fill("LevelCompletePanel", parent);
        // Comes before the components are added, so LevelCompleteScreen and DialogueBox do not
        // wake with empty fields.
        panel.gameObject.SetActive(false);
        var backdrop = UiKit.Card(panel, new Color(0.05f, 0.04f, 0.12f, 0.55f), 0f);
        var p = panel.transform;

        // The title: a gold ribbon under three stars, punched when the screen shows.
        var title = UiKit.Rect("Title", p, UiKit.Center, Vector2.Zero, new Vector2(940f, 230f));
        var ribbon = UiKit.Card(title, Gold, 60f, GoldEdge, 18f);
        ribbon.raycastTarget = false;
        var t = title.transform;
        // Turns off pointer hits for the whole title, stars and text included, so it cannot
        // swallow a tap meant for something behind it.
        title.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        UiKit.Icon("StarLeft", t, SpriteShape.Star, Gold, new Vector2(-250f, 190f), new Vector2(150f, 150f));
        UiKit.Icon("StarMiddle", t, SpriteShape.Star, Gold, new Vector2(0f, 230f), new Vector2(200f, 200f));
        UiKit.Icon("StarRight", t, SpriteShape.Star, Gold, new Vector2(250f, 190f), new Vector2(150f, 150f));
        UiKit.Label("Text", t, "LEVEL COMPLETE!", 84, new Vector2(0f, 8f), new Vector2(900f, 200f));

        // The level's dialogue box: a speech bubble under the title.
        var box = UiKit.Rect("LevelDialogueBox", p, UiKit.Center, Vector2.Zero, new Vector2(760f, 200f));
        var bubbleHolder = box.transform;
        // The bubble is a child of the box so that the dialogue component sits on an object that
        // stays separate from the one it is given to show. The box is centred with the title, and
        // the offset of -300 puts the bubble beneath it.
        var bubble = UiKit.Rect("Bubble", bubbleHolder, UiKit.Center, new Vector2(0f, -300f), new Vector2(760f, 170f));
        UiKit.Card(bubble, Card, 70f, CardEdge, 12f).raycastTarget = false;
        var saying = UiKit.Label("Text", bubble.transform, "", 62, new Vector2(0f, 6f), new Vector2(720f, 150f), UiKit.Ink, shadow: false);
        var dialogue = box.gameObject.AddComponent<DialogueBox>();
        dialogue._dialogueBox = bubble.transform;
        dialogue._dialogueText = saying;
        dialogue._dialogue = "GREAT SHOOTING!";
        dialogue._isDialogueBoxActive = true;
        // Gives the manager the holder, not the bubble, so switching it turns the dialogue
        // component on or off too.
        ui.LevelDialogueBox = box.gameObject;

        // The level flow moves on by itself 0.75 s after completion; NEXT only closes the panel and
        // stays clear until then.
        var next = PressButton("NextButton", p, "NEXT", Green, GreenEdge, new Vector2(0f, -560f), new Vector2(520f, 150f), 70);
        // Bound to the manager passed in, so this button keeps calling that instance even if
        // another manager takes over later.
        next.Animation.onClick.AddListener(ui.HideLevelCompletePanel);

        var screen = panel.gameObject.AddComponent<LevelCompleteScreen>();
        screen.background = backdrop;
        screen.title = t;
        screen.titleImage = ribbon;
        // The screen receives the button's image, the button itself and the label separately, so
        // it can treat each on its own.
        screen.nextButtonImage = next.Image;
        screen.nextButton = next.Button;
        screen.buttonText = next.Label;
        screen.levelWinAudio = Engine.Core.Resources.Load<AudioClip>(SoundContent.LevelCompletePath);
        ui.levelCompletePanel = panel.gameObject;
    }

    /// <summary>
    /// Unlike the complete panel's builder, this one leaves storing the panel to the caller, and
    /// the panel comes back inactive.
    /// </summary>
    public static GameObject BuildLevelFailedPanel(Transform parent)
    {
        var panel = UiKit.Fill("LevelFailedPanel", parent);
        panel.gameObject.SetActive(false);
        var backdrop = UiKit.Card(panel, new Color(0.16f, 0.02f, 0.04f, 0.6f), 0f);
        var p = panel.transform;

        // The title: a card with a red ribbon and a skull, rising from below.
        var title = UiKit.Rect("Title", p, UiKit.Center, Vector2.Zero, new Vector2(860f, 600f));
        // This card, not the red ribbon, is passed on as the title image below; on the complete
        // panel the gold ribbon plays that part.
        var card = UiKit.Card(title, Card, 48f, CardEdge, 18f);
        card.raycastTarget = false;
        var t = title.transform;
        title.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var ribbon = UiKit.Rect("Header", t, UiKit.Top, new Vector2(0f, -80f), new Vector2(860f, 160f));
        UiKit.Card(ribbon, Red, 48f, RedEdge, 14f).raycastTarget = false;
        UiKit.Label("Text", ribbon.transform, "LEVEL FAILED", 76, new Vector2(0f, 6f), new Vector2(820f, 140f));
        UiKit.Icon("Skull", t, SpriteShape.Skull, new Color(0.4f, 0.42f, 0.5f), new Vector2(0f, 0f), new Vector2(200f, 200f));
        UiKit.Label("Reason", t, "AN ENEMY GOT THROUGH!", 50, new Vector2(0f, -200f), new Vector2(800f, 90f), UiKit.Ink, shadow: false);

        var retry = PressButton("RetryButton", p, "RETRY", Orange, OrangeEdge, new Vector2(0f, -440f), new Vector2(560f, 160f), 76);
        // Attached to the press animation, as with NEXT, so the retry begins once the animation
        // has run.
        retry.Animation.onClick.AddListener(Retry);

        var screen = panel.gameObject.AddComponent<LevelFailedScreen>();
        screen.background = backdrop;
        screen.title = t;
        screen.titleImage = card;
        screen.retryButtonImage = retry.Image;
        screen.retryButton = retry.Button;
        screen.levelFailAudio = Engine.Core.Resources.Load<AudioClip>(SoundContent.LevelFailedPath);
        return panel.gameObject;
    }

    /// <summary>
    /// Looks the level flow up at the moment of the press, so the panel can be built before the
    /// flow exists and follows a replaced one. Without a live flow the press does nothing.
    /// </summary>
    static void Retry()
    {
        var flow = GameManager.Instance;
        if (flow.Exists()) flow.RetryLevel();
    }

    /// <summary>
    /// Bundles the parts a caller has to wire: Animation takes the click action, while the other
    /// three go to the screen that animates the button.
    /// </summary>
    internal readonly record struct PressableButton(Button Button, Image Image, Text Label, ButtonClickAnimation Animation);

    /// <summary>A big rounded button whose action runs after its press animation.</summary>
    internal static PressableButton PressButton(string name, Transform parent, string text, Color color, Color edge,
        Vector2 position, Vector2 size, int fontSize)
    {
        var rt = UiKit.Rect(name, parent, UiKit.Center, position, size);
        // The corner radius follows the shorter side, so buttons of different sizes look alike:
        // 520 by 150 gives 45, and 560 by 160 gives 48.
        var image = UiKit.Card(rt, color, MathF.Min(size.X, size.Y) * 0.3f, edge, 16f);
        var button = rt.gameObject.AddComponent<Button>();
        var label = UiKit.Label("Text", rt.transform, text, fontSize, new Vector2(0f, 6f), size);
        // Callers should add their action to this component's onClick; a listener on the Button
        // itself would not wait for the animation.
        var press = rt.gameObject.AddComponent<ButtonClickAnimation>();
        return new PressableButton(button, image, label, press);
    }
}
