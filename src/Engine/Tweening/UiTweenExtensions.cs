using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Tweens of interface elements: colour and alpha of images, texts and canvas groups, anchored positions; the element is the accessors' state.</summary>
public static class UiTweenExtensions
{
    public static Tweener<Color> TweenColor(this IColorTarget t, Color end, float duration) =>
        Tweens.To(t, static o => ((IColorTarget)o).color, static (o, v) => ((IColorTarget)o).color = v, end, duration).SetTarget(t);

    /// <summary>Tweens only the alpha of the colour; the other channels stay free.</summary>
    public static Tweener<float> TweenFade(this IColorTarget t, float endAlpha, float duration) =>
        Tweens.To(t, static o => ((IColorTarget)o).color.a, static (o, v) => { var c = (IColorTarget)o; c.color = c.color.WithAlpha(v); }, endAlpha, duration).SetTarget(t);

    public static Tweener<float> TweenFade(this IAlphaTarget t, float endAlpha, float duration) =>
        Tweens.To(t, static o => ((IAlphaTarget)o).alpha, static (o, v) => ((IAlphaTarget)o).alpha = v, endAlpha, duration).SetTarget(t);

    public static Tweener<Vector2> TweenAnchorPos(this IAnchoredTarget t, Vector2 end, float duration) =>
        Tweens.To(t, static o => ((IAnchoredTarget)o).anchoredPosition, static (o, v) => ((IAnchoredTarget)o).anchoredPosition = v, end, duration).SetTarget(t);

    public static Tweener<float> TweenAnchorPosX(this IAnchoredTarget t, float end, float duration) =>
        Tweens.To(t, static o => ((IAnchoredTarget)o).anchoredPosition.X, static (o, v) => { var a = (IAnchoredTarget)o; var p = a.anchoredPosition; p.X = v; a.anchoredPosition = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenAnchorPosY(this IAnchoredTarget t, float end, float duration) =>
        Tweens.To(t, static o => ((IAnchoredTarget)o).anchoredPosition.Y, static (o, v) => { var a = (IAnchoredTarget)o; var p = a.anchoredPosition; p.Y = v; a.anchoredPosition = p; }, end, duration).SetTarget(t);
}
