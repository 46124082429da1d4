/*
 * Drives a rig of named bones from a controller's compiled states, parameters and transitions.
 * AnimationSystem calls Tick: for each layer it checks transitions, advances the state's time and
 * fires events, then it composites the layer poses onto the bones, moves the object by root motion
 * and runs the look-at pass. EnsureCompiled guards the entry points that need the controller and,
 * through Adopt, swaps in new tables when the controller's compiled form changes. Bones are
 * addressed by a rig index that ResolveBone hands out, and the rig arrays and pose buffers share
 * that index. Event callbacks can change state or disable the animator in the middle of a tick, so
 * the code checks again after firing them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the named bone transforms under its object: layers of
/// states with transitions on parameters, cross-fades, root motion, animation events and a head
/// look-at pass. Bones are found by name when the animator wakes (and on <see cref="Rebind"/>).
/// Bones no longer under their parent of that time (a limb knocked off) are left alone.
/// </summary>
public sealed class Animator : Behaviour
{
    AnimatorController? controllerField;

    /// <summary>Playback speed multiplier for every layer.</summary>
    public float speed = 1f;

    /// <summary>When on, the clips' root motion moves this object.</summary>
    public bool applyRootMotion;

    /// <summary>Advance on real time instead of game time (menus that run while the game is paused).</summary>
    public bool unscaledTime;

    /// <summary>The bone the look-at pass turns.</summary>
    public string headBoneName = "Head";

    /// <summary>
    /// Assigning another controller clears compiled, so the next EnsureCompiled adopts its tables
    /// from scratch: parameters go to 0 and layers to their default states. On an active animator
    /// BindEvents makes that happen at once; otherwise it waits for the next call that needs the
    /// tables. Assigning the same controller again changes nothing.
    /// </summary>
    public AnimatorController? controller
    {
        get => controllerField;
        set
        {
            if (controllerField == value) return;
            controllerField = value;
            compiled = null;
            if (isActiveAndEnabled) BindEvents();
        }
    }

    // Rig ---------------------------------------------------------------------
    [NonSerialized] Dictionary<string, Transform>? descendants;
    /// <summary>
    /// Maps BoneId.index to a rig index: -1 means the rig has no such bone, -2 means the name has
    /// not been looked up yet.
    /// </summary>
    [NonSerialized] int[] boneMap = [];
    /// <summary>
    /// Parallel to boneParents, the rest arrays and the ever flags. Only the first boneCount
    /// entries are in use; the arrays grow ahead of need.
    /// </summary>
    [NonSerialized] Transform[] bones = [];
    /// <summary>
    /// Parent of each bone when it was resolved; BoneAttached compares it with the present parent.
    /// </summary>
    [NonSerialized] Transform?[] boneParents = [];
    /// <summary>
    /// Stands in for a bone's rotation when no clip writes it, and lies under layers that write it
    /// with less than full weight.
    /// </summary>
    [NonSerialized] internal Quaternion[] restRotations = [];
    [NonSerialized] internal Vector3[] restPositions = [];
    /// <summary>
    /// Set once a clip or the look-at pass has turned the bone, and kept until Rebind, so that the
    /// bone goes back to rest when nothing writes it any more.
    /// </summary>
    [NonSerialized] bool[] everRotated = [];
    [NonSerialized] bool[] everMoved = [];
    [NonSerialized] int boneCount;
    [NonSerialized] bool rigBound;
    [NonSerialized] bool rigChecked;
    /// <summary>
    /// Descendant count at the last Rebind; the first Tick compares it with the present count.
    /// </summary>
    [NonSerialized] int rigSize;
    [NonSerialized] string? boundHeadName;
    [NonSerialized] int headBone = -1;

    // Controller: the shared tables, and this animator's parameter values and layer states -------
    [NonSerialized] CompiledController? compiled;
    [NonSerialized] LayerRuntime[] layers = [];
    [NonSerialized] float[] parameterValues = [];
    /// <summary>
    /// This animator's own copy of the types, since SetTrigger may change an entry and the
    /// controller's tables are shared.
    /// </summary>
    [NonSerialized] AnimatorControllerParameterType[] parameterTypes = [];
    [NonSerialized] HashSet<string>? warned;

    // Per-frame buffers -------------------------------------------------------
    [NonSerialized] PoseWriter? writer;
    /// <summary>
    /// Result of all layers, built up in layer order by Composite. The other three buffers are
    /// scratch: layerPose holds one layer, fromPose and toPose the two sides of its cross-fade.
    /// </summary>
    [NonSerialized] PoseBuffer finalPose = new();
    [NonSerialized] PoseBuffer layerPose = new();
    [NonSerialized] PoseBuffer fromPose = new();
    [NonSerialized] PoseBuffer toPose = new();
    [NonSerialized] AnimationSystem? system;

    // Events and look-at ------------------------------------------------------
    // Bound for the object's components as they were at componentVersion.
    [NonSerialized] Dictionary<AnimationEvent, EventCall[]>? eventCalls;
    [NonSerialized] int eventComponentVersion = -1;
    [NonSerialized] IAnimatorLookAt[] lookAtReceivers = [];
    [NonSerialized] int lookAtComponentVersion = -1;
    [NonSerialized] Vector3 lookAtPosition;
    [NonSerialized] float lookAtWeight;

    /// <summary>
    /// Keeps the component beside the delegate so that Fire can skip a target destroyed after
    /// binding.
    /// </summary>
    readonly record struct EventCall(Component Target, Action<int> Call);

    /// <summary>
    /// Playing state of one layer. State and From index the compiled layer's States, with -1 for
    /// none.
    /// </summary>
    sealed class LayerRuntime
    {
        public required CompiledController.Layer Compiled;
        public AnimatorControllerLayer Layer => Compiled.Source;
        public AnimatorState[] States => Compiled.States;
        public Dictionary<string, int> StateIndex => Compiled.StateIndex;
        public float Weight;
        public int State = -1;
        /// <summary>
        /// Normalised time. Loops do not wrap it (2.25 is a quarter into the third pass); other
        /// clips are clamped to [0, 1].
        /// </summary>
        public double Time;
        /// <summary>
        /// True from entering a state until its first Advance, so that an event exactly at the
        /// start time fires once.
        /// </summary>
        public bool Fresh;
        /// <summary>
        /// Raised on each EnterState. It also tells a restart of the same state apart from no
        /// change, which comparing State would miss.
        /// </summary>
        public int Version;
        public int From = -1;
        public double FromTime;
        public float FadeElapsed;
        public float FadeDuration;
    }

    // Life cycle ----------------------------------------------------------------

    protected override void Awake() => Rebind();

    /// <summary>
    /// The system is kept in a field so that OnDisable leaves the same system this animator joined.
    /// </summary>
    protected override void OnEnable()
    {
        system = World.Current.GetSystem<AnimationSystem>();
        system.Add(this);
        BindEvents();
    }

    protected override void OnDisable() => system?.Remove(this);

    /// <summary>Finds the bones again under the object and takes their current pose as the rest pose.</summary>
    public void Rebind()
    {
        // Sized for the whole rig at once: a placed level binds a rig per enemy.
        rigSize = CountDescendants(transform);
        descendants = new Dictionary<string, Transform>(rigSize, StringComparer.Ordinal);
        // Must run before any ResolveIndex, which looks names up in this dictionary.
        Collect(transform, descendants);
        boneMap = [];
        boneCount = 0;
        bones = [];
        boneParents = [];
        restRotations = [];
        restPositions = [];
        everRotated = [];
        everMoved = [];
        rigBound = true;
        // Bones known now take their rest pose now; names registered later resolve on first use.
        int known = BoneId.Count;
        // ResolveIndex writes boneMap[id] without a bounds check, so the map must cover the known
        // ids first.
        EnsureMap(known);
        for (int i = 0; i < known; i++) ResolveIndex(i);
        // Rig indices are handed out afresh, so the old head index is void; clearing the name
        // makes LookAtPass resolve it again.
        boundHeadName = null;
        headBone = -1;
        // The pose buffers take the rig's size now, while the object is set up: a first crossfade in
        // play (the only user of the from and to buffers) then makes no arrays.
        writer ??= new PoseWriter(this);
        finalPose.EnsureSize(boneCount);
        layerPose.EnsureSize(boneCount);
        fromPose.EnsureSize(boneCount);
        toPose.EnsureSize(boneCount);
    }

    /// <summary>
    /// Counts the whole tree below t, without t itself.
    /// </summary>
    static int CountDescendants(Transform t)
    {
        int n = t.children.Count;
        foreach (var c in t.children) n += CountDescendants(c);
        return n;
    }

    /// <summary>
    /// Walks depth first, a parent before its children. TryAdd keeps the first of several objects
    /// with the same name, and the root itself is not a bone.
    /// </summary>
    static void Collect(Transform t, Dictionary<string, Transform> into)
    {
        foreach (var c in t.children)
        {
            into.TryAdd(c.gameObject.name, c);
            Collect(c, into);
        }
    }

    /// <summary>
    /// Grows the map to at least twice its length and marks the new entries as not looked up. With
    /// length 10 and ids 11 it becomes 20, and entries 10 to 19 are set to -2.
    /// </summary>
    void EnsureMap(int ids)
    {
        if (boneMap.Length >= ids) return;
        int old = boneMap.Length;
        Array.Resize(ref boneMap, Math.Max(ids, old * 2));
        for (int i = old; i < boneMap.Length; i++) boneMap[i] = -2;
    }

    /// <summary>
    /// Gives the rig index of a bone, or -1 when the rig lacks it. Both answers are cached in
    /// boneMap, so a name is looked up once per Rebind.
    /// </summary>
    internal int ResolveBone(BoneId bone)
    {
        if (!rigBound) Rebind();
        int id = bone.index;
        if (id < boneMap.Length)
        {
            int v = boneMap[id];
            if (v != -2) return v;
        }
        EnsureMap(id + 1);
        return ResolveIndex(id);
    }

    /// <summary>
    /// Appends the bone to the rig arrays if its name is found. Its rest pose is the local
    /// transform at this moment, which for a name resolved during play may already be off the
    /// placed pose. The caller must have grown boneMap past id.
    /// </summary>
    int ResolveIndex(int id)
    {
        int v = -1;
        if (descendants!.TryGetValue(BoneId.NameOf(id), out var t))
        {
            v = boneCount;
            if (boneCount == bones.Length)
            {
                // The arrays grow together to keep one index valid in all of them: 8 entries
                // first, then 16, 32 and so on.
                int n = Math.Max(8, boneCount * 2);
                Array.Resize(ref bones, n);
                Array.Resize(ref boneParents, n);
                Array.Resize(ref restRotations, n);
                Array.Resize(ref restPositions, n);
                Array.Resize(ref everRotated, n);
                Array.Resize(ref everMoved, n);
            }
            bones[v] = t;
            boneParents[v] = t.parent;
            restRotations[v] = t.localRotation;
            restPositions[v] = t.localPosition;
            boneCount++;
        }
        boneMap[id] = v;
        return v;
    }

    /// <summary>
    /// False for a destroyed bone or one moved to another parent; the existence test comes first
    /// because the parent is read from the transform.
    /// </summary>
    bool BoneAttached(int b)
    {
        var t = bones[b];
        return t.Exists() && t.parent == boneParents[b];
    }

    // Controller ----------------------------------------------------------------

    /// <summary>The controller tables in use (shared with every animator of the controller); for tests.</summary>
    internal CompiledController? CompiledForm => EnsureCompiled() ? compiled : null;

    /// <summary>
    /// Reads the controller's Compiled on each call and compares it by reference, so a new table
    /// object is adopted before its indices are used. Returns false without a controller, and
    /// callers must then leave layers and parameters alone.
    /// </summary>
    bool EnsureCompiled()
    {
        var c = controllerField;
        if (c == null) return false;
        var tables = c.Compiled;
        if (!ReferenceEquals(tables, compiled)) Adopt(tables);
        return true;
    }

    /// <summary>Takes the controller's tables; a new version of the same controller keeps parameter values and current states.</summary>
    void Adopt(CompiledController tables)
    {
        // Values carry over only between two versions of the same controller; for a different one
        // old is null and everything starts fresh.
        var old = compiled != null && ReferenceEquals(compiled.Controller, tables.Controller) ? compiled : null;
        var oldValues = parameterValues;
        var oldTypes = parameterTypes;
        var oldLayers = layers;

        parameterValues = new float[tables.ParameterNames.Length];
        parameterTypes = (AnimatorControllerParameterType[])tables.ParameterTypes.Clone();
        if (old != null)
            for (int i = 0; i < old.ParameterNames.Length; i++)
                if (tables.ParameterIndex.TryGetValue(old.ParameterNames[i], out int k))
                {
                    // Matched by name, because a parameter's index may differ between the
                    // versions. A parameter new in this version stays at 0. The type comes along
                    // too, so one turned into a trigger by SetTrigger remains a trigger.
                    parameterValues[k] = oldValues[i];
                    parameterTypes[k] = oldTypes[i];
                }

        layers = new LayerRuntime[tables.Layers.Length];
        for (int li = 0; li < layers.Length; li++)
        {
            var layer = tables.Layers[li];
            var lr = new LayerRuntime { Compiled = layer, Weight = layer.DefaultWeight };
            var was = old != null && li < oldLayers.Length ? oldLayers[li] : null;
            // Layers are matched by position and states by name. A state that no longer exists
            // falls through to the layer's default.
            if (was != null && was.State >= 0 && layer.StateIndex.TryGetValue(was.States[was.State].name, out int keep))
            {
                // Fresh stays false, so events at the kept time do not fire a second time. From
                // stays -1: a cross-fade under way ends here.
                lr.State = keep;
                lr.Time = was.Time;
                lr.Weight = was.Weight;
            }
            else
            {
                lr.State = layer.DefaultState;
                lr.Time = 0;
                lr.Fresh = true;
            }
            layers[li] = lr;
        }
        compiled = tables;
    }

    /// <summary>
    /// Looks only at If conditions, the same ones whose triggers Take spends.
    /// </summary>
    bool UsesTrigger(CompiledController.Transition t)
    {
        foreach (var c in t.Conditions)
            if (c.Mode == AnimatorConditionMode.If && parameterTypes[c.Parameter] == AnimatorControllerParameterType.Trigger) return true;
        return false;
    }

    // Parameters -------------------------------------------------------------------

    int Parameter(string parameterName)
    {
        if (EnsureCompiled() && compiled!.ParameterIndex.TryGetValue(parameterName, out int i)) return i;
        WarnOnce("param:" + parameterName, $"Parameter '{parameterName}' does not exist on the animator of {name}");
        return -1;
    }

    /// <summary>
    /// The trigger stays set until a transition with an If condition on it is taken or ResetTrigger
    /// clears it; it does not lapse at the end of a frame.
    /// </summary>
    public void SetTrigger(string parameterName)
    {
        int i = Parameter(parameterName);
        if (i < 0) return;
        // A condition declared the name before content said it is a trigger.
        parameterTypes[i] = AnimatorControllerParameterType.Trigger;
        parameterValues[i] = 1f;
    }

    public void ResetTrigger(string parameterName)
    {
        int i = Parameter(parameterName);
        if (i >= 0) parameterValues[i] = 0f;
    }

    public void SetBool(string parameterName, bool value)
    {
        int i = Parameter(parameterName);
        if (i >= 0) parameterValues[i] = value ? 1f : 0f;
    }

    /// <summary>
    /// Reads any non-zero value as true, so a trigger still waiting reads true as well. An unknown
    /// name gives false and one warning.
    /// </summary>
    public bool GetBool(string parameterName)
    {
        int i = Parameter(parameterName);
        return i >= 0 && parameterValues[i] != 0f;
    }

    public void SetFloat(string parameterName, float value)
    {
        int i = Parameter(parameterName);
        if (i >= 0) parameterValues[i] = value;
    }

    public float GetFloat(string parameterName)
    {
        int i = Parameter(parameterName);
        return i >= 0 ? parameterValues[i] : 0f;
    }

    // States --------------------------------------------------------------------------

    /// <summary>
    /// Switches to a state by name or "Layer.State" (in the given layer, or the first layer that has it).
    /// With no time given, a state already playing goes on and another starts from its beginning.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!EnsureCompiled())
        {
            WarnOnce("nocontroller", $"Animator on {name} has no controller");
            return;
        }
        if (!FindState(stateName, layer, out int li, out int si))
        {
            WarnOnce("state:" + stateName, $"Animator.Play: state '{stateName}' could not be found on {name}");
            return;
        }
        var lr = layers[li];
        bool same = lr.State == si;
        // Drops a running cross-fade even when the target state is already playing, so the layer
        // shows that state alone from now on.
        lr.From = -1;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            // Leaves without EnterState: time runs on, and Version does not change, so events
            // still being fired are not cut short.
            if (same) return;
            normalizedTime = 0f;
        }
        // An explicit time restarts even the state already playing.
        EnterState(lr, si, normalizedTime);
    }

    /// <summary>
    /// A negative layer searches all layers in order, a given one searches only itself, and one
    /// past the end finds nothing. The out values count only when the result is true, as a failed
    /// dictionary lookup sets si to 0.
    /// </summary>
    bool FindState(string stateName, int layer, out int li, out int si)
    {
        li = -1;
        si = -1;
        int first = layer >= 0 ? layer : 0;
        int last = layer >= 0 ? layer : layers.Length - 1;
        if (layer >= layers.Length) return false;
        // "Layer.State" first: a layer's name may hold a dot, so compare the prefix with each layer
        // (the state's part is looked up in place, not copied out).
        for (int i = first; i <= last; i++)
        {
            // For "Base.Run" and a layer "Base", the character at 4 is the dot and "Run" is looked
            // up. The length test requires at least one character after the dot and keeps the
            // index in range.
            var lname = layers[i].Layer.name;
            if (stateName.Length > lname.Length + 1 && stateName[lname.Length] == '.' && stateName.StartsWith(lname, StringComparison.Ordinal)
                && layers[i].StateIndex.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(stateName.AsSpan(lname.Length + 1), out si))
            {
                li = i;
                return true;
            }
        }
        for (int i = first; i <= last; i++)
            if (layers[i].StateIndex.TryGetValue(stateName, out si)) { li = i; return true; }
        return false;
    }

    /// <summary>
    /// Raising Version tells a FireRange in progress that its state is gone. The caller sets From,
    /// since only a transition starts a fade.
    /// </summary>
    static void EnterState(LayerRuntime lr, int state, double time)
    {
        lr.State = state;
        lr.Time = time;
        lr.Fresh = true;
        lr.Version++;
    }

    /// <summary>Name of the layer's current state (the destination while cross-fading), or "".</summary>
    public string GetCurrentStateName(int layer = 0)
    {
        if (!EnsureCompiled() || layer < 0 || layer >= layers.Length || layers[layer].State < 0) return "";
        return layers[layer].States[layers[layer].State].name;
    }

    /// <summary>Normalised time of the layer's current state; loops count up past 1.</summary>
    public float GetCurrentNormalizedTime(int layer = 0)
    {
        if (!EnsureCompiled() || layer < 0 || layer >= layers.Length) return 0f;
        return (float)layers[layer].Time;
    }

    /// <summary>Whether any layer is in the state, by name or "Layer.State".</summary>
    public bool IsInState(string stateName)
    {
        if (!EnsureCompiled()) return false;
        foreach (var lr in layers)
        {
            // Only the current state counts; the one being faded out does not.
            if (lr.State < 0) continue;
            var s = lr.States[lr.State];
            if (s.name == stateName || s.fullName == stateName) return true;
        }
        return false;
    }

    public bool IsInTransition(int layer = 0) => EnsureCompiled() && layer >= 0 && layer < layers.Length && layers[layer].From >= 0;

    public int layerCount => EnsureCompiled() ? layers.Length : 0;

    /// <summary>
    /// Ignores layer 0, which the tick and the pose take at full weight.
    /// </summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (EnsureCompiled() && layer > 0 && layer < layers.Length) layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => EnsureCompiled() && layer >= 0 && layer < layers.Length ? layers[layer].Weight : 0f;

    public int GetLayerIndex(string layerName)
    {
        if (!EnsureCompiled()) return -1;
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Layer.name == layerName) return i;
        return -1;
    }

    // Look-at -----------------------------------------------------------------------

    public void SetLookAtPosition(Vector3 worldPosition) => lookAtPosition = worldPosition;
    /// <summary>
    /// Takes effect when called from OnAnimatorLookAt: LookAtPass sets the weight to 0 before it
    /// asks the receivers.
    /// </summary>
    public void SetLookAtWeight(float weight) => lookAtWeight = Math.Clamp(weight, 0f, 1f);

    // Frame ---------------------------------------------------------------------------

    internal void Tick(float dt)
    {
        if (!EnsureCompiled() || layers.Length == 0) return;
        if (!rigBound) Rebind();
        if (!rigChecked)
        {
            // Code that adds the animator before building the limbs gets its bones on the first frame.
            rigChecked = true;
            if (CountDescendants(transform) != rigSize) Rebind();
        }
        float d = dt * speed;
        var root = Vector3.Zero;

        for (int li = 0; li < layers.Length; li++)
        {
            var lr = layers[li];
            if (lr.State < 0) continue;
            // Transitions come before the advance, so they judge the time reached in the last
            // tick, and a state entered here already moves by this tick's step.
            CheckTransitions(lr);
            var delta = Advance(lr, d);
            // Ends the whole tick: neither the pose nor this step's root motion is applied.
            if (!isActiveAndEnabled) return; // an event switched us off
            float w = li == 0 ? 1f : lr.Weight;
            // The base layer sets the motion, and a later layer pulls it towards its own by
            // weight: 0.1 m from the base and 0.3 m from a layer at 0.5 give 0.2 m. Layers without
            // root motion leave it as it is.
            if (li == 0) root = delta.Motion;
            else if (delta.HasMotion) root = Vector3.Lerp(root, delta.Motion, w);
        }

        // The order matters: the look-at pass turns the head from its posed rotation and at the
        // object's moved position, so it must come last.
        ApplyPose();
        if (applyRootMotion && root != Vector3.Zero)
            transform.position += Vector3.Transform(root, transform.rotation);
        LookAtPass();
    }

    /// <summary>
    /// Takes at most one transition per layer and tick. Any-state transitions go before the state's
    /// own, and in each list the first that holds wins.
    /// </summary>
    void CheckTransitions(LayerRuntime lr)
    {
        foreach (var t in lr.Compiled.AnyState)
        {
            // From any state back into the current one only on a trigger: a held bool would restart it every frame.
            if (t.Destination == lr.State && !UsesTrigger(t)) continue;
            if (Holds(t, lr)) { Take(t, lr); return; }
        }
        foreach (var t in lr.Compiled.FromState[lr.State])
            if (Holds(t, lr)) { Take(t, lr); return; }
    }

    /// <summary>
    /// All conditions must hold; with none, the exit time alone decides. A loop's time is not
    /// wrapped, so an exit time of 0.9 is still met at 1.2.
    /// </summary>
    bool Holds(CompiledController.Transition t, LayerRuntime lr)
    {
        if (t.HasExitTime && lr.Time < t.ExitTime) return false;
        foreach (var (p, mode, threshold) in t.Conditions)
        {
            float v = parameterValues[p];
            bool ok = mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > threshold,
                AnimatorConditionMode.Less => v < threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Spends the triggers the transition used, then starts the fade. Layers run in order within a
    /// tick, so a later layer no longer sees a trigger that an earlier one has spent.
    /// </summary>
    void Take(CompiledController.Transition t, LayerRuntime lr)
    {
        foreach (var (p, mode, _) in t.Conditions)
            if (mode == AnimatorConditionMode.If && parameterTypes[p] == AnimatorControllerParameterType.Trigger) parameterValues[p] = 0f;
        float duration = t.Source.duration;
        if (duration > 0f && lr.State >= 0)
        {
            // The current state becomes the outgoing one. If a fade was already running, its older
            // outgoing state is dropped, as only two states blend at a time.
            lr.From = lr.State;
            lr.FromTime = lr.Time;
            lr.FadeElapsed = 0f;
            lr.FadeDuration = duration;
        }
        else lr.From = -1;
        EnterState(lr, t.Destination, 0);
    }

    /// <summary>
    /// HasMotion tells a clip with root motion that stood still this step from one without any,
    /// which must not pull the layers below towards zero.
    /// </summary>
    readonly record struct LayerMotion(Vector3 Motion, bool HasMotion);

    /// <summary>
    /// Moves the layer's state, and the outgoing one during a fade, by d seconds and returns their
    /// blended root motion. Only the current state fires events.
    /// </summary>
    LayerMotion Advance(LayerRuntime lr, float d)
    {
        var state = lr.States[lr.State];
        var clip = state.clip;
        var motion = Vector3.Zero;
        bool hasMotion = false;
        if (clip != null)
        {
            double prev = lr.Time;
            // Seconds become a share of the clip: a step of 0.02 s at speed 1 in a 0.5 s clip adds
            // 0.04. A negative speed runs the time backwards.
            double next = prev + d * state.speed / clip.length;
            if (!clip.loop) next = Math.Clamp(next, 0, 1);
            lr.Time = next;
            bool fresh = lr.Fresh;
            // Cleared before the events run; an event that enters a state sets it again, and
            // clearing it afterwards would lose that.
            lr.Fresh = false;
            if (clip.hasRootMotion) { motion = RootMotion(clip, prev, next); hasMotion = true; }
            // Events fire only when time moves forward, or on the first step of a state, where
            // even a step of zero fires those at the start time.
            if (clip.events.Count > 0 && (next > prev || fresh)) FireEvents(lr, clip, prev, next, fresh);
            // An event has put the layer into another state. The motion already made still counts,
            // but the fade code below must not go on with values of the old state.
            if (lr.State < 0 || lr.States[lr.State] != state) return new LayerMotion(motion, hasMotion);
        }
        else lr.Fresh = false;

        if (lr.From >= 0)
        {
            var from = lr.States[lr.From];
            // The absolute step lets a fade finish in backward play too; at speed 0 it stands
            // still. State speeds do not affect it.
            lr.FadeElapsed += MathF.Abs(d);
            float w = lr.FadeDuration > 0 ? Math.Clamp(lr.FadeElapsed / lr.FadeDuration, 0f, 1f) : 1f;
            if (from.clip != null)
            {
                double prev = lr.FromTime;
                double next = prev + d * from.speed / from.clip.length;
                if (!from.clip.loop) next = Math.Clamp(next, 0, 1);
                lr.FromTime = next;
                if (from.clip.hasRootMotion)
                {
                    // Goes from the outgoing motion at w = 0 to the incoming at w = 1. If the
                    // incoming clip has no root motion, motion is zero here and the outgoing
                    // motion simply fades away.
                    motion = Vector3.Lerp(RootMotion(from.clip, prev, next), motion, w);
                    hasMotion = true;
                }
                else if (hasMotion) motion *= w;
            }
            // Ended before the pose is evaluated, so this frame already shows the destination
            // alone.
            if (lr.FadeElapsed >= lr.FadeDuration) lr.From = -1;
        }
        return new LayerMotion(motion, hasMotion);
    }

    /// <summary>
    /// Root displacement between two unwrapped times, with backward play as the negated forward
    /// motion. A loop is split at pass ends: 0.8 to 2.3 is the rest of the first pass (0.8 to 1),
    /// one whole pass, and 0 to 0.3 of the third.
    /// </summary>
    static Vector3 RootMotion(AnimationClip clip, double a, double b)
    {
        if (b < a) return -RootMotion(clip, b, a);
        if (!clip.loop) return clip.RootDelta((float)a, (float)b);
        double pa = Math.Floor(a), pb = Math.Floor(b);
        if (pa == pb) return clip.RootDelta((float)(a - pa), (float)(b - pb));
        var sum = clip.RootDelta((float)(a - pa), 1f) + clip.RootDelta(0f, (float)(b - pb));
        double whole = pb - pa - 1;
        if (whole > 0) sum += clip.RootDelta(0f, 1f) * (float)whole;
        return sum;
    }

    // Events ------------------------------------------------------------------------

    void FireEvents(LayerRuntime lr, AnimationClip clip, double from, double to, bool inclusiveStart)
    {
        // Remembered so that FireRange can tell when a callback has entered a state, even the same
        // one again.
        int version = lr.Version;
        var evs = clip.events;
        if (!clip.loop)
        {
            FireRange(lr, version, evs, from, to, inclusiveStart);
            return;
        }
        double passFrom = Math.Floor(from), passTo = Math.Floor(to);
        // A huge step (a stall with a short clip) fires a few passes, not thousands.
        if (passTo - passFrom > 4) passFrom = passTo - 4;
        // From 0.8 to 2.3 the passes cover 0.8 to 1, 0 to 1 and 0 to 0.3. After the limit above at
        // most five passes run.
        for (double pass = passFrom; pass <= passTo; pass++)
        {
            // Compared with the real start, not the limited passFrom: when early passes are
            // skipped, the first one run is a whole pass from 0.
            bool first = pass == Math.Floor(from);
            double lo = first ? from - pass : 0;
            double hi = pass == passTo ? to - pass : 1;
            // Later passes include their time 0, so an event there fires on each loop. A step
            // ending exactly on 1.0 fires it then, and the next step, which excludes its start,
            // does not repeat it.
            if (!FireRange(lr, version, evs, lo, hi, !first || inclusiveStart)) return;
        }
    }

    /// <summary>Fires the events in (lo, hi], or [lo, hi] at the start of a pass; false once the state changed.</summary>
    bool FireRange(LayerRuntime lr, int version, IReadOnlyList<AnimationEvent> evs, double lo, double hi, bool inclusiveLo)
    {
        for (int i = 0; i < evs.Count; i++)
        {
            var e = evs[i];
            // Relies on the time order that AnimationClip.AddEvent keeps.
            if (e.time > hi) break;
            if (e.time < lo || e.time == lo && !inclusiveLo) continue;
            Fire(e);
            // The callback may have called Play or disabled this animator; the remaining events
            // belong to a state no longer playing.
            if (lr.Version != version || !isActiveAndEnabled) return false;
        }
        return true;
    }

    void Fire(AnimationEvent e)
    {
        var go = gameObject;
        var calls = CallsOf(e);
        if (calls.Length == 0 && (system ?? World.Current.GetSystem<AnimationSystem>()).ShouldWarnEvent(e.functionName))
            Log.Warning($"AnimationEvent '{e.functionName}' has no receiver on {go.name}");
        for (int i = 0; i < calls.Length; i++)
        {
            var c = calls[i];
            // An earlier receiver of this same event may have destroyed this one.
            if (!c.Target.Exists()) continue;
            // Each call has its own catch, so one failing receiver does not keep the event from
            // the others.
            try { c.Call(e.intParameter); }
            catch (Exception ex) { Log.Error($"AnimationEvent '{e.functionName}' on {go.name}: {ex}"); }
        }
    }

    /// <summary>The receivers of the event on this object, found once per set of components.</summary>
    EventCall[] CallsOf(AnimationEvent e)
    {
        var go = gameObject;
        // Any change to the object's components empties the whole cache, since it may add or
        // remove receivers for any event.
        if (eventCalls == null || eventComponentVersion != go.componentVersion)
        {
            if (eventCalls == null) eventCalls = new Dictionary<AnimationEvent, EventCall[]>(ReferenceEqualityComparer.Instance);
            else eventCalls.Clear();
            eventComponentVersion = go.componentVersion;
        }
        if (!eventCalls.TryGetValue(e, out var calls))
        {
            // An empty result is stored as well, so an event without receivers is not searched for
            // again each time it fires.
            calls = Bind(go, e.functionName);
            eventCalls[e] = calls;
        }
        return calls;
    }

    // Finding a receiver reflects over its type the first time; the events of every state are bound
    // when the animator comes on (as the level is placed), not when the first of them fires in play.
    void BindEvents()
    {
        // Runs on enabling and on a controller change. The results of CallsOf are ignored here
        // because its cache is what gets filled; events added to a clip later bind when they first
        // fire.
        if (!EnsureCompiled()) return;
        for (int li = 0; li < layers.Length; li++)
            foreach (var state in layers[li].States)
            {
                var clip = state.clip;
                if (clip == null) continue;
                var evs = clip.events;
                for (int i = 0; i < evs.Count; i++) CallsOf(evs[i]);
            }
    }

    /// <summary>
    /// Binds in component order, which is also the order of the calls. Several components with a
    /// matching method each get one.
    /// </summary>
    static EventCall[] Bind(GameObject go, string method)
    {
        List<EventCall>? found = null;
        foreach (var c in go.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var binder = AnimationEventBinder.Find(c.GetType(), method);
            if (binder != null) (found ??= []).Add(new EventCall(c, binder(c)));
        }
        return found == null ? [] : [.. found];
    }

    // Pose ----------------------------------------------------------------------------

    void ApplyPose()
    {
        writer ??= new PoseWriter(this);
        finalPose.Clear();
        for (int li = 0; li < layers.Length; li++)
        {
            var lr = layers[li];
            if (lr.State < 0) continue;
            // Layer 0 is the base at full weight, and later layers are laid over it. A layer at
            // weight 0 is skipped in the pose, though its time and events still run.
            float lw = li == 0 ? 1f : lr.Weight;
            if (lw <= 0f) continue;
            EvaluateLayer(lr);
            Composite(layerPose, finalPose, lw);
        }

        for (int b = 0; b < boneCount; b++)
        {
            // ResolveBone can raise boneCount after finalPose was sized, so the length is checked
            // before a flag is read.
            if (finalPose.flags.Length > b && finalPose.HasRotation(b)) everRotated[b] = true;
            if (finalPose.flags.Length > b && finalPose.HasPosition(b)) everMoved[b] = true;
            // A bone that nothing has animated is left alone, so other code may move it freely.
            if (!everRotated[b] && !everMoved[b]) continue;
            if (!BoneAttached(b)) continue;
            var t = bones[b];
            bool hasRot = finalPose.flags.Length > b && finalPose.HasRotation(b);
            bool hasPos = finalPose.flags.Length > b && finalPose.HasPosition(b);
            // Writes only the channels that have been animated at some time. A channel not written
            // this frame goes back to rest, and one not animated so far keeps what other code set.
            if (everRotated[b] && everMoved[b])
                t.SetLocalPositionAndRotation(hasPos ? finalPose.positions[b] : restPositions[b], hasRot ? finalPose.rotations[b] : restRotations[b]);
            else if (everRotated[b]) t.localRotation = hasRot ? finalPose.rotations[b] : restRotations[b];
            else t.localPosition = hasPos ? finalPose.positions[b] : restPositions[b];
        }
    }

    /// <summary>
    /// Fills layerPose, either straight from the clip or as the blend of both sides of a fade.
    /// </summary>
    void EvaluateLayer(LayerRuntime lr)
    {
        var state = lr.States[lr.State];
        if (lr.From < 0)
        {
            Evaluate(state.clip, lr.Time, layerPose);
            return;
        }
        Evaluate(lr.States[lr.From].clip, lr.FromTime, fromPose);
        Evaluate(state.clip, lr.Time, toPose);
        // With 0.1 s of a 0.4 s fade gone, w is 0.25: a bone only the outgoing clip writes gets
        // weight 0.75, one only the incoming writes gets 0.25. Composite blends the remainder with
        // the layers below or the rest pose.
        float w = lr.FadeDuration > 0 ? Math.Clamp(lr.FadeElapsed / lr.FadeDuration, 0f, 1f) : 1f;
        layerPose.EnsureSize(boneCount);
        layerPose.Clear();
        // Bones both write blend into each other; a bone only one writes fades in or out with its weight.
        for (int i = 0; i < fromPose.touchedCount; i++)
        {
            int b = fromPose.touched[i];
            if (fromPose.HasRotation(b))
            {
                if (toPose.HasRotation(b)) layerPose.SetRotation(b, Quaternion.Slerp(fromPose.rotations[b], toPose.rotations[b], w));
                else layerPose.SetRotation(b, fromPose.rotations[b], 1f - w);
            }
            if (fromPose.HasPosition(b))
            {
                if (toPose.HasPosition(b)) layerPose.SetPosition(b, Vector3.Lerp(fromPose.positions[b], toPose.positions[b], w));
                else layerPose.SetPosition(b, fromPose.positions[b], 1f - w);
            }
        }
        // Adds what only the incoming clip writes; channels both write were blended in the loop
        // above.
        for (int i = 0; i < toPose.touchedCount; i++)
        {
            int b = toPose.touched[i];
            if (toPose.HasRotation(b) && !fromPose.HasRotation(b)) layerPose.SetRotation(b, toPose.rotations[b], w);
            if (toPose.HasPosition(b) && !fromPose.HasPosition(b)) layerPose.SetPosition(b, toPose.positions[b], w);
        }
    }

    void Evaluate(AnimationClip? clip, double time, PoseBuffer into)
    {
        // Cleared first, so a state without a clip or pose yields an empty pose rather than the
        // last one's bones.
        into.Clear();
        if (clip?.pose == null) return;
        // Floor wraps backward play too: 2.25 gives 0.25, and -0.25 gives 0.75.
        float t = clip.loop ? (float)(time - Math.Floor(time)) : (float)Math.Clamp(time, 0, 1);
        // One writer serves all buffers, so its target is set just for this call and taken away
        // even if the pose function throws. The exception itself travels on to AnimationSystem,
        // which logs it.
        writer!.target = into;
        into.EnsureSize(boneCount);
        try { clip.pose(writer, t); }
        finally { writer.target = null; }
    }

    /// <summary>
    /// Lays one layer over the result so far. A bone's weight is the layer's times its own: 0.5
    /// times 0.5 moves it a quarter of the way from what the lower layers gave, or from rest if
    /// they gave nothing.
    /// </summary>
    void Composite(PoseBuffer layer, PoseBuffer into, float layerWeight)
    {
        into.EnsureSize(Math.Max(boneCount, layer.flags.Length));
        for (int i = 0; i < layer.touchedCount; i++)
        {
            int b = layer.touched[i];
            if (layer.HasRotation(b))
            {
                float w = layerWeight * layer.rotationWeights[b];
                var under = into.HasRotation(b) ? into.rotations[b] : restRotations[b];
                into.SetRotation(b, w >= 1f ? layer.rotations[b] : Quaternion.Slerp(under, layer.rotations[b], w));
            }
            if (layer.HasPosition(b))
            {
                float w = layerWeight * layer.positionWeights[b];
                var under = into.HasPosition(b) ? into.positions[b] : restPositions[b];
                into.SetPosition(b, w >= 1f ? layer.positions[b] : Vector3.Lerp(under, layer.positions[b], w));
            }
        }
    }

    void LookAtPass()
    {
        var go = gameObject;
        if (lookAtComponentVersion != go.componentVersion)
        {
            lookAtReceivers = go.GetComponents<IAnimatorLookAt>();
            lookAtComponentVersion = go.componentVersion;
        }
        if (lookAtReceivers.Length == 0) return;
        // Receivers must set the weight anew each frame; when none does, the head keeps its
        // animated pose. With several receivers the last to set a value wins.
        lookAtWeight = 0f;
        for (int i = 0; i < lookAtReceivers.Length; i++)
        {
            var r = lookAtReceivers[i];
            if (r is Behaviour b && !b.isActiveAndEnabled) continue;
            try { r.OnAnimatorLookAt(this); }
            catch (Exception e) { Log.Error($"OnAnimatorLookAt on {go.name}: {e}"); }
        }
        if (lookAtWeight <= 0f) return;
        // Compared by reference, which is cheap each frame. An equal name in another string object
        // merely resolves again to the same index.
        if (!ReferenceEquals(boundHeadName, headBoneName))
        {
            boundHeadName = headBoneName;
            headBone = string.IsNullOrEmpty(headBoneName) ? -1 : ResolveBone(BoneId.Get(headBoneName));
        }
        if (headBone < 0 || !BoneAttached(headBone)) return;
        var head = bones[headBone];
        var current = head.rotation;
        var facing = Vector3.Transform(MathUtil.Forward, current);
        var toTarget = lookAtPosition - head.position;
        // A target at the head's own position gives no direction to normalise.
        if (toTarget.LengthSquared() < 1e-10f) return;
        // The turn is in world space and so stands on the left: current applies first, then the
        // turn from the present facing to the target.
        var desired = FromTo(facing, Vector3.Normalize(toTarget)) * current;
        head.rotation = Quaternion.Slerp(current, desired, lookAtWeight);
        // The pose restores the head next frame, so the turn never accumulates.
        everRotated[headBone] = true;
    }

    /// <summary>The shortest rotation taking unit vector a onto unit vector b.</summary>
    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        // Near 1 the vectors already agree. Near -1 the cross product vanishes and gives no axis,
        // so a half turn about some axis perpendicular to a is used instead.
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(MathUtil.Up, a);
            // When a is parallel to Up that cross product is close to zero as well, and Right then
            // serves to find the axis.
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(MathUtil.Right, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // Normalising (cross, 1 + dot) gives the half-angle quaternion without trigonometry: at 90
        // degrees the cross has length 1 and w is 1, so both become 0.707, the sine and cosine of
        // 45 degrees.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>
    /// Warns once per key on this animator. The prefixes in the keys keep a parameter and a state
    /// of the same name apart.
    /// </summary>
    void WarnOnce(string key, string message)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(key)) Log.Warning(message);
    }
}
