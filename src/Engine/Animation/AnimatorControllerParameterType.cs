namespace Engine.Animation;

public enum AnimatorControllerParameterType { Float, Bool, Trigger }

/// <summary>How a transition condition reads its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool that is true, or a trigger that is set (the transition consumes it).</summary>
    If,
    /// <summary>A bool that is false.</summary>
    IfNot,
    Greater,
    Less,
}

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold);
