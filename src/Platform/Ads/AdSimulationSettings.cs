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
/// The ad network's side of the service settings: the seed of its random source, the application key
/// and ad units a vendor's dashboard would hold, and per format the fill rate, load latency, show-failure
/// rate and revenue. The "ads" keys apply to every format; a format's own keys under "formats" override them.
/// <code>
/// {"seed": 1, "ads": {"fillRate": 1.0, "loadLatencySeconds": 0.5, "showFailureRate": 0.0,
///   "revenueMicros": 12000, "precision": "estimated", "appKey": "...",
///   "adUnits": {"appOpen": ["...", "...", "..."], "interstitial": "..."},
///   "formats": {"interstitial": {"fillRate": 0.5}}}}
/// </code>
/// </summary>
public sealed class AdSimulationSettings
{
    public const string DefaultAppKey = "7ac04e2d3";
    public static readonly string[] DefaultAppOpenUnits =
        ["ca-app-pub-0000000000000000/1000000001", "ca-app-pub-0000000000000000/1000000002", "ca-app-pub-0000000000000000/1000000003"];
    public const string DefaultInterstitialUnit = "ca-app-pub-0000000000000000/2000000001";

    static readonly AdFormatSettings BuiltIn = new(1.0, 0.5, 0.0, 12_000, "estimated");

    public int Seed { get; init; } = 1;
    public string AppKey { get; init; } = DefaultAppKey;
    public IReadOnlyList<string> AppOpenUnits { get; init; } = DefaultAppOpenUnits;
    public string InterstitialUnit { get; init; } = DefaultInterstitialUnit;
    public IReadOnlyDictionary<AdFormat, AdFormatSettings> Formats { get; init; } =
        Enum.GetValues<AdFormat>().ToDictionary(f => f, _ => BuiltIn);

    public AdFormatSettings For(AdFormat format) => Formats[format];

    public static AdSimulationSettings Defaults { get; } = new();

    /// <summary>The settings from a services file's text; <see cref="JsonException"/> when it is not a JSON object.</summary>
    public static AdSimulationSettings Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return FromJson(doc.RootElement);
    }

    /// <summary>The settings from the services file's root object; keys it lacks keep the built-in values.</summary>
    public static AdSimulationSettings FromJson(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the service settings are not a JSON object");
        int seed = root.TryGetProperty("seed", out var s) && s.TryGetInt32(out int sv) ? sv : 1;
        if (!root.TryGetProperty("ads", out var ads) || ads.ValueKind != JsonValueKind.Object)
            return new AdSimulationSettings { Seed = seed };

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

        string appKey = Text(ads, "appKey") ?? DefaultAppKey;
        IReadOnlyList<string> appOpen = DefaultAppOpenUnits;
        string interstitial = DefaultInterstitialUnit;
        if (ads.TryGetProperty("adUnits", out var units) && units.ValueKind == JsonValueKind.Object)
        {
            if (units.TryGetProperty("appOpen", out var list) && list.ValueKind == JsonValueKind.Array)
                appOpen = [.. list.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!)];
            interstitial = Text(units, "interstitial") ?? interstitial;
        }
        return new AdSimulationSettings { Seed = seed, AppKey = appKey, AppOpenUnits = appOpen, InterstitialUnit = interstitial, Formats = formats };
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
