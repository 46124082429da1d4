using System.Numerics;
using Engine.Animation;
using static Engine.Animation.HumanBones;

namespace Game.Content.Enemies;

/// <summary>
/// The enemies' animator: the library's motions under the state names the game plays, plus two of
/// their own: a shambling walk and the panicked run of a burning or poisoned enemy ("Die").
/// </summary>
public static class EnemyAnimations
{
    public const string DieTrigger = "Die";
    public const string DieState = "Die";

    /// <summary>Arms stretched forward over the ordinary walk, at a slower pace.</summary>
    public static readonly AnimationClip ZombieWalk = new("ZombieWalk", 1.4f, true, static (p, t) =>
    {
        Clips.Walk.pose?.Invoke(p, t);
        float s = MathF.Sin(t * MathF.PI * 2f);
        p.Rotate(LeftArm, -85f + 6f * s, 0f, -4f);
        p.Rotate(RightArm, -85f - 6f * s, 0f, 4f);
        p.Rotate(Head, 8f, 0f, 10f * s);
    })
    { rootVelocity = new Vector3(0f, 0f, 0.6f) };

    /// <summary>Running with the arms waving over the head.</summary>
    public static readonly AnimationClip PanicRun = new("PanicRun", 0.5f, true, static (p, t) =>
    {
        Clips.Run.pose?.Invoke(p, t);
        float s = MathF.Sin(t * MathF.PI * 4f);
        p.Rotate(LeftArm, -10f, 0f, -150f + 25f * s);
        p.Rotate(RightArm, -10f, 0f, 150f + 25f * s);
        p.Rotate(Head, -15f, 12f * s, 0f);
    })
    { rootVelocity = new Vector3(0f, 0f, 2.5f) };

    static readonly Lazy<AnimatorController> Shared = new(Build);

    /// <summary>The controller every enemy shares (each animator keeps its own state).</summary>
    public static AnimatorController Controller => Shared.Value;

    /// <summary>Forward speed in metres per second of a state at animator speed 1 (0 for a state in place).</summary>
    public static float ForwardSpeed(string state)
    {
        var s = Controller.FindState(state);
        return s?.clip == null ? 0f : s.clip.rootVelocity.Z * s.speed;
    }

    static AnimatorController Build()
    {
        var c = new AnimatorController("Enemy");
        c.AddParameter(DieTrigger, AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base Layer");
        layer.AddState("Idle", Clips.Idle);
        layer.AddState("Walk", Clips.Walk);
        layer.AddState("WalkNormal", Clips.Walk);
        layer.AddState("Zombie_Walk", ZombieWalk);
        layer.AddState("Running", Clips.Run);
        layer.AddState("Chase", Clips.Run);
        layer.AddState("Dance", Clips.Dance);
        layer.AddState("Falling", Clips.Fall);
        layer.AddState("Praying", Clips.Pray);
        layer.AddState("Crawl", Clips.Crawl);
        layer.AddState("Backflip", Clips.Flip);
        layer.AddState("Laugh", Clips.Cheer);
        layer.AddState(DieState, PanicRun);
        layer.defaultState = "Idle";
        layer.AddAnyStateTransition(DieState, 0.15f).When(DieTrigger);
        return c;
    }
}
