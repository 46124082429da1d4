/*
 * Keeps a switch's track colour and knob in step with its toggle: enabling the object snaps them
 * to the current value, and each change after that slides the knob.
 */
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Game.Content.Interface;

/// <summary>The on/off look of a settings switch: the track turns green and the knob slides across.</summary>
internal sealed class SwitchLook : Behaviour
{
    const float SlideTime = 0.15f;

    internal Toggle? toggle;
    internal Image? track;
    internal RectTransform? knob;
    /// <summary>
    /// Knob offset to either side of its anchor: at 55 it rests at 55 when on and -55 when off.
    /// </summary>
    internal float travel = 55f;

    static readonly Color OnColor = new(0.3f, 0.82f, 0.38f);
    static readonly Color OffColor = new(0.7f, 0.72f, 0.78f);

    protected override void Awake()
    {
        if (toggle.Exists()) toggle.onValueChanged.AddListener(Changed);
    }

    protected override void OnEnable()
    {
        if (toggle.Exists()) Show(toggle.isOn, animate: false);
    }

    void Changed(bool on) => Show(on, animate: true);

    void Show(bool on, bool animate)
    {
        if (track.Exists()) track.color = on ? OnColor : OffColor;
        var k = knob;
        if (!k.Exists()) return;
        float x = on ? travel : -travel;
        // A slide still running would keep overwriting the new position; the slide below names the
        // knob as its target so this call can find it.
        Tweens.Kill(k);
        if (!animate)
        {
            k.anchoredPosition = new System.Numerics.Vector2(x, k.anchoredPosition.Y);
            return;
        }
        Tweens.To(() => k.anchoredPosition.X, v => k.anchoredPosition = new System.Numerics.Vector2(v, k.anchoredPosition.Y), x, SlideTime)
            .SetUpdate(true)
            .SetTarget(k);
    }
}
