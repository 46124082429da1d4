using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Game.Content.Interface;

/// <summary>Pops a panel's card in whenever the panel is shown (real time: the panel pauses the game).</summary>
internal sealed class PanelPop : Behaviour
{
    const float PopTime = 0.3f;

    protected override void OnEnable()
    {
        Tweens.Kill(transform);
        transform.localScale = new Vector3(0.6f);
        transform.TweenScale(1f, PopTime).SetEase(Ease.OutBack).SetUpdate(true);
    }
}
