using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Pointer and keyboard input of one world. Hosts, tests and autoplay inject events; they are queued
/// and handled in the input phase of the next frame: the interface takes them first (presses,
/// releases, drags, typing), then the fingers are updated, with whether they are over the interface,
/// and the finger events are raised: down, update, held, up.
/// Positions are screen pixels, origin at the bottom left, y up. The mouse is finger 0.
/// </summary>
public sealed class PointerInput : IInputSystem
{
    enum Kind { Down, Move, Up, Text, Backspace, Enter }

    readonly record struct Event(Kind kind, int id, Vector2 position, string? text);

    List<Event> queue = [];
    List<Event> processing = [];
    readonly List<Finger> active = [];
    readonly List<Finger> pool = [];
    UiSystem? ui;

    internal readonly FingerHandlers down = new();
    internal readonly FingerHandlers update = new();
    internal readonly FingerHandlers held = new();
    internal readonly FingerHandlers up = new();

    /// <summary>Real seconds a finger stays down before the held event.</summary>
    public float HeldThreshold { get; set; } = 0.5f;

    /// <summary>Longest touch, in real seconds, that still counts as a tap.</summary>
    public float TapThreshold { get; set; } = 0.2f;

    /// <summary>Fingers on the screen; during the input phase also those that went up this frame.</summary>
    public IReadOnlyList<Finger> ActiveFingers => active;

    public void PointerDown(int id, Vector2 position) => queue.Add(new Event(Kind.Down, id, position, null));
    public void PointerMove(int id, Vector2 position) => queue.Add(new Event(Kind.Move, id, position, null));
    public void PointerUp(int id, Vector2 position) => queue.Add(new Event(Kind.Up, id, position, null));
    public void KeyText(string text)
    {
        if (!string.IsNullOrEmpty(text)) queue.Add(new Event(Kind.Text, 0, default, text));
    }
    public void KeyBackspace() => queue.Add(new Event(Kind.Backspace, 0, default, null));
    public void KeyEnter() => queue.Add(new Event(Kind.Enter, 0, default, null));

    UiSystem Ui => ui ??= World.Current.GetSystem<UiSystem>();

    public void ProcessInput()
    {
        var clock = World.Current.Clock;
        Ui.ProcessInput();
        double dt = clock.UnscaledDeltaTime;
        for (int i = 0; i < active.Count; i++)
        {
            var f = active[i];
            f.LastScreenPosition = f.ScreenPosition;
            f.Down = false;
            f.age += dt;
        }

        // Events injected by the handlers below wait for the next frame.
        (processing, queue) = (queue, processing);
        for (int i = 0; i < processing.Count; i++) Handle(processing[i]);
        processing.Clear();

        var ui = Ui;
        for (int i = 0; i < active.Count; i++)
        {
            var f = active[i];
            if (!f.Up) f.IsOverGui = ui.IsPointerOverUI(f.ScreenPosition);
        }

        if (active.Count == 0) return;
        for (int i = 0; i < active.Count; i++)
            if (active[i].Down) down.Raise(active[i]);
        for (int i = 0; i < active.Count; i++) update.Raise(active[i]);
        float threshold = HeldThreshold;
        for (int i = 0; i < active.Count; i++)
        {
            var f = active[i];
            if (f.heldRaised || f.age < threshold) continue;
            f.heldRaised = true;
            held.Raise(f);
        }
        for (int i = 0; i < active.Count; i++)
            if (active[i].Up) up.Raise(active[i]);

        for (int i = active.Count - 1; i >= 0; i--)
        {
            var f = active[i];
            if (!f.Up) continue;
            active.RemoveAt(i);
            pool.Add(f);
        }
    }

    void Handle(in Event e)
    {
        var ui = Ui;
        try
        {
            switch (e.kind)
            {
                case Kind.Down:
                {
                    if (Live(e.id) is { } existing)
                    {
                        // A second press without a release: the host lost the release; treat it as a move.
                        MoveFinger(existing, e.id, e.position);
                        break;
                    }
                    bool over = ui.IsPointerOverUI(e.position);
                    ui.PointerDown(e.id, e.position);
                    var f = Rent();
                    f.Begin(e.id, e.position, over);
                    active.Add(f);
                    break;
                }
                case Kind.Move:
                    if (Live(e.id) is { } moving) MoveFinger(moving, e.id, e.position);
                    break;
                case Kind.Up:
                {
                    if (Live(e.id) is not { } f) break;
                    bool over = ui.IsPointerOverUI(e.position);
                    ui.PointerUp(e.id, e.position);
                    f.ScreenPosition = e.position;
                    f.IsOverGui = over;
                    f.Up = true;
                    f.Tap = f.age <= TapThreshold && Vector2.Distance(f.StartScreenPosition, e.position) <= TapSlop();
                    break;
                }
                case Kind.Text: ui.KeyText(e.text!); break;
                case Kind.Backspace: ui.KeyBackspace(); break;
                case Kind.Enter: ui.KeyEnter(); break;
            }
        }
        catch (Exception ex)
        {
            Log.Error($"Input {e.kind}: {ex}");
        }
    }

    void MoveFinger(Finger f, int id, Vector2 position)
    {
        Ui.PointerMove(id, position);
        f.ScreenPosition = position;
    }

    /// <summary>How far a tap may wander: about a quarter of a centimetre.</summary>
    static float TapSlop() => Screen.dpi * 0.1f;

    Finger? Live(int id)
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].Index == id && !active[i].Up) return active[i];
        return null;
    }

    Finger Rent()
    {
        if (pool.Count == 0) return new Finger();
        var f = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        return f;
    }
}
