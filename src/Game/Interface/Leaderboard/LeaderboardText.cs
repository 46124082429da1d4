using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

/// <summary>
/// The stored form of the leaderboard, {"leaderboardEntries":[{"GUID":..,"username":..,"score":..,"fakeRank":..}]},
/// written by hand into one reused buffer: the list is stored at every kill, and the record serializer
/// would make the text, its buffers and a fresh string each time. Reads the same as the serializer's form.
/// </summary>
sealed class LeaderboardText
{
    readonly ArrayBufferWriter<byte> buffer = new(4096);
    readonly Utf8JsonWriter writer;

    public LeaderboardText() =>
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true });

    /// <summary>The list as UTF-8 JSON; valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(List<LeaderboardEntry> entries)
    {
        buffer.ResetWrittenCount();
        var w = writer;
        w.Reset(buffer);
        w.WriteStartObject();
        w.WriteStartArray("leaderboardEntries"u8);
        foreach (var entry in entries)
        {
            if (entry == null)
            {
                w.WriteNullValue();
                continue;
            }
            w.WriteStartObject();
            WriteText(w, "GUID"u8, entry.GUID);
            WriteText(w, "username"u8, entry.username);
            w.WriteNumber("score"u8, entry.score);
            float rank = entry.fakeRank;
            if (float.IsFinite(rank)) w.WriteNumber("fakeRank"u8, rank);
            else w.WriteString("fakeRank"u8, float.IsNaN(rank) ? "NaN"u8 : rank > 0 ? "Infinity"u8 : "-Infinity"u8);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
        return buffer.WrittenSpan;
    }

    // Remote values may leave a name out as null; the serializer writes null for it too.
    static void WriteText(Utf8JsonWriter w, ReadOnlySpan<byte> name, string? value)
    {
        if (value == null) w.WriteNull(name);
        else w.WriteString(name, value);
    }
}
