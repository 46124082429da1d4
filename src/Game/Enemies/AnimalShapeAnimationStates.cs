namespace Scripts.Controller;

/// <summary>Eye states of the animal animators (a layer of their own).</summary>
public enum AnimalShapeAnimationStates
{
    Eyes_Cry = 0,
    Eyes_Happy = 1,
    Eyes_Blink = 2,
}
