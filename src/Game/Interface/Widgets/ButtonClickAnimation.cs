using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;
using Engine.UI;
using Game.Audio;
using Scripts.Manager;

namespace Scripts.Utilities;

/// <summary>
/// A button's press: a click sound, a short buzz and a squash (real time, so it works on paused
/// menus); its action (<see cref="onClick"/>) runs when the squash is over, 0.2 s after the press, and
/// the button takes no press meanwhile. Optionally the button pulses while idle (game time).
/// </summary>
public sealed class ButtonClickAnimation : Behaviour
{
    const string ClickSoundPath = "SFX/Click";
    const float ClickSoundStart = 0.2f;
    const int VibrationMs = 100;
    const float SquashTime = 0.1f;
    const float IdleScale = 1.1f;
    const float IdlePeriod = 0.5f;

    public GameEvent onClick = new();
    public AudioClip? clickSound;
    public bool animateScale;
    public Button? myButton;
    public bool overrideInteractable = true;

    [NonSerialized] Sequence? press;
    [NonSerialized] Tween? pulse;
    [NonSerialized] bool attached;

    /// <summary>A press is playing: its action has not run yet.</summary>
    public bool IsPressing => press != null && press.IsActive();

    protected override void Start()
    {
        clickSound = Engine.Core.Resources.Load<AudioClip>(ClickSoundPath);
        if (animateScale) pulse = transform.TweenScale(IdleScale, IdlePeriod).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        myButton = GetComponent<Button>();
        if (!myButton.Exists()) return;
        // The button is non-interactable during a press; it keeps its normal look meanwhile.
        if (overrideInteractable) myButton.disabledColor = myButton.normalColor.WithAlpha(1f);
        myButton.onClick.AddListener(OnButtonClick);
        attached = true;
    }

    public void OnButtonClick()
    {
        Log.Info("Button Clicked");
        var button = myButton;
        if (button.Exists()) button.interactable = false;
        Haptics.Vibrate(VibrationMs);
        var sounds = SoundManager.Instance;
        if (clickSound != null && sounds.Exists()) sounds.PlaySoundPriority2(clickSound, ClickSoundStart);
        press?.Kill();
        var t = transform;
        press = Tweens.Sequence()
            .Append(t.TweenScale(0.9f, SquashTime).SetEase(Ease.InOutBack))
            .Append(t.TweenScale(1f, SquashTime).SetEase(Ease.InBack))
            .AppendCallback(Released)
            .SetUpdate(true)
            .SetTarget(this);
    }

    void Released()
    {
        press = null;
        onClick.Invoke();
        if (myButton.Exists()) myButton.interactable = true;
    }

    protected override void OnDisable()
    {
        // Hidden mid-press (its panel closed): the press is dropped, and the button must not stay dead
        // the next time the panel shows.
        if (press == null) return;
        press.Kill();
        press = null;
        transform.localScale = Vector3.One;
        if (myButton.Exists()) myButton.interactable = true;
    }

    protected override void OnDestroy()
    {
        pulse?.Kill();
        if (attached && myButton.Exists()) myButton.onClick.RemoveListener(OnButtonClick);
    }
}
