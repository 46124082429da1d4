/*
 * Builds two animator controllers, one with the enemies' states plus hanging and one for a runner
 * that trips. The hanging and tripping poses are computed here from the clip time t, while the
 * other clips come from Clips and EnemyAnimations. Each controller is built on first use and then
 * shared by every character that takes it. Both listen to the same die trigger, so one trigger
 * name serves either.
 */
using Engine.Animation;
using Game.Content.Enemies;
using static Engine.Animation.HumanBones;

namespace Game.Content.Levels.Props;

/// <summary>
/// Animators of the characters in the prop levels: the enemies' usual states plus hanging from
/// balloons, and a runner that trips on a "Stumble" switch.
/// </summary>
internal static class PropAnimations
{
    public const string StumbleLayer = "Run-Stumble";

    /// <summary>Both arms up holding strings, legs dangling and kicking a little.</summary>
    static readonly AnimationClip Hang = new("Hang", 1.6f, true, static (p, t) =>
    {
        // As t goes from 0 to 1, s makes one full swing; at s = 1 the arms stand at 169 and -169
        // and the legs are 14 apart from rest in opposite directions.
        float s = MathF.Sin(t * MathF.PI * 2f);
        p.Rotate(RightArm, 0f, 0f, 165f + 4f * s);
        p.Rotate(LeftArm, 0f, 0f, -165f - 4f * s);
        p.Rotate(RightLeg, -14f * s, 0f, 6f);
        p.Rotate(LeftLeg, 14f * s, 0f, -6f);
        p.Rotate(Head, -8f, 8f * s, 0f);
    });

    /// <summary>Trips forward onto the face and lies there.</summary>
    static readonly AnimationClip Trip = new("Trip", 0.7f, false, static (p, t) =>
    {
        // Eases from 0 to 1 and then holds: t = 0.15 gives 0.25, smoothed to about 0.16, and from
        // t = 0.6 on the pose no longer changes.
        float e = Math.Min(1f, t / 0.6f);
        e = e * e * (3f - 2f * e);
        float rest = p.RestPosition(Hips).Y;
        // Subtracting the rest height brings the hips to 0.2 whatever the body's build: a rest
        // height of 0.9 ends in an offset of -0.7.
        p.Offset(Hips, 0f, (0.2f - rest) * e, 0.35f * e);
        p.Rotate(Hips, 80f * e, 0f, 0f);
        p.Rotate(Head, -35f * e, 0f, 0f);
        p.Rotate(RightArm, -150f * e, 0f, 20f * e);
        p.Rotate(LeftArm, -150f * e, 0f, -20f * e);
        p.Rotate(RightLeg, 20f * e, 0f, 6f * e);
        p.Rotate(LeftLeg, -10f * e, 0f, -6f * e);
    });

    static readonly Lazy<AnimatorController> Props = new(BuildProps);
    static readonly Lazy<AnimatorController> Stumbler = new(BuildStumbler);

    /// <summary>The enemies' states and "Hanging".</summary>
    public static AnimatorController Controller => Props.Value;

    /// <summary>One layer, "Run-Stumble": "Running" until the "Stumble" switch trips the runner.</summary>
    public static AnimatorController StumbleController => Stumbler.Value;

    static AnimatorController BuildProps()
    {
        var c = new AnimatorController("PropEnemy");
        c.AddParameter(EnemyAnimations.DieTrigger, AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer("Base Layer");
        layer.AddState("Idle", Clips.Idle);
        layer.AddState("Walk", Clips.Walk);
        layer.AddState("Zombie_Walk", EnemyAnimations.ZombieWalk);
        layer.AddState("Running", Clips.Run);
        layer.AddState("Dance", Clips.Dance);
        layer.AddState("Hanging", Hang);
        layer.AddState("Falling", Clips.Fall);
        layer.AddState("Praying", Clips.Pray);
        layer.AddState("Crawl", Clips.Crawl);
        layer.AddState(EnemyAnimations.DieState, EnemyAnimations.PanicRun);
        layer.defaultState = "Idle";
        // This is the only transition in the controller, so the other states have to be played by
        // name, and renaming one breaks code that asks for it.
        layer.AddAnyStateTransition(EnemyAnimations.DieState, 0.15f).When(EnemyAnimations.DieTrigger);
        return c;
    }

    static AnimatorController BuildStumbler()
    {
        var c = new AnimatorController("Stumbler");
        c.AddParameter(EnemyAnimations.DieTrigger, AnimatorControllerParameterType.Trigger);
        c.AddParameter(falldown_collider.StumbleBool, AnimatorControllerParameterType.Bool);
        var layer = c.AddLayer(StumbleLayer);
        layer.AddState("Running", Clips.Run);
        layer.AddState("Stumbling", Trip);
        layer.AddState(EnemyAnimations.DieState, EnemyAnimations.PanicRun);
        layer.defaultState = "Running";
        // The fall is one way: no transition leads back to "Running", so clearing the switch does
        // not raise the runner, and only the die trigger leads out of "Stumbling".
        layer.AddTransition("Running", "Stumbling", 0.1f).When(falldown_collider.StumbleBool);
        layer.AddAnyStateTransition(EnemyAnimations.DieState, 0.15f).When(EnemyAnimations.DieTrigger);
        return c;
    }

}
