namespace Engine.Animation;

/// <summary>One layer of a controller: named states, a default state and transitions. A higher layer overrides the bones it writes, by its weight.</summary>
public sealed class AnimatorControllerLayer
{
    internal readonly List<AnimatorState> stateList = [];
    internal readonly List<AnimatorStateTransition> transitionList = [];

    internal AnimatorControllerLayer(AnimatorController controller, string name, float weight)
    {
        this.controller = controller;
        this.name = name;
        defaultWeight = weight;
    }

    public AnimatorController controller { get; }
    public string name { get; }

    /// <summary>Weight an animator starts the layer with (the base layer always counts as 1).</summary>
    public float defaultWeight
    {
        get;
        set { field = value; controller.Changed(); }
    }

    /// <summary>State entered at start; the first added when not set.</summary>
    public string? defaultState
    {
        get;
        set { field = value; controller.Changed(); }
    }

    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    public AnimatorState AddState(string stateName, AnimationClip? clip, float speed = 1f)
    {
        foreach (var s in stateList)
            if (s.name == stateName) throw new ArgumentException($"Layer {name} already has a state {stateName}");
        var state = new AnimatorState(this, stateName, clip) { speed = speed };
        stateList.Add(state);
        controller.Changed();
        return state;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in stateList)
            if (s.name == stateName) return s;
        return null;
    }

    public AnimatorStateTransition AddTransition(string fromState, string toState, float duration = 0f)
    {
        var t = new AnimatorStateTransition(this, fromState, toState, duration);
        transitionList.Add(t);
        controller.Changed();
        return t;
    }

    /// <summary>A transition taken from whatever state the layer is in.</summary>
    public AnimatorStateTransition AddAnyStateTransition(string toState, float duration = 0f)
    {
        var t = new AnimatorStateTransition(this, null, toState, duration);
        transitionList.Add(t);
        controller.Changed();
        return t;
    }
}
