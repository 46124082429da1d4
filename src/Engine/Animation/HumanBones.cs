/*
 * Looks up seven humanoid bone names once, in static initialisation, so code that poses these
 * bones can hand PoseWriter ready ids instead of resolving the strings each time.
 */
namespace Engine.Animation;

/// <summary>The bones of the humanoid rigs the clip library poses.</summary>
public static class HumanBones
{
    public static readonly BoneId Hips = BoneId.Get("Hips");
    public static readonly BoneId Spine = BoneId.Get("Spine");
    public static readonly BoneId Head = BoneId.Get("Head");
    public static readonly BoneId LeftArm = BoneId.Get("LeftArm");
    public static readonly BoneId RightArm = BoneId.Get("RightArm");
    public static readonly BoneId LeftLeg = BoneId.Get("LeftLeg");
    public static readonly BoneId RightLeg = BoneId.Get("RightLeg");
}
