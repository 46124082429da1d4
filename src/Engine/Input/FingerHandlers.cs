using Engine.Diagnostics;

namespace Engine.Input;

/// <summary>
/// Handlers of one finger event, called in the order they were attached. The array is replaced on
/// attach and detach, so a handler may detach itself or others while the event is being raised.
/// </summary>
internal sealed class FingerHandlers
{
    Action<Finger>[] items = [];

    public int Count => items.Length;

    public void Add(Action<Finger>? handler)
    {
        if (handler == null) return;
        var next = new Action<Finger>[items.Length + 1];
        items.CopyTo(next, 0);
        next[^1] = handler;
        items = next;
    }

    /// <summary>Detaches the last attachment of the handler, like removing from a C# event.</summary>
    public void Remove(Action<Finger>? handler)
    {
        if (handler == null) return;
        int at = Array.LastIndexOf(items, handler);
        if (at < 0) return;
        var next = new Action<Finger>[items.Length - 1];
        Array.Copy(items, 0, next, 0, at);
        Array.Copy(items, at + 1, next, at, items.Length - at - 1);
        items = next;
    }

    public void Raise(Finger finger)
    {
        var snapshot = items;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](finger); }
            catch (Exception e) { Log.Error($"Finger handler {snapshot[i].Method.Name}: {e}"); }
        }
    }
}
