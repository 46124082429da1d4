/*
 * Binds properties of interface elements to static delegates that receive the element as an
 * argument and capture nothing, so one accessor serves every element. Each extension method hands
 * its element to an accessor, which starts the tween through Tweens.To with the element as both
 * state and target; Tweens.Kill on the element therefore finds it. TweenManager's constructor runs
 * this class's initializer ahead of the first tween.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Tweens of interface elements: colour and alpha of images, texts and canvas groups, anchored positions; the element is the accessors' state.</summary>
public static class UiTweenExtensions
{
    static readonly TweenAccessor<Color> Colour = new(static o => ((IColorTarget)o).color, static (o, v) => ((IColorTarget)o).color = v);
    static readonly TweenAccessor<float> ColourAlpha = new(static o => ((IColorTarget)o).color.a, static (o, v) => { var c = (IColorTarget)o; c.color = c.color.WithAlpha(v); });
    static readonly TweenAccessor<float> Alpha = new(static o => ((IAlphaTarget)o).alpha, static (o, v) => ((IAlphaTarget)o).alpha = v);
    static readonly TweenAccessor<Vector2> AnchoredPosition = new(static o => ((IAnchoredTarget)o).anchoredPosition, static (o, v) => ((IAnchoredTarget)o).anchoredPosition = v);
    /// <summary>
    /// Each write reads the position afresh and replaces X only, so X and Y tweens can run together
    /// on one element. The struct is a copy, so it must be assigned back.
    /// </summary>
    static readonly TweenAccessor<float> AnchoredX = new(static o => ((IAnchoredTarget)o).anchoredPosition.X, static (o, v) => { var a = (IAnchoredTarget)o; var p = a.anchoredPosition; p.X = v; a.anchoredPosition = p; });
    static readonly TweenAccessor<float> AnchoredY = new(static o => ((IAnchoredTarget)o).anchoredPosition.Y, static (o, v) => { var a = (IAnchoredTarget)o; var p = a.anchoredPosition; p.Y = v; a.anchoredPosition = p; });

    public static Tweener<Color> TweenColor(this IColorTarget t, Color end, float duration) => Colour.To(t, end, duration);

    /// <summary>Tweens only the alpha of the colour; the other channels stay free.</summary>
    public static Tweener<float> TweenFade(this IColorTarget t, float endAlpha, float duration) => ColourAlpha.To(t, endAlpha, duration);

    /// <summary>
    /// CanvasGroup clamps what it is given, so an ease overshooting to 1.1 is stored as 1.
    /// </summary>
    public static Tweener<float> TweenFade(this IAlphaTarget t, float endAlpha, float duration) => Alpha.To(t, endAlpha, duration);

    public static Tweener<Vector2> TweenAnchorPos(this IAnchoredTarget t, Vector2 end, float duration) => AnchoredPosition.To(t, end, duration);

    public static Tweener<float> TweenAnchorPosX(this IAnchoredTarget t, float end, float duration) => AnchoredX.To(t, end, duration);

    public static Tweener<float> TweenAnchorPosY(this IAnchoredTarget t, float end, float duration) => AnchoredY.To(t, end, duration);
}
