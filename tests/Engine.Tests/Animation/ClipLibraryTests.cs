using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>The shared humanoid clips move the limbs the way their names say (signs of the axes matter).</summary>
public sealed class ClipLibraryTests
{
    static Vector3 Hanging(Transform limb) => Vector3.Transform(-Vector3.UnitY, limb.rotation);

    static Rig Posed(AnimationClip clip, float normalizedTime)
    {
        var c = new AnimatorController();
        c.AddLayer("Base Layer").AddState(clip.name, clip);
        var rig = new Rig();
        rig.AddAnimator(c).Play(clip.name, 0, normalizedTime);
        World.Current.RunFrame(0f);
        return rig;
    }

    public static TheoryData<string, float> Cases() => new()
    {
        { "Walk", 0.25f }, { "Run", 0.25f }, { "Cheer", 0.3f }, { "Crawl", 0.4f }, { "Pray", 0.5f },
        { "Fall", 0.5f }, { "Hit", 0.3f }, { "Flip", 0.5f }, { "Dance", 0.25f }, { "Idle", 0.5f },
        { "Squat", 0.5f }, { "BendOver", 0.4f }, { "GroinHit", 0.45f }, { "Kick", 0.47f }, { "PopUp", 0.1f },
    };

    static AnimationClip ByName(string name) => name switch
    {
        "Walk" => Clips.Walk, "Run" => Clips.Run, "Cheer" => Clips.Cheer, "Crawl" => Clips.Crawl, "Pray" => Clips.Pray,
        "Fall" => Clips.Fall, "Hit" => Clips.Hit, "Flip" => Clips.Flip, "Dance" => Clips.Dance,
        "Squat" => Clips.Squat, "BendOver" => Clips.BendOver, "GroinHit" => Clips.GroinHit, "Kick" => Clips.Kick,
        "PopUp" => Clips.PopUp, _ => Clips.Idle,
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_clip_poses_the_body_as_named(string name, float t)
    {
        using var world = new World();
        var rig = Posed(ByName(name), t);
        switch (name)
        {
            case "Walk" or "Run": // left leg back, right leg forward, arms the other way
                Assert.True(Hanging(rig.LeftLeg).Z < -0.3f);
                Assert.True(Hanging(rig.RightLeg).Z > 0.3f);
                Assert.True(Hanging(rig.LeftArm).Z > 0.3f);
                Assert.True(Hanging(rig.RightArm).Z < -0.3f);
                break;
            case "Cheer" or "Fall": // arms up, each on its own side
                Assert.True(Hanging(rig.RightArm).Y > 0.7f);
                Assert.True(Hanging(rig.LeftArm).Y > 0.7f);
                Assert.True(rig.RightArm.TransformPoint(-Vector3.UnitY).X > rig.LeftArm.TransformPoint(-Vector3.UnitY).X);
                break;
            case "Crawl": // low, head forward, arms reaching ahead
                Assert.True(rig.Hips.position.Y < 0.4f);
                Assert.True(rig.Head.position.Z > rig.Hips.position.Z + 0.3f);
                Assert.True(Hanging(rig.RightArm).Z > 0.5f);
                break;
            case "Pray": // kneeling lower, hands forward
                Assert.True(rig.Hips.position.Y < 0.65f);
                Assert.True(Hanging(rig.RightArm).Z > 0.7f);
                break;
            case "Hit": // leans back
                Assert.True(rig.Head.position.Z < -0.1f);
                break;
            case "Flip": // upside down in the air halfway
                Assert.True(rig.Hips.position.Y > 1.5f);
                Assert.True(Vector3.Transform(Vector3.UnitY, rig.Spine.rotation).Y < -0.5f);
                break;
            case "Squat": // low, with both thighs forward
                Assert.True(rig.Hips.position.Y < 0.7f);
                Assert.True(Hanging(rig.LeftLeg).Z > 0.7f);
                Assert.True(Hanging(rig.RightLeg).Z > 0.7f);
                break;
            case "BendOver" or "GroinHit": // the upper body folds forward over the legs
                Assert.True(rig.Head.position.Z > rig.Hips.position.Z + 0.3f);
                Assert.True(Hanging(rig.LeftLeg).Y < -0.8f);
                break;
            case "Kick": // the right foot swings up in front, the left leg stands
                Assert.True(Hanging(rig.RightLeg).Z > 0.7f);
                Assert.True(Hanging(rig.LeftLeg).Y < -0.9f);
                break;
            case "PopUp": // still rising out of the ground
                Assert.True(rig.Hips.position.Y < 0.5f);
                break;
            default: // stays upright near the rest pose
                Assert.True(Vector3.Transform(Vector3.UnitY, rig.Spine.rotation).Y > 0.9f);
                Assert.InRange(rig.Hips.position.Y, 0.9f, 1.1f);
                break;
        }
    }
}
