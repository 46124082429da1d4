/*
 * Holds one pose in parallel arrays indexed by bone, with a flag byte telling whether rotation,
 * position or both were written. The setters list a bone in touched on its first write, so Clear
 * visits only those bones. EnsureSize must cover a bone index before it is set or queried.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>Local bone rotations and positions written by one evaluation, with the list of bones touched.</summary>
internal sealed class PoseBuffer
{
    internal const byte RotationFlag = 1;
    internal const byte PositionFlag = 2;

    public Quaternion[] rotations = [];
    public Vector3[] positions = [];
    public float[] rotationWeights = [];
    public float[] positionWeights = [];
    public byte[] flags = [];
    public int[] touched = [];
    public int touchedCount;

    public void EnsureSize(int bones)
    {
        if (flags.Length >= bones) return;
        // At least doubling makes repeated growth rare: with 8 slots, asking for 9 gives 16.
        int n = Math.Max(bones, flags.Length * 2);
        Array.Resize(ref rotations, n);
        Array.Resize(ref positions, n);
        Array.Resize(ref rotationWeights, n);
        Array.Resize(ref positionWeights, n);
        Array.Resize(ref flags, n);
        Array.Resize(ref touched, n);
    }

    public void Clear()
    {
        for (int i = 0; i < touchedCount; i++) flags[touched[i]] = 0;
        touchedCount = 0;
    }

    public void SetRotation(int bone, Quaternion q, float weight = 1f)
    {
        Touch(bone);
        rotations[bone] = q;
        rotationWeights[bone] = weight;
        flags[bone] |= RotationFlag;
    }

    public void SetPosition(int bone, Vector3 p, float weight = 1f)
    {
        Touch(bone);
        positions[bone] = p;
        positionWeights[bone] = weight;
        flags[bone] |= PositionFlag;
    }

    public bool HasRotation(int bone) => (flags[bone] & RotationFlag) != 0;
    public bool HasPosition(int bone) => (flags[bone] & PositionFlag) != 0;

    void Touch(int bone)
    {
        // Must run before the caller sets its flag: zero means not yet listed, so a bone is listed
        // once.
        if (flags[bone] == 0) touched[touchedCount++] = bone;
    }
}
