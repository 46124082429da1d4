using Engine.Animation;
using Engine.Core;

namespace Scripts.Controller;

/// <summary>
/// Plays named states on an enemy's animator: its starting state each time it is enabled, any state
/// on request, and a few fixed players for scene bindings and animation events.
/// </summary>
public sealed class EnemyAnimation_Controller : Behaviour
{
    internal bool noAnimation;
    internal EnemyAnimationStates startingAnimation;
    internal Animator? enemyAnimator;
    internal float animationSpeed = 1f;

    // State names, made once so playing a state never formats an enum.
    static readonly string[] StateNames = Enum.GetNames<EnemyAnimationStates>();

    protected override void OnEnable()
    {
        var own = GetComponent<Animator>();
        if (own != null) enemyAnimator = own;
        if (!enemyAnimator.Exists() || noAnimation) return;
        Play(startingAnimation);
        enemyAnimator.speed = animationSpeed;
    }

    /// <summary>Sets the animator's speed, then plays the state of that name.</summary>
    public void PlayAnimation(EnemyAnimationStates state, float speed)
    {
        if (!enemyAnimator.Exists()) return;
        enemyAnimator.speed = speed;
        Play(state);
    }

    void Play(EnemyAnimationStates state)
    {
        if (!enemyAnimator.Exists()) return;
        int i = (int)state;
        enemyAnimator.Play(i >= 0 && i < StateNames.Length ? StateNames[i] : state.ToString());
    }

    public void PlayIdle() => Play(EnemyAnimationStates.Idle);
    public void PlayWalk() => Play(EnemyAnimationStates.Walk);
    public void PlayZombieWalk() => Play(EnemyAnimationStates.Zombie_Walk);
    public void PlayJump() => Play(EnemyAnimationStates.Jump);
    public void PlaySitAndEat() => Play(EnemyAnimationStates.Sit_And_Eat);
    public void PlaySitOnChair() => Play(EnemyAnimationStates.Sit_On_Chair);
    public void PlayTaunt() => Play(EnemyAnimationStates.Taunt);
    public void PlayBaseBallStrike() => Play(EnemyAnimationStates.Baseball_Strike);
    public void PlayDance() => Play(EnemyAnimationStates.Dance);
    public void PlayHanging() => Play(EnemyAnimationStates.Hanging);

    /// <summary>Does nothing: a target for animation events that only mark time.</summary>
    public void AnimationNullEvent() { }
}
