using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Whether a component is a <typeparamref name="T"/>, for the component searches. A search for a
/// sealed type compares the component's own type: a type test in shared generic code goes through
/// the runtime's process-wide cast cache, which keeps one entry per (component type, asked type)
/// pair and, once the game's searches fill it, grows its table to 96 KB at whatever moment the next
/// new pair comes (a frame of play as likely as a loading one). Base classes and interfaces still
/// take the type test.
/// </summary>
internal static class ComponentKind<T> where T : class
{
    static readonly bool Sealed = typeof(T).IsSealed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Is(Component c, out T match)
    {
        if (Sealed ? c.GetType() == typeof(T) : c is T)
        {
            match = Unsafe.As<T>(c);
            return true;
        }
        match = null!;
        return false;
    }
}
