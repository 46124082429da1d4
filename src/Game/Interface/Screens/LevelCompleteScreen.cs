using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Scripts.Manager;

namespace Scripts.UI;

/// <summary>
/// The level-complete screen: when shown it pauses the game, fades its backdrop in and punches the
/// title; a second later the title flies up and fades, the backdrop fades out, and 2.05 s after the
/// showing the next button is pressed for the player. All in real time. Hiding the screen un-pauses
/// the game and kills the sequence, so a press still due never reaches the next level.
/// </summary>
public sealed class LevelCompleteScreen : Behaviour
{
    internal const float BackdropFade = 0.2f;
    internal const float PunchTime = 0.5f;
    internal const float Hold = 1f;
    internal const float TitleFlyTime = 0.35f;
    internal const float TitleFadeDelay = 0.1f;
    internal const float TitleFadeTime = 0.25f;
    internal const float TitleFlyTo = 600f;

    /// <summary>When the next button is pressed, from the showing: 0.5 + 1 + 0.35 + 0.2 s.</summary>
    public const float NextPressTime = PunchTime + Hold + TitleFlyTime + BackdropFade;

    public Image? background;
    public Transform? title;
    public Image? titleImage;
    public Image? nextButtonImage;
    public Button? nextButton;
    public Text? buttonText;
    public AudioClip? levelWinAudio;
    public float nextButtonInitialPosition;
    public float bgAlphaValue;

    [NonSerialized] Sequence? sequence;
    [NonSerialized] CanvasGroup? titleGroup;
    [NonSerialized] Action? syncTitleGroup;

    // A canvas group on the title takes the title image's alpha, so its labels and icons fade with it.
    void SyncTitleGroup()
    {
        if (titleGroup.Exists() && titleImage.Exists()) titleGroup.alpha = titleImage.color.a;
    }
    [NonSerialized] Color? titleLook;

    // The title image is drawn by its colour (no picture to tint): "opaque white" is its own colour, opaque.
    Color TitleLook => titleLook ??= titleImage.Exists() ? titleImage.color.WithAlpha(1f) : Color.White;

    protected override void OnEnable()
    {
        var sounds = SoundManager.Instance;
        if (levelWinAudio != null && sounds.Exists()) sounds.PlaySoundPriority2(levelWinAudio, 0f);
        if (nextButtonImage.Exists()) nextButtonInitialPosition = ResultScreenMotion.LocalY(nextButtonImage.transform);
        if (background.Exists()) bgAlphaValue = background.color.a;
        Time.timeScale = 0f;
        titleGroup = title.Exists() ? title.gameObject.GetComponent<CanvasGroup>() : null;
        syncTitleGroup ??= SyncTitleGroup;

        ResultScreenMotion.SetAlpha(nextButtonImage, 0f);
        ResultScreenMotion.SetAlpha(buttonText, 0f);
        if (titleImage.Exists()) titleImage.color = TitleLook;
        SyncTitleGroup();

        sequence?.Kill();
        var s = Tweens.Sequence().SetUpdate(true).SetTarget(this);
        var backdrop = background;
        ResultScreenMotion.FadeInBackdrop(s, backdrop, bgAlphaValue, BackdropFade);
        var t = title;
        if (t.Exists())
        {
            Tweens.Kill(t);
            t.localScale = Vector3.One;
            s.Insert(0f, t.TweenPunchScale(Vector3.One, PunchTime, 3, 0.1f));
        }
        s.AppendInterval(PunchTime + Hold - s.Duration);
        if (t.Exists()) s.Append(ResultScreenMotion.MoveY(t, TitleFlyTo, TitleFlyTime));
        else s.AppendInterval(TitleFlyTime);
        if (titleImage.Exists()) s.Join(titleImage.TweenFade(0f, TitleFadeTime).SetDelay(TitleFadeDelay).SetEase(Ease.Linear).OnUpdate(syncTitleGroup));
        if (backdrop.Exists()) s.Append(backdrop.TweenFade(0f, BackdropFade));
        else s.AppendInterval(BackdropFade);
        s.AppendCallback(PressNext);
        sequence = s;
    }

    void PressNext()
    {
        sequence = null;
        if (nextButton.Exists()) nextButton.onClick.Invoke();
    }

    protected override void OnDisable()
    {
        // The showing's steps end with the screen: a press due later would land in the next level.
        sequence?.Kill();
        sequence = null;
        Time.timeScale = 1f;
        if (title.Exists())
        {
            Tweens.Kill(title);
            title.localScale = Vector3.One;
            ResultScreenMotion.Place(title, Vector2.Zero);
        }
        if (titleImage.Exists())
        {
            Tweens.Kill(titleImage);
            titleImage.color = TitleLook;
            SyncTitleGroup();
        }
        ResultScreenMotion.RestoreBackdrop(background, bgAlphaValue, BackdropFade);
    }
}
