namespace Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another when all conditions hold, optionally only
/// after an exit time, cross-fading the poses over a duration in seconds.
/// </summary>
public sealed class AnimatorStateTransition
{
    internal readonly List<AnimatorCondition> conditionList = [];

    internal AnimatorStateTransition(AnimatorControllerLayer layer, string? from, string to, float duration)
    {
        this.layer = layer;
        fromState = from;
        destinationState = to;
        this.duration = duration;
    }

    public AnimatorControllerLayer layer { get; }

    /// <summary>The source state's name; null for a transition from any state.</summary>
    public string? fromState { get; }
    public string destinationState { get; }
    public float duration { get; set; }
    public bool hasExitTime
    {
        get;
        set { field = value; layer.controller.Changed(); }
    }

    /// <summary>Normalised time of the source state the transition waits for when <see cref="hasExitTime"/> is set.</summary>
    public float exitTime
    {
        get;
        set { field = value; layer.controller.Changed(); }
    } = 1f;

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        var type = mode switch
        {
            AnimatorConditionMode.Greater or AnimatorConditionMode.Less => AnimatorControllerParameterType.Float,
            _ => AnimatorControllerParameterType.Bool,
        };
        layer.controller.DeclareParameter(parameter, type);
        conditionList.Add(new AnimatorCondition(mode, parameter, threshold));
        layer.controller.Changed();
        return this;
    }

    /// <summary>Waits for a trigger or a bool that is true.</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, 0f, parameter);

    public AnimatorStateTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0f, parameter);
    public AnimatorStateTransition WhenGreater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, threshold, parameter);
    public AnimatorStateTransition WhenLess(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, threshold, parameter);

    public AnimatorStateTransition WithExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}
