using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>A humanoid of named bones under one root, as the content builds enemies.</summary>
internal sealed class Rig
{
    public readonly GameObject Root;
    public readonly Transform Hips, Spine, Head, LeftArm, RightArm, LeftLeg, RightLeg;

    public Rig(string name = "Enemy")
    {
        Root = new GameObject(name);
        Hips = Bone("Hips", Root.transform, new Vector3(0, 1f, 0));
        Spine = Bone("Spine", Hips, new Vector3(0, 0.2f, 0));
        Head = Bone("Head", Spine, new Vector3(0, 0.5f, 0));
        LeftArm = Bone("LeftArm", Spine, new Vector3(-0.3f, 0.4f, 0));
        RightArm = Bone("RightArm", Spine, new Vector3(0.3f, 0.4f, 0));
        LeftLeg = Bone("LeftLeg", Hips, new Vector3(-0.15f, 0, 0));
        RightLeg = Bone("RightLeg", Hips, new Vector3(0.15f, 0, 0));
    }

    static Transform Bone(string name, Transform parent, Vector3 at)
    {
        var t = new GameObject(name, parent).transform;
        t.localPosition = at;
        return t;
    }

    public Animator AddAnimator(AnimatorController controller)
    {
        var a = Root.AddComponent<Animator>();
        a.controller = controller;
        return a;
    }

    public static void Run(World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) world.RunFrame(1f / 60f);
    }

    /// <summary>A looping clip that turns one bone about Z by <paramref name="degreesPerPass"/> times the normalised time.</summary>
    public static AnimationClip Turn(string name, BoneId bone, float degreesPerPass, float length = 1f, bool loop = true) =>
        new(name, length, loop, (p, t) => p.SetRotation(bone, 0f, 0f, degreesPerPass * t));

    /// <summary>Angle of a local rotation about Z in degrees, signed.</summary>
    public static float ZAngle(Transform t)
    {
        var up = Vector3.Transform(Vector3.UnitY, t.localRotation);
        return MathF.Atan2(-up.X, up.Y) * MathUtil.Rad2Deg;
    }
}
