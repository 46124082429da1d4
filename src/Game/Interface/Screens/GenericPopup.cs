/*
 * Runs a toast from enable to destroy. OnEnable sets the text and starts the fades and the rise
 * side by side; the rise's completion calls Gone, which destroys the object, and OnDestroy stops
 * the tweens.
 */
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Scripts.UI;

/// <summary>
/// One toast: shows its message, rises to y 160 over 1 s and fades out over its last 0.4 s (real
/// time), then destroys itself.
/// </summary>
public sealed class GenericPopup : Behaviour
{
    public const float RiseTo = 160f;
    public const float Life = 1f;
    /// <summary>
    /// Plus FadeTime this equals Life (0.6 + 0.4 = 1), so the fade ends with the rise; a larger sum
    /// would be cut short.
    /// </summary>
    public const float FadeDelay = 0.6f;
    public const float FadeTime = 0.4f;

    public Text? text;
    public Image? image;
    [NonSerialized] public Tween? imageFadeTween;
    [NonSerialized] public Tween? textFadeTween;
    [NonSerialized] public Tween? moveUpTween;
    [NonSerialized] public Tween? moveDownTween;
    /// <summary>
    /// Copied to the label in OnEnable, so set it before the object is enabled.
    /// </summary>
    public string textToDisplay = "";

    protected override void OnEnable()
    {
        image = GetComponent<Image>();
        if (text.Exists()) text.text = textToDisplay;
        if (image.Exists()) imageFadeTween = image.TweenFade(0f, FadeTime).SetDelay(FadeDelay).SetUpdate(true);
        if (text.Exists()) textFadeTween = text.TweenFade(0f, FadeTime).SetDelay(FadeDelay).SetUpdate(true);
        var rect = GetComponent<RectTransform>();
        moveUpTween = (rect.Exists()
                ? (Tween)rect.TweenAnchorPosY(RiseTo, Life)
                : transform.TweenLocalMoveY(RiseTo, Life))
            .SetEase(Ease.Linear)
            .SetUpdate(true)
            .OnComplete(Gone);
    }

    void Gone()
    {
        if (this.Exists()) Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Stops tweens still running if the toast is destroyed early.
        imageFadeTween?.Kill();
        textFadeTween?.Kill();
        moveUpTween?.Kill();
        moveDownTween?.Kill();
    }
}
