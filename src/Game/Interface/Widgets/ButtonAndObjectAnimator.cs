/*
 * Start gives each listed button and object that exists its own endless scale tween, and the
 * public methods do the same for a single one.
 */
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace Scripts.Utilities;

/// <summary>An endless pulse (game time) on buttons and objects that should draw the eye.</summary>
public sealed class ButtonAndObjectAnimator : Behaviour
{
    public List<Button> buttonsToAnimate = [];
    public List<GameObject> objectsToAnimate = [];
    public float animationDuration = 1f;
    public float scaleIncreaseMultiplier = 1.2f;
    public float scaleDecreaseMultiplier = 0.8f;

    protected override void Start()
    {
        foreach (var button in buttonsToAnimate) AnimateButton(button);
        foreach (var obj in objectsToAnimate) AnimateObject(obj);
    }

    public void AnimateButton(Button button)
    {
        if (button.Exists()) Pulse(button.transform);
    }

    public void AnimateObject(GameObject obj)
    {
        if (obj.Exists()) Pulse(obj.transform);
    }

    /// <summary>
    /// Yoyo plays every second loop backwards: with the defaults, 1 s up to 1.2 and 1 s back, so 2
    /// s a pulse.
    /// </summary>
    void Pulse(Transform t) => t.TweenScale(scaleIncreaseMultiplier, animationDuration).SetLoops(-1, LoopType.Yoyo);
}
