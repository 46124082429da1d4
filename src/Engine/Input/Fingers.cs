using Engine.Core;

namespace Engine.Input;

/// <summary>
/// The finger events of the current world. Handlers run in the order they were attached; each world
/// keeps its own, so tests do not share them.
/// </summary>
public static class Fingers
{
    static PointerInput Input => World.Current.GetSystem<PointerInput>();

    // Detaching never needs to create the module, and stays quiet when the world is already gone.
    static PointerInput? Existing => World.CurrentOrNull?.FindSystem<PointerInput>();

    /// <summary>A finger went down.</summary>
    public static event Action<Finger> OnFingerDown
    {
        add => Input.down.Add(value);
        remove => Existing?.down.Remove(value);
    }

    /// <summary>A finger went up.</summary>
    public static event Action<Finger> OnFingerUp
    {
        add => Input.up.Add(value);
        remove => Existing?.up.Remove(value);
    }

    /// <summary>Every frame, for each finger on the screen (the frames it goes down and up included).</summary>
    public static event Action<Finger> OnFingerUpdate
    {
        add => Input.update.Add(value);
        remove => Existing?.update.Remove(value);
    }

    /// <summary>Once per finger, when it has been down for <see cref="HeldThreshold"/> real seconds.</summary>
    public static event Action<Finger> OnFingerHeld
    {
        add => Input.held.Add(value);
        remove => Existing?.held.Remove(value);
    }

    public static IReadOnlyList<Finger> Active => Input.ActiveFingers;

    public static float HeldThreshold
    {
        get => Input.HeldThreshold;
        set => Input.HeldThreshold = value;
    }

    public static float TapThreshold
    {
        get => Input.TapThreshold;
        set => Input.TapThreshold = value;
    }
}
