using Engine.Core;
using Engine.Input;

namespace Game.Weapons;

/// <summary>
/// A weapon part whose finger handlers go on a moment (real time) after it is enabled and come off
/// when it is disabled, so the tap that brought the weapon up does not also fire it. A part lists its
/// handlers once, in the order they must run; they are attached in that order.
/// </summary>
public abstract class FingerListener : Behaviour
{
    enum FingerEvent { Down, Update, Held, Up }

    [NonSerialized] readonly float attachDelay;
    [NonSerialized] readonly List<(FingerEvent Event, Action<Finger> Handler)> handlers = [];
    [NonSerialized] DelayedAction? attach;
    [NonSerialized] bool listed;
    [NonSerialized] bool attached;

    private protected FingerListener(float attachDelay) => this.attachDelay = attachDelay;

    /// <summary>Names the handlers with <see cref="OnDown"/>, <see cref="OnUpdate"/>, <see cref="OnHeld"/> and <see cref="OnUp"/>.</summary>
    private protected abstract void ListHandlers();

    /// <summary>Runs every time the delay ends, before the handlers go on.</summary>
    private protected virtual void BeforeAttach() { }

    private protected void OnDown(Action<Finger> handler) => handlers.Add((FingerEvent.Down, handler));
    private protected void OnUpdate(Action<Finger> handler) => handlers.Add((FingerEvent.Update, handler));
    private protected void OnHeld(Action<Finger> handler) => handlers.Add((FingerEvent.Held, handler));
    private protected void OnUp(Action<Finger> handler) => handlers.Add((FingerEvent.Up, handler));

    protected override void OnEnable()
    {
        // Listed as the weapon comes in (a level being placed), so the attach in play makes no delegates.
        if (!listed)
        {
            listed = true;
            ListHandlers();
        }
        attach ??= new DelayedAction(AttachHandlers);
        attach.Cancel();
        attach.Start(attachDelay, realTime: true);
    }

    protected override void OnDisable()
    {
        attach?.Cancel();
        if (!attached) return;
        attached = false;
        foreach (var (e, handler) in handlers)
        {
            switch (e)
            {
                case FingerEvent.Down: Fingers.OnFingerDown -= handler; break;
                case FingerEvent.Update: Fingers.OnFingerUpdate -= handler; break;
                case FingerEvent.Held: Fingers.OnFingerHeld -= handler; break;
                default: Fingers.OnFingerUp -= handler; break;
            }
        }
    }

    void AttachHandlers()
    {
        BeforeAttach();
        if (attached) return;
        attached = true;
        foreach (var (e, handler) in handlers)
        {
            switch (e)
            {
                case FingerEvent.Down: Fingers.OnFingerDown += handler; break;
                case FingerEvent.Update: Fingers.OnFingerUpdate += handler; break;
                case FingerEvent.Held: Fingers.OnFingerHeld += handler; break;
                default: Fingers.OnFingerUp += handler; break;
            }
        }
    }
}
