namespace Engine.Physics;

/// <summary>Angle range of a hinge in degrees, measured from the pose the joint was made in.</summary>
[Serializable]
public struct JointLimits
{
    public float min;
    public float max;

    public JointLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
