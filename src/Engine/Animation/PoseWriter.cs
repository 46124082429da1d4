using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// What a clip writes its pose through. Bones are addressed by <see cref="BoneId"/> (names resolved
/// once); a bone the rig lacks is ignored. The "relative" calls start from the rig's rest pose, so
/// one clip fits rigs of different proportions.
/// </summary>
public sealed class PoseWriter
{
    readonly Animator animator;
    internal PoseBuffer? target;

    internal PoseWriter(Animator animator) => this.animator = animator;

    PoseBuffer Target(int bone)
    {
        var t = target ?? throw new InvalidOperationException("A pose is written only while a clip is evaluated");
        t.EnsureSize(bone + 1);
        return t;
    }

    /// <summary>The animator being posed (its rig, parameters and object).</summary>
    public Animator Animator => animator;

    /// <summary>Sets the bone's local rotation outright.</summary>
    public void SetRotation(BoneId bone, Quaternion localRotation)
    {
        int i = animator.ResolveBone(bone);
        if (i >= 0) Target(i).SetRotation(i, localRotation);
    }

    /// <summary>Sets the bone's local rotation from Euler degrees (Z, X, then Y).</summary>
    public void SetRotation(BoneId bone, Vector3 localEulerDegrees) => SetRotation(bone, MathUtil.Euler(localEulerDegrees));

    public void SetRotation(BoneId bone, float x, float y, float z) => SetRotation(bone, MathUtil.Euler(x, y, z));

    /// <summary>Rotates the bone from its rest rotation by Euler degrees about its own rest axes.</summary>
    public void Rotate(BoneId bone, float x, float y, float z)
    {
        int i = animator.ResolveBone(bone);
        if (i >= 0) Target(i).SetRotation(i, animator.restRotations[i] * MathUtil.Euler(x, y, z));
    }

    public void Rotate(BoneId bone, Vector3 eulerDegrees) => Rotate(bone, eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z);

    /// <summary>Sets the bone's local position outright.</summary>
    public void SetPosition(BoneId bone, Vector3 localPosition)
    {
        int i = animator.ResolveBone(bone);
        if (i >= 0) Target(i).SetPosition(i, localPosition);
    }

    /// <summary>Moves the bone from its rest position by an offset in its parent's frame.</summary>
    public void Offset(BoneId bone, Vector3 offset)
    {
        int i = animator.ResolveBone(bone);
        if (i >= 0) Target(i).SetPosition(i, animator.restPositions[i] + offset);
    }

    public void Offset(BoneId bone, float x, float y, float z) => Offset(bone, new Vector3(x, y, z));

    /// <summary>The bone's local position when the animator bound the rig (zero for a missing bone).</summary>
    public Vector3 RestPosition(BoneId bone)
    {
        int i = animator.ResolveBone(bone);
        return i >= 0 ? animator.restPositions[i] : Vector3.Zero;
    }

    /// <summary>Whether the rig has the bone.</summary>
    public bool HasBone(BoneId bone) => animator.ResolveBone(bone) >= 0;
}
