using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Game.Content.Interface;

/// <summary>
/// An endless, gentle motion that draws the eye (a pulsing hint, a pointing hand): a back-and-forth
/// of scale and of position in real time, while the object is shown.
/// </summary>
internal sealed class IdleMotion : Behaviour
{
    internal float scaleTo = 1f;
    internal Vector2 moveBy;
    internal float period = 0.6f;

    [NonSerialized] RectTransform? rect;
    [NonSerialized] Vector2 restPosition;
    [NonSerialized] bool rested;

    protected override void OnEnable()
    {
        rect = GetComponent<RectTransform>();
        if (!rested && rect.Exists())
        {
            restPosition = rect.anchoredPosition;
            rested = true;
        }
        if (scaleTo != 1f)
            transform.TweenScale(scaleTo, period).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUpdate(true);
        var r = rect;
        if (moveBy != Vector2.Zero && r.Exists())
            Tweens.To(() => r.anchoredPosition, v => r.anchoredPosition = v, restPosition + moveBy, period)
                .SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUpdate(true).SetTarget(r);
    }

    protected override void OnDisable()
    {
        Tweens.Kill(transform);
        transform.localScale = Vector3.One;
        if (rect.Exists())
        {
            Tweens.Kill(rect);
            rect.anchoredPosition = restPosition;
        }
    }
}
