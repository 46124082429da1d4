using Engine.Core;

namespace Engine.Tweening;

/// <summary>Makes and controls the tweens of the world running on this thread.</summary>
public static class Tweens
{
    static TweenManager Manager => World.Current.Tweens;

    /// <summary>Tweens a value read by the getter and written by the setter to the end value.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration) where T : struct
    {
        var t = new Tweener<T>(getter, setter, end, duration);
        Manager.Add(t);
        return t;
    }

    /// <summary>Tweens a float from one value to another, handing each value to onUpdate.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onUpdate)
    {
        var t = new Tweener<float>(from, onUpdate, to, duration);
        Manager.Add(t);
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
        var s = new Sequence();
        Manager.Add(s);
        return s;
    }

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
}
