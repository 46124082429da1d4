/*
 * Runs a self-renewing loop of delayed calls: Start books the first Respawn, which hides the
 * character and hands over to SpawnCharacter, and that shows it again and books the next Respawn.
 * Pops therefore come at about 0.1, 3.1 and 6.1 s, until OnDisable kills the pending call.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Tweening;

/// <summary>A character that keeps popping into existence at its spot, every 3 s of real time.</summary>
public sealed class Level184 : Behaviour
{
    const string PopTrigger = "PoopIntoExistence";
    const float FirstDelay = 0.1f;
    const float CycleSeconds = 3f;

    internal Transform? poopCharacter;
    [NonSerialized] Tween? tween;
    [NonSerialized] Action? respawn;

    protected override void Start()
    {
        respawn = Respawn;
        tween = Tweens.DelayedCall(FirstDelay, respawn);
    }

    void Respawn()
    {
        // Returning here books nothing further, so the loop ends once the character is gone.
        if (!poopCharacter.Exists()) return;
        poopCharacter.gameObject.SetActive(false);
        SpawnCharacter();
    }

    public void SpawnCharacter()
    {
        if (!poopCharacter.Exists()) return;
        poopCharacter.localPosition = System.Numerics.Vector3.Zero;
        poopCharacter.localRotation = System.Numerics.Quaternion.Identity;
        var animator = poopCharacter.gameObject.GetComponent<Animator>();
        if (animator != null) animator.ResetTrigger(PopTrigger);
        poopCharacter.gameObject.SetActive(true);
        if (animator != null) animator.SetTrigger(PopTrigger);
        respawn ??= Respawn;
        tween = Tweens.DelayedCall(CycleSeconds, respawn);
    }

    protected override void OnDisable()
    {
        tween?.Kill();
        tween = null;
    }
}
