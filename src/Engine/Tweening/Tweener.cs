/*
 * Holds the value side of a tween: its start, its end and the delegates that read and write it. A
 * setup method (Set or SetFrom) must run on a new or reused instance before Startup fixes the
 * start value and ApplyLoop writes the interpolated ones. Whether state is null decides which pair
 * of delegates both of them use.
 */
namespace Engine.Tweening;

/// <summary>
/// A tween of one value, read through a getter and written through a setter: either closures, or
/// shared delegates that take the object they act on (the state), so a tween of a transform needs
/// no fresh closure per start.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    Func<T>? getter;
    Action<T>? setter;
    Func<object, T>? stateGetter;
    Action<object, T>? stateSetter;
    object? state;
    bool fixedStart;
    T start;
    T end;

    internal Tweener()
    {
        if (!TweenMath<T>.Supported) throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported");
    }

    internal void Set(Func<T> getter, Action<T> setter, T end, float duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        Finish(end, duration);
    }

    internal void Set(object state, Func<object, T> getter, Action<object, T> setter, T end, float duration)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        stateGetter = getter ?? throw new ArgumentNullException(nameof(getter));
        stateSetter = setter ?? throw new ArgumentNullException(nameof(setter));
        Finish(end, duration);
    }

    internal void SetFrom(T from, Action<T> setter, T end, float duration)
    {
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        start = from;
        fixedStart = true;
        Finish(end, duration);
    }

    void Finish(T end, float duration)
    {
        this.end = end;
        this.duration = Math.Max(0f, duration);
    }

    public T StartValue => start;
    public T EndValue => end;

    internal override void Startup()
    {
        // SetFrom has already stored the start and leaves no getter to call.
        if (fixedStart) return;
        start = state != null ? stateGetter!(state) : getter!();
    }

    internal override void ApplyLoop(int loop, float pos, bool callbacks)
    {
        var v = TweenMath<T>.Lerp(start, end, EasedProgress(loop, pos));
        // From 2 to 5, loop 2 at eased progress 0.5 gives 3.5, then adds two whole changes of 3,
        // so 9.5 is written.
        if (loopType == LoopType.Incremental) v = TweenMath<T>.Offset(v, start, end, loop);
        if (state != null) stateSetter!(state, v);
        else setter!(v);
    }

    /// <summary>
    /// Runs on entering the pool and again on leaving it. A leftover state would send a closure
    /// tween to the state delegates, and a leftover fixedStart would make Startup skip its read.
    /// </summary>
    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        getter = null;
        setter = null;
        stateGetter = null;
        stateSetter = null;
        state = null;
        fixedStart = false;
        start = default;
        end = default;
    }
}
