using System.Globalization;
using System.Text.Json;

namespace Platform.Ads;

/// <summary>How one ad format behaves in the simulation.</summary>
public sealed record AdFormatSettings(
    double FillRate,
    double LoadLatencySeconds,
    double ShowFailureRate,
    long RevenueMicros,
    string Precision);

/// <summary>
/// The ad network's side of the service settings: the seed of its random source (the settings' one
/// seed) and, per format, the fill rate, load latency, show-failure rate and revenue. The "ads" keys
/// apply to every format; a format's own keys under "formats" override them.
/// <code>
/// {"fillRate": 1.0, "loadLatencySeconds": 0.5, "showFailureRate": 0.0, "revenueMicros": 12000,
///  "precision": "estimated", "formats": {"interstitial": {"fillRate": 0.5}}}
/// </code>
/// </summary>
public sealed class AdSimulationSettings
{
    static readonly AdFormatSettings BuiltIn = new(1.0, 0.5, 0.0, 12_000, "estimated");

    public int Seed { get; init; } = 1;
    public IReadOnlyDictionary<AdFormat, AdFormatSettings> Formats { get; init; } =
        Enum.GetValues<AdFormat>().ToDictionary(f => f, _ => BuiltIn);

    public AdFormatSettings For(AdFormat format) => Formats[format];

    public static AdSimulationSettings Defaults { get; } = new();

    /// <summary>The settings from the "ads" section as <see cref="ServiceSettings.Ads"/> keeps it; keys it lacks keep the built-in values.</summary>
    public static AdSimulationSettings From(JsonElement ads, int seed)
    {
        if (ads.ValueKind != JsonValueKind.Object) return new AdSimulationSettings { Seed = seed };

        var common = Read(ads, BuiltIn);
        var formats = new Dictionary<AdFormat, AdFormatSettings>();
        JsonElement perFormat = default;
        bool hasFormats = ads.TryGetProperty("formats", out perFormat) && perFormat.ValueKind == JsonValueKind.Object;
        foreach (var format in Enum.GetValues<AdFormat>())
        {
            formats[format] = hasFormats && perFormat.TryGetProperty(AdFormats.Key(format), out var f) && f.ValueKind == JsonValueKind.Object
                ? Read(f, common)
                : common;
        }
        return new AdSimulationSettings { Seed = seed, Formats = formats };
    }

    static AdFormatSettings Read(JsonElement e, AdFormatSettings over) => new(
        Rate(e, "fillRate") ?? over.FillRate,
        Math.Max(0, Number(e, "loadLatencySeconds") ?? over.LoadLatencySeconds),
        Rate(e, "showFailureRate") ?? over.ShowFailureRate,
        Math.Max(0, (long)(Number(e, "revenueMicros") ?? over.RevenueMicros)),
        Text(e, "precision") ?? over.Precision);

    static double? Rate(JsonElement e, string key) => Number(e, key) is double d ? Math.Clamp(d, 0, 1) : null;

    static double? Number(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) ? d : null;

    static string? Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public override string ToString() => string.Join(", ", Formats.Select(f =>
        string.Create(CultureInfo.InvariantCulture, $"{AdFormats.Key(f.Key)} fill {f.Value.FillRate}")));
}
