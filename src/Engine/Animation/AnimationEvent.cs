namespace Engine.Animation;

/// <summary>
/// A call made when a clip passes a point of its normalised time: a public method by name on the
/// animator object's components, with an optional int (or enum) argument.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        this.time = Math.Clamp(time, 0f, 1f);
        this.functionName = functionName;
    }

    public AnimationEvent(float time, string functionName, int intParameter) : this(time, functionName)
    {
        this.intParameter = intParameter;
        hasIntParameter = true;
    }

    /// <summary>Normalised time in [0, 1].</summary>
    public float time { get; }
    public string functionName { get; }
    public int intParameter { get; }
    public bool hasIntParameter { get; }
}
