using System.Text.Json;

namespace Platform.Review;

/// <summary>
/// The review flow's side of the service settings: injected request and launch errors, and an answer
/// given without showing the sheet (for unattended runs). Keys under "review": "requestError",
/// "launchError" (texts), "answer" ("ask", "submit" or "notNow"), "stars" (1 to 5, with "submit").
/// </summary>
public sealed class ReviewSettings
{
    public string? RequestError { get; init; }
    public string? LaunchError { get; init; }
    public string Answer { get; init; } = "ask";
    public int Stars { get; init; } = 5;

    public static ReviewSettings Defaults { get; } = new();

    /// <summary>The settings from the "review" section as <see cref="ServiceSettings.Review"/> keeps it.</summary>
    public static ReviewSettings From(JsonElement r)
    {
        if (r.ValueKind != JsonValueKind.Object) return Defaults;
        string? Text(string key) => r.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        int stars = r.TryGetProperty("stars", out var s) && s.TryGetInt32(out int n) ? Math.Clamp(n, 1, 5) : 5;
        string answer = Text("answer") switch { "submit" => "submit", "notNow" => "notNow", _ => "ask" };
        return new ReviewSettings { RequestError = Text("requestError"), LaunchError = Text("launchError"), Answer = answer, Stars = stars };
    }
}
