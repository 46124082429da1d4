/*
 * Member names are passed to the animator as state names, so renaming one breaks its lookup.
 */
namespace Scripts.Controller;

/// <summary>Body states of the animal animators.</summary>
public enum AnimalAnimationStates
{
    Idle_A = 0,
    Attack = 1,
    Eat = 2,
    Fly = 3,
    Roll = 4,
    Sit = 5,
    Swim = 6,
    Bounce = 7,
    Death = 8,
    Fear = 9,
    Hit = 10,
    Jump = 11,
    Run = 12,
    Walk = 13,
    Spin = 14,
}
