using System.Numerics;

namespace Engine.Animation;

/// <summary>Writes a pose for a normalised time in [0, 1].</summary>
public delegate void PoseFunction(PoseWriter pose, float normalizedTime);

/// <summary>
/// A motion made in code: a pose over normalised time, its length in seconds, whether it loops,
/// optional root motion and events. Clips are shared assets; <see cref="Clone"/> gives a copy
/// to hang other events on.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationEvent> eventList = [];

    public AnimationClip(string name, float length, bool loop, PoseFunction? pose)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.pose = pose;
    }

    public string name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float length
    {
        get;
        set => field = value > 1e-4f ? value : 1e-4f;
    }

    public bool loop { get; set; }
    public PoseFunction? pose { get; set; }

    /// <summary>Root motion as a constant velocity in the object's local frame (metres per second at speed 1).</summary>
    public Vector3 rootVelocity { get; set; }

    /// <summary>
    /// Root motion as the root's offset in the object's local frame at a normalised time, from zero at
    /// time 0. Added to <see cref="rootVelocity"/> when both are set.
    /// </summary>
    public Func<float, Vector3>? rootOffset { get; set; }

    public bool hasRootMotion => rootVelocity != Vector3.Zero || rootOffset != null;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => eventList;

    public AnimationClip AddEvent(AnimationEvent e)
    {
        int i = eventList.Count;
        while (i > 0 && eventList[i - 1].time > e.time) i--;
        eventList.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(float normalizedTime, string functionName) => AddEvent(new AnimationEvent(normalizedTime, functionName));

    public AnimationClip AddEvent(float normalizedTime, string functionName, int intParameter) =>
        AddEvent(new AnimationEvent(normalizedTime, functionName, intParameter));

    public AnimationClip AddEvent<TEnum>(float normalizedTime, string functionName, TEnum argument) where TEnum : struct, Enum =>
        AddEvent(new AnimationEvent(normalizedTime, functionName, Convert.ToInt32(argument, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>A copy with its own event list (pose and root motion shared).</summary>
    public AnimationClip Clone(string? newName = null, float? newLength = null, bool? newLoop = null)
    {
        var c = new AnimationClip(newName ?? name, newLength ?? length, newLoop ?? loop, pose)
        {
            rootVelocity = rootVelocity,
            rootOffset = rootOffset,
        };
        c.eventList.AddRange(eventList);
        return c;
    }

    /// <summary>Root displacement in the local frame from one normalised time of a pass to a later one.</summary>
    internal Vector3 RootDelta(float from, float to)
    {
        var d = rootVelocity * ((to - from) * length);
        if (rootOffset != null) d += rootOffset(to) - rootOffset(from);
        return d;
    }

    public override string ToString() => name;
}
