namespace Scripts.Resources;

/// <summary>The six kinds of limb an enemy is built from.</summary>
public enum LimbType
{
    HEAD = 0,
    TORSO = 1,
    LEFT_LEG = 2,
    LEFT_ARM = 3,
    RIGHT_LEG = 4,
    RIGHT_ARM = 5,
}
