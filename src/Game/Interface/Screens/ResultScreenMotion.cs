using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Scripts.UI;

/// <summary>Small moves both result screens share: interface objects are placed by their anchored position.</summary>
internal static class ResultScreenMotion
{
    public static float LocalY(Transform t)
    {
        var rect = t.gameObject.GetComponent<RectTransform>();
        return rect.Exists() ? rect.anchoredPosition.Y : t.localPosition.Y;
    }

    public static void Place(Transform t, Vector2 at)
    {
        t.localPosition = new Vector3(at, 0f);
        var rect = t.gameObject.GetComponent<RectTransform>();
        if (rect.Exists()) rect.anchoredPosition = at;
    }

    public static void SetAlpha(Graphic? g, float alpha)
    {
        if (g.Exists()) g.color = g.color.WithAlpha(alpha);
    }

    /// <summary>A linear move to <paramref name="y"/>, by the anchored position where the object has one.</summary>
    public static Tween MoveY(Transform t, float y, float duration)
    {
        var rect = t.gameObject.GetComponent<RectTransform>();
        return rect.Exists()
            ? rect.TweenAnchorPosY(y, duration).SetEase(Ease.Linear)
            : t.TweenLocalMoveY(y, duration).SetEase(Ease.Linear);
    }

    /// <summary>Starts the backdrop from clear and fades it in to its resting alpha at the sequence's start.</summary>
    public static void FadeInBackdrop(Sequence s, Image? backdrop, float alpha, float duration)
    {
        if (!backdrop.Exists()) return;
        Tweens.Kill(backdrop);
        SetAlpha(backdrop, 0f);
        s.Insert(0f, backdrop.TweenFade(alpha, duration));
    }

    /// <summary>Stops the backdrop's own tweens and fades it back to its resting alpha, in real time.</summary>
    public static void RestoreBackdrop(Image? backdrop, float alpha, float duration)
    {
        if (!backdrop.Exists()) return;
        Tweens.Kill(backdrop);
        backdrop.TweenFade(alpha, duration).SetUpdate(true);
    }
}
