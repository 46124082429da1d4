using System.Text.Json;
using Engine.Diagnostics;
using Engine.Services;

namespace Platform.Consent;

/// <summary>
/// The consent section of the service settings: whether this region needs a consent form, the debug
/// geography and the test devices passed with the request. Read from the whole settings text
/// (<c>{"consent": {...}}</c>); anything missing keeps its default, and text that is not such JSON is
/// one warning and the defaults.
/// </summary>
public sealed class ConsentSettings : IConsentSettings
{
    /// <summary>Whether the law of the player's region asks for a form (a dashboard would know).</summary>
    public bool Required { get; init; } = true;

    public DebugGeography DebugGeography { get; init; } = DebugGeography.Disabled;

    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];

    public static ConsentSettings Parse(string? settingsJson)
    {
        if (string.IsNullOrWhiteSpace(settingsJson)) return new ConsentSettings();
        try
        {
            using var doc = JsonDocument.Parse(settingsJson);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the settings are not a JSON object");
            if (!doc.RootElement.TryGetProperty("consent", out var section)) return new ConsentSettings();
            if (section.ValueKind != JsonValueKind.Object) throw new JsonException("\"consent\" is not an object");
            return FromSection(section);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"Consent settings could not be read ({e.Message}); using the defaults");
            return new ConsentSettings();
        }
    }

    /// <summary>The consent section as the service settings keep it; an empty or bad section gives the defaults (a bad one with a warning).</summary>
    public static ConsentSettings From(JsonElement section)
    {
        if (section.ValueKind != JsonValueKind.Object) return new ConsentSettings();
        try
        {
            return FromSection(section);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Log.Warning($"Consent settings could not be read ({e.Message}); using the defaults");
            return new ConsentSettings();
        }
    }

    static ConsentSettings FromSection(JsonElement section)
    {
        var defaults = new ConsentSettings();
        bool required = section.TryGetProperty("required", out var r) ? r.GetBoolean() : defaults.Required;
        var geography = defaults.DebugGeography;
        if (section.TryGetProperty("debugGeography", out var g))
        {
            var text = g.GetString();
            if (!Enum.TryParse(text, ignoreCase: true, out geography) || !Enum.IsDefined(geography))
                throw new FormatException($"\"debugGeography\" is '{text}', not Disabled, EEA or NotEEA");
        }
        var devices = new List<string>();
        if (section.TryGetProperty("testDeviceIds", out var ids))
        {
            foreach (var id in ids.EnumerateArray())
                if (id.GetString() is { Length: > 0 } s) devices.Add(s);
        }
        return new ConsentSettings { Required = required, DebugGeography = geography, TestDeviceIds = devices };
    }
}
