using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Scripts.Manager;

namespace Game.Content.Interface;

/// <summary>
/// Squashes a control while the pointer holds it down and springs it back on release, with a click
/// on the sound channel. Runs in real time, so it also works on menus that pause the game.
/// </summary>
internal sealed class PressSquash : Behaviour, IUpdatable
{
    const float PressedScale = 0.9f;
    const float SquashTime = 0.08f;
    const float ReleaseTime = 0.12f;

    [NonSerialized] Selectable? control;
    [NonSerialized] AudioClip? click;
    [NonSerialized] bool wasPressed;

    protected override void Start()
    {
        control = GetComponent<Selectable>();
        click = Engine.Core.Resources.Load<AudioClip>("SFX/Click");
    }

    public void Update()
    {
        bool pressed = control.Exists() && control.isPressed;
        if (pressed == wasPressed) return;
        wasPressed = pressed;
        Tweens.Kill(transform);
        transform.TweenScale(pressed ? PressedScale : 1f, pressed ? SquashTime : ReleaseTime)
            .SetEase(pressed ? Ease.OutQuad : Ease.OutBack)
            .SetUpdate(true);
        if (pressed && click != null && SoundManager.Instance.Exists()) SoundManager.Instance.PlaySoundPriority2(click, 0f);
    }

    protected override void OnDisable()
    {
        // A panel hidden mid-press must not come back squashed.
        wasPressed = false;
        Tweens.Kill(transform);
        transform.localScale = Vector3.One;
    }
}
