using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;

namespace Platform.Consent;

/// <summary>
/// The player's answer kept in DATA/services/consent.json: the platform's own file, apart from the
/// game's preference store, so the game's first-launch wipe never asks the player again. Written
/// through a temporary file; a file that cannot be read counts as no answer, with a warning.
/// </summary>
public sealed class ConsentStore(string path)
{
    public string Path => path;

    /// <summary>The stored answer: true consented, false refused, null never asked.</summary>
    public bool? Load()
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("consented", out var answer)
                && answer.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return answer.GetBoolean();
            Log.Warning($"{path} holds no consent answer; the player will be asked again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Could not read {path} ({e.Message}); the player will be asked again");
        }
        return null;
    }

    public void Save(bool consented, DateTimeOffset utc)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var text = JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["consented"] = consented,
                ["answeredUtc"] = utc.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            });
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the consent answer in {path} ({e.Message}); it holds for this run only");
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public void Clear()
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove {path} ({e.Message})");
        }
    }
}
