using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Diagnostics;
using Engine.Services;

namespace Platform;

/// <summary>
/// What the vendors' dashboards would hold, and how the simulations behave: built-in defaults, laid
/// over by <c>services.json</c> in the data folder, laid over by the file of <c>--services</c>. Objects
/// merge key by key, so a later file may change one value of a section and keep the rest. Read once at
/// start. The <c>ads</c>, <c>consent</c> and <c>review</c> sections stay JSON (<see cref="JsonElement"/>,
/// always an object) for their services to read in their own records.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>Largest settings file read; a bigger one is not a settings file.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Largest answer of the remote-values source.</summary>
    public const int RemoteConfigMaxBytes = 256 * 1024;

    static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    static readonly JsonElement EmptyObject = JsonDocument.Parse("{}").RootElement.Clone();

    /// <summary>Seed of the one random source of every simulated service (fill, failures, revenue).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Address of the remote values: an http(s) URL or a file path (a relative path in a file is relative to that file); none by default.</summary>
    public string? RemoteConfig { get; init; }

    /// <summary>Time a remote fetch may take before it fails.</summary>
    public TimeSpan RemoteConfigTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A fetch sooner than this after the previous one is throttled without asking the source.</summary>
    public TimeSpan RemoteConfigMinimumInterval { get; init; } = TimeSpan.Zero;

    /// <summary>Throttle of a 429 or 503 answer that names no Retry-After.</summary>
    public TimeSpan RemoteConfigThrottle { get; init; } = TimeSpan.FromSeconds(60);

    public JsonElement Ads { get; init; } = EmptyObject;
    public JsonElement Consent { get; init; } = EmptyObject;
    public JsonElement Review { get; init; } = EmptyObject;

    public DeviceSettings Device { get; init; } = new();

    /// <summary>"ask" (a dialog in the window; runs without one answer "allow"), "allow" or "deny".</summary>
    public string NotificationAnswer { get; init; } = "ask";

    public ServiceKeys Keys { get; init; } = DefaultKeys;

    static ServiceKeys DefaultKeys => new()
    {
        AdMediationAppKey = "lp-desktop-app-key",
        AppOpenAdUnits = ["lp-app-open-high", "lp-app-open-medium", "lp-app-open-low"],
        InterstitialAdUnit = "lp-interstitial",
        GameAnalyticsGameKey = "lp-game-analytics-game-key",
        GameAnalyticsSecretKey = "lp-game-analytics-secret-key",
        AttributionDevKey = "lp-attribution-dev-key",
        AttributionAppId = "lp-attribution-app-id",
    };

    /// <summary>
    /// The settings of a run: the defaults, then <c>DATA/services.json</c> when present, then
    /// <paramref name="servicesFile"/>, then <paramref name="remoteConfig"/> (the command line's
    /// address). A file that cannot be read or parsed adds nothing and costs one warning; so does a
    /// value of the wrong kind (its default stays).
    /// </summary>
    public static ServiceSettings Load(string dataDir, string? servicesFile = null, string? remoteConfig = null)
    {
        var merged = new JsonObject();
        var inData = Path.Combine(dataDir, FileName);
        if (File.Exists(inData)) MergeFile(merged, inData);
        if (servicesFile != null) MergeFile(merged, Path.GetFullPath(servicesFile));
        if (remoteConfig != null) merged["remoteConfig"] = IsUrl(remoteConfig) ? remoteConfig : Path.GetFullPath(remoteConfig);
        return FromJson(merged);
    }

    /// <summary>Settings from one JSON object laid over the defaults (tests and the loader).</summary>
    public static ServiceSettings FromJson(JsonObject o)
    {
        var d = new ServiceSettings();
        var keys = DefaultKeys;
        var gameAnalytics = Section(o, "gameAnalytics");
        var attribution = Section(o, "attribution");
        var adUnits = Section(o, "adUnits");
        var consent = Section(o, "consent");
        string? remote = Text(o, "remoteConfig", null);
        if (remote != null && !IsAcceptedSource(remote, out var why))
        {
            Log.Warning($"services settings: remoteConfig {why}; no remote values this run");
            remote = null;
        }
        string answer = Text(Section(o, "notifications"), "answer", d.NotificationAnswer)!;
        if (answer is not ("ask" or "allow" or "deny"))
        {
            Log.Warning($"services settings: notifications.answer must be \"ask\", \"allow\" or \"deny\", got '{answer}'");
            answer = d.NotificationAnswer;
        }
        var appOpen = TextList(adUnits, "appOpen", keys.AppOpenAdUnits);
        if (appOpen.Count != 3)
        {
            Log.Warning("services settings: adUnits.appOpen must list three ad units (high, medium, low)");
            appOpen = keys.AppOpenAdUnits;
        }
        var device = Section(o, "device");
        return new ServiceSettings
        {
            Seed = (int)Number(o, "seed", d.Seed, int.MinValue, int.MaxValue),
            RemoteConfig = remote,
            RemoteConfigTimeout = TimeSpan.FromSeconds(Number(o, "remoteConfigTimeoutSeconds", d.RemoteConfigTimeout.TotalSeconds, 0.001, 600)),
            RemoteConfigMinimumInterval = TimeSpan.FromSeconds(Number(o, "remoteConfigMinimumIntervalSeconds", 0, 0, 86400 * 7)),
            RemoteConfigThrottle = TimeSpan.FromSeconds(Number(o, "remoteConfigThrottleSeconds", d.RemoteConfigThrottle.TotalSeconds, 0, 86400)),
            Ads = Element(o, "ads"),
            Consent = Element(o, "consent"),
            Review = Element(o, "review"),
            Device = new DeviceSettings
            {
                Os = Text(device, "os", null),
                MemoryMb = NumberOrNull(device, "memoryMb", 0, int.MaxValue) is double m ? (int)m : null,
                GraphicsMemoryMb = NumberOrNull(device, "graphicsMemoryMb", 0, int.MaxValue) is double g ? (int)g : null,
                Battery = NumberOrNull(device, "battery", -1, 1) is double b ? (float)b : null,
                Online = FlagOrNull(device, "online"),
                Model = Text(device, "model", null),
            },
            NotificationAnswer = answer,
            Keys = new ServiceKeys
            {
                AdMediationAppKey = Text(o, "appKey", keys.AdMediationAppKey)!,
                AppOpenAdUnits = appOpen,
                InterstitialAdUnit = Text(adUnits, "interstitial", keys.InterstitialAdUnit)!,
                GameAnalyticsGameKey = Text(gameAnalytics, "gameKey", keys.GameAnalyticsGameKey)!,
                GameAnalyticsSecretKey = Text(gameAnalytics, "secretKey", keys.GameAnalyticsSecretKey)!,
                AttributionDevKey = Text(attribution, "devKey", keys.AttributionDevKey)!,
                AttributionAppId = Text(attribution, "appId", keys.AttributionAppId)!,
                ConsentTestDeviceIds = TextList(consent, "testDeviceIds", []),
                ConsentDebugGeography = Geography(consent),
            },
        };
    }

    /// <summary>True for an http(s) URL or a path; false (with the reason) for any other scheme or an empty text.</summary>
    public static bool IsAcceptedSource(string source, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(source)) { reason = "is empty"; return false; }
        int scheme = source.IndexOf("://", StringComparison.Ordinal);
        if (scheme < 0)
        {
            try { Path.GetFullPath(source); return true; }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                reason = $"is not a path ({e.Message})";
                return false;
            }
        }
        if (IsUrl(source) && Uri.TryCreate(source, UriKind.Absolute, out var uri) && uri.Host.Length > 0) return true;
        reason = $"must be an http:// or https:// URL or a file path, got '{source[..scheme]}://...'";
        return false;
    }

    static bool IsUrl(string s) =>
        s.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || s.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    static void MergeFile(JsonObject into, string path)
    {
        JsonObject layer;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new FileNotFoundException("no such file");
            if (info.Length > MaxFileBytes) throw new InvalidDataException($"larger than {MaxFileBytes} bytes");
            layer = JsonNode.Parse(File.ReadAllText(path), documentOptions: ReadOptions) as JsonObject
                ?? throw new InvalidDataException("not a JSON object");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning($"services settings: could not read {path} ({e.Message}); it is not used");
            return;
        }
        // A relative address in a file means beside that file.
        if (layer["remoteConfig"] is JsonValue v && v.TryGetValue(out string? remote) && remote.Length > 0
            && !remote.Contains("://", StringComparison.Ordinal) && !Path.IsPathRooted(remote))
            layer["remoteConfig"] = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, remote));
        Merge(into, layer);
    }

    static void Merge(JsonObject into, JsonObject layer)
    {
        foreach (var (key, value) in layer.ToList())
        {
            if (value is JsonObject obj && into[key] is JsonObject existing) Merge(existing, obj);
            else into[key] = value?.DeepClone();
        }
    }

    static JsonObject? Section(JsonObject? o, string key)
    {
        if (o == null || !o.TryGetPropertyValue(key, out var node) || node == null) return null;
        if (node is JsonObject obj) return obj;
        Log.Warning($"services settings: {key} must be an object");
        return null;
    }

    static JsonElement Element(JsonObject o, string key)
    {
        var section = Section(o, key);
        return section == null ? EmptyObject : JsonDocument.Parse(section.ToJsonString()).RootElement.Clone();
    }

    static string? Text(JsonObject? o, string key, string? fallback)
    {
        if (o == null || !o.TryGetPropertyValue(key, out var node) || node == null) return fallback;
        if (node is JsonValue v && v.TryGetValue(out string? s)) return s;
        Log.Warning($"services settings: {key} must be a text");
        return fallback;
    }

    static IReadOnlyList<string> TextList(JsonObject? o, string key, IReadOnlyList<string> fallback)
    {
        if (o == null || !o.TryGetPropertyValue(key, out var node) || node == null) return fallback;
        if (node is JsonArray a && a.All(n => n is JsonValue v && v.TryGetValue(out string? _)))
            return a.Select(n => n!.GetValue<string>()).ToArray();
        Log.Warning($"services settings: {key} must be a list of texts");
        return fallback;
    }

    static double Number(JsonObject? o, string key, double fallback, double min, double max) =>
        NumberOrNull(o, key, min, max) ?? fallback;

    static double? NumberOrNull(JsonObject? o, string key, double min, double max)
    {
        if (o == null || !o.TryGetPropertyValue(key, out var node) || node == null) return null;
        if (node is JsonValue v && v.TryGetValue(out double d) && d >= min && d <= max) return d;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"services settings: {key} must be a number from {min} to {max}"));
        return null;
    }

    static bool? FlagOrNull(JsonObject? o, string key)
    {
        if (o == null || !o.TryGetPropertyValue(key, out var node) || node == null) return null;
        if (node is JsonValue v && v.TryGetValue(out bool b)) return b;
        Log.Warning($"services settings: {key} must be true or false");
        return null;
    }

    static DebugGeography Geography(JsonObject? consent)
    {
        var text = Text(consent, "debugGeography", null);
        if (text == null) return DebugGeography.Disabled;
        if (Enum.TryParse<DebugGeography>(text, ignoreCase: true, out var g) && Enum.IsDefined(g)) return g;
        Log.Warning("services settings: consent.debugGeography must be \"Disabled\", \"EEA\" or \"NotEEA\"");
        return DebugGeography.Disabled;
    }
}

/// <summary>Values laid over the real machine's description; null keeps the machine's own.</summary>
public sealed class DeviceSettings
{
    public string? Os { get; init; }
    public int? MemoryMb { get; init; }
    public int? GraphicsMemoryMb { get; init; }
    /// <summary>Battery charge 0..1, or -1 for none.</summary>
    public float? Battery { get; init; }

    /// <summary>Whether the internet is reachable; null asks the machine (headless runs take true, see <see cref="PlatformServices.Install"/>).</summary>
    public bool? Online { get; init; }

    public string? Model { get; init; }
}
