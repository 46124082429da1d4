namespace Engine.Tweening;

/// <summary>
/// A tween whose value is computed from the eased progress by the tween that made it (added
/// rotations, look-at, punch). The start is captured by the startup action.
/// </summary>
internal sealed class CustomTween : Tween
{
    readonly Action startup;
    readonly Action<float> apply;

    internal CustomTween(Action startup, Action<float> apply, float duration)
    {
        this.startup = startup;
        this.apply = apply;
        this.duration = Math.Max(0f, duration);
    }

    internal override void Startup() => startup();

    internal override void ApplyLoop(int loop, float pos, bool callbacks) => apply(EasedProgress(loop, pos));
}
