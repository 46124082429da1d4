/*
 * Plays animator states by enum member name: Start finds the Animator and plays the starting body
 * and eye states, and the public methods switch either later.
 */
using Engine.Animation;
using Engine.Core;

namespace Scripts.Controller;

/// <summary>Starts an animal's body state and its eye state (a layer of its own) when it starts.</summary>
public sealed class AnimalAnimation_Controller : Behaviour
{
    internal AnimalAnimationStates startingAnimation;
    internal AnimalShapeAnimationStates startingShapeAnimation;
    internal Animator? animalAnimator;

    protected override void Start()
    {
        // Replaces any animator assigned before; when none is found, the later Play methods do
        // nothing.
        animalAnimator = GetComponent<Animator>();
        if (!animalAnimator.Exists()) return;
        animalAnimator.Play(startingAnimation.ToString());
        // The second Play keeps the body state only because eye states sit on another layer.
        animalAnimator.Play(startingShapeAnimation.ToString());
    }

    public void PlayIdle()
    {
        if (animalAnimator.Exists()) animalAnimator.Play(nameof(AnimalAnimationStates.Idle_A));
    }

    public void PlayCryEyes()
    {
        if (animalAnimator.Exists()) animalAnimator.Play(nameof(AnimalShapeAnimationStates.Eyes_Cry));
    }

    public void PlayHappyEyes()
    {
        if (animalAnimator.Exists()) animalAnimator.Play(nameof(AnimalShapeAnimationStates.Eyes_Happy));
    }
}
