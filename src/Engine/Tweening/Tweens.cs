using Engine.Core;

namespace Engine.Tweening;

/// <summary>Makes and controls the tweens of the world running on this thread.</summary>
public static class Tweens
{
    static TweenManager Manager => World.Current.Tweens;

    /// <summary>Tweens a value read by the getter and written by the setter to the end value.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration) where T : struct
    {
        var manager = Manager;
        var t = manager.TakeIdle<Tweener<T>>() ?? new Tweener<T>();
        t.Set(getter, setter, end, duration);
        manager.Add(t);
        return t;
    }

    /// <summary>
    /// Tweens a value of the state object, read and written by delegates that take it: shared
    /// (static) delegates make a start that allocates nothing once the pool holds a tween.
    /// </summary>
    public static Tweener<T> To<T>(object state, Func<object, T> getter, Action<object, T> setter, T end, float duration) where T : struct
    {
        var manager = Manager;
        var t = manager.TakeIdle<Tweener<T>>() ?? new Tweener<T>();
        t.Set(state, getter, setter, end, duration);
        manager.Add(t);
        return t;
    }

    /// <summary>Tweens a float from one value to another, handing each value to onUpdate.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onUpdate)
    {
        var manager = Manager;
        var t = manager.TakeIdle<Tweener<float>>() ?? new Tweener<float>();
        t.SetFrom(from, onUpdate, to, duration);
        manager.Add(t);
        return t;
    }

    /// <summary>
    /// Calls the action after the delay. Like the tween library the game was written against, this
    /// runs in real time unless told otherwise, so it also fires while the game is paused.
    /// </summary>
    public static Sequence DelayedCall(float delay, Action action, bool ignoreTimeScale = true)
    {
        var s = Sequence();
        s.AppendInterval(delay);
        s.onComplete = action;
        s.ignoreTimeScale = ignoreTimeScale;
        return s;
    }

    public static Sequence Sequence()
    {
        var manager = Manager;
        var s = manager.TakeIdle<Sequence>() ?? new Sequence();
        manager.Add(s);
        return s;
    }

    /// <summary>Makes float tweens ready in the world's pool until that many wait, for starts to come.</summary>
    public static void ReserveFloats(int count) => Manager.Reserve(count, static () => new Tweener<float>());

    /// <summary>Makes moves and scales (tweens of a <see cref="System.Numerics.Vector3"/>) ready in the world's pool until that many wait.</summary>
    public static void ReserveVectors(int count) => Manager.Reserve(count, static () => new Tweener<System.Numerics.Vector3>());

    /// <summary>Makes sequences (and delayed calls, which are sequences) ready in the world's pool until that many wait.</summary>
    public static void ReserveSequences(int count) => Manager.Reserve(count, Tweening.Sequence.Stocked);

    /// <summary>Makes turns toward a point (<see cref="TransformTweenExtensions.TweenLookAt"/>) ready in the world's pool until that many wait.</summary>
    public static void ReserveLookAts(int count) => Manager.Reserve(count, static () => new LookAtTween());

    /// <summary>Kills every tween whose target or id is the given object; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Manager.KillTarget(targetOrId, complete);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    public static int CompleteAll() => Manager.CompleteAll();

    /// <summary>Starts a tween made by one of the extension methods.</summary>
    internal static T Register<T>(T tween) where T : Tween
    {
        Manager.Add(tween);
        return tween;
    }

    /// <summary>A pooled tween of the kind when one waits (reset), else a new one; not started yet.</summary>
    internal static T Take<T>() where T : Tween, new() => Manager.TakeIdle<T>() ?? new T();
}
