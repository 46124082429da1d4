/// <summary>A level script whose level animation calls it through an animation event.</summary>
public interface ILevel
{
    void AnimationEventFunction();
}
