namespace Engine.Tweening;

/// <summary>
/// A value's getter and setter taking their target as state, shared by every tween of that value. The
/// extension classes keep theirs in static fields, all made with the class: a lambda the compiler caches
/// is made the first time its line runs, which for a prop's first move came in play.
/// </summary>
internal sealed class TweenAccessor<T>(Func<object, T> get, Action<object, T> set) where T : struct
{
    public readonly Func<object, T> Get = get;
    public readonly Action<object, T> Set = set;

    public Tweener<T> To(object target, T end, float duration) => Tweens.To(target, Get, Set, end, duration).SetTarget(target);
}
