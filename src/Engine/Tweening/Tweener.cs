namespace Engine.Tweening;

/// <summary>A tween of one value, read through a getter and written through a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly bool fixedStart;
    T start;
    readonly T end;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration)
    {
        if (!TweenMath<T>.Supported) throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported");
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.end = end;
        this.duration = Math.Max(0f, duration);
    }

    internal Tweener(T from, Action<T> setter, T end, float duration) : this(() => default, setter, end, duration)
    {
        start = from;
        fixedStart = true;
    }

    public T StartValue => start;
    public T EndValue => end;

    internal override void Startup()
    {
        if (!fixedStart) start = getter();
    }

    internal override void ApplyLoop(int loop, float pos, bool callbacks)
    {
        var v = TweenMath<T>.Lerp(start, end, EasedProgress(loop, pos));
        if (loopType == LoopType.Incremental) v = TweenMath<T>.Offset(v, start, end, loop);
        setter(v);
    }
}
