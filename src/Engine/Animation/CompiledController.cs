using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// The lookup tables of one version of a controller: parameter and state indices and the transitions
/// resolved to them. Made once per version and shared by every animator playing the controller;
/// never changed after it is built, so animators on other worlds' threads may read it too.
/// </summary>
internal sealed class CompiledController
{
    public sealed class Transition
    {
        public required AnimatorStateTransition Source;
        public int Destination;
        public (int Parameter, AnimatorConditionMode Mode, float Threshold)[] Conditions = [];
        public bool HasExitTime;
        public float ExitTime;
    }

    public sealed class Layer
    {
        public required AnimatorControllerLayer Source;
        public AnimatorState[] States = [];
        public readonly Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
        public Transition[] AnyState = [];
        public Transition[][] FromState = [];
        /// <summary>State an animator enters first; -1 for a layer without states.</summary>
        public int DefaultState = -1;
        public float DefaultWeight;
    }

    public CompiledController(AnimatorController controller)
    {
        Controller = controller;
        Version = controller.version;
        var parameters = controller.parameterList;
        ParameterNames = new string[parameters.Count];
        ParameterTypes = new AnimatorControllerParameterType[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            ParameterIndex[parameters[i].Name] = i;
            ParameterNames[i] = parameters[i].Name;
            ParameterTypes[i] = parameters[i].Type;
        }
        Layers = new Layer[controller.layerList.Count];
        for (int li = 0; li < Layers.Length; li++) Layers[li] = CompileLayer(controller.layerList[li], li);
    }

    public AnimatorController Controller { get; }

    /// <summary>The controller's version these tables were made from.</summary>
    public int Version { get; }

    public Dictionary<string, int> ParameterIndex { get; } = new(StringComparer.Ordinal);
    public string[] ParameterNames { get; }

    /// <summary>The declared types; an animator keeps its own copy (a trigger set on a parameter a condition declared as a bool retypes it).</summary>
    public AnimatorControllerParameterType[] ParameterTypes { get; }

    public Layer[] Layers { get; }

    Layer CompileLayer(AnimatorControllerLayer layer, int index)
    {
        var lr = new Layer { Source = layer, States = [.. layer.stateList], DefaultWeight = index == 0 ? 1f : layer.defaultWeight };
        for (int s = 0; s < lr.States.Length; s++) lr.StateIndex[lr.States[s].name] = s;
        lr.DefaultState = layer.defaultState != null && lr.StateIndex.TryGetValue(layer.defaultState, out int d) ? d : (lr.States.Length > 0 ? 0 : -1);
        var any = new List<Transition>();
        var from = new List<Transition>?[lr.States.Length];
        foreach (var t in layer.transitionList)
        {
            if (!lr.StateIndex.TryGetValue(t.destinationState, out int dest))
            {
                Log.Warning($"Animator: transition to unknown state '{t.destinationState}' in layer {layer.name}");
                continue;
            }
            var ct = new Transition { Source = t, Destination = dest, HasExitTime = t.hasExitTime, ExitTime = t.exitTime };
            var conds = new List<(int, AnimatorConditionMode, float)>();
            foreach (var cond in t.conditionList)
                if (ParameterIndex.TryGetValue(cond.parameter, out int p)) conds.Add((p, cond.mode, cond.threshold));
            ct.Conditions = [.. conds];
            // A transition with neither conditions nor exit time waits for the end of the clip.
            if (ct.Conditions.Length == 0 && !ct.HasExitTime) { ct.HasExitTime = true; ct.ExitTime = 1f; }
            if (t.fromState == null) any.Add(ct);
            else if (lr.StateIndex.TryGetValue(t.fromState, out int src)) (from[src] ??= []).Add(ct);
            else Log.Warning($"Animator: transition from unknown state '{t.fromState}' in layer {layer.name}");
        }
        lr.AnyState = [.. any];
        lr.FromState = new Transition[lr.States.Length][];
        for (int s = 0; s < from.Length; s++) lr.FromState[s] = from[s] is { } list ? [.. list] : [];
        return lr;
    }
}
