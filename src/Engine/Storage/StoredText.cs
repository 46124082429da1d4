using System.Text;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// A string value of the preference store: a string, or UTF-8 bytes in a buffer the key keeps and reuses
/// (a string is made from them only when read).
/// </summary>
sealed class StoredText
{
    string? text;
    byte[] utf8 = [];
    int utf8Length = -1;

    public StoredText(string value) => text = value;

    StoredText() { }

    public static StoredText FromUtf8(ReadOnlySpan<byte> value)
    {
        var t = new StoredText();
        t.SetUtf8(value);
        return t;
    }

    public string Text => text ??= Encoding.UTF8.GetString(utf8, 0, utf8Length);

    public void Set(string value)
    {
        text = value;
        utf8Length = -1;
    }

    public void SetUtf8(ReadOnlySpan<byte> value)
    {
        if (utf8.Length < value.Length) utf8 = new byte[Math.Max(value.Length, utf8.Length * 2)];
        value.CopyTo(utf8);
        utf8Length = value.Length;
        text = null;
    }

    public void WriteTo(Utf8JsonWriter writer, string key)
    {
        if (utf8Length >= 0) writer.WriteString(key, utf8.AsSpan(0, utf8Length));
        else writer.WriteString(key, text);
    }
}
