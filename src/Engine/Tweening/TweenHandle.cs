namespace Engine.Tweening;

/// <summary>
/// A reference to one life of a tween: once the tween ends and goes back to the pool, the handle no
/// longer reaches it, so killing through a stale handle cannot stop the tween's next owner.
/// </summary>
public readonly struct TweenHandle
{
    readonly Tween? tween;
    readonly int version;

    public TweenHandle(Tween tween)
    {
        this.tween = tween;
        version = tween.version;
    }

    /// <summary>The tween of this life, while it has not gone back to the pool.</summary>
    Tween? Current => tween != null && tween.version == version ? tween : null;

    public bool IsActive => Current?.IsActive() ?? false;

    public void Kill(bool complete = false) => Current?.Kill(complete);
}
