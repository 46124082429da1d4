using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Input;

/// <summary>
/// Handlers of one finger event, called in the order they were attached. A raise calls the handlers
/// attached when it began: one attached or detached meanwhile takes effect from the next raise, so a
/// handler may detach itself or others while the event is being raised. Weapons attach and detach
/// theirs whenever they come and go, so the list and the raise's copy are reused, not made anew.
/// </summary>
internal sealed class FingerHandlers
{
    // Room for the handlers of the weapons a level shows, and a copy of that size for a raise, made
    // with the world: the first weapon shown and the first shot grew them in play.
    const int Room = 16;

    readonly List<Action<Finger>> items = new(Room);
    // One copy per nesting level of raises (a handler may raise another finger event).
    readonly ListenerCopies<Action<Finger>> copies = new(Room);

    public int Count => items.Count;

    public void Add(Action<Finger>? handler)
    {
        if (handler != null) items.Add(handler);
    }

    /// <summary>Detaches the last attachment of the handler, like removing from a C# event.</summary>
    public void Remove(Action<Finger>? handler)
    {
        if (handler == null) return;
        int at = items.LastIndexOf(handler);
        if (at >= 0) items.RemoveAt(at);
    }

    public void Raise(Finger finger)
    {
        int n = items.Count;
        if (n == 0) return;
        var copy = copies.Begin(items);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { copy[i](finger); }
                catch (Exception e) { Log.Error($"Finger handler {copy[i].Method.Name}: {e}"); }
            }
        }
        finally { copies.End(copy, n); }
    }
}
