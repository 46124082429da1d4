namespace Engine.Animation;

/// <summary>
/// The state machines of an animated rig: parameters (bool, trigger, float) and layers of states.
/// Built in code by content and shared by every animator that uses it; each animator keeps its own
/// parameter values and current states. Every edit bumps a version, so an edit made while animators
/// play it reaches them at their next use.
/// </summary>
public sealed class AnimatorController
{
    internal readonly List<AnimatorControllerLayer> layerList = [];
    internal readonly List<(string Name, AnimatorControllerParameterType Type)> parameterList = [];

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name { get; }
    public IReadOnlyList<AnimatorControllerLayer> layers => layerList;

    /// <summary>Bumped by every change so animators rebuild their lookup tables.</summary>
    internal int version;

    CompiledController? compiled;

    /// <summary>The lookup tables of the current version, made on first use after a change and shared by every animator.</summary>
    internal CompiledController Compiled
    {
        get
        {
            var c = compiled;
            if (c == null || c.Version != version) compiled = c = new CompiledController(this);
            return c;
        }
    }

    public AnimatorControllerLayer AddLayer(string layerName, float weight = 1f)
    {
        var layer = new AnimatorControllerLayer(this, layerName, weight);
        layerList.Add(layer);
        Changed();
        return layer;
    }

    public void AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        for (int i = 0; i < parameterList.Count; i++)
        {
            if (parameterList[i].Name != parameterName) continue;
            parameterList[i] = (parameterName, type);
            Changed();
            return;
        }
        parameterList.Add((parameterName, type));
        Changed();
    }

    /// <summary>Adds a parameter a condition names, unless it was declared already.</summary>
    internal void DeclareParameter(string parameterName, AnimatorControllerParameterType type)
    {
        foreach (var p in parameterList)
            if (p.Name == parameterName) return;
        parameterList.Add((parameterName, type));
    }

    public AnimatorControllerParameterType? GetParameterType(string parameterName)
    {
        foreach (var p in parameterList)
            if (p.Name == parameterName) return p.Type;
        return null;
    }

    internal void Changed() => version++;

    /// <summary>Finds a state by "Layer.State" or by its name in the first layer that has it.</summary>
    public AnimatorState? FindState(string stateName)
    {
        foreach (var layer in layerList)
            foreach (var s in layer.stateList)
                if (s.fullName == stateName) return s;
        foreach (var layer in layerList)
        {
            var s = layer.FindState(stateName);
            if (s != null) return s;
        }
        return null;
    }
}
