/*
 * Plays one squat per SpawnCharacter call: the character and its cloud appear, the assigned
 * animator is frozen after 0.5 s, and StandUp hides both at 3.5 s, so the pose holds for about 3
 * s. The isProcessing flag spans that cycle and keeps Update from resetting the character
 * meanwhile.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Tweening;

/// <summary>A character that shows up, squats for a while with its cloud beside it, and leaves (real time).</summary>
public sealed class Level185 : Behaviour, IUpdatable
{
    const string PopTrigger = "PoopIntoExistence";
    const float FreezeAfter = 0.5f;
    const float StayFor = 3.5f;

    internal Transform? poopCharacter;
    internal Animator? poopingCharacterAnimator;
    internal Transform? fartPoint;
    internal bool isProcessing;
    [NonSerialized] Tween? changeSpeed;
    [NonSerialized] Tween? standUp;

    protected override void Start()
    {
        if (poopCharacter.Exists()) poopCharacter.gameObject.SetActive(false);
        if (fartPoint.Exists()) fartPoint.gameObject.SetActive(false);
    }

    public void Update()
    {
        // Acts only while the animator field is unset or its animator destroyed: outside a cycle
        // the character is then shown at its local origin on each update.
        if (poopCharacter.Exists() && !poopingCharacterAnimator.Exists() && !isProcessing) ResetCharacter();
    }

    void ResetCharacter()
    {
        // Both callers have already checked that the character exists.
        poopCharacter!.localPosition = Vector3.Zero;
        poopCharacter.localRotation = Quaternion.Identity;
        poopCharacter.gameObject.SetActive(true);
    }

    public void SpawnCharacter()
    {
        if (!poopCharacter.Exists()) return;
        isProcessing = true;
        try
        {
            // A repeated call restarts the cycle; a leftover StandUp would otherwise hide the
            // character early.
            changeSpeed?.Kill();
            standUp?.Kill();
            ResetCharacter();
            if (poopingCharacterAnimator.Exists())
                changeSpeed = Tweens.DelayedCall(FreezeAfter, () =>
                {
                    if (poopingCharacterAnimator.Exists()) poopingCharacterAnimator.speed = 0f;
                });
            var animator = poopCharacter.gameObject.GetComponent<Animator>();
            if (animator != null)
            {
                animator.ResetTrigger(PopTrigger);
                animator.SetTrigger(PopTrigger);
            }
            if (fartPoint.Exists()) fartPoint.gameObject.SetActive(true);
            standUp = Tweens.DelayedCall(StayFor, StandUp);
        }
        catch (Exception)
        {
            // StandUp is booked last, so after an exception it may never come to clear the flag.
            isProcessing = false;
        }
    }

    void StandUp()
    {
        if (poopCharacter.Exists()) poopCharacter.gameObject.SetActive(false);
        // Undoes the freeze, or the next cycle would begin with a stopped animator.
        if (poopingCharacterAnimator.Exists()) poopingCharacterAnimator.speed = 1f;
        if (fartPoint.Exists()) fartPoint.gameObject.SetActive(false);
        isProcessing = false;
    }

    protected override void OnDestroy()
    {
        changeSpeed?.Kill();
        standUp?.Kill();
    }
}
