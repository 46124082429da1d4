using System.Buffers;
using System.Runtime.CompilerServices;

namespace Engine.Diagnostics;

/// <summary>
/// Builds an info line of <see cref="Log.Info(ref InfoLine)"/>: nothing is formatted when no sink takes
/// info lines; otherwise the parts are written in a rented buffer exactly as string concatenation or
/// interpolation would write them (the current culture, each value's own format).
/// </summary>
[InterpolatedStringHandler]
public ref struct InfoLine
{
    char[]? buffer;
    int length;

    public InfoLine(int literalLength, int formattedCount, out bool shouldAppend)
    {
        Shown = Log.Shows(LogLevel.Info);
        shouldAppend = Shown;
        buffer = Shown ? ArrayPool<char>.Shared.Rent(Math.Max(64, literalLength + formattedCount * 16)) : null;
        length = 0;
    }

    /// <summary>Whether a sink takes the line, so it was formatted.</summary>
    public bool Shown { get; }

    internal readonly ReadOnlySpan<char> Text => buffer.AsSpan(0, length);

    public void AppendLiteral(string value) => Append(value);

    public void AppendFormatted(string? value) => Append(value);

    public void AppendFormatted(ReadOnlySpan<char> value) => Append(value);

    // Numbers each have their own overload, and enums take their names from a table: a line that runs
    // a few times never gets optimised code, and the generic path would box them there.
    public void AppendFormatted(int value) => AppendSpanFormattable(value, null);
    public void AppendFormatted(long value) => AppendSpanFormattable(value, null);
    public void AppendFormatted(float value) => AppendSpanFormattable(value, null);
    public void AppendFormatted(double value) => AppendSpanFormattable(value, null);
    public void AppendFormatted(int value, string? format) => AppendSpanFormattable(value, format);
    public void AppendFormatted(float value, string? format) => AppendSpanFormattable(value, format);
    public void AppendFormatted(double value, string? format) => AppendSpanFormattable(value, format);

    public void AppendFormatted<T>(T value) => AppendFormatted(value, format: null);

    public void AppendFormatted<T>(T value, string? format)
    {
        if (format == null && typeof(T).IsEnum)
        {
            Append(EnumNames<T>.Of(value));
            return;
        }
        // Tested and called on the type itself, as the runtime's own handler does, so a number is not boxed.
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(buffer.AsSpan(length), out written, format, null)) Grow(buffer!.Length * 2);
            length += written;
            return;
        }
        Append(value is IFormattable f ? f.ToString(format, null) : value?.ToString());
    }

    void AppendSpanFormattable<T>(T value, string? format) where T : ISpanFormattable
    {
        int written;
        while (!value.TryFormat(buffer.AsSpan(length), out written, format, null)) Grow(buffer!.Length * 2);
        length += written;
    }

    /// <summary>Each value's text as its ToString gives it, made the first time the value is logged.</summary>
    static class EnumNames<T>
    {
        static readonly Dictionary<long, string> names = [];

        public static string Of(T value)
        {
            // The value's bits as the key: read in place, so the lookup boxes nothing.
            long key = Unsafe.SizeOf<T>() switch
            {
                1 => Unsafe.As<T, byte>(ref value),
                2 => Unsafe.As<T, ushort>(ref value),
                4 => Unsafe.As<T, uint>(ref value),
                _ => Unsafe.As<T, long>(ref value),
            };
            lock (names)
            {
                if (!names.TryGetValue(key, out var name)) names[key] = name = value?.ToString() ?? "";
                return name;
            }
        }
    }

    void Append(ReadOnlySpan<char> text)
    {
        if (length + text.Length > buffer!.Length) Grow(Math.Max(buffer.Length * 2, length + text.Length));
        text.CopyTo(buffer.AsSpan(length));
        length += text.Length;
    }

    void Grow(int size)
    {
        var bigger = ArrayPool<char>.Shared.Rent(size);
        buffer.AsSpan(0, length).CopyTo(bigger);
        ArrayPool<char>.Shared.Return(buffer!);
        buffer = bigger;
    }

    /// <summary>Gives the buffer back.</summary>
    internal void Dispose()
    {
        if (buffer != null) ArrayPool<char>.Shared.Return(buffer);
        buffer = null;
        length = 0;
    }
}
