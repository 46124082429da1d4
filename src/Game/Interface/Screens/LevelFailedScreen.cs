using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Scripts.Manager;

namespace Scripts.UI;

/// <summary>
/// The level-failed screen: when shown it pauses the game, fades its backdrop in and raises the title
/// from below; after a second's hold the title flies up and fades, and 3 s after the showing the retry
/// button is pressed for the player. All in real time. Hiding the screen un-pauses the game and kills
/// the sequence, so a retry still due never restarts the level the player is already playing.
/// </summary>
public sealed class LevelFailedScreen : Behaviour
{
    internal const float BackdropFade = 0.2f;
    internal const float TitleStartY = -600f;
    internal const float TitleRiseTime = 1f;
    internal const float TitleAppearTime = 0.5f;
    internal const float Hold = 1f;
    internal const float TitleFlyTime = 1f;
    internal const float TitleFadeDelay = 0.5f;
    internal const float TitleFadeTime = 0.5f;
    internal const float TitleFlyTo = 600f;
    internal const float RetryButtonAppear = 0.3f;

    /// <summary>When the retry button is pressed, from the showing: 1 + 1 + 1 s.</summary>
    public const float RetryPressTime = TitleRiseTime + Hold + TitleFlyTime;

    public Image? background;
    public Transform? title;
    public Image? titleImage;
    public Image? retryButtonImage;
    public Button? retryButton;
    public AudioClip? levelFailAudio;
    public float retryButtonInitialPosition;
    public float bgAlphaValue;

    [NonSerialized] Sequence? sequence;
    [NonSerialized] CanvasGroup? titleGroup;
    [NonSerialized] Action? syncTitleGroup;

    // A canvas group on the title takes the title image's alpha, so its labels and icons fade with it.
    void SyncTitleGroup()
    {
        if (titleGroup.Exists() && titleImage.Exists()) titleGroup.alpha = titleImage.color.a;
    }

    protected override void OnEnable()
    {
        var sounds = SoundManager.Instance;
        if (levelFailAudio != null && sounds.Exists()) sounds.PlaySoundPriority2(levelFailAudio, 0f);
        if (retryButtonImage.Exists()) retryButtonInitialPosition = ResultScreenMotion.LocalY(retryButtonImage.transform);
        if (background.Exists()) bgAlphaValue = background.color.a;
        Time.timeScale = 0f;
        titleGroup = title.Exists() ? title.gameObject.GetComponent<CanvasGroup>() : null;
        syncTitleGroup ??= SyncTitleGroup;

        sequence?.Kill();
        var s = Tweens.Sequence().SetUpdate(true).SetTarget(this);
        ResultScreenMotion.FadeInBackdrop(s, background, bgAlphaValue, BackdropFade);
        var image = titleImage;
        if (image.Exists())
        {
            Tweens.Kill(image);
            ResultScreenMotion.SetAlpha(image, 0f);
            SyncTitleGroup();
            s.Insert(0f, image.TweenFade(1f, TitleAppearTime).SetEase(Ease.Linear).OnUpdate(syncTitleGroup));
        }
        // Hiding the screen leaves the retry button clear; it comes back as the title arrives.
        var retry = retryButtonImage;
        if (retry.Exists())
        {
            Tweens.Kill(retry);
            s.Insert(TitleRiseTime - RetryButtonAppear, retry.TweenFade(1f, RetryButtonAppear));
        }
        var t = title;
        if (t.Exists())
        {
            Tweens.Kill(t);
            ResultScreenMotion.Place(t, new Vector2(0f, TitleStartY));
            s.Insert(0f, ResultScreenMotion.MoveY(t, 0f, TitleRiseTime));
        }
        s.AppendInterval(TitleRiseTime + Hold - s.Duration);
        if (t.Exists()) s.Append(ResultScreenMotion.MoveY(t, TitleFlyTo, TitleFlyTime));
        else s.AppendInterval(TitleFlyTime);
        if (image.Exists()) s.Join(image.TweenFade(0f, TitleFadeTime).SetDelay(TitleFadeDelay).SetEase(Ease.Linear).OnUpdate(syncTitleGroup));
        s.AppendCallback(PressRetry);
        sequence = s;
    }

    void PressRetry()
    {
        sequence = null;
        if (retryButton.Exists()) retryButton.onClick.Invoke();
    }

    protected override void OnDisable()
    {
        // The showing's steps end with the screen: a retry due later would restart the level in play.
        sequence?.Kill();
        sequence = null;
        Time.timeScale = 1f;
        if (retryButtonImage.Exists())
        {
            Tweens.Kill(retryButtonImage);
            ResultScreenMotion.SetAlpha(retryButtonImage, 0f);
        }
        ResultScreenMotion.RestoreBackdrop(background, bgAlphaValue, BackdropFade);
    }
}
