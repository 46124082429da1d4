namespace Engine.Tweening;

/// <summary>The option chain of tweens and sequences; each returns the tween for the next call.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        return t;
    }

    /// <summary>Seconds to wait before the tween starts (and reads its start value).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        t.delay = Math.Max(0f, delay);
        return t;
    }

    /// <summary>Plays the tween loops times in all; -1 loops for ever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        return t;
    }

    /// <summary>With ignoreTimeScale the tween runs on real time and goes on while the game is paused.</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween
    {
        t.ignoreTimeScale = ignoreTimeScale;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>The object the tween animates; a destroyed engine object target stops it.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        return t;
    }

    /// <summary>
    /// Promises that its maker keeps no reference to the tween once it ends, except through a
    /// <see cref="TweenHandle"/>: then, killed or completed, it goes back to the world's pool and a
    /// later start reuses it. On a sequence the promise covers the tweens inside it.
    /// </summary>
    public static T SetRecyclable<T>(this T t) where T : Tween
    {
        t.recyclable = true;
        return t;
    }

    public static T OnUpdate<T>(this T t, Action? action) where T : Tween
    {
        t.onUpdate = action;
        return t;
    }

    public static T OnComplete<T>(this T t, Action? action) where T : Tween
    {
        t.onComplete = action;
        return t;
    }

    public static T OnKill<T>(this T t, Action? action) where T : Tween
    {
        t.onKill = action;
        return t;
    }
}
