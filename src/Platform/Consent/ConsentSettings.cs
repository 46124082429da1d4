using System.Text.Json;
using Engine.Diagnostics;

namespace Platform.Consent;

/// <summary>
/// The consent service's own side of the service settings: whether this region needs a consent form.
/// The debug geography and test devices of the game's request are keys (<see cref="Engine.Services.ServiceKeys"/>).
/// Anything missing keeps its default; a bad value is one warning and the defaults.
/// </summary>
public sealed class ConsentSettings
{
    /// <summary>Whether the law of the player's region asks for a form (a dashboard would know).</summary>
    public bool Required { get; init; } = true;

    /// <summary>The consent section as the service settings keep it; an empty or bad section gives the defaults (a bad one with a warning).</summary>
    public static ConsentSettings From(JsonElement section)
    {
        if (section.ValueKind != JsonValueKind.Object) return new ConsentSettings();
        try
        {
            var defaults = new ConsentSettings();
            bool required = section.TryGetProperty("required", out var r) ? r.GetBoolean() : defaults.Required;
            return new ConsentSettings { Required = required };
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"Consent settings could not be read ({e.Message}); using the defaults");
            return new ConsentSettings();
        }
    }
}
