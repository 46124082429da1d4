using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Tweens of interface elements: colour and alpha of images, texts and canvas groups, anchored positions.</summary>
public static class UiTweenExtensions
{
    public static Tweener<Color> TweenColor(this IColorTarget t, Color end, float duration) =>
        Tweens.To(() => t.color, v => t.color = v, end, duration).SetTarget(t);

    /// <summary>Tweens only the alpha of the colour; the other channels stay free.</summary>
    public static Tweener<float> TweenFade(this IColorTarget t, float endAlpha, float duration) =>
        Tweens.To(() => t.color.a, v => t.color = t.color.WithAlpha(v), endAlpha, duration).SetTarget(t);

    public static Tweener<float> TweenFade(this IAlphaTarget t, float endAlpha, float duration) =>
        Tweens.To(() => t.alpha, v => t.alpha = v, endAlpha, duration).SetTarget(t);

    public static Tweener<Vector2> TweenAnchorPos(this IAnchoredTarget t, Vector2 end, float duration) =>
        Tweens.To(() => t.anchoredPosition, v => t.anchoredPosition = v, end, duration).SetTarget(t);

    public static Tweener<float> TweenAnchorPosX(this IAnchoredTarget t, float end, float duration) =>
        Tweens.To(() => t.anchoredPosition.X, v => { var p = t.anchoredPosition; p.X = v; t.anchoredPosition = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenAnchorPosY(this IAnchoredTarget t, float end, float duration) =>
        Tweens.To(() => t.anchoredPosition.Y, v => { var p = t.anchoredPosition; p.Y = v; t.anchoredPosition = p; }, end, duration).SetTarget(t);
}
