using Engine.Animation;

namespace Game.Content.Enemies;

/// <summary>
/// The animators of the scripted scenes. Each is named after its layer, which holds the scene's own
/// states under the names its script plays, beside the ordinary enemy states (so a scene's enemy can
/// still start walking, burn and run about, or fall). The clips that time a script carry its events.
/// </summary>
public static class SceneAnimations
{
    public const string PopTrigger = "PoopIntoExistence";
    public const string PoopBool = "Poop";
    public const string FlipTrigger = "Flip";
    public const string LevelEvent = "AnimationEventFunction";

    /// <summary>Idle, then a kick whose impact calls the level script, over and over.</summary>
    public static AnimatorController KickIdle => Kick.Value;

    /// <summary>Idle; doubles over when played "GroinHit", then back to idle.</summary>
    public static AnimatorController IdleGroinHit => Groin.Value;

    /// <summary>Idle; bends over when played "Fart", then back to idle.</summary>
    public static AnimatorController IdleFart => FartTurn.Value;

    /// <summary>Walks; squats while "Poop" is on, dropping one dropping per squat.</summary>
    public static AnimatorController WalkPoop => Droppings.Value;

    /// <summary>Runs; on "Flip" flips, dances, and at the dance's end raises the object's animation-event sender.</summary>
    public static AnimatorController RunFlipDance => Flipper.Value;

    /// <summary>Walks; pops up out of the ground on "PoopIntoExistence".</summary>
    public static AnimatorController PopWalk => PopWalker.Value;

    /// <summary>Stands; pops up on "PoopIntoExistence" and squats.</summary>
    public static AnimatorController PopSquat => PopSquatter.Value;

    /// <summary>"Dance" waves both arms and calls the level script every 4 s.</summary>
    public static AnimatorController SirenWave => Waver.Value;

    /// <summary>"Running" calls the level script every 3.6 s.</summary>
    public static AnimatorController SirenRun => SirenRunner.Value;

    /// <summary>"Backflip" jumps a flip and calls the level script every 3 s.</summary>
    public static AnimatorController Lookout => Watch.Value;

    /// <summary>"Dance" calls the level script at the start of every two dance steps.</summary>
    public static AnimatorController DanceTune => Dancer.Value;

    /// <summary>"Walk" calls the level script once every four steps.</summary>
    public static AnimatorController WalkFart => Farter.Value;

    static readonly Lazy<AnimatorController> Kick = new(() =>
    {
        var (c, layer) = Scene("Kick-Idle", "Idle");
        var kick = Clips.Kick.Clone("KickAtOther").AddEvent(0.42f, LevelEvent);
        layer.AddState("Kick", kick);
        layer.AddTransition("Idle", "Kick", 0.15f).WithExitTime(0.7f);
        layer.AddTransition("Kick", "Idle", 0.2f).WithExitTime(1f);
        return Finish(c, layer);
    });

    static readonly Lazy<AnimatorController> Groin = new(() =>
    {
        var (c, layer) = Scene("Idle-GroinHit", "Idle");
        layer.AddState("GroinHit", Clips.GroinHit);
        layer.AddTransition("GroinHit", "Idle", 0.25f).WithExitTime(1f);
        return Finish(c, layer);
    });

    static readonly Lazy<AnimatorController> FartTurn = new(() =>
    {
        var (c, layer) = Scene("Idle-Fart", "Idle");
        layer.AddState("Fart", Clips.BendOver);
        layer.AddTransition("Fart", "Idle", 0.25f).WithExitTime(1f);
        return Finish(c, layer);
    });

    static readonly Lazy<AnimatorController> Droppings = new(() =>
    {
        var (c, layer) = Scene("Walk-Poop", "Walk");
        c.AddParameter(PoopBool, AnimatorControllerParameterType.Bool);
        layer.AddState("Poop", Repeat(Clips.Squat, 2, "PoopSquat", loop: true).AddEvent(0.3f, "PlacePoop"));
        layer.AddTransition("Walk", "Poop", 0.2f).When(PoopBool);
        layer.AddTransition("Poop", "Walk", 0.25f).WhenNot(PoopBool);
        return Finish(c, layer);
    });

    static readonly Lazy<AnimatorController> Flipper = new(() =>
    {
        var (c, layer) = Scene("Run-Flip-Dance", "Running");
        c.AddParameter(FlipTrigger, AnimatorControllerParameterType.Trigger);
        layer.AddState("Flip", Clips.Flip);
        layer.AddState("Dance", Repeat(Clips.Dance, 2, "DanceTwice", loop: false).AddEvent(0.97f, "CallRequiredAnimationFunction"));
        layer.AddTransition("Running", "Flip", 0.1f).When(FlipTrigger);
        layer.AddTransition("Flip", "Dance", 0.15f).WithExitTime(1f);
        layer.AddTransition("Dance", "Running", 0.15f).WithExitTime(1f);
        return Finish(c, layer);
    });

    static readonly Lazy<AnimatorController> PopWalker = new(() =>
    {
        var (c, layer) = Scene("Pop-Walk", "Walk");
        AddPopUp(c, layer, Clips.PopUp, "Walk");
        return Finish(c, layer);
    });

    static readonly Lazy<AnimatorController> PopSquatter = new(() =>
    {
        var (c, layer) = Scene("Pop-Squat", "Idle");
        AddPopUp(c, layer, Clips.PopUp.Clone("QuickPopUp", newLength: 0.4f), "Squat");
        layer.AddState("Squat", Clips.Squat);
        return Finish(c, layer);
    });

    static readonly Lazy<AnimatorController> Waver = new(() =>
    {
        var (c, layer) = Scene("Siren-Wave", "Dance");
        layer.AddState("Dance", Repeat(Clips.Cheer, 5, "SirenWave", loop: true).AddEvent(0.02f, LevelEvent));
        return Finish(c, layer);
    });

    static readonly Lazy<AnimatorController> SirenRunner = new(() =>
    {
        var (c, layer) = Scene("Siren-Run", "Running");
        layer.AddState("Running", Repeat(Clips.Run, 6, "SirenRun", loop: true).AddEvent(0.02f, LevelEvent));
        return Finish(c, layer);
    });

    static readonly Lazy<AnimatorController> Watch = new(() =>
    {
        var (c, layer) = Scene("Lookout", "Backflip");
        var jump = new AnimationClip("LookoutJump", 3f, true, static (p, t) =>
        {
            // A flip in the first 0.8 s of every 3, then looking about.
            float flip = t * 3f / 0.8f;
            if (flip < 1f) Clips.Flip.pose?.Invoke(p, flip);
            else Clips.Idle.pose?.Invoke(p, t);
        });
        layer.AddState("Backflip", jump.AddEvent(0.04f, LevelEvent));
        return Finish(c, layer);
    });

    static readonly Lazy<AnimatorController> Dancer = new(() =>
    {
        var (c, layer) = Scene("Dance-Tune", "Dance");
        layer.AddState("Dance", Repeat(Clips.Dance, 2, "TuneDance", loop: true).AddEvent(0.01f, LevelEvent));
        return Finish(c, layer);
    });

    static readonly Lazy<AnimatorController> Farter = new(() =>
    {
        var (c, layer) = Scene("Walk-Fart", "Walk");
        layer.AddState("Walk", Repeat(Clips.Walk, 4, "FartWalk", loop: true).AddEvent(0.55f, LevelEvent));
        return Finish(c, layer);
    });

    static void AddPopUp(AnimatorController c, AnimatorControllerLayer layer, AnimationClip clip, string then)
    {
        c.AddParameter(PopTrigger, AnimatorControllerParameterType.Trigger);
        layer.AddState("PopUp", clip);
        layer.AddAnyStateTransition("PopUp").When(PopTrigger);
        layer.AddTransition("PopUp", then, 0.1f).WithExitTime(1f);
    }

    /// <summary>A clip played several times over in one pass, keeping its root motion.</summary>
    static AnimationClip Repeat(AnimationClip clip, int times, string name, bool loop)
    {
        var pose = clip.pose;
        return new AnimationClip(name, clip.length * times, loop, (p, t) => pose?.Invoke(p, t * times % 1f))
        {
            rootVelocity = clip.rootVelocity,
        };
    }

    static (AnimatorController, AnimatorControllerLayer) Scene(string layerName, string defaultState)
    {
        var c = new AnimatorController(layerName);
        c.AddParameter(EnemyAnimations.DieTrigger, AnimatorControllerParameterType.Trigger);
        var layer = c.AddLayer(layerName);
        layer.defaultState = defaultState;
        return (c, layer);
    }

    /// <summary>The ordinary enemy states the scene did not make its own, and the burning run.</summary>
    static AnimatorController Finish(AnimatorController c, AnimatorControllerLayer layer)
    {
        foreach (var (name, clip) in Ordinary())
            if (layer.FindState(name) == null) layer.AddState(name, clip);
        layer.AddAnyStateTransition(EnemyAnimations.DieState, 0.15f).When(EnemyAnimations.DieTrigger);
        return c;
    }

    static (string, AnimationClip)[] Ordinary() =>
    [
        ("Idle", Clips.Idle),
        ("Walk", Clips.Walk),
        ("Running", Clips.Run),
        ("Dance", Clips.Dance),
        ("Falling", Clips.Fall),
        ("Praying", Clips.Pray),
        ("Backflip", Clips.Flip),
        ("Zombie_Walk", EnemyAnimations.ZombieWalk),
        (EnemyAnimations.DieState, EnemyAnimations.PanicRun),
    ];
}
