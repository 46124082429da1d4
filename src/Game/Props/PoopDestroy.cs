using Engine.Core;
using Engine.Tweening;
using Scripts.Manager;

namespace Scripts.Props;

/// <summary>A dropping from the walker's pool: shown for 4 s (real time) after each placing, then hidden.</summary>
public sealed class PoopDestroy : Behaviour
{
    const float ShownSeconds = 4f;

    internal Tween? poopDestroy;

    [NonSerialized] Action? hide;
    [NonSerialized] Action? onLevelComplete;
    [NonSerialized] GameManager? listeningTo;

    protected override void Start()
    {
        var flow = GameManager.Instance;
        if (!flow.Exists()) return;
        onLevelComplete ??= CleanUp;
        flow.onLevelComplete.AddListener(onLevelComplete);
        listeningTo = flow;
    }

    protected override void OnEnable()
    {
        poopDestroy?.Kill();
        poopDestroy = Tweens.DelayedCall(ShownSeconds, hide ??= Hide).SetTarget(this);
    }

    protected override void OnDisable()
    {
        poopDestroy?.Kill();
        poopDestroy = null;
    }

    protected override void OnDestroy()
    {
        if (listeningTo.Exists() && onLevelComplete != null) listeningTo.onLevelComplete.RemoveListener(onLevelComplete);
    }

    void Hide()
    {
        if (this.Exists()) gameObject.SetActive(false);
    }

    // The level is over: the dropping's own pending hide runs now. Other parts' tweens are not its business.
    void CleanUp()
    {
        if (!this.Exists()) return;
        Tweens.Kill(this, complete: true);
    }
}
